using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// Pictures of the board: the in-game share, and the game-over panel's share and download. Each press
/// captures the board at the end of a frame into one reused picture, shows the loading overlay and hands
/// the picture to the share sheet or the photo album in a second routine, which clears the busy flag.
/// </summary>
public partial class GameCanvasManager
{
    /// <summary>The capture area of the game-over share and save for hexagon, triangle and diamond boards.</summary>
    public Element? gamingViewColorCellCanvasScreenShotAreaRt;

    /// <summary>Set while a picture of the board is being shared.</summary>
    public bool isSharingBg;

    /// <summary>Set while a picture of the board is being saved.</summary>
    public bool isSavingBg;

    /// <summary>The last save of the board failed or was refused.</summary>
    public bool hasErrorWhenSavingBg;

    private Picture? textureForSharingGamingView;
    private bool isTextureForSharingGamingViewInitialized;
    private int textureForSharingGamingViewWidth = 1;
    private int textureForSharingGamingViewHeight = 1;
    private int newTextureForSharingGamingViewWidth = 1;
    private int newTextureForSharingGamingViewHeight = 1;

    /// <summary>
    /// The board's capture picture at the size the last capture asked for: created on first use,
    /// re-initialised in place only when that size changed, otherwise returned as it is.
    /// </summary>
    public Picture currTextureForSharingGamingView
    {
        get
        {
            if (!isTextureForSharingGamingViewInitialized || textureForSharingGamingView is null)
            {
                textureForSharingGamingView = new Picture(newTextureForSharingGamingViewWidth, newTextureForSharingGamingViewHeight) { Name = "TextureForSharingGamingView" };
                isTextureForSharingGamingViewInitialized = true;
            }
            else if (textureForSharingGamingViewWidth != newTextureForSharingGamingViewWidth || textureForSharingGamingViewHeight != newTextureForSharingGamingViewHeight)
            {
                textureForSharingGamingView.Reinitialize(newTextureForSharingGamingViewWidth, newTextureForSharingGamingViewHeight);
            }
            else
            {
                return textureForSharingGamingView;
            }
            textureForSharingGamingViewWidth = newTextureForSharingGamingViewWidth;
            textureForSharingGamingViewHeight = newTextureForSharingGamingViewHeight;
            return textureForSharingGamingView;
        }
    }

    // ----- handlers -----

    /// <summary>The share button under the board: hands a picture of the gaming view to the share sheet.</summary>
    public void OnClickInGameShareButton()
    {
        CancelHighlightCell();
        SoundBase.PlaySound("normal_click", 0, 1f);
        if (isSharingBg || isSavingBg)
        {
            PictureDelivery.popSharingErrorMessage();
            return;
        }
        StartRoutine(WaitForSharingPictureInGameCoroutine());
    }

    /// <summary>The game-over panel's share button: hands a picture of the solved board to the share sheet.</summary>
    public void onClickShareOnGameOverPanel()
    {
        SoundBase.PlaySound("normal_click", 0, 1f);
        if (isSharingBg || isSavingBg)
        {
            PictureDelivery.popSharingErrorMessage();
            return;
        }
        StartRoutine(WaitForSharingPictureOnGameoverPanelCoroutine());
    }

    /// <summary>The game-over panel's download button: saves a picture of the solved board to the photo album.</summary>
    public void onClickDownloadOnGameOverPanel()
    {
        if (isSharingBg || isSavingBg)
            return;
        isSavingBg = true;
        hasErrorWhenSavingBg = false;
        StartRoutine(WaitForSavingBgCoroutine());
    }

    // ----- wait and worker routines -----

    private IEnumerator<Wait> WaitForSharingPictureInGameCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () => isSharingBg = true,
        Copy = () => copyGamingView(colorCellCanvasTransform, nameof(WaitForSharingPictureInGameCoroutine)),
        OnCopyFailed = () => isSharingBg = false,
        Worker = SharePictureInGameCoroutine,
        IsBusy = () => isSharingBg,
    });

    private IEnumerator<Wait> WaitForSharingPictureOnGameoverPanelCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () =>
        {
            isSharingBg = true;
            SetActiveGameoverPanel(false, false);
        },
        Copy = () => copyGamingView(gameOverCaptureArea(), nameof(WaitForSharingPictureOnGameoverPanelCoroutine)),
        OnCopyFailed = () =>
        {
            isSharingBg = false;
            SetActiveGameoverPanel(true, false);
        },
        Worker = SharePictureInGameCoroutine,
        IsBusy = () => isSharingBg,
        AfterWaiting = () => SetActiveGameoverPanel(true, false),
    });

    private IEnumerator<Wait> WaitForSavingBgCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () =>
        {
            isSavingBg = true;
            SetActiveGameoverPanel(false, false);
        },
        Copy = () => copyGamingView(gameOverCaptureArea(), nameof(WaitForSavingBgCoroutine)),
        OnCopyFailed = () => leaveSaving(true),
        Worker = SavePictureInGameCoroutine,
        IsBusy = () => isSavingBg,
        SaveFailed = () => hasErrorWhenSavingBg,
        AfterWaiting = () => SetActiveGameoverPanel(true, false),
    });

    private IEnumerator<Wait> SharePictureInGameCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.sharePicture(() => currTextureForSharingGamingView, "SharedGamingView.png", "[GameCanvasManager][SharePictureInGameCoroutine]");
        yield return Wait.ForSeconds(PictureFlow.HoldSeconds);
        isSharingBg = false;
    }

    private IEnumerator<Wait> SavePictureInGameCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.savePicture(() => currTextureForSharingGamingView, "Tessarine_{0}.png", "[GameCanvasManager][SavePictureInGameCoroutine]",
            PopConfirmOpenSettingsMessageBox, leaveSaving, leaveSaving);
        yield return Wait.NextFrame;
    }

    // ----- save completion and the settings prompt -----

    /// <summary>Ends a save: the game-over panel comes back, the busy flag goes and the outcome is kept for the message.</summary>
    public void leaveSaving(bool hasError)
    {
        SetActiveGameoverPanel(true, false);
        isSavingBg = false;
        hasErrorWhenSavingBg = hasError;
    }

    /// <summary>The same as <see cref="leaveSaving"/>.</summary>
    public void delayLeavingSaveStatus(bool hasError) => leaveSaving(hasError);

    /// <summary>Asks whether to open the place where saving photos can be allowed.</summary>
    public void PopConfirmOpenSettingsMessageBox() => PictureDelivery.popConfirmOpenSettingsMessageBoxWith(handleOpenSettingsButton);

    /// <summary>The settings prompt's buttons: "YES" opens the album's settings, "NO" only closes.</summary>
    public void handleOpenSettingsButton(MessageBoxInfo box, MessageButtonInfo button) => PictureDelivery.openSettingsIfYes(box, button);

    // ----- capture -----

    /// <summary>The screenshot area for hexagon, triangle and diamond boards, the board canvas for squares.</summary>
    private Element? gameOverCaptureArea()
    {
        var cellType = GameManager.instance?.currPuzzleTypeInfo?.cellType ?? GameCellType.Square;
        if (cellType == GameCellType.Square)
            return colorCellCanvasTransform;
        if (gamingViewColorCellCanvasScreenShotAreaRt is null)
        {
            Platform.DebugLog.Warning("[GameCanvasManager][gameOverCaptureArea] No screenshot area in the scene; capturing the board canvas");
            return colorCellCanvasTransform;
        }
        return gamingViewColorCellCanvasScreenShotAreaRt;
    }

    /// <summary>The copy step with the inset rectangle; false, with the failure in the crash log, when it fails.</summary>
    private bool copyGamingView(Element? area, string routineName) => PictureFlow.TryCopy(
        () => PictureFlow.CopyInset(area, "There is no capture area.",
            (w, h) => (newTextureForSharingGamingViewWidth, newTextureForSharingGamingViewHeight) = (w, h),
            () => currTextureForSharingGamingView),
        $"[GameCanvasManager][{routineName}] Exception occurred when capturing the board: ");
}

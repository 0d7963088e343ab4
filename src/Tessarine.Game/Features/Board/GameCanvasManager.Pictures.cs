using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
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
            GameManager.popSharingErrorMessage();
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
            GameManager.popSharingErrorMessage();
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

    // ----- wait routines -----

    private IEnumerator<Wait> WaitForSharingPictureInGameCoroutine()
    {
        isSharingBg = true;
        yield return Wait.EndOfFrame;
        if (!copyGamingView(colorCellCanvasTransform, nameof(WaitForSharingPictureInGameCoroutine)))
        {
            isSharingBg = false;
            yield break;
        }
        yield return Wait.NextFrame;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(SharePictureInGameCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        while (isSharingBg && ++counter < GameManager.sharingMaxPolls)
            yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        Utility.EnableLoadingCanvas(false);
    }

    private IEnumerator<Wait> WaitForSharingPictureOnGameoverPanelCoroutine()
    {
        isSharingBg = true;
        SetActiveGameoverPanel(false, false);
        yield return Wait.EndOfFrame;
        if (!copyGamingView(gameOverCaptureArea(), nameof(WaitForSharingPictureOnGameoverPanelCoroutine)))
        {
            isSharingBg = false;
            SetActiveGameoverPanel(true, false);
            yield break;
        }
        yield return Wait.NextFrame;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(SharePictureInGameCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        while (isSharingBg && ++counter < GameManager.sharingMaxPolls)
            yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        SetActiveGameoverPanel(true, false);
        Utility.EnableLoadingCanvas(false);
    }

    private IEnumerator<Wait> WaitForSavingBgCoroutine()
    {
        isSavingBg = true;
        SetActiveGameoverPanel(false, false);
        yield return Wait.EndOfFrame;
        if (!copyGamingView(gameOverCaptureArea(), nameof(WaitForSavingBgCoroutine)))
        {
            leaveSaving(true);
            yield break;
        }
        yield return Wait.NextFrame;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(SavePictureInGameCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        while (isSavingBg && ++counter < GameManager.sharingMaxPolls)
            yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        if (!isSavingBg)
            GameManager.popSaveOutcomeMessage(hasErrorWhenSavingBg);
        SetActiveGameoverPanel(true, false);
        Utility.EnableLoadingCanvas(false);
    }

    // ----- worker routines -----

    private IEnumerator<Wait> SharePictureInGameCoroutine()
    {
        yield return Wait.NextFrame;
        GameManager.sharePicture(() => currTextureForSharingGamingView, "SharedGamingView.png", "[GameCanvasManager][SharePictureInGameCoroutine]");
        yield return Wait.ForSeconds(GameManager.sharingHoldSeconds);
        isSharingBg = false;
    }

    private IEnumerator<Wait> SavePictureInGameCoroutine()
    {
        yield return Wait.NextFrame;
        GameManager.savePicture(() => currTextureForSharingGamingView, "Tessarine_{0}.png", "[GameCanvasManager][SavePictureInGameCoroutine]",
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
    public void PopConfirmOpenSettingsMessageBox() => GameManager.popConfirmOpenSettingsMessageBoxWith(handleOpenSettingsButton);

    /// <summary>The settings prompt's buttons: "YES" opens the album's settings, "NO" only closes.</summary>
    public void handleOpenSettingsButton(MessageBoxInfo box, MessageButtonInfo button) => GameManager.openSettingsIfYes(box, button);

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
    private bool copyGamingView(Element? area, string routineName)
    {
        try
        {
            var (x, y, w, h) = GameManager.getInsetCaptureRect(Utility.RectTransformToScreenSpace(area ?? throw new InvalidOperationException("There is no capture area.")));
            newTextureForSharingGamingViewWidth = (int)w;
            newTextureForSharingGamingViewHeight = (int)h;
            GameManager.copyScreenToTexture(x, y, w, h, currTextureForSharingGamingView);
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[GameCanvasManager][{routineName}] Exception occurred when capturing the board: {e.Message}");
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }
}

using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Shell;

/// <summary>Pictures of the puzzle preview: sharing and saving.</summary>
public partial class GameManager
{
    /// <summary>A picture of the puzzle preview is being shared; the back key waits meanwhile.</summary>
    public bool isSharingPuzzleView;

    /// <summary>A picture of the puzzle preview is being saved; the back key waits meanwhile.</summary>
    public bool isSavingPuzzleView;

    /// <summary>The last save of the preview failed or was refused.</summary>
    public bool hasErrorWhenSavingPuzzleView;

    private Picture? textureForPuzzleViewImage;
    private bool isTextureForPuzzleViewImageInitialized;
    private int textureForPuzzleViewImageWidth = 1;
    private int textureForPuzzleViewImageHeight = 1;
    private int newTextureForPuzzleViewImageWidth = 1;
    private int newTextureForPuzzleViewImageHeight = 1;

    /// <summary>
    /// The preview's capture picture at the size the last capture asked for: created on first use,
    /// re-initialised in place only when that size changed, otherwise returned as it is.
    /// </summary>
    public Picture currTextureForPuzzleViewImage
    {
        get
        {
            if (!isTextureForPuzzleViewImageInitialized || textureForPuzzleViewImage is null)
            {
                textureForPuzzleViewImage = new Picture(newTextureForPuzzleViewImageWidth, newTextureForPuzzleViewImageHeight) { Name = "TextureForPuzzleViewImage" };
                isTextureForPuzzleViewImageInitialized = true;
            }
            else if (textureForPuzzleViewImageWidth != newTextureForPuzzleViewImageWidth || textureForPuzzleViewImageHeight != newTextureForPuzzleViewImageHeight)
            {
                textureForPuzzleViewImage.Reinitialize(newTextureForPuzzleViewImageWidth, newTextureForPuzzleViewImageHeight);
            }
            else
            {
                return textureForPuzzleViewImage;
            }
            textureForPuzzleViewImageWidth = newTextureForPuzzleViewImageWidth;
            textureForPuzzleViewImageHeight = newTextureForPuzzleViewImageHeight;
            return textureForPuzzleViewImage;
        }
    }

    /// <summary>The preview's share button: hands a picture of the solved puzzle to the share sheet.</summary>
    public void onClickShareOnViewingPuzzlePanel()
    {
        Platform.CrashLog.Log("onClickShareOnViewingPuzzlePanel");
        if (isSharingPuzzleView || isSavingPuzzleView)
            return;
        StartRoutine(WaitForSharingPuzzleViewCoroutine());
    }

    /// <summary>The preview's download button: saves a picture of the solved puzzle to the photo album.</summary>
    public void onClickDownloadOnViewingPuzzlePanel()
    {
        if (isSharingPuzzleView || isSavingPuzzleView)
            return;
        StartRoutine(WaitForSavingPuzzleViewCoroutine());
    }

    private IEnumerator<Wait> WaitForSharingPuzzleViewCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () => isSharingPuzzleView = true,
        Copy = () => copyPuzzleView(nameof(WaitForSharingPuzzleViewCoroutine)),
        OnCopyFailed = () => isSharingPuzzleView = false,
        Worker = SharePuzzleViewCoroutine,
        IsBusy = () => isSharingPuzzleView,
    });

    private IEnumerator<Wait> SharePuzzleViewCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.sharePicture(() => currTextureForPuzzleViewImage, "SharedPuzzle.png", "[GameManager][SharePuzzleViewCoroutine]");
        yield return Wait.ForSeconds(PictureFlow.HoldSeconds);
        isSharingPuzzleView = false;
    }

    private IEnumerator<Wait> WaitForSavingPuzzleViewCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () =>
        {
            isSavingPuzzleView = true;
            hasErrorWhenSavingPuzzleView = false;
        },
        Copy = () => copyPuzzleView(nameof(WaitForSavingPuzzleViewCoroutine)),
        OnCopyFailed = () => leaveSaving(true),
        Worker = SavePuzzleViewCoroutine,
        IsBusy = () => isSavingPuzzleView,
        SaveFailed = () => hasErrorWhenSavingPuzzleView,
    });

    private IEnumerator<Wait> SavePuzzleViewCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.savePicture(() => currTextureForPuzzleViewImage, "Tessarine_{0}.png", "[GameManager][SavePuzzleViewCoroutine]",
            PopConfirmOpenSettingsMessageBox, leaveSaving, delayLeavingSaveStatus);
        yield return Wait.NextFrame;
    }

    /// <summary>Ends a save of the preview: the busy flag goes and the outcome is kept for the message.</summary>
    public void leaveSaving(bool hasError)
    {
        isSavingPuzzleView = false;
        hasErrorWhenSavingPuzzleView = hasError;
    }

    /// <summary>The same as <see cref="leaveSaving"/>.</summary>
    public void delayLeavingSaveStatus(bool hasError) => leaveSaving(hasError);

    /// <summary>Asks whether to open the place where saving photos can be allowed.</summary>
    public void PopConfirmOpenSettingsMessageBox() => PictureDelivery.popConfirmOpenSettingsMessageBoxWith(handleOpenSettingsButton);

    /// <summary>The settings prompt's buttons: "YES" opens the album's settings, "NO" only closes.</summary>
    public void handleOpenSettingsButton(MessageBoxInfo box, MessageButtonInfo button) => PictureDelivery.openSettingsIfYes(box, button);

    /// <summary>The copy step for the preview: the screenshot area, or the preview canvas for square cells.</summary>
    private bool copyPuzzleView(string routineName) => PictureFlow.TryCopy(
        () => PictureFlow.CopyInset(currPuzzleTypeInfo?.cellType == GameCellType.Square ? puzzlePreviewCanvasRt : puzzlePreviewScreenShotAreaRt,
            "There is no capture area for the preview.",
            (w, h) => (newTextureForPuzzleViewImageWidth, newTextureForPuzzleViewImageHeight) = (w, h),
            () => currTextureForPuzzleViewImage),
        $"[GameManager][{routineName}] Exception occurred when capturing the preview: ");
}

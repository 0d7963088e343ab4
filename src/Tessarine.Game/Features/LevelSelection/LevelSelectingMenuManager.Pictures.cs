using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>
/// Saving and sharing the completed painting: at the end of a frame, with the panel's action buttons hidden
/// and its watermark shown, the painting on show is rendered from its template at its own resolution, with
/// the watermark, into one picture that keeps the size of its first capture. The screen's other elements
/// (the unlock ribbon, the buttons, the paper around the painting) never reach the picture.
/// </summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>The last save of the completed painting failed or was refused.</summary>
    public bool hasErrorWhenSavingCompletedPanelImage;

    private Picture? textureForCompletedPanelImage;
    private bool isTextureForCompletedPanelImageInitialized;

    /// <summary>
    /// The completed painting's capture picture; made on first use at the resolution of the painting on show
    /// then, and never resized afterwards (every painting has the same size).
    /// </summary>
    public Picture currTextureForCompletedPanelImage
    {
        get
        {
            if (textureForCompletedPanelImage is { } existing)
                return existing;
            var (width, height) = FinishedPaintingPicture.SizeOf(paintingOnShow());
            textureForCompletedPanelImage = new Picture(width, height) { Name = "TextureForCompletedPanelImage" };
            isTextureForCompletedPanelImageInitialized = true;
            return textureForCompletedPanelImage;
        }
    }

    /// <summary>Whether the completed painting's picture has been made.</summary>
    public bool IsTextureForCompletedPanelImageInitialized => isTextureForCompletedPanelImageInitialized;

    /// <summary>Saves the completed picture to the photo album.</summary>
    public void onClickSaveImageOfCompletedPanel()
    {
        if (isSharingCompletedPanelImage || isSavingCompletedPanelImage)
            return;
        hasErrorWhenSavingCompletedPanelImage = false;
        isSavingCompletedPanelImage = true;
        StartRoutine(WaitForSavingCompletedPanelImageCoroutine());
    }

    /// <summary>Hands the completed picture to the share sheet.</summary>
    public void onClickShareOfCompletedPanel()
    {
        if (isSharingCompletedPanelImage || isSavingCompletedPanelImage)
            return;
        isSharingCompletedPanelImage = true;
        StartRoutine(WaitForSharingPictureOfCompletedLevelCoroutine());
    }

    private IEnumerator<Wait> WaitForSharingPictureOfCompletedLevelCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () => setCompletedPanelCaptureLook(true),
        Copy = () => copyCompletedPanel(nameof(WaitForSharingPictureOfCompletedLevelCoroutine)),
        OnCopyFailed = () =>
        {
            setCompletedPanelCaptureLook(false);
            isSharingCompletedPanelImage = false;
        },
        Worker = SharePictureOfCompletedLevelCoroutine,
        IsBusy = () => isSharingCompletedPanelImage,
    });

    private IEnumerator<Wait> SharePictureOfCompletedLevelCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.sharePicture(() => currTextureForCompletedPanelImage, "SharedCompletePuzzle.png", "[LevelSelectingMenuManager][SharePictureOfCompletedLevelCoroutine]");
        yield return Wait.ForSeconds(PictureFlow.HoldSeconds);
        setCompletedPanelCaptureLook(false);
        isSharingCompletedPanelImage = false;
    }

    private IEnumerator<Wait> WaitForSavingCompletedPanelImageCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () => setCompletedPanelCaptureLook(true),
        Copy = () => copyCompletedPanel(nameof(WaitForSavingCompletedPanelImageCoroutine)),
        OnCopyFailed = () => leaveSavingCompletedPanel(true),
        Worker = SaveCompletedPanelImageCoroutine,
        IsBusy = () => isSavingCompletedPanelImage,
        SaveFailed = () => hasErrorWhenSavingCompletedPanelImage,
    });

    private IEnumerator<Wait> SaveCompletedPanelImageCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.savePicture(() => currTextureForCompletedPanelImage, "TessarinePaint_{0}.png", "[LevelSelectingMenuManager][SaveCompletedPanelImageCoroutine]",
            PopConfirmOpenSettingsMessageBox, leaveSavingCompletedPanel, delayLeavingSaveStatus);
        yield return Wait.NextFrame;
    }

    /// <summary>Ends a save: the action buttons come back, the watermark goes, the busy flag goes and the outcome is kept.</summary>
    public void leaveSavingCompletedPanel(bool hasError)
    {
        setCompletedPanelCaptureLook(false);
        isSavingCompletedPanelImage = false;
        hasErrorWhenSavingCompletedPanelImage = hasError;
    }

    /// <summary>The same as <see cref="leaveSavingCompletedPanel"/>.</summary>
    public void delayLeavingSaveStatus(bool hasError) => leaveSavingCompletedPanel(hasError);

    /// <summary>Asks whether to open the place where saving photos can be allowed.</summary>
    public void PopConfirmOpenSettingsMessageBox() => PictureDelivery.popConfirmOpenSettingsMessageBoxWith(handleOpenSettingsButton);

    /// <summary>The settings prompt's buttons: "YES" opens the album's settings, "NO" only closes.</summary>
    public void handleOpenSettingsButton(MessageBoxInfo box, MessageButtonInfo button) => PictureDelivery.openSettingsIfYes(box, button);

    /// <summary>While capturing, the action buttons are hidden and the watermark is shown.</summary>
    private void setCompletedPanelCaptureLook(bool capturing)
    {
        completedPanelActionButtonCanvasObj?.SetActive(!capturing);
        completedPanelWatermarkObj?.SetActive(capturing);
    }

    /// <summary>The copy step: the painting on show, rendered with its watermark into the picture of its first size.</summary>
    private bool copyCompletedPanel(string routineName) => PictureFlow.TryCopy(
        () => FinishedPaintingPicture.RenderInto(currTextureForCompletedPanelImage, paintingOnShow()),
        $"[LevelSelectingMenuManager][{routineName}] Exception occurred when capturing the painting: ");

    /// <summary>The template of the painting the screen shows, in the current mode.</summary>
    private PaintingTemplate paintingOnShow()
    {
        var kind = LevelRecords.For(GameManager.currentGameMode)?.Kind
            ?? throw new InvalidOperationException($"The mode {GameManager.currentGameMode} has no paintings.");
        return PaintingPictures.Template(kind, currentLevel)
            ?? throw new InvalidOperationException($"There is no painting template for {PaintingPictures.TemplatePath(kind, currentLevel)}.");
    }
}

using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Game.Kit;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>
/// Saving and sharing the completed painting: the panel is captured whole at the end of a frame, with its
/// action buttons hidden and the watermark shown, into one picture that keeps the size of its first capture.
/// </summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>The last save of the completed painting failed or was refused.</summary>
    public bool hasErrorWhenSavingCompletedPanelImage;

    private Picture? textureForCompletedPanelImage;
    private bool isTextureForCompletedPanelImageInitialized;

    /// <summary>
    /// The completed painting's capture picture; made on first use as large as the panel on screen then,
    /// and never resized afterwards.
    /// </summary>
    public Picture currTextureForCompletedPanelImage
    {
        get
        {
            if (textureForCompletedPanelImage is { } existing)
                return existing;
            var rt = completedPanelCanvasRt ?? throw new InvalidOperationException("There is no completed-painting panel to size the picture by.");
            var size = rt.Size;
            var scale = rt.LossyScale;
            textureForCompletedPanelImage = new Picture((int)(size.X * scale.X), (int)(size.Y * scale.Y)) { Name = "TextureForCompletedPanelImage" };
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

    private IEnumerator<Wait> WaitForSharingPictureOfCompletedLevelCoroutine()
    {
        setCompletedPanelCaptureLook(true);
        yield return Wait.EndOfFrame;
        if (!copyCompletedPanel(nameof(WaitForSharingPictureOfCompletedLevelCoroutine)))
        {
            setCompletedPanelCaptureLook(false);
            isSharingCompletedPanelImage = false;
            yield break;
        }
        yield return Wait.NextFrame;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(SharePictureOfCompletedLevelCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        while (isSharingCompletedPanelImage && ++counter < GameManager.sharingMaxPolls)
            yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        Utility.EnableLoadingCanvas(false);
    }

    private IEnumerator<Wait> SharePictureOfCompletedLevelCoroutine()
    {
        yield return Wait.NextFrame;
        GameManager.sharePicture(() => currTextureForCompletedPanelImage, "SharedCompletePuzzle.png", "[LevelSelectingMenuManager][SharePictureOfCompletedLevelCoroutine]");
        yield return Wait.ForSeconds(GameManager.sharingHoldSeconds);
        setCompletedPanelCaptureLook(false);
        isSharingCompletedPanelImage = false;
    }

    private IEnumerator<Wait> WaitForSavingCompletedPanelImageCoroutine()
    {
        setCompletedPanelCaptureLook(true);
        yield return Wait.EndOfFrame;
        if (!copyCompletedPanel(nameof(WaitForSavingCompletedPanelImageCoroutine)))
        {
            leaveSavingCompletedPanel(true);
            yield break;
        }
        yield return Wait.NextFrame;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(SaveCompletedPanelImageCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        while (isSavingCompletedPanelImage && ++counter < GameManager.sharingMaxPolls)
            yield return Wait.ForSeconds(GameManager.sharingPollSeconds);
        if (!isSavingCompletedPanelImage)
            GameManager.popSaveOutcomeMessage(hasErrorWhenSavingCompletedPanelImage);
        Utility.EnableLoadingCanvas(false);
    }

    private IEnumerator<Wait> SaveCompletedPanelImageCoroutine()
    {
        yield return Wait.NextFrame;
        GameManager.savePicture(() => currTextureForCompletedPanelImage, "TessarinePaint_{0}.png", "[LevelSelectingMenuManager][SaveCompletedPanelImageCoroutine]",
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
    public void PopConfirmOpenSettingsMessageBox() => GameManager.popConfirmOpenSettingsMessageBoxWith(handleOpenSettingsButton);

    /// <summary>The settings prompt's buttons: "YES" opens the album's settings, "NO" only closes.</summary>
    public void handleOpenSettingsButton(MessageBoxInfo box, MessageButtonInfo button) => GameManager.openSettingsIfYes(box, button);

    /// <summary>While capturing, the action buttons are hidden and the watermark is shown.</summary>
    private void setCompletedPanelCaptureLook(bool capturing)
    {
        completedPanelActionButtonCanvasObj?.SetActive(!capturing);
        completedPanelWatermarkObj?.SetActive(capturing);
    }

    /// <summary>The copy step of the whole panel (no inset) into the picture of its first size.</summary>
    private bool copyCompletedPanel(string routineName)
    {
        try
        {
            var rect = Utility.RectTransformToScreenSpace(completedPanelCanvasRt ?? throw new InvalidOperationException("There is no completed-painting panel."));
            GameManager.copyScreenToTexture(rect.X, rect.Y, rect.Width, rect.Height, currTextureForCompletedPanelImage);
            return true;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[LevelSelectingMenuManager][{routineName}] Exception occurred when capturing the painting: {e.Message}");
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }
}

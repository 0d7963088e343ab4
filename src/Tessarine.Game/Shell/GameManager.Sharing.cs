using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Shell;

/// <summary>
/// The main menu's share of the game, and the steps every picture action of the game shares: the share
/// text, the inset capture rectangle and the copy, handing a picture to the share sheet or the photo album,
/// the saved and error messages and the settings prompt.
/// </summary>
public partial class GameManager
{
    /// <summary>Seconds between two looks of a wait routine at its busy flag.</summary>
    public const float sharingPollSeconds = 0.2f;

    /// <summary>Looks after which a wait routine gives up (15 seconds).</summary>
    public const int sharingMaxPolls = 75;

    /// <summary>Seconds a share worker keeps its busy flag after handing the request on.</summary>
    public const float sharingHoldSeconds = 2f;

    /// <summary>The game's invitation is being handed to the share sheet; the back key waits meanwhile.</summary>
    public bool isSharingGame;

    /// <summary>The settings panel's share entry: shares an invitation text.</summary>
    public void onClickShareGame()
    {
        Platform.CrashLog.Log("onClickShareGame");
        SoundBase.PlaySound("normal_click", 0, 1f);
        if (isSharingGame)
        {
            popSharingErrorMessage();
            return;
        }
        StartRoutine(WaitForSharingGameOfMainMenuCoroutine());
    }

    private IEnumerator<Wait> WaitForSharingGameOfMainMenuCoroutine()
    {
        isSharingGame = true;
        Utility.EnableLoadingCanvas(true);
        StartRoutine(ShareGameOfMainMenuCoroutine());
        var counter = 0;
        yield return Wait.ForSeconds(sharingPollSeconds);
        while (isSharingGame && ++counter < sharingMaxPolls)
            yield return Wait.ForSeconds(sharingPollSeconds);
        Utility.EnableLoadingCanvas(false);
    }

    private IEnumerator<Wait> ShareGameOfMainMenuCoroutine()
    {
        yield return Wait.NextFrame;
        try
        {
            Platform.Share.Show(new ShareRequest()
                .SetSubject(GlobalValue.appName)
                .SetText(getShareText())
                .SetTitle(TextManager.localizeText("Share via")));
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[GameManager][ShareGameOfMainMenuCoroutine] Exception occurred when sharing! " + e.Message);
        }
        yield return Wait.ForSeconds(sharingHoldSeconds);
        isSharingGame = false;
    }

    // ----- steps shared by the picture actions of all owners -----

    /// <summary>The invitation, an empty line, "iOS:" with its link, an empty line, "Android:" with its link.</summary>
    public static string getShareText() =>
        TextManager.localizeText("Let's play Tessarine together!") + "\n\niOS:\n" + GlobalValue.appLinkBackupIOS + "\n\nAndroid:\n" + GlobalValue.appLinkBackupAndroid;

    /// <summary>The error message: an empty title and "Oops! Something went wrong. Please try again later!".</summary>
    internal static void popSharingErrorMessage() =>
        TextManager.PopMessageBox("", TextManager.localizeText("Oops! Something went wrong. Please try again later!"));

    /// <summary>The error message after a failed save, otherwise the saved message naming the album.</summary>
    internal static void popSaveOutcomeMessage(bool hasError)
    {
        if (hasError)
            popSharingErrorMessage();
        else
            TextManager.PopMessageBox("", TextManager.localizeText("Photo saved to your device album [{0}]", GlobalValue.galleryBgFolderName));
    }

    /// <summary>
    /// The screen rectangle less a one-pixel border on every side, in single precision: (x + 1, y + 1,
    /// w − 2, h − 2) computed through the far corners, as the copy rectangle and the wanted picture size.
    /// </summary>
    public static (float x, float y, float w, float h) getInsetCaptureRect(RectF rect)
    {
        var x1 = rect.X + 1f;
        var y1 = rect.Y + 1f;
        var x2 = (rect.X + rect.Width) - 1f;
        var y2 = (rect.Y + rect.Height) - 1f;
        return (x1, y1, x2 - x1, y2 - y1);
    }

    /// <summary>
    /// Copies the rectangle of the frame just drawn into <paramref name="texture"/> at (0, 0); never more
    /// than the picture holds (a picture that keeps its first size takes the part that fits).
    /// </summary>
    internal static void copyScreenToTexture(float x, float y, float w, float h, Picture texture)
    {
        var capture = Platform.ScreenCapture ?? throw new InvalidOperationException("The host offers no screen capture.");
        var cw = Math.Min((int)w, texture.Width);
        var ch = Math.Min((int)h, texture.Height);
        if (cw <= 0 || ch <= 0)
            throw new InvalidOperationException($"Nothing to capture in a {w} x {h} rectangle.");
        capture.Capture((int)x, (int)y, cw, ch, texture);
    }

    /// <summary>The worker's share request; a failure writes "<paramref name="tag"/> Exception occurred when sharing!" and nothing else.</summary>
    internal static void sharePicture(Func<Picture> texture, string fileName, string tag)
    {
        try
        {
            Platform.Share.Show(new ShareRequest()
                .AddImage(texture(), fileName)
                .SetSubject(GlobalValue.appName)
                .SetText(getShareText())
                .SetTitle(TextManager.localizeText("Share via")));
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log(tag + " Exception occurred when sharing! " + e.Message);
        }
    }

    /// <summary>
    /// The worker's save: the permission check, the save, and the completion by the outcome table.
    /// <paramref name="complete"/> ends the save; <paramref name="completeAfterAsking"/> ends it when the
    /// permission was still to be asked. A refusal after a granted permission, or a denied one, first
    /// queues the settings prompt.
    /// </summary>
    internal static void savePicture(Func<Picture> texture, string fileNamePattern, string tag, Action popSettingsPrompt, Action<bool> complete, Action<bool> completeAfterAsking)
    {
        try
        {
            var p = Platform.Album.CheckWritePermission();
            Platform.DebugLog.Log(tag + " permission checking result: " + p);
            if (p == AlbumPermission.Denied)
            {
                popSettingsPrompt();
                complete(true);
                return;
            }
            var r = Platform.Album.SaveImage(texture(), GlobalValue.galleryBgFolderName, fileNamePattern);
            Platform.DebugLog.Log(tag + " permission of saving to gallery: " + r);
            if (p == AlbumPermission.Granted)
            {
                if (r != AlbumPermission.Granted)
                    popSettingsPrompt();
                complete(r != AlbumPermission.Granted);
            }
            else
            {
                // The player has just answered the system's own question: no second prompt.
                completeAfterAsking(r != AlbumPermission.Granted);
            }
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log(tag + " Exception occurred when saving! " + e.Message);
            complete(true);
        }
    }

    /// <summary>Queues the settings prompt ("NO", "YES") answered by <paramref name="handler"/>.</summary>
    internal static void popConfirmOpenSettingsMessageBoxWith(Action<MessageBoxInfo, MessageButtonInfo> handler)
    {
        var buttons = new List<MessageButtonInfo>
        {
            new(TextManager.localizeText("NO"), handler, TextManager.customMessageButton),
            new(TextManager.localizeText("YES"), handler, TextManager.customMessageButton),
        };
        MessageBoxQueue.Add(new MessageBoxInfo(TextManager.messageBoxID, TextManager.customMessageBox, "",
            TextManager.localizeText("Access authorization is required for saving photos to your device, would you like to go to the setting page?"), buttons));
    }

    /// <summary>Clicks, closes the box, and on "YES" opens the photo album's settings.</summary>
    internal static void openSettingsIfYes(MessageBoxInfo box, MessageButtonInfo button)
    {
        SoundBase.PlaySound("normal_click", 0, 1f);
        MessageBoxQueue.CloseById(box.id);
        if (button.text != TextManager.localizeText("YES"))
            return;
        try
        {
            Platform.Album.OpenSettings();
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[GameManager][handleOpenSettingsButton] Exception occurred when opening the settings: " + e.Message);
        }
    }
}

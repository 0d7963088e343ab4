using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Features.Sharing;

/// <summary>
/// What the worker routines of the picture actions hand on, and the messages around it: the share
/// request with its text, the save into the photo album with its outcome table, the saved and error
/// messages, and the prompt that offers the album's settings.
/// </summary>
internal static class PictureDelivery
{
    /// <summary>The invitation, an empty line, "iOS:" with its link, an empty line, "Android:" with its link.</summary>
    public static string ShareText() =>
        TextManager.localizeText("Let's play Tessarine together!") + "\n\niOS:\n" + GlobalValue.appLinkBackupIOS + "\n\nAndroid:\n" + GlobalValue.appLinkBackupAndroid;

    /// <summary>The error message: an empty title and "Oops! Something went wrong. Please try again later!".</summary>
    public static void popSharingErrorMessage() =>
        TextManager.PopMessageBox("", TextManager.localizeText("Oops! Something went wrong. Please try again later!"));

    /// <summary>The error message after a failed save, otherwise the saved message naming the album.</summary>
    public static void popSaveOutcomeMessage(bool hasError)
    {
        if (hasError)
            popSharingErrorMessage();
        else
            TextManager.PopMessageBox("", TextManager.localizeText("Photo saved to your device album [{0}]", GlobalValue.galleryBgFolderName));
    }

    /// <summary>
    /// The worker's share request, then one toast saying what came of it. A failure, or a picture that no
    /// program opened, writes "<paramref name="tag"/> Exception occurred when sharing!" to the debug log.
    /// </summary>
    public static void sharePicture(Func<Picture> texture, string fileName, string tag) =>
        share(() => new ShareRequest().AddImage(texture(), fileName), tag);

    /// <summary>The main menu's share: the invitation text alone, then its toast.</summary>
    public static void shareText(string tag) => share(static () => new ShareRequest(), tag);

    private static void share(Func<ShareRequest> start, string tag)
    {
        try
        {
            var outcome = Platform.Share.Show(start()
                .SetSubject(GlobalValue.appName)
                .SetText(ShareText())
                .SetTitle(TextManager.localizeText("Share via")));
            if (outcome.PictureFile is { } file && !outcome.PictureOpened)
                Platform.DebugLog.Log(tag + " Exception occurred when sharing! No program opened " + file);
            ToastManager.PopAndroidNativeToast(shareToast(outcome));
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log(tag + " Exception occurred when sharing! " + e.Message);
            ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
        }
    }

    /// <summary>
    /// The toast after a share: where the picture is and whether it was opened (for a picture share), then
    /// whether the invitation text is on the clipboard.
    /// </summary>
    public static string shareToast(ShareOutcome outcome)
    {
        var text = TextManager.localizeText(outcome.TextOnClipboard ? "The invitation text is on the clipboard." : "The invitation text could not be copied.");
        if (outcome.PictureShownAs is not { } where)
            return text;
        var picture = outcome.PictureOpened
            ? TextManager.localizeText("Picture saved as {0} and opened.", where)
            : TextManager.localizeText("No program could open the picture. It is saved as {0}.", where);
        return picture + "\n" + text;
    }

    /// <summary>
    /// The worker's save: the permission check, the save, and the completion by the outcome table.
    /// <paramref name="complete"/> ends the save; <paramref name="completeAfterAsking"/> ends it when the
    /// permission was still to be asked. A refusal after a granted permission, or a denied one, first
    /// queues the settings prompt.
    /// </summary>
    public static void savePicture(Func<Picture> texture, string fileNamePattern, string tag, Action popSettingsPrompt, Action<bool> complete, Action<bool> completeAfterAsking)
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
    public static void popConfirmOpenSettingsMessageBoxWith(Action<MessageBoxInfo, MessageButtonInfo> handler)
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
    public static void openSettingsIfYes(MessageBoxInfo box, MessageButtonInfo button)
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

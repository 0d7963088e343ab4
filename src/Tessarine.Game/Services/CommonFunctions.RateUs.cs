using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Services;

/// <summary>The one-time request for a store rating.</summary>
public sealed partial class CommonFunctions
{
    /// <summary>
    /// Asks once per installation for a rating. The flag is stored before the box opens, so whatever the
    /// answer (or a dismissal with the back key), the request is not made again.
    /// </summary>
    public static void RateUs()
    {
        if (SaveManager.HasShownRateUs)
            return;
        SaveManager.HasShownRateUs = true;
        var buttons = new List<MessageButtonInfo>
        {
            new(TextManager.localizeText("NO"), handleRateUsButton, TextManager.customMessageButton),
            new(TextManager.localizeText("YES"), handleRateUsButton, TextManager.customMessageButton),
        };
        MessageBoxQueue.Add(new MessageBoxInfo(TextManager.messageBoxID, TextManager.customMessageBox, "",
            TextManager.localizeText("Hi, hope you've been enjoying the game so far :) Your encouragement means a lot to us, would you give us a 5 star review?"),
            buttons));
    }

    /// <summary>The rating box's buttons: "YES" thanks the player and opens the game's store page (then its web page).</summary>
    public static void handleRateUsButton(MessageBoxInfo box, MessageButtonInfo button)
    {
        try
        {
            MessageBoxQueue.CloseById(box.id);
            if (button.text == TextManager.localizeText("YES"))
            {
                ToastManager.PopAndroidNativeToast(TextManager.localizeText("Thank you so much! Hope you enjoy the game :)"));
                if (GameManager.openUrl(GlobalValue.appLinkAndroid, "[handleRateUsButton]"))
                    return;
                Platform.DebugLog.Log("[handleRateUsButton] Exception when opening AndroidAppLink.");
                if (GameManager.openUrl(GlobalValue.appLinkBackupAndroid, "[handleRateUsButton]"))
                    return;
                Platform.DebugLog.Log("[handleRateUsButton] Exception when opening AndroidBackupAppLink.");
                ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
            }
            else
            {
                Platform.DebugLog.Log("[handleRateUsButton] Android click NO");
                ToastManager.PopAndroidNativeToast(TextManager.localizeText("Thank you anyway! Hope you enjoy the game :)"));
            }
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[handleRateUsButton] Exception occurred");
            Platform.CrashLog.RecordException(e);
        }
    }
}

using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>
/// The store and web links of the main view. Each address is a fixed setting handed to the system's
/// default handler; a link that cannot be opened takes its web fallback, then an apology.
/// </summary>
public partial class GameManager
{
    /// <summary>The install page of the other hue puzzle, with the referral suffix (a page of the game's own site on the desktop, where no store app takes links).</summary>
    public static string VelloranStoreLink => Platform.Settings.storeAppLinkPrefix + GlobalValue.appIdVelloran + GlobalValue.urlFromTessarinePostfix;

    /// <summary>The store's web page of the other hue puzzle, with the referral suffix.</summary>
    public static string VelloranStoreWebLink => Platform.Settings.storeWebPrefix + GlobalValue.appIdVelloran + GlobalValue.urlFromTessarinePostfix;

    /// <summary>
    /// Hands an address to the system. False when it could not be opened; an exception on the way counts as
    /// that and is logged under <paramref name="tag"/>.
    /// </summary>
    public static bool openUrl(string url, string tag)
    {
        try
        {
            return Platform.Urls.TryOpen(url);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log(tag + " Exception occurred when opening a link: " + e.GetType().Name);
            Platform.CrashLog.RecordException(e);
            return false;
        }
    }

    /// <summary>The settings panel's rating entry: the game's store page, then its web page. No flag is touched.</summary>
    public void OnClickGiveUsFiveStar()
    {
        const string tag = "[GameManager][OnClickGiveUsFiveStar]";
        if (openUrl(GlobalValue.appLinkAndroid, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening Android app link.");
        if (openUrl(GlobalValue.appLinkBackupAndroid, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening Android backup app link.");
        ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
    }

    /// <summary>Opens the other hue puzzle's store page; the dialog (if it is open) stays open.</summary>
    public void OnClickVelloranPromote(bool isFromSettingPanel)
    {
        openVelloranStorePage("[GameManager][OnClickVelloranPromote]");
        Platform.DebugLog.Log(isFromSettingPanel
            ? "[GameManager][OnClickVelloranPromote] ClickVelloranPromoteOnSettingPanel"
            : "[GameManager][OnClickVelloranPromote] ClickVelloranPromoteOnDialog");
    }

    /// <summary>The other hue puzzle's store link, then its web page, then an apology; log lines under <paramref name="tag"/>.</summary>
    public static void openVelloranStorePage(string tag)
    {
        if (openUrl(VelloranStoreLink, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening Android app link.");
        if (openUrl(VelloranStoreWebLink, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening Android backup app link.");
        ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
    }

    /// <summary>Opens the maker's games page. A page that cannot be opened is recorded and the player is told.</summary>
    public void OpenMoreGames()
    {
        const string tag = "[GameManager][OpenMoreGames]";
        Platform.CrashLog.Log("OpenMoreGames");
        SoundBase.PlaySound("normal_click", 0, 1f);
        if (openUrl(GlobalValue.urlCompanyGames, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening urlCompanyGames.");
        Platform.CrashLog.RecordException(new InvalidOperationException("The games page could not be opened: " + GlobalValue.urlCompanyGames));
        ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
    }

    /// <summary>Opens the privacy policy page; the player is told when it cannot be opened.</summary>
    public void onClickPrivacyPolicy()
    {
        const string tag = "[GameManager][onClickPrivacyPolicy]";
        if (openUrl(GlobalValue.urlPrivacyPolicyAndroid, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening urlPrivacyPolicyAndroid.");
        ToastManager.PopAndroidNativeToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
    }

    /// <summary>Opens the store page of the maker's pet-collecting game, then its web page, then an apology box.</summary>
    public void onClickGoToQuorrelStore()
    {
        const string tag = "[GameManager][onClickGoToQuorrelStore]";
        if (openUrl(GlobalValue.quorrelAppLinkIOS, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening quorrelAppLinkIOS.");
        if (openUrl(GlobalValue.quorrelAppLinkBackupIOS, tag))
            return;
        Platform.DebugLog.Log(tag + " Exception when opening quorrelAppLinkBackupIOS.");
        TextManager.PopMessageBox("", TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
    }
}

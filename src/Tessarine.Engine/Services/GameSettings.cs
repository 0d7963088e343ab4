namespace Tessarine.Engine.Services;

/// <summary>
/// Links and identifiers the game opens or passes on, and the addresses of its remote services.
/// Read at start from the settings file shipped with the game; every value has a built-in default.
/// </summary>
public sealed class GameSettings
{
    public string appLinkAndroid { get; set; } = "market://details?id=com.tessarine.game";
    public string appLinkBackupAndroid { get; set; } = "https://play.google.com/store/apps/details?id=com.tessarine.game";
    public string appLinkBackupIOS { get; set; } = "https://apps.apple.com/app/tessarine/id0000000000";
    public string urlCompanyGames { get; set; } = "https://tessarine.example.org/games?from=tessarine";
    public string urlPrivacyPolicyAndroid { get; set; } = "https://tessarine.example.org/privacy";
    public string appIdVelloran { get; set; } = "com.tessarine.velloran";
    public string storeWebPrefix { get; set; } = "https://play.google.com/store/apps/details?id=";
    public string quorrelAppLinkIOS { get; set; } = "itms-apps://apps.apple.com/app/quorrel/id0000000001";
    public string quorrelAppLinkBackupIOS { get; set; } = "https://apps.apple.com/app/quorrel/id0000000001";

    /// <summary>Address of the remote configuration document; empty means no remote configuration.</summary>
    public string remoteConfigUrl { get; set; } = "";

    /// <summary>Seconds before a remote-configuration request gives up.</summary>
    public double remoteConfigTimeoutSeconds { get; set; } = 10;

    /// <summary>Address that receives analytics batches; empty means events stay in the local file.</summary>
    public string analyticsEndpoint { get; set; } = "";
}

namespace Tessarine.Engine.Services;

/// <summary>
/// Links and identifiers the game opens or passes on, and the addresses of its remote services.
/// Read at start from the settings file shipped with the game; every value has a built-in default.
/// </summary>
public sealed class GameSettings
{
    // Until the game has a site of its own, every page is a placeholder under the reserved .example domain;
    // on the desktop each store link is a page of the game's own site, never a store of another platform.

    /// <summary>The rating page of the game (the first link the rating entries open).</summary>
    public string appLinkAndroid { get; set; } = "https://tessarine.example/tessarine/rate";

    /// <summary>The game's page for Android phones: the rating entries' fallback, and the share text's "Android:" link.</summary>
    public string appLinkBackupAndroid { get; set; } = "https://tessarine.example/tessarine/android";

    /// <summary>The game's page for iPhones: the share text's "iOS:" link.</summary>
    public string appLinkBackupIOS { get; set; } = "https://tessarine.example/tessarine/ios";

    public string urlCompanyGames { get; set; } = "https://tessarine.example/games?from=tessarine";
    public string urlPrivacyPolicyAndroid { get; set; } = "https://tessarine.example/privacy";
    public string appIdVelloran { get; set; } = "com.tessarine.velloran";

    /// <summary>Start of the other hue puzzle's install page (then its app id and the referral suffix): the promotion's first link.</summary>
    public string storeAppLinkPrefix { get; set; } = "https://tessarine.example/games/get?id=";

    /// <summary>Start of the other hue puzzle's page (then its app id and the referral suffix): the promotion's fallback.</summary>
    public string storeWebPrefix { get; set; } = "https://tessarine.example/games/details?id=";

    /// <summary>The install page of the pet-collecting game.</summary>
    public string quorrelAppLinkIOS { get; set; } = "https://tessarine.example/games/quorrel/get";

    /// <summary>The page of the pet-collecting game, its fallback.</summary>
    public string quorrelAppLinkBackupIOS { get; set; } = "https://tessarine.example/games/quorrel";

    /// <summary>Address of the remote configuration document; empty means no remote configuration.</summary>
    public string remoteConfigUrl { get; set; } = "";

    /// <summary>Seconds before a remote-configuration request gives up.</summary>
    public double remoteConfigTimeoutSeconds { get; set; } = 10;

    /// <summary>Address that receives analytics batches; empty means events stay in the local file.</summary>
    public string analyticsEndpoint { get; set; } = "";
}

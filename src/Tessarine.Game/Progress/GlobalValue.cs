using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Progress;

/// <summary>
/// The game's fixed numbers, the names of every stored key, and the links and identifiers it opens
/// or passes on. Links come from the settings file shipped with the game (<see cref="Platform.Settings"/>).
/// </summary>
public static class GlobalValue
{
    // ----- levels -----

    public const int basicModeLevelCount = 54;
    public const int limitedTimeEventModeLevelCount = 5;

    /// <summary>Sub-level count of each basic level, indexed by level; entry 0 is never read.</summary>
    public static readonly int[] subLevelCount =
    [
        -1,
        3, 3, 4, 4, 3, 4, 4, 4, 3, 4,
        4, 4, 4, 4, 3, 3, 4, 4, 4, 4,
        4, 4, 4, 4, 4, 3, 5, 4, 5, 5,
        5, 5, 4, 5, 5, 5, 5, 5, 5, 5,
        5, 5, 5, 5, 4, 5, 5, 5, 5, 5,
        5, 5, 4, 5,
    ];

    /// <summary>Fully passed basic levels needed to open each basic level, indexed by level; entry 0 is never read.</summary>
    public static readonly int[] levelPassRequiredArr =
    [
        -1,
        0, 1, 2, 3, 3, 3, 5, 5, 5, 7,
        7, 7, 10, 10, 10, 10, 13, 13, 13, 13,
        16, 16, 16, 16, 16, 20, 20, 20, 20, 20,
        25, 25, 25, 25, 25, 25, 25, 25, 30, 30,
        30, 30, 30, 30, 30, 36, 36, 36, 36, 36,
        36, 42, 42, 42,
    ];

    /// <summary>Sub-level count of each event level, indexed by level; entry 0 is never read.</summary>
    public static readonly int[] limitedTimeEventSubLevelCount = [-1, 8, 9, 8, 8, 8];

    public const int levelCountToUnlockLimitedTimeEvent = 21;
    public const int levelCountToShowRateUs = 5;
    public const int levelCountToPromoteVelloran = 26;
    public const int retrySecondsForFetchingRemoteConfig = 15;

    /// <summary>Seconds of the cell movement and game-over panel animations.</summary>
    public const float animPeriod = 0.3f;

    /// <summary>Origin of every stored count of seconds, in UTC.</summary>
    public static readonly DateTime timeBase = new(2020, 10, 10, 0, 0, 0, DateTimeKind.Utc);

    public static readonly Vector3 Vector3Zero = Vector3.Zero;

    /// <summary>Fully transparent white, the colour a picture starts from before it fades in.</summary>
    public static readonly Color transparentColor = new(1f, 1f, 1f, 0f);

    /// <summary>Levels whose move counts are reported when the remote configuration gives none: none.</summary>
    public static readonly int[] defaultLevelsOfSendingRecord = [-1];

    private static volatile bool readyToUseCloudServices;
    private static volatile bool readyToUseRemoteConfig;

    /// <summary>Set once by start-up when the cloud services are ready; may be written from a worker thread, which wakes a resting game.</summary>
    public static bool isReadyToUseCloudServices
    {
        get => readyToUseCloudServices;
        set
        {
            readyToUseCloudServices = value;
            World.WakeFromAnyThread();
        }
    }

    /// <summary>Set by the remote configuration once values were fetched and activated; may be written from a worker thread, which wakes a resting game.</summary>
    public static bool isReadyToUseRemoteConfig
    {
        get => readyToUseRemoteConfig;
        set
        {
            readyToUseRemoteConfig = value;
            World.WakeFromAnyThread();
        }
    }

    [WorldReset]
    private static void ResetStatics()
    {
        readyToUseCloudServices = false;
        readyToUseRemoteConfig = false;
    }

    // ----- names, links and identifiers -----

    public const string appName = "Tessarine";
    public const string galleryBgFolderName = "Tessarine";
    public const string urlFromTessarinePostfix = "&referrer=utm_source%3Dtessarine";

    public static string appLinkAndroid => Platform.Settings.appLinkAndroid;
    public static string appLinkBackupAndroid => Platform.Settings.appLinkBackupAndroid;
    public static string appLinkBackupIOS => Platform.Settings.appLinkBackupIOS;
    public static string urlCompanyGames => Platform.Settings.urlCompanyGames;
    public static string urlPrivacyPolicyAndroid => Platform.Settings.urlPrivacyPolicyAndroid;
    public static string appIdVelloran => Platform.Settings.appIdVelloran;
    public static string quorrelAppLinkIOS => Platform.Settings.quorrelAppLinkIOS;
    public static string quorrelAppLinkBackupIOS => Platform.Settings.quorrelAppLinkBackupIOS;

    // ----- stored keys -----

    public const string basicModeLevelStatus = "BasicModeLevelStatus_Level{0:00000}";
    public const string limitedTimeEventModeLevelStatus = "LimitedTimeEventModeLevelStatus_Level{0:00000}";
    public const string passedBasicLevelCount = "PassedBasicLevelCount";
    public const string currentLimitedTimeEventIndex = "CurrentLimitedTimeEventIndex";
    public const string upcomingEventIndex = "UpcomingEventIndex";
    public const string currentLimitedTimeEventEndsUnixTimeMillisecondsStr = "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr";
    public const string latestRefrectRemoteConfigTimeInSeconds = "LatestRefrectRemoteConfigTimeInSeconds";
    public const string hasShownFirstPaintingOnboarding = "HasShownFirstPaintingOnboarding";
    public const string hasShownLimitedTimeEventPageUnlockDialog = "HasShownLimitedTimeEventPageUnlockDialog";
    public const string hasShownRateUs = "HasShownRateUs";
    public const string hasPromotedVelloran = "HasPromotedVelloran";
    public const string soundEnabled = "SoundEnabled";
    public const string musicEnabled = "MusicEnabled";
    public const string soundValue = "SoundValue";
    public const string musicValue = "MusicValue";
    public const string userGroup = "UserGroup";
    public const string lastGroupingVersion = "LastGroupingVersion";
    public const string timesPlayed = "TimesPlayed";
    public const string daysPlayGame = "DaysPlayGame";
    public const string lastCheckDayPassedDateTime = "LastCheckDayPassedDateTime";
    public const string lastDailyRewardDateTime = "LastDailyRewardDateTime";
    public const string firstInstallTime = "FirstInstallTime";
    public const string firstInstallAppVersion = "FirstInstallAppVersion";
    public const string currentAppVersion = "CurrentAppVersion";
}

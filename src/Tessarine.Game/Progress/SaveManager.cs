using System.Globalization;
using System.Text;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Progress;

/// <summary>
/// Typed access to the key-value store: one property per stored value, the level records, and the
/// user grouping. True/false values are stored as 1 and 0 and read as true only for exactly 1.
/// Setters of one-time flags flush at once; progress writes are flushed by the caller.
/// </summary>
public static class SaveManager
{
    /// <summary>The cached result of <see cref="GetUserGroup"/>; −1 until a group is found.</summary>
    public static int CurrentUserGroup = -1;

    [WorldReset]
    private static void ResetStatics()
    {
        CurrentUserGroup = -1;
    }

    private const string DefaultListSentinel = "[Default]";

    private static IKeyValueStore Store => Platform.Store;

    private static bool GetBool(string key, int defaultValue) => Store.GetInt(key, defaultValue) == 1;

    private static void SetBool(string key, bool value, bool flush)
    {
        Store.SetInt(key, value ? 1 : 0);
        if (flush)
            Store.Save();
    }

    private static void SetInt(string key, int value, bool flush)
    {
        Store.SetInt(key, value);
        if (flush)
            Store.Save();
    }

    private static void SetString(string key, string value, bool flush)
    {
        Store.SetString(key, value ?? "");
        if (flush)
            Store.Save();
    }

    // ----- progress -----

    public static int PassedBasicLevelCount
    {
        get => Store.GetInt(GlobalValue.passedBasicLevelCount, 0);
        set => SetInt(GlobalValue.passedBasicLevelCount, value, false);
    }

    public static int CurrentLimitedTimeEventIndex
    {
        get => Store.GetInt(GlobalValue.currentLimitedTimeEventIndex, -1);
        set => SetInt(GlobalValue.currentLimitedTimeEventIndex, value, false);
    }

    public static int UpcomingEventIndex
    {
        get => Store.GetInt(GlobalValue.upcomingEventIndex, -1);
        set => SetInt(GlobalValue.upcomingEventIndex, value, false);
    }

    public static string CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr
    {
        get => Store.GetString(GlobalValue.currentLimitedTimeEventEndsUnixTimeMillisecondsStr, "-1");
        set => SetString(GlobalValue.currentLimitedTimeEventEndsUnixTimeMillisecondsStr, value, false);
    }

    public static int LatestRefrectRemoteConfigTimeInSeconds
    {
        get => Store.GetInt(GlobalValue.latestRefrectRemoteConfigTimeInSeconds, 0);
        set => SetInt(GlobalValue.latestRefrectRemoteConfigTimeInSeconds, value, false);
    }

    // ----- one-time flags (flushed at once) -----

    public static bool HasShownFirstPaintingOnboarding
    {
        get => GetBool(GlobalValue.hasShownFirstPaintingOnboarding, 0);
        set => SetBool(GlobalValue.hasShownFirstPaintingOnboarding, value, true);
    }

    public static bool HasShownLimitedTimeEventPageUnlockDialog
    {
        get => GetBool(GlobalValue.hasShownLimitedTimeEventPageUnlockDialog, 0);
        set => SetBool(GlobalValue.hasShownLimitedTimeEventPageUnlockDialog, value, true);
    }

    public static bool HasShownRateUs
    {
        get => GetBool(GlobalValue.hasShownRateUs, 0);
        set => SetBool(GlobalValue.hasShownRateUs, value, true);
    }

    public static bool HasPromotedVelloran
    {
        get => GetBool(GlobalValue.hasPromotedVelloran, 0);
        set => SetBool(GlobalValue.hasPromotedVelloran, value, true);
    }

    // ----- kept for counters no feature reads -----

    public static int PlayCount
    {
        get => Store.GetInt(GlobalValue.timesPlayed, 0);
        set => SetInt(GlobalValue.timesPlayed, value, true);
    }

    public static int DaysPlayGame
    {
        get => Store.GetInt(GlobalValue.daysPlayGame, 0);
        set => SetInt(GlobalValue.daysPlayGame, value, true);
    }

    public static string LastCheckDayPassedDateTime
    {
        get => Store.GetString(GlobalValue.lastCheckDayPassedDateTime, "");
        set => SetString(GlobalValue.lastCheckDayPassedDateTime, value, true);
    }

    public static string LastDailyRewardDateTime
    {
        get => Store.GetString(GlobalValue.lastDailyRewardDateTime, "");
        set => SetString(GlobalValue.lastDailyRewardDateTime, value, true);
    }

    public static string FirstInstallTime
    {
        get => Store.GetString(GlobalValue.firstInstallTime, "");
        set => SetString(GlobalValue.firstInstallTime, value, false);
    }

    public static string FirstInstallAppVersion
    {
        get => Store.GetString(GlobalValue.firstInstallAppVersion, "");
        set => SetString(GlobalValue.firstInstallAppVersion, value, false);
    }

    public static string CurrentAppVersion
    {
        get => Store.GetString(GlobalValue.currentAppVersion, "");
        set => SetString(GlobalValue.currentAppVersion, value, true);
    }

    // ----- level records -----

    /// <summary>The store key of a level record: the template with the level in at least five digits.</summary>
    public static string LevelRecordKey(string template, int level) => string.Format(CultureInfo.InvariantCulture, template, level);

    /// <summary>The record of a basic level (a new list each call), or null outside 1 to <see cref="GlobalValue.basicModeLevelCount"/>.</summary>
    public static List<int>? getBasicModeLevelStatus(int level)
    {
        if (level < 1 || level > GlobalValue.basicModeLevelCount)
            return null;
        return getIntArray(LevelRecordKey(GlobalValue.basicModeLevelStatus, level), -1, GlobalValue.subLevelCount[level] + 1);
    }

    /// <summary>Stores the record of a basic level (no flush); ignored outside the level range.</summary>
    public static void setBasicModeLevelStatus(int level, List<int> subLevelStatus)
    {
        if (level < 1 || level > GlobalValue.basicModeLevelCount)
            return;
        setIntArray(LevelRecordKey(GlobalValue.basicModeLevelStatus, level), subLevelStatus);
    }

    /// <summary>The record of an event level (a new list each call), or null outside 1 to <see cref="GlobalValue.limitedTimeEventModeLevelCount"/>.</summary>
    public static List<int>? getLimitedTimeEventModeLevelStatus(int level)
    {
        if (level < 1 || level > GlobalValue.limitedTimeEventModeLevelCount)
            return null;
        return getIntArray(LevelRecordKey(GlobalValue.limitedTimeEventModeLevelStatus, level), -1, GlobalValue.limitedTimeEventSubLevelCount[level] + 1);
    }

    /// <summary>Stores the record of an event level (no flush); ignored outside the level range.</summary>
    public static void setLimitedTimeEventModeLevelStatus(int level, List<int> subLevelStatus)
    {
        if (level < 1 || level > GlobalValue.limitedTimeEventModeLevelCount)
            return;
        setIntArray(LevelRecordKey(GlobalValue.limitedTimeEventModeLevelStatus, level), subLevelStatus);
    }

    /// <summary>
    /// Reads an integer list: nothing stored gives <paramref name="defaultSize"/> copies of
    /// <paramref name="defaultValue"/>; otherwise the "|"-separated pieces, each piece that is not a
    /// 32-bit integer (the empty piece included) read as the default, padded with the default up to
    /// <paramref name="defaultSize"/>. A longer list keeps all its elements.
    /// </summary>
    public static List<int> getIntArray(string key, int defaultValue, int defaultSize)
    {
        var size = Math.Max(defaultSize, 0);
        var stored = Store.GetString(key, DefaultListSentinel);
        List<int> result;
        if (stored == DefaultListSentinel)
        {
            result = new List<int>(size);
        }
        else
        {
            var span = stored.AsSpan();
            result = new List<int>(Math.Max(size, span.Count('|') + 1));
            foreach (var range in span.Split('|'))
            {
                var piece = span[range];
                result.Add(int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue);
            }
        }
        while (result.Count < size)
            result.Add(defaultValue);
        return result;
    }

    /// <summary>Stores an integer list as its decimal elements joined by "|" (no flush).</summary>
    public static void setIntArray(string key, IReadOnlyList<int> value)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < value.Count; i++)
        {
            if (i > 0)
                sb.Append('|');
            sb.Append(value[i].ToString(CultureInfo.InvariantCulture));
        }
        Store.SetString(key, sb.ToString());
    }

    // ----- user grouping -----

    /// <summary>
    /// The user's group among <paramref name="groupNum"/> groups made of consecutive units of twelve.
    /// The unit is drawn once at random (again with <paramref name="forceRegroup"/> after an app update)
    /// and stored; the first group found is cached for the rest of the run. −1 when there is none.
    /// </summary>
    public static int GetUserGroup(int groupNum, bool forceRegroup)
    {
        if (CurrentUserGroup != -1)
            return CurrentUserGroup;
        if (groupNum < 1 || groupNum > 12)
            return -1;
        if (12 % groupNum != 0)
            Platform.DebugLog.Warning("[SaveManager][GetUserGroup] Warning: group unit sizes are not the same. GroupNum should be in {1, 2, 3, 4, 6, 12}.");

        var unit = Store.GetInt(GlobalValue.userGroup, -1);
        var version = Platform.App.Version;
        var damaged = unit != -1 && (unit < 0 || unit > 11);
        if (damaged)
            Platform.DebugLog.Warning($"[SaveManager][GetUserGroup] Stored unit {unit} is outside 0 to 11; drawing a new one");
        if (unit == -1 || damaged || (forceRegroup && version != Store.GetString(GlobalValue.lastGroupingVersion, "")))
        {
            unit = Platform.Random.Range(0, 12);
            Store.SetInt(GlobalValue.userGroup, unit);
            Store.SetString(GlobalValue.lastGroupingVersion, version);
            Store.Save();
        }

        var size = 12 / groupNum;
        var c = 12;
        var g = groupNum;
        do
        {
            c -= size;
            if (c < 0)
                return -1;
            g--;
        }
        while (unit < c);
        CurrentUserGroup = g;
        return g;
    }
}

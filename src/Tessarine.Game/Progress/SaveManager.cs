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
    // Every stored number is read against its meaning (StoredReading): one outside it reads as the
    // nearest sound value, with a warning line, and never locks or breaks a screen.

    /// <summary>Basic levels fully passed, 0 to <see cref="GlobalValue.basicModeLevelCount"/>; outside that, what the level records show.</summary>
    public static int PassedBasicLevelCount
    {
        get
        {
            var stored = Store.GetInt(GlobalValue.passedBasicLevelCount, 0);
            if (stored is >= 0 and <= GlobalValue.basicModeLevelCount)
                return stored;
            return StoredReading.OutOfRange(GlobalValue.passedBasicLevelCount, stored, $"0 to {GlobalValue.basicModeLevelCount}", completedBasicLevels());
        }
        set => SetInt(GlobalValue.passedBasicLevelCount, value, false);
    }

    private static int completedBasicLevels()
    {
        var n = 0;
        for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
            if (getBasicModeLevelStatus(level) is { } record && LevelRecords.IsComplete(record))
                n++;
        return n;
    }

    /// <summary>The event level now running, 1 to <see cref="GlobalValue.limitedTimeEventModeLevelCount"/>; 0 or less means none, and so does an index beyond the events.</summary>
    public static int CurrentLimitedTimeEventIndex
    {
        get => eventIndex(GlobalValue.currentLimitedTimeEventIndex);
        set => SetInt(GlobalValue.currentLimitedTimeEventIndex, value, false);
    }

    /// <summary>The event level that runs next, read like <see cref="CurrentLimitedTimeEventIndex"/>.</summary>
    public static int UpcomingEventIndex
    {
        get => eventIndex(GlobalValue.upcomingEventIndex);
        set => SetInt(GlobalValue.upcomingEventIndex, value, false);
    }

    private static int eventIndex(string key)
    {
        var stored = Store.GetInt(key, -1);
        if (stored <= GlobalValue.limitedTimeEventModeLevelCount)
            return stored;
        return StoredReading.OutOfRange(key, stored, $"−1 (none) to {GlobalValue.limitedTimeEventModeLevelCount}", -1);
    }

    /// <summary>
    /// The end of the running event, Unix milliseconds as a decimal text, "-1" for none. Text that is no
    /// such number, or a negative one, reads as none. (An end further away than an event can last is the
    /// schedule's to handle: it knows the time it counts from.)
    /// </summary>
    public static string CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr
    {
        get
        {
            const string key = GlobalValue.currentLimitedTimeEventEndsUnixTimeMillisecondsStr;
            var stored = Store.GetString(key, "-1");
            if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var end) && (end >= 0 || end == -1))
                return stored;
            return StoredReading.OutOfRange(key, stored, "a time in Unix milliseconds or −1 (none)", "-1");
        }
        set => SetString(GlobalValue.currentLimitedTimeEventEndsUnixTimeMillisecondsStr, value, false);
    }

    /// <summary>Whole seconds from <see cref="GlobalValue.timeBase"/> to the last copy of the remote values; a negative count or one after now reads as never (0).</summary>
    public static int LatestRefrectRemoteConfigTimeInSeconds
    {
        get
        {
            var stored = Store.GetInt(GlobalValue.latestRefrectRemoteConfigTimeInSeconds, 0);
            var now = (Platform.Clock.UtcNow - GlobalValue.timeBase).TotalSeconds;
            if (stored >= 0 && stored <= now)
                return stored;
            return StoredReading.OutOfRange(GlobalValue.latestRefrectRemoteConfigTimeInSeconds, stored, "0 to now", 0);
        }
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
        get => count(GlobalValue.timesPlayed);
        set => SetInt(GlobalValue.timesPlayed, value, true);
    }

    public static int DaysPlayGame
    {
        get => count(GlobalValue.daysPlayGame);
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

    private static int count(string key)
    {
        var stored = Store.GetInt(key, 0);
        return stored >= 0 ? stored : StoredReading.OutOfRange(key, stored, "0 or more", 0);
    }

    // ----- level records -----

    /// <summary>The store key of a level record: the template with the level in at least five digits.</summary>
    public static string LevelRecordKey(string template, int level) => string.Format(CultureInfo.InvariantCulture, template, level);

    /// <summary>
    /// The record of a basic level (a new list each call), or null outside 1 to <see cref="GlobalValue.basicModeLevelCount"/>;
    /// moves below −1 read as −1, not solved (<see cref="StoredReading.Moves"/>).
    /// </summary>
    public static List<int>? getBasicModeLevelStatus(int level)
    {
        if (level < 1 || level > GlobalValue.basicModeLevelCount)
            return null;
        var key = LevelRecordKey(GlobalValue.basicModeLevelStatus, level);
        return StoredReading.Moves(key, getIntArray(key, -1, GlobalValue.subLevelCount[level] + 1), GlobalValue.subLevelCount[level]);
    }

    /// <summary>Stores the record of a basic level (no flush); ignored outside the level range.</summary>
    public static void setBasicModeLevelStatus(int level, List<int> subLevelStatus)
    {
        if (level < 1 || level > GlobalValue.basicModeLevelCount)
            return;
        setIntArray(LevelRecordKey(GlobalValue.basicModeLevelStatus, level), subLevelStatus);
    }

    /// <summary>The record of an event level (a new list each call), or null outside 1 to <see cref="GlobalValue.limitedTimeEventModeLevelCount"/>; its moves read as a basic record's.</summary>
    public static List<int>? getLimitedTimeEventModeLevelStatus(int level)
    {
        if (level < 1 || level > GlobalValue.limitedTimeEventModeLevelCount)
            return null;
        var key = LevelRecordKey(GlobalValue.limitedTimeEventModeLevelStatus, level);
        return StoredReading.Moves(key, getIntArray(key, -1, GlobalValue.limitedTimeEventSubLevelCount[level] + 1), GlobalValue.limitedTimeEventSubLevelCount[level]);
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

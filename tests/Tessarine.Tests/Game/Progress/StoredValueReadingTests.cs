using System.Globalization;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Progress;

/// <summary>
/// Every stored number read against its meaning: a value inside it reads as stored and quietly; one
/// outside it reads as the nearest sound value with one warning line, however often it is read, and
/// the stored value is left as it was.
/// </summary>
[Collection("World")]
public sealed class StoredValueReadingTests : IDisposable
{
    /// <summary>1 January 2026, 00:00 UTC: the host's clock.</summary>
    private const long Now = 1_767_225_600_000L;

    private const long Day = 86_400_000L;

    /// <summary>Seconds from the time base (10 October 2020) to <see cref="Now"/>.</summary>
    private const int NowSinceTimeBase = 164_937_600;

    private readonly HeadlessHost host = new(540, 960, startUnixMilliseconds: Now);

    public void Dispose() => host.Dispose();

    private static readonly Dictionary<string, Func<object>> Readers = new()
    {
        ["PassedBasicLevelCount"] = static () => SaveManager.PassedBasicLevelCount,
        ["CurrentLimitedTimeEventIndex"] = static () => SaveManager.CurrentLimitedTimeEventIndex,
        ["UpcomingEventIndex"] = static () => SaveManager.UpcomingEventIndex,
        ["CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr"] = static () => SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr,
        ["LatestRefrectRemoteConfigTimeInSeconds"] = static () => SaveManager.LatestRefrectRemoteConfigTimeInSeconds,
        ["TimesPlayed"] = static () => SaveManager.PlayCount,
        ["DaysPlayGame"] = static () => SaveManager.DaysPlayGame,
        ["SoundValue"] = static () => SoundBase.SavedSoundValue,
        ["MusicValue"] = static () => SoundBase.SavedMusicValue,
        ["BasicModeLevelStatus_Level00003"] = static () => string.Join('|', SaveManager.getBasicModeLevelStatus(3)!),
        ["LimitedTimeEventModeLevelStatus_Level00002"] = static () => string.Join('|', SaveManager.getLimitedTimeEventModeLevelStatus(2)!),
    };

    /// <summary>Key, stored value, what it reads as, whether that read warns.</summary>
    public static TheoryData<string, object, object, bool> Readings => new()
    {
        // The passed count: 0 to 54; outside that, what the records show (two levels complete below).
        { "PassedBasicLevelCount", 0, 0, false },
        { "PassedBasicLevelCount", 17, 17, false },
        { "PassedBasicLevelCount", 54, 54, false },
        { "PassedBasicLevelCount", -1, 2, true },
        { "PassedBasicLevelCount", int.MinValue, 2, true },
        { "PassedBasicLevelCount", 55, 2, true },
        { "PassedBasicLevelCount", int.MaxValue, 2, true },
        // Event indices: 1 to 5 name an event, 0 or less none; beyond the events reads as none.
        { "CurrentLimitedTimeEventIndex", -1, -1, false },
        { "CurrentLimitedTimeEventIndex", -7, -7, false },
        { "CurrentLimitedTimeEventIndex", 5, 5, false },
        { "CurrentLimitedTimeEventIndex", 6, -1, true },
        { "UpcomingEventIndex", 3, 3, false },
        { "UpcomingEventIndex", int.MaxValue, -1, true },
        // The event's end: Unix milliseconds or -1; no number, or a negative one, is none (the schedule shortens one too far away).
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", "-1", "-1", false },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", Text(Now + Day), Text(Now + Day), false },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", Text(Now - 5 * Day), Text(Now - 5 * Day), false },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", Text(long.MaxValue), Text(long.MaxValue), false },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", "-5", "-1", true },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", "tomorrow", "-1", true },
        { "CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr", "", "-1", true },
        // The time of the last remote copy: seconds since the time base, not before it and not after now.
        { "LatestRefrectRemoteConfigTimeInSeconds", 0, 0, false },
        { "LatestRefrectRemoteConfigTimeInSeconds", NowSinceTimeBase, NowSinceTimeBase, false },
        { "LatestRefrectRemoteConfigTimeInSeconds", NowSinceTimeBase + 60, 0, true },
        { "LatestRefrectRemoteConfigTimeInSeconds", -5, 0, true },
        // Counters: 0 or more.
        { "TimesPlayed", 3, 3, false },
        { "TimesPlayed", -4, 0, true },
        { "DaysPlayGame", -1, 0, true },
        // Volumes: 0 to 1; beyond, the nearer end; not a number, the default.
        { "SoundValue", 0.35f, 0.35f, false },
        { "SoundValue", 0f, 0f, false },
        { "SoundValue", 1f, 1f, false },
        { "SoundValue", 1.5f, 1f, true },
        { "SoundValue", -0.2f, 0f, true },
        { "SoundValue", float.PositiveInfinity, 1f, true },
        { "SoundValue", float.NaN, 0.8f, true },
        { "MusicValue", 7f, 1f, true },
        // Level records: -1 (not solved) or a move count (0 for a board solved as it was loaded); below -1 is not solved.
        { "BasicModeLevelStatus_Level00003", "-1|5|12|-1|-1", "-1|5|12|-1|-1", false },
        { "BasicModeLevelStatus_Level00003", "-1|0|1|-1|-1", "-1|0|1|-1|-1", false },
        { "BasicModeLevelStatus_Level00003", "-1|0|-3|7|-2147483648", "-1|0|-1|7|-1", true },
        // Element 0 is never read, and elements past the sub-levels are kept as they are.
        { "BasicModeLevelStatus_Level00003", "0|4|4|4|4|0", "0|4|4|4|4|0", false },
        { "LimitedTimeEventModeLevelStatus_Level00002", "-1|3|3|-9|-1|-1|-1|-1|-1|-1", "-1|3|3|-1|-1|-1|-1|-1|-1|-1", true },
    };

    private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Readings))]
    public void AStoredValueReadsAsItsMeaningAllows(string key, object stored, object reading, bool warns)
    {
        GameScene.StorePassedLevels(2);
        switch (stored)
        {
            case int i:
                Platform.Store.SetInt(key, i);
                break;
            case float f:
                Platform.Store.SetFloat(key, f);
                break;
            default:
                Platform.Store.SetString(key, (string)stored);
                break;
        }
        Platform.Store.Save();
        var before = host.DebugLog.Warnings.Count;

        Assert.Equal(reading, Readers[key]());
        Assert.Equal(reading, Readers[key]());

        var lines = host.DebugLog.Warnings.Skip(before).Where(l => l.Contains($"\"{key}", StringComparison.Ordinal)).ToList();
        Assert.Equal(warns ? 1 : 0, lines.Count);
        if (warns)
            Assert.Contains("outside", lines[0], StringComparison.Ordinal);
        // The stored value stays as it was.
        switch (stored)
        {
            case int i:
                Assert.Equal(i, Platform.Store.GetInt(key, 0));
                break;
            case float f:
                Assert.Equal(f, Platform.Store.GetFloat(key, 0f));
                break;
            default:
                Assert.Equal((string)stored, Platform.Store.GetString(key, "?"));
                break;
        }
    }
}

/*
 * Checks how the stored event schedule moves on, using a controller created directly, with no
 * scene and no frames. A test stores the current event, the upcoming event and the end as text,
 * sets the controller's timestamp by hand, calls checkEventItemsWithCurrentTime and reads the
 * stored values back. Two further tests cover what the schedule rests on: the search for the next
 * unsolved event and the reading of an event level's record. Records and schedule go through the
 * static SaveManager and the headless host's store, so the host has to exist first.
 */
using System.Globalization;
using Tessarine.Engine.Headless;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Progress;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Events;

/// <summary>The schedule on the two-day UTC grid, worked out by a controller outside any scene.</summary>
[Collection("World")]
public sealed class ScheduleTests : IDisposable
{
    private const long H = 3_600_000L;
    private const long D = GameScene.Day;
    private static readonly long Jan5 = GameScene.Jan5;

    /// <summary>
    /// Field initializers run in the order written, so the host is in place before the controller
    /// is constructed.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly LimitedTimeEventManager manager = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The end is passed as text because that is how it is saved, which lets the cases store values
    /// that are not numbers.
    /// </summary>
    private static void Store(int current, int upcoming, string end)
    {
        SaveManager.CurrentLimitedTimeEventIndex = current;
        SaveManager.UpcomingEventIndex = upcoming;
        SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = end;
    }

    private static string Ms(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ends are easiest to read in days from Jan5. With no usable end, the new one is the midnight
    /// after tomorrow's start: day 0 at 10:00 gives day 2. An expired end moves in two-day steps to
    /// the first one later than now: from day 0, at day 5 10:00, to day 6. A running event keeps
    /// its end, but never more than two days ahead of now. However long the absence, the events
    /// advance by one: 4, 5 becomes 5, 1.
    /// </summary>
    public static TheoryData<string, long, int, int, string, int, int, long> Cases => new()
    {
        // name, now, stored current, upcoming, end; expected current, upcoming, end
        { "first visit at 10:00 UTC", Jan5 + 10 * H, -1, -1, "-1", 1, 2, Jan5 + 2 * D },
        { "first visit just after midnight", Jan5 + 1, -1, -1, "-1", 1, 2, Jan5 + 2 * D },
        { "running", Jan5 + 10 * H, 3, 4, Ms(Jan5 + D), 3, 4, Jan5 + D },
        { "ended five days ago", Jan5 + 5 * D + 10 * H, 1, 2, Ms(Jan5), 2, 3, Jan5 + 6 * D },
        { "ended at this very millisecond", Jan5 + 4 * D, 1, 2, Ms(Jan5 + 4 * D), 2, 3, Jan5 + 6 * D },
        { "long absence", Jan5 + 301 * D + 10 * H, 4, 5, Ms(Jan5), 5, 1, Jan5 + 302 * D },
        { "no upcoming stored", Jan5 + 3 * D, 2, -1, Ms(Jan5 + D), 1, 2, Jan5 + 5 * D },
        { "unparsable end", Jan5 + 10 * H, 3, 4, "12x", 4, 5, Jan5 + 2 * D },
        { "empty end", Jan5 + 10 * H, 3, 4, "", 4, 5, Jan5 + 2 * D },
        { "negative end", Jan5 + 10 * H, 3, 4, "-5", 4, 5, Jan5 + 2 * D },
        { "upcoming beyond the event levels", Jan5 + 10 * H, 3, 9, "-1", 1, 2, Jan5 + 2 * D },
        { "end further than an event lasts (clock set back)", Jan5 + 10 * H, 3, 4, Ms(Jan5 + 30 * D), 3, 4, Jan5 + 10 * H + 2 * D },
        { "end at the furthest an event lasts", Jan5 + 10 * H, 3, 4, Ms(Jan5 + 10 * H + 2 * D), 3, 4, Jan5 + 10 * H + 2 * D },
        { "end at the largest time", Jan5 + 10 * H, 3, 4, Ms(long.MaxValue), 3, 4, Jan5 + 10 * H + 2 * D },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OneEventMovesOnPerCheckWithItsEndOnTheGrid(string name, long now, int current, int upcoming, string end, int newCurrent, int newUpcoming, long newEnd)
    {
        // The stored values and the timestamp are the whole input of the check, so no clock has to
        // be read.
        Store(current, upcoming, end);
        manager.lastTimestampInMilliSeconds = now;

        Assert.True(manager.checkEventItemsWithCurrentTime(), name);
        Assert.Equal(newCurrent, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(newUpcoming, SaveManager.UpcomingEventIndex);
        Assert.Equal(Ms(newEnd), SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.Equal((newEnd - now) / 1000.0, manager.currentEventCountdownSecondsInFloat, 0.5);
        // Integer division drops the time of day. An exact midnight counts as the start of its own
        // day, so day 4 sharp gives day 5.
        var tomorrow = (now / D + 1) * D;
        Assert.Contains("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] tomorrowMidnightUnixTimeMilliseconds = " + Ms(tomorrow), host.DebugLog.Lines);
    }

    /// <summary>
    /// No frame runs, so the countdown has lost nothing and can be compared exactly: 14 hours to
    /// midnight plus 24 make 38.
    /// </summary>
    [Fact]
    public void AFirstVisitAtTenIsThirtyEightHoursLong()
    {
        manager.lastTimestampInMilliSeconds = Jan5 + 10 * H;
        Assert.True(manager.checkEventItemsWithCurrentTime());
        Assert.Equal(38 * 3600f, manager.currentEventCountdownSecondsInFloat);
    }

    [Fact]
    public void AnExpiredEventLogsTheNewGridEnd()
    {
        Store(1, 2, Ms(Jan5));
        manager.lastTimestampInMilliSeconds = Jan5 + 5 * D + 10 * H;
        Assert.True(manager.checkEventItemsWithCurrentTime());
        Assert.Contains("[LimitedTimeEventManager][checkEventItemsWithCurrentTime] newNextEventUnlockTime = " + Ms(Jan5 + 6 * D), host.DebugLog.Lines);
    }

    /// <summary>
    /// Having nothing to offer is a valid outcome, not a failure: the check returns true, stores -1
    /// for the events and leaves the countdown as it was.
    /// </summary>
    [Fact]
    public void WithEveryEventSolvedNothingIsScheduled()
    {
        GameScene.SolveEvents(1, 2, 3, 4, 5);
        manager.lastTimestampInMilliSeconds = Jan5 + 10 * H;
        var countdown = manager.currentEventCountdownSecondsInFloat;

        Assert.True(manager.checkEventItemsWithCurrentTime());
        Assert.Equal(-1, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal("-1", SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.Equal(countdown, manager.currentEventCountdownSecondsInFloat);

        // An expired event with nothing left to offer: no upcoming either.
        Store(3, -1, Ms(Jan5));
        Assert.True(manager.checkEventItemsWithCurrentTime());
        Assert.Equal(-1, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(-1, SaveManager.UpcomingEventIndex);
    }

    /// <summary>
    /// The largest and smallest values lie outside the range of .NET dates, and 0 and -1 are
    /// refused as readings too. The check answers false and leaves the stored end at -1.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(0L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void AClockReadingNoCalendarHoldsFailsWithoutThrowing(long now)
    {
        manager.lastTimestampInMilliSeconds = now;
        Assert.False(manager.checkEventItemsWithCurrentTime());
        Assert.Equal("-1", SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
    }

    /// <summary>
    /// The search starts after the current event, wraps from 5 to 1 and stops before reaching the
    /// current one again. With 2 and 4 solved, 3 leads to 5; with 5 solved as well, to 1. When 3
    /// alone is unsolved and current, the result is -1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 1)]
    [InlineData(new int[0], 5, 1)]
    [InlineData(new[] { 2, 4 }, 3, 5)]
    [InlineData(new[] { 2, 4, 5 }, 3, 1)]
    [InlineData(new[] { 1, 2, 4, 5 }, 3, -1)]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, 0, -1)]
    public void TheUpcomingSearchWrapsToTheStart(int[] solved, int current, int expected)
    {
        GameScene.SolveEvents(solved);
        Assert.Equal(expected, manager.getNextEventIndex(current));
    }

    /// <summary>
    /// Levels outside the events are Invalid whatever is stored. A -1 in the first field does not
    /// keep a level from being passed, whereas one in the fifth does; a missing or unreadable
    /// record counts as not passed.
    /// </summary>
    [Theory]
    [InlineData(-1, null, LevelState.Invalid)]
    [InlineData(6, null, LevelState.Invalid)]
    [InlineData(2, null, LevelState.NotPass)]
    [InlineData(2, "-1|1|1|1|1|1|1|1|1|1", LevelState.Passed)]
    [InlineData(2, "-1|1|1|1|-1|1|1|1|1|1", LevelState.NotPass)]
    [InlineData(2, "garbage", LevelState.NotPass)]
    public void TheStateOfAnEventLevelComesFromItsRecord(int level, string? record, LevelState expected)
    {
        // A null record leaves the key unwritten, to tell a level never played from one with an
        // unreadable record.
        if (record is not null)
            host.Store.SetString(string.Format(CultureInfo.InvariantCulture, GlobalValue.limitedTimeEventModeLevelStatus, level), record);
        Assert.Equal(expected, LimitedTimeEventManager.GetLevelStatus(level));
    }
}

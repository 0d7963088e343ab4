/*
 * Pins down how SaveManager turns stored text and integers into level records, flags, event values
 * and user groups. Most tests write raw values through Platform.Store and read them through
 * SaveManager, or the reverse, so key names and text format are checked as well as results.
 * GetUserGroup keeps its result in the static CurrentUserGroup, which has to be set back to -1
 * before a group is worked out again in the same run. Numbers queued on host.Random decide what a
 * draw returns.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Game.Progress;

namespace Tessarine.Tests.Game.Progress;

[Collection("World")]
public sealed class SaveManagerTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The text is split at each bar, and a piece that is no int becomes the default -1: an empty
    /// piece, x, 1.5, or 2147483648, which is one above int.MaxValue. Spaces and a plus sign are
    /// accepted. A short list is filled up with -1 to the expected length, while a longer one keeps
    /// its extra elements, so 5|6|7|8|9 survives an expected length of 4.
    /// </summary>
    [Theory]
    [InlineData(null, 4, new[] { -1, -1, -1, -1 })]
    [InlineData("-1|12|x", 5, new[] { -1, 12, -1, -1, -1 })]
    [InlineData("", 9, new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData("-1|5|6|7|8|9", 4, new[] { -1, 5, 6, 7, 8, 9 })]
    [InlineData("||3", 2, new[] { -1, -1, 3 })]
    [InlineData(" 4 |+5|-0|2147483648|1.5", 0, new[] { 4, 5, 0, -1, -1 })]
    [InlineData("[Default]", 3, new[] { -1, -1, -1 })]
    [InlineData("[default]", 2, new[] { -1, -1 })]
    public void IntegerListReading(string? stored, int expectedLength, int[] expected)
    {
        if (stored is not null)
            Platform.Store.SetString("List", stored);
        Assert.Equal(expected, SaveManager.getIntArray("List", -1, expectedLength));
    }

    [Theory]
    [InlineData(new[] { -1, 14, -1, -1 }, "-1|14|-1|-1")]
    [InlineData(new int[0], "")]
    [InlineData(new[] { int.MinValue, 0 }, "-2147483648|0")]
    public void IntegerListWriting(int[] list, string stored)
    {
        SaveManager.setIntArray("List", list);
        Assert.Equal(stored, Platform.Store.GetString("List", "?"));
        // The empty string reads back as one default piece.
        Assert.Equal(list.Length == 0 ? [-1] : list, SaveManager.getIntArray("List", -1, 0));
    }

    [Fact]
    public void LevelRecordsUseFiveDigitKeysAndTheSubLevelCounts()
    {
        Assert.Equal([-1, -1, -1, -1], SaveManager.getBasicModeLevelStatus(1));
        // Eight sub-levels plus element 0, which belongs to none.
        Assert.Equal(9, SaveManager.getLimitedTimeEventModeLevelStatus(1)!.Count);
        SaveManager.setBasicModeLevelStatus(7, [-1, 3, -1, -1, -1]);
        Assert.Equal("-1|3|-1|-1|-1", Platform.Store.GetString("BasicModeLevelStatus_Level00007", "?"));
        SaveManager.setLimitedTimeEventModeLevelStatus(5, [-1, 8]);
        Assert.Equal("-1|8", Platform.Store.GetString("LimitedTimeEventModeLevelStatus_Level00005", "?"));
        // The setter stores the two elements as given; the missing seven are filled in on reading.
        Assert.Equal([-1, 8, -1, -1, -1, -1, -1, -1, -1], SaveManager.getLimitedTimeEventModeLevelStatus(5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(55)]
    [InlineData(-3)]
    public void BasicRecordsOutsideTheLevelsAreNone(int level)
    {
        Assert.Null(SaveManager.getBasicModeLevelStatus(level));
        SaveManager.setBasicModeLevelStatus(level, [1, 2]);
        // The setter ignores a level out of range without throwing, so the key it would have
        // written must not exist.
        Assert.False(Platform.Store.HasKey(SaveManager.LevelRecordKey(GlobalValue.basicModeLevelStatus, level)));
    }

    [Fact]
    public void EventRecordsOutsideTheEventsAreNone()
    {
        Assert.Null(SaveManager.getLimitedTimeEventModeLevelStatus(6));
        Assert.Null(SaveManager.getLimitedTimeEventModeLevelStatus(0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void FlagsAreTrueOnlyForExactlyOne(int stored, bool expected)
    {
        Platform.Store.SetInt("HasShownRateUs", stored);
        Assert.Equal(expected, SaveManager.HasShownRateUs);
    }

    [Fact]
    public void DefaultsOfAFreshStore()
    {
        Assert.Equal(0, SaveManager.PassedBasicLevelCount);
        Assert.Equal(-1, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(-1, SaveManager.UpcomingEventIndex);
        Assert.Equal("-1", SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.Equal(0, SaveManager.LatestRefrectRemoteConfigTimeInSeconds);
        Assert.False(SaveManager.HasShownFirstPaintingOnboarding);
        Assert.Equal("", SaveManager.FirstInstallTime);
    }

    [Fact]
    public void FlagSettersFlushAndProgressSettersDoNot()
    {
        SaveManager.PassedBasicLevelCount = 4;
        SaveManager.HasShownRateUs = true;
        Assert.Equal(4, SaveManager.PassedBasicLevelCount);
        Assert.Equal(1, Platform.Store.GetInt("HasShownRateUs", 0));
        // A second store on the same file sees only what was flushed; the flag's flush took the
        // pending count with it, so write one more unflushed value after it.
        SaveManager.UpcomingEventIndex = 3;
        using var reopened = new Tessarine.Engine.Services.Storage.SqliteKeyValueStore(Path.Combine(host.DataFolder, "store.db"), host.DebugLog, host.Clock);
        Assert.Equal(1, reopened.GetInt("HasShownRateUs", 0));
        // The 3 is still pending in the first store, so the file has no such key and the fallback
        // comes back.
        Assert.Equal(-1, reopened.GetInt("UpcomingEventIndex", -1));
    }

    [Fact]
    public void UserGroupIsCachedForTheRun()
    {
        Platform.Store.SetInt("UserGroup", 5);
        // Three groups split the 12 units into fours, so unit 5 is in group 5 / 4 = 1. Worked out
        // afresh, 12 groups would give 5; the second call returns 1 because the first result is
        // cached, whatever number of groups is asked for.
        Assert.Equal(1, SaveManager.GetUserGroup(3, false));
        Assert.Equal(1, SaveManager.GetUserGroup(12, false));
        Assert.Equal(1, SaveManager.CurrentUserGroup);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    public void UserGroupOutsideOneToTwelveIsNoneAndTouchesNothing(int groupNum)
    {
        // The number of groups is checked before a unit is drawn, so a bad call leaves neither a
        // unit nor a version behind.
        Assert.Equal(-1, SaveManager.GetUserGroup(groupNum, false));
        Assert.False(Platform.Store.HasKey("UserGroup"));
        Assert.False(Platform.Store.HasKey("LastGroupingVersion"));
    }

    /// <summary>
    /// Five groups of 12 / 5 = 2 units use only ten of the twelve. Units 0 and 1 are left over and
    /// get -1, unit 2 is the first of group 0 and unit 11 the last of group 4.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(11, 4)]
    public void UnevenGroupCountsWarnAndMayGiveNone(int unit, int expected)
    {
        Platform.Store.SetInt("UserGroup", unit);
        Assert.Equal(expected, SaveManager.GetUserGroup(5, false));
        Assert.Contains("[SaveManager][GetUserGroup] Warning: group unit sizes are not the same. GroupNum should be in {1, 2, 3, 4, 6, 12}.", host.DebugLog.Lines);
        Assert.Equal(expected, SaveManager.CurrentUserGroup);
    }

    /// <summary>
    /// The size is 12 / groupNum and the group is the whole part of unit / size. For four groups
    /// the size is 3, so unit 2 gives 0 and unit 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(2, 4, 0)]
    [InlineData(3, 4, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(11, 3, 2)]
    [InlineData(11, 12, 11)]
    [InlineData(7, 1, 0)]
    public void EvenGroupCountsGiveUnitOverSize(int unit, int groupNum, int expected)
    {
        Platform.Store.SetInt("UserGroup", unit);
        Assert.Equal(expected, SaveManager.GetUserGroup(groupNum, false));
        Assert.DoesNotContain(host.DebugLog.Lines, l => l.StartsWith("[SaveManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void AUnitIsDrawnOnceAndAgainOnlyWhenForcedAfterAnUpdate()
    {
        host.Random.Enqueue(7);
        Assert.Equal(7, SaveManager.GetUserGroup(12, false));
        Assert.Equal(7, Platform.Store.GetInt("UserGroup", -1));
        Assert.Equal("1.0.0", Platform.Store.GetString("LastGroupingVersion", "?"));

        // Same version: a forced regroup keeps the unit.
        SaveManager.CurrentUserGroup = -1;
        // Clearing the cache makes the next call go back to the stored unit. The queued 2 must
        // stay unused there, because the version still matches; it is the draw that the new
        // version takes below.
        host.Random.Enqueue(2);
        Assert.Equal(7, SaveManager.GetUserGroup(12, true));

        // A new version: the forced regroup draws again.
        Platform.App = new FixedAppInfo("1.1.0", false);
        SaveManager.CurrentUserGroup = -1;
        Assert.Equal(2, SaveManager.GetUserGroup(12, true));
        Assert.Equal("1.1.0", Platform.Store.GetString("LastGroupingVersion", "?"));
    }

    [Fact]
    public void ADamagedStoredUnitIsDrawnAgain()
    {
        Platform.Store.SetInt("UserGroup", 40);
        // Units run from 0 to 11, so 40 is replaced even without a forced regroup. The new unit 9
        // with four groups of three gives 9 / 3 = 3.
        host.Random.Enqueue(9);
        Assert.Equal(3, SaveManager.GetUserGroup(4, false));
        Assert.Equal(9, Platform.Store.GetInt("UserGroup", -1));
        Assert.Contains(host.DebugLog.Warnings, l => l.StartsWith("[SaveManager][GetUserGroup] Stored unit 40", StringComparison.Ordinal));
    }
}

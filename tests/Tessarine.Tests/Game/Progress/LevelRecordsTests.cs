/*
 * Checks that each play mode finds the right record set and how a win is written to it.
 * LevelRecords.For maps a mode to its records, RecordWin compares a win with the stored best and
 * says how it reads, and the stored lists are read back to confirm it. The collection mode shares
 * the event levels' records.
 */
using Tessarine.Engine.Headless;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Game.Progress;

[Collection("World")]
public sealed class LevelRecordsTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(GameMode.BasicMode, PaintingKind.Basic, GameMode.BasicMode, "Levels/")]
    [InlineData(GameMode.LimitedTimeEventMode, PaintingKind.Event, GameMode.LimitedTimeEventMode, "LimitedTimeEventLevels/")]
    [InlineData(GameMode.MyCollectionPageMode, PaintingKind.Event, GameMode.LimitedTimeEventMode, "LimitedTimeEventLevels/")]
    public void EachPlayModeHasItsRecords(GameMode mode, PaintingKind kind, GameMode playedIn, string folder)
    {
        var records = LevelRecords.For(mode)!;
        Assert.Equal((kind, playedIn, folder), (records.Kind, records.PlayMode, records.LevelFolder));
    }

    [Fact]
    public void NoOtherModeHasRecords() => Assert.Null(LevelRecords.For(GameMode.None));

    [Fact]
    public void AWinInTheCollectionIsAWinOfTheEventLevelAndIsNotFlushedByTheRecords()
    {
        var collection = LevelRecords.For(GameMode.MyCollectionPageMode)!;
        // Level 2, sub-level 1, 12 moves: recorded through the collection, then read back through
        // the event records to show that both share the same data.
        var win = collection.RecordWin(2, 1, 12);
        Assert.Equal(new RecordedWin(true, WinningState.FirstTimePassCurrentSubLevel, false), win);
        Assert.True(win.Changed);
        Assert.Equal(SubLevelState.Passed, LevelRecords.Event.SubLevelStatus(2, 1));
        Assert.Equal(12, SaveManager.getLimitedTimeEventModeLevelStatus(2)![1]);
        // The caller flushes once, after everything the win changes.
        using var other = new Tessarine.Engine.Services.Storage.SqliteKeyValueStore(Path.Combine(host.DataFolder, "store.db"), host.DebugLog, host.Clock);
        // A second store on the same file sees only what has been flushed, so getting the fallback
        // text shows that the win has not reached the file.
        Assert.Equal("(nothing)", other.GetString("LimitedTimeEventModeLevelStatus_Level00002", "(nothing)"));
    }

    [Theory]
    // Stored best, this win's moves, fewest swaps → what is stored and how the win reads.
    [InlineData(3, 12, 9, 12, WinningState.PassWithNewRecord)]   // a best below the fewest is from another puzzle
    [InlineData(10, 12, 9, 10, WinningState.JustPass)]            // a real best stays
    [InlineData(10, 9, 9, 9, WinningState.PassWithNewRecord)]     // beaten as before
    [InlineData(3, 12, 0, 3, WinningState.JustPass)]              // fewest unknown: nothing doubted
    [InlineData(-1, 12, 9, 12, WinningState.FirstTimePassCurrentSubLevel)]
    public void AStoredBestBelowThePuzzlesFewestSwapsGivesWayToTheNextWin(int stored, int moves, int fewest, int kept, WinningState state)
    {
        var records = LevelRecords.Basic;
        // The list is indexed by sub-level, with -1 for one not passed; the stored best goes to
        // index 1, the sub-level that the win below is for.
        records.Write(2, [-1, stored, -1, -1]);
        var win = records.RecordWin(2, 1, moves, fewest);
        Assert.Equal(state, win.State);
        Assert.Equal(kept, records.Read(2)![1]);
    }
}

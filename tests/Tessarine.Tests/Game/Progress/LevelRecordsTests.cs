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
        var win = collection.RecordWin(2, 1, 12);
        Assert.Equal(new RecordedWin(true, WinningState.FirstTimePassCurrentSubLevel, false), win);
        Assert.True(win.Changed);
        Assert.Equal(SubLevelState.Passed, LevelRecords.Event.SubLevelStatus(2, 1));
        Assert.Equal(12, SaveManager.getLimitedTimeEventModeLevelStatus(2)![1]);
        // The caller flushes once, after everything the win changes.
        using var other = new Tessarine.Engine.Services.Storage.SqliteKeyValueStore(Path.Combine(host.DataFolder, "store.db"), host.DebugLog, host.Clock);
        Assert.Equal("(nothing)", other.GetString("LimitedTimeEventModeLevelStatus_Level00002", "(nothing)"));
    }
}

/*
 * Plays wins through GameManager and checks their effect on the stored level records, the passed
 * count and the manager's flags. A test puts records into the store, sets level, sub-level and
 * moves on gm, then calls the update method for basic or event mode. The state comes back in the
 * static GameManager.winningState, while the record goes to Platform.Store and reaches the file
 * only when flushed. Other tests ask the status, completion, world average and reporting queries,
 * which read the same store and static or manager fields.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Game.Progress;

/// <summary>
/// Platform, SaveManager and GameManager hold static state, so tests running at once would
/// overwrite each other's mode and store. xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection("World")]
public sealed class ProgressionTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly GameManager gm = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Writes the records and the count directly, going round the win bookkeeping. Level 1 with
    /// three sub-levels gets -1|10|10|10: a sub-level's number is its index, so the list is one
    /// longer than the count. A count of 0 writes no record.
    /// </summary>
    private static void PassBasicLevels(int count)
    {
        for (var level = 1; level <= count; level++)
        {
            var record = Enumerable.Repeat(10, GlobalValue.subLevelCount[level] + 1).ToList();
            record[0] = -1;
            SaveManager.setBasicModeLevelStatus(level, record);
        }
        SaveManager.PassedBasicLevelCount = count;
    }

    /// <summary>What a second store on the same file reads under <paramref name="key"/>: the flushed value.</summary>
    private string Flushed(string key)
    {
        using var other = new Tessarine.Engine.Services.Storage.SqliteKeyValueStore(Path.Combine(host.DataFolder, "store.db"), host.DebugLog, host.Clock);
        return other.GetString(key, "(nothing)");
    }

    /// <summary>
    /// A sub-level at -1 is passed for the first time, and passing the last one finishes the level;
    /// the event row for sub-level 8 does so though 1 to 7 are still at -1. A solved sub-level
    /// gives a new record only with fewer moves: 16 beats 17, while 17 and 30 are a JustPass that
    /// leaves the record alone. 0 moves is a real result and beats 17. Finishing an event level
    /// does not add to the basic passed count.
    /// </summary>
    public static TheoryData<GameMode, string, int, int, WinningState, string, bool, int> Outcomes() => new()
    {
        // mode, stored record, sub-level, moves, expected state, stored after, flushed, passed count after
        { GameMode.BasicMode, "[none]", 2, 17, WinningState.FirstTimePassCurrentSubLevel, "-1|-1|17|-1", true, 0 },
        { GameMode.BasicMode, "-1|5|6|-1", 3, 9, WinningState.FirstTimePassAllSubLevel, "-1|5|6|9", true, 1 },
        { GameMode.BasicMode, "-1|5|17|-1", 2, 17, WinningState.JustPass, "-1|5|17|-1", false, 0 },
        { GameMode.BasicMode, "-1|5|17|-1", 2, 30, WinningState.JustPass, "-1|5|17|-1", false, 0 },
        { GameMode.BasicMode, "-1|5|17|-1", 2, 16, WinningState.PassWithNewRecord, "-1|5|16|-1", true, 0 },
        { GameMode.BasicMode, "-1|5|17|-1", 2, 0, WinningState.PassWithNewRecord, "-1|5|0|-1", true, 0 },
        { GameMode.LimitedTimeEventMode, "[none]", 8, 40, WinningState.FirstTimePassAllSubLevel, "-1|-1|-1|-1|-1|-1|-1|-1|40", true, 0 },
        { GameMode.MyCollectionPageMode, "-1|1|2|3|4|5|6|7|8", 4, 3, WinningState.PassWithNewRecord, "-1|1|2|3|3|5|6|7|8", true, 0 },
        { GameMode.LimitedTimeEventMode, "-1|1|2|3|4|5|6|7|8", 4, 4, WinningState.JustPass, "-1|1|2|3|4|5|6|7|8", false, 0 },
        { GameMode.LimitedTimeEventMode, "[none]", 1, 4, WinningState.FirstTimePassCurrentSubLevel, "-1|4|-1|-1|-1|-1|-1|-1|-1", true, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void WinBookkeeping(GameMode mode, string stored, int subLevel, int moves, WinningState state, string after, bool flushed, int passedAfter)
    {
        // Basic mode plays level 1 (three sub-levels), the event modes event level 1 (eight).
        var key = mode == GameMode.BasicMode ? "BasicModeLevelStatus_Level00001" : "LimitedTimeEventModeLevelStatus_Level00001";
        // Saved before the win, so the file already holds the old text that a row without a flush
        // expects. For [none] the key stays absent and the bookkeeping starts from a default
        // record.
        if (stored != "[none]")
        {
            Platform.Store.SetString(key, stored);
            Platform.Store.Save();
        }
        GameManager.gameMode = mode;
        (gm.currentLevel, gm.currentSubLevel, gm.currentMoves) = (1, subLevel, moves);

        if (mode == GameMode.BasicMode)
            gm.updateBasicModeSaveDataAfterWin();
        else
            gm.updateLimitedTimeEventModeSaveDataAfterWin();

        Assert.Equal(state, GameManager.winningState);
        Assert.Equal(after, Platform.Store.GetString(key, "(nothing)"));
        Assert.Equal(flushed ? after : stored == "[none]" ? "(nothing)" : stored, Flushed(key));
        Assert.Equal(passedAfter, SaveManager.PassedBasicLevelCount);
        // A passed count of 1 here means level 1 was just finished. Finishing a basic level asks
        // for the dialog check even when it is not the last level.
        Assert.Equal(mode == GameMode.BasicMode && passedAfter == 1, gm.isNewLevelUnlocked);
        Assert.Equal(mode == GameMode.BasicMode && passedAfter == 1, gm.needToCheckAllLevelFinishedDialog);
    }

    /// <summary>
    /// Basic levels run from 1 to 54 and events from 1 to 5, so 0, 55 and event 6 have no record.
    /// Sub-level 9 lies past level 1's four elements, and sub-level 0 is refused although the list
    /// has an element 0.
    /// </summary>
    [Theory]
    [InlineData(GameMode.BasicMode, 0, 1, "[GameManager][updateBasicModeSaveDataAfterWin] Cannot get saved data correctly")]
    [InlineData(GameMode.BasicMode, 55, 1, "[GameManager][updateBasicModeSaveDataAfterWin] Cannot get saved data correctly")]
    [InlineData(GameMode.BasicMode, 1, 9, "[GameManager][updateBasicModeSaveDataAfterWin] Cannot get saved data correctly")]
    [InlineData(GameMode.LimitedTimeEventMode, 6, 1, "[GameManager][updateLimitedTimeEventModeSaveDataAfterWin] Cannot get saved data correctly")]
    [InlineData(GameMode.LimitedTimeEventMode, 1, 0, "[GameManager][updateLimitedTimeEventModeSaveDataAfterWin] Cannot get saved data correctly")]
    public void AnUnreadableRecordIsAJustPassThatChangesNothing(GameMode mode, int level, int subLevel, string line)
    {
        GameManager.gameMode = mode;
        (gm.currentLevel, gm.currentSubLevel, gm.currentMoves) = (level, subLevel, 3);
        if (mode == GameMode.BasicMode)
            gm.updateBasicModeSaveDataAfterWin();
        else
            gm.updateLimitedTimeEventModeSaveDataAfterWin();
        Assert.Equal(WinningState.JustPass, GameManager.winningState);
        Assert.Equal([line], host.DebugLog.Lines);
        Assert.Equal(0, SaveManager.PassedBasicLevelCount);
    }

    /// <summary>
    /// The count after the win decides: 1, 2, 3, 5 and 42 unlock, while 4, 43 and 54 do not. With 3
    /// passed before, finishing level 4 makes the count 4 and the flag stays false.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(41, true)]
    [InlineData(42, false)]
    [InlineData(53, false)]
    public void CompletingALevelUnlocksWhenTheNewCountIsAThreshold(int passedBefore, bool unlocked)
    {
        PassBasicLevels(passedBefore);
        var level = passedBefore + 1;
        var count = GlobalValue.subLevelCount[level];
        // Leaves only the last sub-level open, so that one win finishes the level: level 1 gets
        // 4|4|4|-1.
        var record = Enumerable.Repeat(4, count + 1).ToList();
        record[count] = -1;
        SaveManager.setBasicModeLevelStatus(level, record);
        (gm.currentLevel, gm.currentSubLevel, gm.currentMoves) = (level, count, 12);

        gm.updateBasicModeSaveDataAfterWin();

        Assert.Equal(WinningState.FirstTimePassAllSubLevel, GameManager.winningState);
        Assert.Equal(passedBefore + 1, SaveManager.PassedBasicLevelCount);
        Assert.Equal(unlocked, gm.isNewLevelUnlocked);
    }

    [Fact]
    public void FreshInstallStates()
    {
        Assert.Equal(LevelState.NotPass, GameManager.getLevelStatus(1));
        Assert.Equal(LevelState.Lock, GameManager.getLevelStatus(2));
        Assert.Equal(SubLevelState.NotPass, GameManager.getSubLevelStatus(1, 1));
        Assert.Equal(SubLevelState.Lock, GameManager.getSubLevelStatus(2, 1));
        // Level 1 has three sub-levels, so a fourth is Invalid, whereas one that exists but cannot
        // be played yet is Lock.
        Assert.Equal(SubLevelState.Invalid, GameManager.getSubLevelStatus(1, 4));
        Assert.Equal(LevelState.Invalid, GameManager.getLevelStatus(0));
        Assert.Equal(LevelState.Invalid, GameManager.getLevelStatus(55));
        Assert.Equal(LevelState.Invalid, GameManager.getLevelStatus(-1));
        GameManager.gameMode = GameMode.None;
        Assert.Equal(LevelState.Invalid, GameManager.getLevelStatus(1));
        Assert.Equal(SubLevelState.Invalid, GameManager.getSubLevelStatus(1, 1));
        // Status queries answer a level out of range quietly, unlike the win bookkeeping, which
        // logs a line.
        Assert.Empty(host.DebugLog.Lines);
    }

    [Fact]
    public void AfterTheFirstLevelTheSecondOpensAndTheThirdStaysLocked()
    {
        SaveManager.setBasicModeLevelStatus(1, [-1, 3, 4, -1]);
        (gm.currentLevel, gm.currentSubLevel, gm.currentMoves) = (1, 3, 8);
        gm.updateBasicModeSaveDataAfterWin();
        Assert.Equal(1, SaveManager.PassedBasicLevelCount);
        Assert.True(gm.isNewLevelUnlocked);
        Assert.Equal(LevelState.Passed, GameManager.getLevelStatus(1));
        Assert.Equal(LevelState.NotPass, GameManager.getLevelStatus(2));
        Assert.Equal(LevelState.Lock, GameManager.getLevelStatus(3));
    }

    /// <summary>
    /// A finished record outlasts its event: event 3 stays Passed while event 2 runs. An unfinished
    /// one is NotPass while event 3 runs and Lock otherwise. The last row ends in -5, which reads
    /// as unsolved, so with no event running (-1) the level is locked.
    /// </summary>
    [Theory]
    [InlineData("-1|4|-1|-1|-1|-1|-1|-1|-1", 3, LevelState.NotPass)]
    [InlineData("-1|4|-1|-1|-1|-1|-1|-1|-1", 2, LevelState.Lock)]
    [InlineData("-1|1|2|3|4|5|6|7|8", 2, LevelState.Passed)]
    [InlineData("-1|1|2|3|4|5|6|7|-5", -1, LevelState.Lock)]
    public void EventLevelsAreOpenOnlyWhileTheirEventRuns(string record, int runningEvent, LevelState expected)
    {
        GameManager.gameMode = GameMode.LimitedTimeEventMode;
        Platform.Store.SetString("LimitedTimeEventModeLevelStatus_Level00003", record);
        SaveManager.CurrentLimitedTimeEventIndex = runningEvent;
        Assert.Equal(expected, GameManager.getLevelStatus(3));
        Assert.Equal(LevelState.Invalid, GameManager.getLevelStatus(6));
    }

    [Fact]
    public void CompletionShareAndEventSummary()
    {
        PassBasicLevels(3);
        SaveManager.setBasicModeLevelStatus(4, [-1, 2, -1, 7, -1]);
        GameManager.gameMode = GameMode.LimitedTimeEventMode;
        // The shares come from the basic records even with the event mode set. Level 4 has two of
        // its four sub-levels solved, 2 / 4 = 0.5.
        Assert.Equal(0.5f, GameManager.getLevelCompletePercentage(4));
        Assert.Equal(1f, GameManager.getLevelCompletePercentage(3));
        Assert.Equal(0f, GameManager.getLevelCompletePercentage(7));
        Assert.Equal(0f, GameManager.getLevelCompletePercentage(55));

        Platform.Store.SetString("LimitedTimeEventModeLevelStatus_Level00002", "-1|1|1|1|1|1|1|1|1|1");
        Platform.Store.SetString("LimitedTimeEventModeLevelStatus_Level00004", "-1|1|1|1|1|1|1|1|-1");
        // The list is indexed by event number, so the true at index 2 is event 2. Event 4's record
        // ends in -1 and does not count as passed.
        Assert.Equal([false, false, true, false, false, false], GameManager.GetLimitedTimeEventModePassedLevelStatus());
    }

    [Fact]
    public void AllLevelsFinishedShowsTheMessageAtOnceAndTheDialogOnlyOnTheNextCheck()
    {
        var message = new Element("message");
        var scroll = new Element("scroll") { AnchoredPosition = new(5, 0), SizeDelta = new(12, 0) };
        gm.allLevelFinishedMessageCanvasObj = message;
        gm.basicModeLevelScrollViewRt = scroll;
        gm.CheckAllLevelFinishedState();
        Assert.False(message.ActiveSelf);

        PassBasicLevels(53);
        var record = Enumerable.Repeat(4, 6).ToList();
        record[5] = -1;
        SaveManager.setBasicModeLevelStatus(54, record);
        (gm.currentLevel, gm.currentSubLevel, gm.currentMoves) = (54, 5, 20);
        gm.updateBasicModeSaveDataAfterWin();

        // The win ran the all-finished check itself, as the test does not call it again. Only the
        // y values change; the 5 and 12 on the x axis must survive.
        Assert.True(message.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(5, 40), scroll.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(12, -80), scroll.SizeDelta);
        Assert.True(gm.needToCheckAllLevelFinishedDialog);
        // The win only raises the flag, and this separate check takes it down, so one win asks
        // once.
        gm.checkIfNeededToShowAllLevelFinishedDialog();
        Assert.False(gm.needToCheckAllLevelFinishedDialog);
    }

    /// <summary>
    /// Entries are taken by position, level - 1 and then subLevel - 1. Level 3 in a list of levels
    /// 1, 2 and 4 therefore takes the third entry, whose own number is 4: a line is logged, yet 42
    /// is still returned. A position past either list, or an entry without numbers, ends in a
    /// caught exception, giving -1 and a line. Level 0, sub-level 0 and a missing list or record
    /// give -1 quietly.
    /// </summary>
    public static TheoryData<string?, int, int, int, string?> WorldAverages() => new()
    {
        { """{"level":[{"level":1,"subLevelWorldRecord":[11,12,13]},{"level":2,"subLevelWorldRecord":[21,22,23]},{"level":4,"subLevelWorldRecord":[41,42]}]}""", 3, 2, 42, "[GameManager][GetBasicModeWorldAvg]" },
        { """{"level":[{"level":1,"subLevelWorldRecord":[11,12,13]},{"level":2,"subLevelWorldRecord":[21,22,23]}]}""", 3, 2, -1, "[GameManager][GetBasicModeWorldAvg] Exception occurred when get basic mode world average" },
        { """{"level":[{"level":1,"subLevelWorldRecord":[11,12,13]}]}""", 1, 3, 13, null },
        { """{"level":[{"level":1,"subLevelWorldRecord":[11,12,13]}]}""", 1, 4, -1, "[GameManager][GetBasicModeWorldAvg] Exception occurred when get basic mode world average" },
        { """{"level":[{"level":1}]}""", 1, 1, -1, "[GameManager][GetBasicModeWorldAvg] Exception occurred when get basic mode world average" },
        { """{"level":[{"level":1,"subLevelWorldRecord":[11]}]}""", 0, 1, -1, null },
        { """{"level":[{"level":1,"subLevelWorldRecord":[11]}]}""", 1, 0, -1, null },
        { """{}""", 1, 1, -1, null },
        { null, 1, 1, -1, null },
    };

    [Theory]
    [MemberData(nameof(WorldAverages))]
    public void WorldAverage(string? json, int level, int subLevel, int expected, string? logStart)
    {
        // The serializer skips public fields by default, so IncludeFields is needed to fill those
        // of WorldRecord.
        GameManager.basicModeWorldRecord = json is null ? null
            : System.Text.Json.JsonSerializer.Deserialize<WorldRecord>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        Assert.Equal(expected, GameManager.GetBasicModeWorldAvg(level, subLevel));
        if (logStart is null)
            Assert.Empty(host.DebugLog.Lines);
        else
            Assert.StartsWith(logStart, Assert.Single(host.DebugLog.Lines));
    }

    /// <summary>
    /// The limit itself counts as inside: 86400 seconds give a bucket, 86401 give -1. The bucket is
    /// the level's position in the list 9, 3, 5, so level 9 gives 0 and level 3 gives 1, while 4
    /// and 0 are not listed and give -1.
    /// </summary>
    [Theory]
    [InlineData(86400, 3, 1)]
    [InlineData(86401, 3, -1)]
    [InlineData(0, 9, 0)]
    [InlineData(0, 4, -1)]
    [InlineData(0, 0, -1)]
    public void ReportingOnlyWithinADayOfTheLastRemoteConfiguration(int secondsAgo, int level, int expected)
    {
        var now = (long)(host.Clock.UtcNow - GlobalValue.timeBase).TotalSeconds;
        SaveManager.LatestRefrectRemoteConfigTimeInSeconds = (int)(now - secondsAgo);
        gm.levelsOfSendingRecord = new LevelsOfSendingRecord { level = [9, 3, 5] };
        Assert.Equal(expected, gm.getRecordBucketIndexFromLevel(level));
        // With the default list none of these levels has a bucket, even right after a
        // configuration.
        gm.levelsOfSendingRecord = new LevelsOfSendingRecord { level = [.. GlobalValue.defaultLevelsOfSendingRecord] };
        Assert.Equal(-1, gm.getRecordBucketIndexFromLevel(level));
    }
}

using Tessarine.Engine.Services;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>Level and sub-level states, the bookkeeping after a win, the all-finished state and the comparison figures.</summary>
public partial class GameManager
{
    // ----- states -----

    /// <summary>The state of a level in the current mode.</summary>
    public static LevelState getLevelStatus(int level)
    {
        try
        {
            return LevelRecords.For(gameMode)?.LevelStatus(level) ?? LevelState.Invalid;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameManager][getLevelStatus] Exception occurred when getting level status");
            Platform.CrashLog.RecordException(e);
            return LevelState.Invalid;
        }
    }

    /// <summary>The state of a sub-level in the current mode.</summary>
    public static SubLevelState getSubLevelStatus(int level, int subLevel)
    {
        try
        {
            return LevelRecords.For(gameMode)?.SubLevelStatus(level, subLevel) ?? SubLevelState.Invalid;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameManager][getSubLevelStatus] Exception occurred when getting sub-level status");
            Platform.CrashLog.RecordException(e);
            return SubLevelState.Invalid;
        }
    }

    /// <summary>Share of solved sub-levels of a basic level (0 to 1), whatever the mode; 0 while locked.</summary>
    public static float getLevelCompletePercentage(int level)
    {
        try
        {
            return LevelRecords.Basic.SolvedShare(level);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameManager][getLevelCompletePercentage] Exception occurred when getting percentage");
            Platform.CrashLog.RecordException(e);
            return 0f;
        }
    }

    /// <summary>Entry L (1 to 5) is true when event level L is fully solved; entry 0 is always false.</summary>
    public static List<bool> GetLimitedTimeEventModePassedLevelStatus()
    {
        var result = new List<bool>(new bool[GlobalValue.limitedTimeEventModeLevelCount + 1]);
        for (var level = 1; level <= GlobalValue.limitedTimeEventModeLevelCount; level++)
            result[level] = LevelRecords.Event.IsComplete(level);
        return result;
    }

    /// <summary>Level of the current game, −1 without a game controller.</summary>
    public static int GetCurrentLevel() => instance?.currentLevel ?? -1;

    /// <summary>Sub-level of the current game, −1 without a game controller.</summary>
    public static int GetCurrentSubLevel() => instance?.currentSubLevel ?? -1;

    // ----- after a win -----

    /// <summary>Stores the basic-mode result of the finished game and sets <see cref="winningState"/>.</summary>
    public void updateBasicModeSaveDataAfterWin() => recordWin(LevelRecords.Basic, nameof(updateBasicModeSaveDataAfterWin));

    /// <summary>Stores the event-mode result of the finished game and sets <see cref="winningState"/>.</summary>
    public void updateLimitedTimeEventModeSaveDataAfterWin() => recordWin(LevelRecords.Event, nameof(updateLimitedTimeEventModeSaveDataAfterWin));

    /// <summary>
    /// The bookkeeping after a win, the same for every kind of level: the record, <see cref="winningState"/>,
    /// what a completed level changes, one flush when anything was written, and the basic level grid.
    /// </summary>
    private void recordWin(LevelRecords records, string operation)
    {
        var win = records.RecordWin(currentLevel, currentSubLevel, currentMoves, currentFewestSwaps);
        if (!win.RecordRead)
        {
            Platform.DebugLog.Error("[GameManager][" + operation + "] Cannot get saved data correctly");
            winningState = WinningState.JustPass;
            return;
        }
        winningState = win.State;
        if (win.State == WinningState.FirstTimePassAllSubLevel)
        {
            isNewLevelUnlocked = win.OpensLevel;
            switch (records.Kind)
            {
                case PaintingKind.Basic:
                    CheckAllLevelFinishedState();
                    needToCheckAllLevelFinishedDialog = true;
                    break;
                case PaintingKind.Event:
                    needToCheckAllLevelFinishedDialog = false;
                    LimitedTimeEventManager.instance?.UpdatePostersByEachIndex();
                    break;
            }
        }
        if (win.Changed)
            Platform.Store.Save();
        if (records.Kind == PaintingKind.Basic)
            checkAllLevelButtonsStatus();
    }

    // ----- all levels finished -----

    /// <summary>Shows the all-levels-finished message above a shortened level grid once every basic level is passed.</summary>
    public void CheckAllLevelFinishedState()
    {
        var finished = SaveManager.PassedBasicLevelCount >= GlobalValue.basicModeLevelCount;
        allLevelFinishedMessageCanvasObj?.SetActive(finished);
        if (basicModeLevelScrollViewRt is { } rt)
        {
            rt.AnchoredPosition = rt.AnchoredPosition with { Y = finished ? 40f : 0f };
            rt.SizeDelta = rt.SizeDelta with { Y = finished ? -80f : 0f };
        }
    }

    /// <summary>Opens the all-levels-finished dialog once, after the level that completed the basic mode.</summary>
    public void checkIfNeededToShowAllLevelFinishedDialog()
    {
        if (!needToCheckAllLevelFinishedDialog)
            return;
        needToCheckAllLevelFinishedDialog = false;
        if (SaveManager.PassedBasicLevelCount >= GlobalValue.basicModeLevelCount)
            OpenAllLevelFinishedDialog();
    }

    // ----- comparison figures -----

    /// <summary>The world-average move count of a basic sub-level, −1 when there is none.</summary>
    public static int GetBasicModeWorldAvg(int level, int subLevel)
    {
        if (subLevel < 1 || level < 1)
            return -1;
        if (basicModeWorldRecord?.level is not { } levels)
            return -1;
        if (level - 1 >= levels.Count || levels[level - 1] is not { } entry || entry.subLevelWorldRecord is not { } averages || subLevel - 1 >= averages.Count)
        {
            Platform.DebugLog.Error("[GameManager][GetBasicModeWorldAvg] Exception occurred when get basic mode world average");
            return -1;
        }
        if (entry.level != level)
            Platform.DebugLog.Warning($"[GameManager][GetBasicModeWorldAvg] The remote configuration's level entry does not match: level {level} is listed as {entry.level}");
        return averages[subLevel - 1];
    }

    /// <summary>
    /// The position of <paramref name="level"/> in the list of reported levels, or −1; −1 as well when
    /// the remote configuration was last applied more than a day ago.
    /// </summary>
    public int getRecordBucketIndexFromLevel(int level)
    {
        if (level < 1)
            return -1;
        var now = (long)(Platform.Clock.UtcNow - GlobalValue.timeBase).TotalSeconds;
        if (now - SaveManager.LatestRefrectRemoteConfigTimeInSeconds > 86400)
            return -1;
        if (levelsOfSendingRecord?.level is not { } list)
            return -1;
        return list.IndexOf(level);
    }
}

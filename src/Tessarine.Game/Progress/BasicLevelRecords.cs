using Tessarine.Game.Paintings;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Progress;

/// <summary>The records of the basic levels, which open one after another as more of them are completed.</summary>
public sealed class BasicLevelRecords : LevelRecords
{
    public override PaintingKind Kind => PaintingKind.Basic;

    public override GameMode PlayMode => GameMode.BasicMode;

    public override string LevelFolder => "Levels/";

    public override int[] SubLevelCounts => GlobalValue.subLevelCount;

    public override List<int>? Read(int level) => SaveManager.getBasicModeLevelStatus(level);

    public override void Write(int level, List<int> record) => SaveManager.setBasicModeLevelStatus(level, record);

    /// <summary>Whether the level is in the unlock table at all.</summary>
    public static bool IsKnown(int level) => level >= 0 && level < GlobalValue.levelPassRequiredArr.Length;

    /// <summary>Whether fewer levels are passed than the level needs; the level must be known.</summary>
    public static bool IsLocked(int level) => SaveManager.PassedBasicLevelCount < GlobalValue.levelPassRequiredArr[level];

    public override LevelState LevelStatus(int level)
    {
        if (!IsKnown(level))
            return LevelState.Invalid;
        if (IsLocked(level))
            return LevelState.Lock;
        if (Read(level) is not { } record)
            return LevelState.Invalid;
        return IsComplete(record) ? LevelState.Passed : LevelState.NotPass;
    }

    public override SubLevelState SubLevelStatus(int level, int subLevel)
    {
        if (!IsKnown(level))
            return SubLevelState.Invalid;
        if (IsLocked(level))
            return SubLevelState.Lock;
        return StateIn(Read(level), subLevel);
    }

    /// <summary>Share of solved sub-levels of a level (0 to 1); 0 while it is locked or without a record of two or more elements.</summary>
    public float SolvedShare(int level)
    {
        if (!IsKnown(level) || IsLocked(level))
            return 0f;
        var record = Read(level);
        if (record is null || record.Count < 2)
            return 0f;
        var solved = 0;
        for (var i = 1; i < record.Count; i++)
            if (record[i] >= 0)
                solved++;
        return solved / (float)(record.Count - 1);
    }

    /// <summary>One more passed level; it opens a level when some level needs exactly the new count.</summary>
    protected override bool OnLevelCompleted()
    {
        var passed = SaveManager.PassedBasicLevelCount + 1;
        SaveManager.PassedBasicLevelCount = passed;
        return Array.IndexOf(GlobalValue.levelPassRequiredArr, passed) >= 0;
    }
}

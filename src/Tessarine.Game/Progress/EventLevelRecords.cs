using Tessarine.Game.Paintings;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Progress;

/// <summary>
/// The records of the event levels: one is open while its event runs, and a completed one stays
/// completed (and can be replayed from the collection) after its event has ended.
/// </summary>
public sealed class EventLevelRecords : LevelRecords
{
    public override PaintingKind Kind => PaintingKind.Event;

    public override GameMode PlayMode => GameMode.LimitedTimeEventMode;

    public override string LevelFolder => "LimitedTimeEventLevels/";

    public override int[] SubLevelCounts => GlobalValue.limitedTimeEventSubLevelCount;

    public override List<int>? Read(int level) => SaveManager.getLimitedTimeEventModeLevelStatus(level);

    public override void Write(int level, List<int> record) => SaveManager.setLimitedTimeEventModeLevelStatus(level, record);

    public override LevelState LevelStatus(int level)
    {
        if (Read(level) is not { } record)
            return LevelState.Invalid;
        if (IsComplete(record))
            return LevelState.Passed;
        return level == SaveManager.CurrentLimitedTimeEventIndex ? LevelState.NotPass : LevelState.Lock;
    }

    public override SubLevelState SubLevelStatus(int level, int subLevel) => StateIn(Read(level), subLevel);
}

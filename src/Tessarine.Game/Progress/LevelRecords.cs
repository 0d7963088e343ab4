using Tessarine.Game.Paintings;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Progress;

/// <summary>
/// The level records of one kind of level: the basic levels, or the event levels that the event and the
/// collection modes share. It knows where a level's record is stored and its texts are found, how many
/// sub-levels a level has, what state a level and a sub-level are in, and how a win is written into a
/// record. <see cref="For"/> is the one place that knows which records a mode uses.
/// </summary>
public abstract class LevelRecords
{
    public static readonly BasicLevelRecords Basic = new();
    public static readonly EventLevelRecords Event = new();

    /// <summary>The records a mode plays on: the basic ones in the basic mode, the event ones in the event and collection modes, none otherwise.</summary>
    public static LevelRecords? For(GameMode mode) => mode switch
    {
        GameMode.BasicMode => Basic,
        GameMode.LimitedTimeEventMode or GameMode.MyCollectionPageMode => Event,
        _ => null,
    };

    /// <summary>Which paintings these levels are pieces of.</summary>
    public abstract PaintingKind Kind { get; }

    /// <summary>The mode a game of these levels is played in: the collection replays its levels as event games.</summary>
    public abstract GameMode PlayMode { get; }

    /// <summary>The resource folder of the level texts, with its trailing "/".</summary>
    public abstract string LevelFolder { get; }

    /// <summary>The sub-level count of each level, by level; entry 0 is never read.</summary>
    public abstract int[] SubLevelCounts { get; }

    /// <summary>The sub-level count of a level; 0 for a level outside the table.</summary>
    public int SubLevelCount(int level) => level >= 1 && level < SubLevelCounts.Length ? SubLevelCounts[level] : 0;

    /// <summary>The stored record of a level (a new list each call); null for a level that has none.</summary>
    public abstract List<int>? Read(int level);

    /// <summary>Stores the record of a level, without flushing.</summary>
    public abstract void Write(int level, List<int> record);

    public abstract LevelState LevelStatus(int level);

    public abstract SubLevelState SubLevelStatus(int level, int subLevel);

    /// <summary>The first unsolved sub-level of a level; the record's length when every one is solved; −1 without a record.</summary>
    public int FirstUnsolvedSubLevel(int level)
    {
        if (Read(level) is not { } record)
            return -1;
        for (var s = 1; s < record.Count; s++)
            if (record[s] < 0)
                return s;
        return record.Count;
    }

    /// <summary>Whether a level's record is there and every sub-level in it is solved.</summary>
    public bool IsComplete(int level) => Read(level) is { } record && IsComplete(record);

    /// <summary>
    /// Writes a win of <paramref name="moves"/> moves on a sub-level into its record (no flush): a first
    /// solution or a lower move count is stored, anything else leaves the record as it was. Completing a
    /// level may open more levels (<see cref="OnLevelCompleted"/>). <paramref name="fewest"/> is the fewest
    /// swaps the puzzle needs (0 when unknown): a stored best below it is replaced.
    /// </summary>
    public RecordedWin RecordWin(int level, int subLevel, int moves, int fewest = 0)
    {
        var record = Read(level);
        if (record is null || subLevel < 1 || subLevel >= record.Count)
            return RecordedWin.Unreadable;

        // A best below the fewest swaps this puzzle needs was made on another puzzle of that place: the
        // piece stays solved and this win's moves become its best.
        if (fewest > 0 && record[subLevel] >= 0 && record[subLevel] < fewest)
        {
            record[subLevel] = moves;
            Write(level, record);
            return new RecordedWin(true, WinningState.PassWithNewRecord, false);
        }

        if (record[subLevel] == -1)
        {
            record[subLevel] = moves;
            Write(level, record);
            return subLevel == SubLevelCounts[level]
                ? new RecordedWin(true, WinningState.FirstTimePassAllSubLevel, OnLevelCompleted())
                : new RecordedWin(true, WinningState.FirstTimePassCurrentSubLevel, false);
        }
        // A tie is no new record.
        if (moves >= record[subLevel])
            return new RecordedWin(true, WinningState.JustPass, false);
        record[subLevel] = moves;
        Write(level, record);
        return new RecordedWin(true, WinningState.PassWithNewRecord, false);
    }

    /// <summary>What completing a level changes beyond its record; true when that opens at least one more level.</summary>
    protected virtual bool OnLevelCompleted() => false;

    /// <summary>
    /// Whether a stored best of <paramref name="best"/> moves can be shown as the best of a puzzle that needs at
    /// least <paramref name="fewest"/> swaps: a best below that was made on another puzzle of that place (older
    /// content) and counts as no best; an unknown count (0 or less) doubts nothing.
    /// </summary>
    public static bool IsBestFor(int best, int fewest) => best > 0 && best >= fewest;

    /// <summary>Every sub-level of the record solved (element 0 is never read).</summary>
    public static bool IsComplete(List<int> record)
    {
        for (var i = 1; i < record.Count; i++)
            if (record[i] < 0)
                return false;
        return true;
    }

    /// <summary>The state of a sub-level in a record: none, or a sub-level beyond it, is <see cref="SubLevelState.Invalid"/>.</summary>
    protected static SubLevelState StateIn(List<int>? record, int subLevel)
    {
        if (record is null || subLevel < 1 || subLevel >= record.Count)
            return SubLevelState.Invalid;
        return record[subLevel] < 0 ? SubLevelState.NotPass : SubLevelState.Passed;
    }
}

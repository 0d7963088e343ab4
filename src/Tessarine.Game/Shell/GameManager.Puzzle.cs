using Tessarine.Engine.Services;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>The current puzzle: reading a level text into the three puzzle fields.</summary>
public partial class GameManager
{
    /// <summary>Header of the current puzzle; null until the first successful load.</summary>
    public PuzzleTypeInfo? currPuzzleTypeInfo;

    /// <summary>
    /// The cells of the current puzzle by their place in the level text: <c>currPuzzle[r][i]</c> started
    /// at row r, index i. Never re-indexed: a swap changes the cells' <c>currPos</c>.
    /// </summary>
    public PuzzleCell[][] currPuzzle = [];

    /// <summary>
    /// For each target position [r][i], the file position of the cell that belongs there
    /// (x = index within the row, y = row): the cell is <c>currPuzzle[e.y][e.x]</c>.
    /// </summary>
    public IntPosition[][] originalPuzzlePositionGetterByTarget = [];

    /// <summary>
    /// Reads the level text of <paramref name="level"/> and <paramref name="subLevel"/> for the current
    /// mode into the puzzle fields. False when there is no such text or it is malformed; the previous
    /// puzzle then stays as it was.
    /// </summary>
    public bool loadLevel(int level, int subLevel)
    {
        if (LevelRecords.For(gameMode) is not { } records)
        {
            LogLoadFailure(level, subLevel);
            return false;
        }
        // The collection's games are logged as event games: they are played on the event levels.
        Platform.CrashLog.Log("[loadLevel] " + records.PlayMode + " - level: " + level + ", subLevel: " + subLevel);

        if (level == -1 || subLevel == -1)
            return false;

        var path = records.LevelFolder + level + "_" + subLevel;
        string? text;
        try
        {
            text = Platform.Resources.LoadText(path);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[GameManager][LoadLevel] Cannot read {path}: {e.GetType().Name}: {e.Message}");
            return false;
        }
        if (text is null)
        {
            LogLoadFailure(level, subLevel);
            // A sub-level the game has, without its file: the installation is damaged.
            if (subLevel >= 1 && subLevel <= records.SubLevelCount(level))
                Platform.DebugLog.Warning($"[GameManager][LoadLevel] The level file assets/{path}.txt is missing or cannot be read; reinstalling the game puts it back");
            return false;
        }

        if (!LevelTextParser.TryParse(text, out var info, out var cells, out var origin, out var error, out var unreadableColors))
        {
            logUnreadableColors(unreadableColors);
            Platform.DebugLog.Warning($"[GameManager][LoadLevel] {RefusalOf(error)} level text {path}, {error.Describe()}");
            return false;
        }
        logUnreadableColors(unreadableColors);
        currPuzzleTypeInfo = info;
        currPuzzle = cells;
        originalPuzzlePositionGetterByTarget = origin;
        return true;
    }

    // The fewest swaps of the puzzles looked up so far, by mode, level and sub-level: level texts do not change during a run.
    private static readonly Dictionary<(GameMode, int, int), int> fewestSwapsByPuzzle = [];

    [Engine.Scenes.WorldReset]
    private static void ResetFewestSwaps() => fewestSwapsByPuzzle.Clear();

    /// <summary>
    /// The fewest swaps that solve the puzzle of <paramref name="level"/>-<paramref name="subLevel"/> in
    /// <paramref name="mode"/> as it is dealt, read from its level text without touching the current puzzle;
    /// 0 when the text cannot be read.
    /// </summary>
    public static int FewestSwapsOf(GameMode mode, int level, int subLevel)
    {
        if (fewestSwapsByPuzzle.TryGetValue((mode, level, subLevel), out var known))
            return known;
        var fewest = 0;
        if (LevelRecords.For(mode) is { } records)
        {
            string? text = null;
            try
            {
                text = Platform.Resources.LoadText(records.LevelFolder + level + "_" + subLevel);
            }
            catch (Exception e)
            {
                Platform.DebugLog.Warning($"[GameManager][FewestSwapsOf] Cannot read {level}-{subLevel}: {e.GetType().Name}: {e.Message}");
            }
            if (text is not null && LevelTextParser.TryParse(text, out _, out var cells, out _, out _, out _))
                fewest = new PuzzleBoard(cells).FewestSwaps();
        }
        fewestSwapsByPuzzle[(mode, level, subLevel)] = fewest;
        return fewest;
    }

    // A cell whose colour cannot be read is white, and the colour reader's line is logged for each.
    private static void logUnreadableColors(int count)
    {
        for (var i = 0; i < count; i++)
            Platform.DebugLog.Log(CommonFunctions.unreadableColorLine);
    }

    private static void LogLoadFailure(int level, int subLevel) =>
        Platform.DebugLog.Warning("[GameManager][LoadLevel] Fail to load Level " + level + "-" + subLevel);

    private static string RefusalOf(LevelTextError error) => error.IsOverLimit ? "Refused" : "Malformed";

    /// <summary>
    /// Parses a level text into the puzzle fields. A malformed text is refused as a whole with one
    /// debug-log line, and the previous puzzle stays in place.
    /// </summary>
    public void ProcessGameDataFromString(string mapText)
    {
        if (!LevelTextParser.TryParse(mapText, out var info, out var cells, out var origin, out var error, out var unreadableColors))
        {
            logUnreadableColors(unreadableColors);
            Platform.DebugLog.Warning($"[GameManager][ProcessGameDataFromString] {RefusalOf(error)} level text, {error.Describe()}");
            return;
        }
        logUnreadableColors(unreadableColors);
        currPuzzleTypeInfo = info;
        currPuzzle = cells;
        originalPuzzlePositionGetterByTarget = origin;
    }

    /// <summary>Allocates <see cref="currPuzzle"/> and <see cref="originalPuzzlePositionGetterByTarget"/> with the rows of this shape, every entry empty.</summary>
    public void initializePuzzleCellArray(PuzzleTypeInfo puzzleTypeInfo)
    {
        currPuzzle = LevelTextParser.AllocateRows<PuzzleCell>(puzzleTypeInfo);
        originalPuzzlePositionGetterByTarget = LevelTextParser.AllocateRows<IntPosition>(puzzleTypeInfo);
    }
}

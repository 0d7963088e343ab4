namespace Tessarine.LevelGen;

/// <summary>
/// The boards of the shipped levels are fixed: other code and tests play the committed puzzles,
/// so a change of palette or picture must leave every board's shape, size, anchors and shuffle as
/// they are. The random stream of each level is therefore consumed exactly as when the boards were
/// first planned, and these tables record the two places where that depended on colours: how many
/// drawings a painting needed before its figures stopped touching, and how many boards a sub-level
/// tried before its blend fitted (each try smaller than the one before).
/// </summary>
public static class ShippedBoards
{
    private static readonly Dictionary<string, int> drawings = new()
    {
        ["E5"] = 2,
    };

    private static readonly Dictionary<string, int> boardTries = new()
    {
        ["B39-3"] = 2,
        ["B42-5"] = 2,
        ["B43-1"] = 2,
        ["B43-4"] = 2,
        ["B44-3"] = 2,
        ["B44-4"] = 2,
        ["B45-3"] = 2,
        ["B46-1"] = 3,
        ["B46-2"] = 2,
        ["B48-1"] = 2,
        ["B48-5"] = 2,
        ["B49-1"] = 2,
        ["B49-5"] = 2,
        ["B50-1"] = 2,
        ["B50-2"] = 2,
        ["B50-4"] = 2,
        ["B50-5"] = 2,
        ["B51-2"] = 2,
        ["B51-3"] = 2,
        ["B52-2"] = 2,
        ["B53-1"] = 2,
        ["B53-2"] = 2,
        ["B54-1"] = 2,
        ["B54-4"] = 3,
        ["B54-5"] = 2,
        ["E2-6"] = 2,
        ["E3-5"] = 2,
        ["E4-4"] = 2,
        ["E4-8"] = 2,
        ["E5-1"] = 2,
        ["E5-5"] = 2,
        ["E5-8"] = 2,
    };

    private static string key(Tessarine.Game.Paintings.PaintingKind kind, int level) =>
        (kind == Tessarine.Game.Paintings.PaintingKind.Basic ? "B" : "E") + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many drawings the level's random stream paid for.</summary>
    public static int Drawings(Tessarine.Game.Paintings.PaintingKind kind, int level) =>
        drawings.TryGetValue(key(kind, level), out var n) ? n : 1;

    /// <summary>How many boards the sub-level (1-based) tried; the last one is its board.</summary>
    public static int BoardTries(Tessarine.Game.Paintings.PaintingKind kind, int level, int subLevel) =>
        boardTries.TryGetValue(key(kind, level) + "-" + subLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), out var n) ? n : 1;
}

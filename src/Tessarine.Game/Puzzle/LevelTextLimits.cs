using System.Globalization;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// The largest level text the game takes in: a board it can show (<see cref="BoardLimits"/>: every cell
/// at least 28 px across in the smallest window), and a text no longer than such a board needs. A larger
/// level could not be played (its cells would be too small to tell apart and to hit), and an enormous one
/// would freeze the game while its board is built.
/// </summary>
public static class LevelTextLimits
{
    /// <summary>The most characters a cell line needs: six numbers of a few digits and a colour, with room for blanks and ignored fields.</summary>
    public const int LongestCellLine = 100;

    /// <summary>The most cells any accepted board has.</summary>
    public static readonly int MostCells = LargestBoards().Max(static b => BoardGeometry.CellCount(b.Type, b.Width, b.Height));

    /// <summary>The longest level text taken in: a header and one line per cell of the largest board, each line at most <see cref="LongestCellLine"/> long.</summary>
    public static readonly int LongestText = (MostCells + 1) * LongestCellLine;

    /// <summary>Whether a board of this shape and size can be shown with cells of at least the smallest size.</summary>
    public static bool IsShowable(GameCellType type, int width, int height) => BoardLimits.Accepts(type, width, height);

    /// <summary>The largest size of each shape that is showable (for squares, the widest and the tallest).</summary>
    public static IEnumerable<(GameCellType Type, int Width, int Height)> LargestBoards()
    {
        foreach (var type in (GameCellType[])[GameCellType.HexByHex, GameCellType.HexByTriangle, GameCellType.Diamond])
            yield return (type, BoardLimits.LargestWidth(type), -1);
        var across = BoardLimits.LargestWidth(GameCellType.Square);
        var down = BoardLimits.LargestSquareHeight();
        // The widest and the tallest square board together, if the layout takes that too; else the widest one
        // as tall as it may be.
        while (down > 1 && !BoardLimits.Accepts(GameCellType.Square, across, down))
            down--;
        yield return (GameCellType.Square, across, down);
    }

    /// <summary>What the limits allow, in words, for the line that refuses a level.</summary>
    public static string Describe()
    {
        var parts = LargestBoards().Select(static b => b.Type switch
        {
            GameCellType.Square => $"squares up to {b.Width} across and {b.Height} down",
            GameCellType.HexByHex => $"hexagons up to width {b.Width}",
            GameCellType.HexByTriangle => $"triangles up to width {b.Width}",
            _ => $"diamonds up to width {b.Width}",
        });
        return "cells of at least " + BoardLimits.SmallestCellPixels.ToString(CultureInfo.InvariantCulture) + " px in a "
            + BoardLimits.SmallestWindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + BoardLimits.SmallestWindowHeight.ToString(CultureInfo.InvariantCulture)
            + " window: " + string.Join(", ", parts);
    }
}

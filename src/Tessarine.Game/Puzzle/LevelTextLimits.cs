using System.Globalization;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// The largest level the game takes in: a board it can show with every cell at least
/// <see cref="SmallestCellPixels"/> across in the smallest window the game allows
/// (<see cref="SmallestWindowWidth"/> × <see cref="SmallestWindowHeight"/>), and a text no longer than
/// such a board needs. A larger level could not be played (its cells would be too small to tell apart
/// and to hit), and an enormous one would freeze the game while its board is built.
/// <para>
/// The canvas is 1080 units wide whatever the window, so at 360 pixels a pixel is three units and the
/// smallest cell is 84 units. In that window (1080 × 1440 units) the board area is the whole width and
/// the height the gaming view leaves between its top bar (200), its button row (150) and the strip kept
/// free at the bottom (168.75): <see cref="BoardAreaWidth"/> × <see cref="BoardAreaHeight"/>. A test lays
/// out the largest boards in a real game scene of that size to hold these figures to the layout.
/// </para>
/// <para>
/// A cell's size is the side of its slot: a square's shorter side, a hexagon's and a triangle's slot
/// size, and a diamond's height. With the figures above that allows squares up to 12 across and 10 down,
/// hexagons of hexagons up to width 6, hexagons of triangles up to width 6 and diamonds up to width 10.
/// </para>
/// </summary>
public static class LevelTextLimits
{
    public const int SmallestWindowWidth = 360;
    public const int SmallestWindowHeight = 480;
    public const float SmallestCellPixels = 28f;

    /// <summary>The board area in the smallest window, in canvas units.</summary>
    public const float BoardAreaWidth = BoardGeometry.ReferenceWidth;

    /// <summary>1440 − 200 − 150 − 168.75, rounded down.</summary>
    public const float BoardAreaHeight = 921f;

    /// <summary>The smallest cell in canvas units: 28 pixels at three units a pixel.</summary>
    public const float SmallestCellUnits = SmallestCellPixels * BoardGeometry.ReferenceWidth / SmallestWindowWidth;

    /// <summary>The most characters a cell line needs: six numbers of a few digits and a colour, with room for blanks and ignored fields.</summary>
    public const int LongestCellLine = 100;

    /// <summary>The most cells any accepted board has (a hexagon of triangles of width 6).</summary>
    public static readonly int MostCells = LargestBoards().Max(static b => BoardGeometry.CellCount(b.Type, b.Width, b.Height));

    /// <summary>The longest level text taken in: a header and one line per cell of the largest board, each line at most <see cref="LongestCellLine"/> long.</summary>
    public static readonly int LongestText = (MostCells + 1) * LongestCellLine;

    /// <summary>Whether a board of this shape and size can be shown with cells of at least the smallest size.</summary>
    public static bool IsShowable(GameCellType type, int width, int height)
    {
        if (width <= 0 || (type == GameCellType.Square && height <= 0))
            return false;
        // Boards this wide cannot have 84-unit cells in 1080 units; checked first so the arithmetic stays small.
        if (width > BoardAreaWidth / SmallestCellUnits * 2 || (type == GameCellType.Square && height > BoardAreaHeight / SmallestCellUnits))
            return false;
        var (w, h) = BoardGeometry.BoardArea(BoardGeometry.Aspect(type, width, height), BoardAreaHeight / BoardAreaWidth);
        return BoardGeometry.CellSize(type, width, height, w, h) >= SmallestCellUnits;
    }

    /// <summary>The largest size of each shape that is showable (for squares, the widest and the tallest).</summary>
    public static IEnumerable<(GameCellType Type, int Width, int Height)> LargestBoards()
    {
        foreach (var type in (GameCellType[])[GameCellType.HexByHex, GameCellType.HexByTriangle, GameCellType.Diamond])
        {
            var w = 1;
            while (IsShowable(type, w + 1, -1))
                w++;
            yield return (type, w, -1);
        }
        var across = 1;
        while (IsShowable(GameCellType.Square, across + 1, 1))
            across++;
        var down = 1;
        while (IsShowable(GameCellType.Square, 1, down + 1))
            down++;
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
        return "cells of at least " + SmallestCellPixels.ToString(CultureInfo.InvariantCulture) + " px in a "
            + SmallestWindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + SmallestWindowHeight.ToString(CultureInfo.InvariantCulture)
            + " window: " + string.Join(", ", parts);
    }
}

namespace Tessarine.Game.Puzzle;

/// <summary>
/// The largest board the game plays: at the smallest window (360 × 480 pixels, a 3:4 viewport whose canvas of
/// 1080 × 1440 units draws a third of a pixel per unit) every cell must be at least <see cref="SmallestCellPixels"/>
/// across, in the room the gaming view leaves a board there (<see cref="SmallestBoardBox"/>). That allows
/// square boards up to 12 cells across and 11 down, hexagon boards up to width 7, triangle boards up to width 5
/// and diamond boards up to width 11. A level text of a larger board is refused by <see cref="Accepts"/>.
/// </summary>
public static class BoardLimits
{
    /// <summary>The smallest window the desktop host allows, in pixels.</summary>
    public const int SmallestWindowWidth = 360;
    public const int SmallestWindowHeight = 480;

    /// <summary>The smallest a cell may be drawn, in pixels, by the length its shape's layout sizes it by (<see cref="CellSize"/>).</summary>
    public const float SmallestCellPixels = 28f;

    /// <summary>Canvas units per pixel at the smallest window: the canvas is 1080 units wide, the viewport 360 pixels.</summary>
    public const float UnitsPerPixelAtSmallestWindow = BoardGeometry.ReferenceWidth / SmallestWindowWidth;

    /// <summary>The smallest a cell may be, in canvas units.</summary>
    public const float SmallestCellUnits = SmallestCellPixels * UnitsPerPixelAtSmallestWindow;

    /// <summary>
    /// The room a board has on the gaming view at the smallest window, in canvas units: the canvas less the top
    /// bar, the button row, the free strip at the bottom (at 96 dpi) and the room kept around the board. The
    /// gaming view's own layout is checked against it.
    /// </summary>
    public static readonly (float Width, float Height) SmallestBoardBox = (1008f, 951f);

    /// <summary>
    /// A cell's size for these limits, from its slot's size: the side of a square, the corner-to-corner width of
    /// a hexagon, the side of a triangle and the long (upright) diagonal of a diamond — the lengths the board
    /// layout derives each shape's cells from.
    /// </summary>
    public static float CellSize(GameCellType cellType, float slotWidth, float slotHeight) => cellType switch
    {
        GameCellType.Square => MathF.Min(slotWidth, slotHeight),
        GameCellType.HexByHex => slotWidth,
        GameCellType.HexByTriangle => slotWidth * BoardGeometry.SqrtThree / 2f,
        GameCellType.Diamond => slotHeight,
        _ => 0f,
    };

    /// <summary>The size of a cell (as <see cref="CellSize"/> measures it) of a board laid out in a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/> units; 0 for an unknown shape or size.</summary>
    public static float CellSizeIn(GameCellType cellType, int width, int height, float boxWidth, float boxHeight)
    {
        if (BoardGeometry.CellCount(cellType, width, height) <= 0)
            return 0f;
        var (w, h) = BoardGeometry.BoardArea(BoardGeometry.Aspect(cellType, width, height), boxWidth, boxHeight);
        return cellType switch
        {
            GameCellType.Square => MathF.Min(w / width, h / height),
            GameCellType.HexByHex => w / (width % 2 != 0 ? (3 * width - 1) / 2f : 3 * width / 2f),
            GameCellType.HexByTriangle => h / (2 * width),
            GameCellType.Diamond => h / width,
            _ => 0f,
        };
    }

    /// <summary>Whether the game plays a board of this shape and size: every cell at least <see cref="SmallestCellPixels"/> at the smallest window.</summary>
    public static bool Accepts(GameCellType cellType, int width, int height) =>
        CellSizeIn(cellType, width, height, SmallestBoardBox.Width, SmallestBoardBox.Height) >= SmallestCellUnits - 1e-3f;

    /// <summary>The largest width (cells across a square board; the size parameter of the other shapes) <see cref="Accepts"/> takes, with a square board one row high.</summary>
    public static int LargestWidth(GameCellType cellType)
    {
        var w = 0;
        while (Accepts(cellType, w + 1, cellType == GameCellType.Square ? 1 : -1))
            w++;
        return w;
    }

    /// <summary>The most rows a square board one cell wide may have.</summary>
    public static int LargestSquareHeight()
    {
        var h = 0;
        while (Accepts(GameCellType.Square, 1, h + 1))
            h++;
        return h;
    }
}

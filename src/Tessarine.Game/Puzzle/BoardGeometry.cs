namespace Tessarine.Game.Puzzle;

/// <summary>
/// Where one slot of a board goes: its centre in board-canvas units, measured from the top-left
/// corner of the board canvas with x to the right and y upward (so y is negative), its size, and
/// its rotation in degrees about the axis perpendicular to the screen (negative = clockwise).
/// </summary>
public readonly record struct SlotPlacement(float X, float Y, float Width, float Height, float RotationDegrees);

/// <summary>
/// The shapes and screen geometry of the four kinds of board: the row shapes of a puzzle, the
/// board's aspect, the board area inside the gaming view and the place of every slot. Pure
/// arithmetic, shared by the board, the previews and the level generator.
/// </summary>
public static class BoardGeometry
{
    /// <summary>The square root of three, as the hexagon and triangle formulas use it.</summary>
    public const float SqrtThree = 1.7320508f;

    /// <summary>Rotation of a left-pointing triangle slot (clockwise by 30 degrees).</summary>
    public const float RotationR30 = -30f;

    /// <summary>Rotation of a right-pointing triangle slot (counter-clockwise by 30 degrees).</summary>
    public const float RotationL30 = 30f;

    /// <summary>The width of the box in which the board area is fitted, in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Number of rows of a puzzle; 0 for an unknown shape or a non-positive size.</summary>
    public static int RowCount(GameCellType cellType, int width, int height)
    {
        if (width <= 0)
            return 0;
        return cellType switch
        {
            GameCellType.Square => Math.Max(height, 0),
            GameCellType.HexByHex => 2 * width - 1,
            GameCellType.HexByTriangle => 2 * width,
            GameCellType.Diamond => width,
            _ => 0,
        };
    }

    /// <summary>Number of cells in row <paramref name="row"/> (numbered from 0); 0 outside the shape.</summary>
    public static int RowLength(GameCellType cellType, int width, int height, int row)
    {
        if (row < 0 || row >= RowCount(cellType, width, height))
            return 0;
        var w = width;
        return cellType switch
        {
            GameCellType.Square => w,
            GameCellType.HexByHex => row < w ? w + row : 2 * w - 2 - (row - w),
            GameCellType.HexByTriangle => row < w ? 2 * (w + row) + 1 : 6 * w - 1 - 2 * row,
            GameCellType.Diamond => w,
            _ => 0,
        };
    }

    /// <summary>Number of cells of a puzzle: w·h, 3w(w−1)+1, 6w² or w².</summary>
    public static int CellCount(GameCellType cellType, int width, int height)
    {
        if (width <= 0)
            return 0;
        var w = width;
        return cellType switch
        {
            GameCellType.Square => height > 0 ? w * height : 0,
            GameCellType.HexByHex => 3 * w * (w - 1) + 1,
            GameCellType.HexByTriangle => 6 * w * w,
            GameCellType.Diamond => w * w,
            _ => 0,
        };
    }

    /// <summary>Whether (row, index) is a position of the shape.</summary>
    public static bool Contains(GameCellType cellType, int width, int height, int row, int index) =>
        index >= 0 && index < RowLength(cellType, width, height, row);

    /// <summary>The board's aspect: its height divided by its width; 1 for an unknown shape.</summary>
    public static float Aspect(GameCellType cellType, int width, int height)
    {
        float w = width;
        return cellType switch
        {
            GameCellType.Square => height / w,
            GameCellType.HexByHex when width % 2 != 0 => SqrtThree * (2 * w - 1) / (3 * w - 1),
            GameCellType.HexByHex => (2 * w - 1) / (SqrtThree * w),
            GameCellType.HexByTriangle => 2f / SqrtThree,
            GameCellType.Diamond => 1.3333334f,
            _ => 1f,
        };
    }

    /// <summary>
    /// The board area: the largest rectangle of aspect <paramref name="boardAspect"/> inside a box
    /// <see cref="ReferenceWidth"/> wide with the gaming view's aspect <paramref name="viewAspect"/>
    /// (both height divided by width).
    /// </summary>
    public static (float Width, float Height) BoardArea(float boardAspect, float viewAspect) =>
        BoardArea(boardAspect, ReferenceWidth, ReferenceWidth * viewAspect);

    /// <summary>
    /// The board area: the largest rectangle of aspect <paramref name="boardAspect"/> (height divided by
    /// width) inside a box of <paramref name="boxWidth"/> × <paramref name="boxHeight"/>.
    /// </summary>
    public static (float Width, float Height) BoardArea(float boardAspect, float boxWidth, float boxHeight)
    {
        if (boxHeight / boxWidth > boardAspect)
            return (boxWidth, boxWidth * boardAspect);
        return (boxHeight / boardAspect, boxHeight);
    }

    /// <summary>
    /// The side of one cell's slot on a board area <paramref name="boardWidth"/> × <paramref name="boardHeight"/>,
    /// as <see cref="Layout"/> places them: a square's shorter side, a hexagon's and a triangle's slot size,
    /// a diamond's height. 0 for an unknown shape or a size of 0 or less.
    /// </summary>
    public static float CellSize(GameCellType cellType, int width, int height, float boardWidth, float boardHeight)
    {
        if (width <= 0 || (cellType == GameCellType.Square && height <= 0))
            return 0f;
        float w = width;
        return cellType switch
        {
            GameCellType.Square => MathF.Min(boardWidth / w, boardHeight / height),
            GameCellType.HexByHex => boardWidth / (width % 2 != 0 ? (3 * w - 1) / 2f : 3 * w / 2f),
            GameCellType.HexByTriangle => 2 * (boardHeight / (2 * w)) / SqrtThree,
            GameCellType.Diamond => boardHeight / w,
            _ => 0f,
        };
    }

    /// <summary>
    /// Fills <paramref name="slots"/> with the placement of every slot of a board area
    /// <paramref name="boardWidth"/> × <paramref name="boardHeight"/>, row by row, each row from
    /// index 0 upward (the order of the puzzle's rows and indices). Returns the number of slots
    /// written: the shape's cell count, or 0 for an unknown shape.
    /// </summary>
    /// <exception cref="ArgumentException">When <paramref name="slots"/> is shorter than the cell count.</exception>
    public static int Layout(GameCellType cellType, int width, int height, float boardWidth, float boardHeight, Span<SlotPlacement> slots)
    {
        var count = CellCount(cellType, width, height);
        if (slots.Length < count)
            throw new ArgumentException($"A {cellType} board of width {width} has {count} slots; the span holds {slots.Length}.", nameof(slots));
        switch (cellType)
        {
            case GameCellType.Square:
                LayoutSquare(width, height, boardWidth, boardHeight, slots);
                break;
            case GameCellType.HexByHex:
                LayoutHexByHex(width, boardWidth, slots);
                break;
            case GameCellType.HexByTriangle:
                LayoutHexByTriangle(width, boardWidth, boardHeight, slots);
                break;
            case GameCellType.Diamond:
                LayoutDiamond(width, boardWidth, boardHeight, slots);
                break;
            default:
                return 0;
        }
        return count;
    }

    private static void LayoutSquare(int w, int h, float boardWidth, float boardHeight, Span<SlotPlacement> slots)
    {
        var cellW = boardWidth / w;
        var cellH = boardHeight / h;
        var k = 0;
        for (var r = 0; r < h; r++)
            for (var i = 0; i < w; i++)
                slots[k++] = new SlotPlacement(cellW / 2 + cellW * i, -(cellH / 2 + cellH * r), cellW, cellH, 0f);
    }

    private static void LayoutHexByHex(int w, float boardWidth, Span<SlotPlacement> slots)
    {
        var n = w % 2 != 0 ? (3 * w - 1) / 2f : 3 * w / 2f;
        var d = boardWidth / n;
        var e = d / 2;
        var ux = 1.5f * e;
        var uy = -(SqrtThree / 2) * e;
        var k = 0;
        for (var r = 0; r < w; r++)
        {
            var sx = boardWidth / 2 - 1.5f * e * r;
            var sy = -(SqrtThree / 2) * e * (1 + r);
            for (var i = 0; i < w + r; i++)
                slots[k++] = new SlotPlacement(sx + i * ux, sy + i * uy, d, d, 0f);
        }
        var lowerX = boardWidth / 2 - 1.5f * e * (w - 1);
        for (var j = 1; j <= w - 1; j++)
        {
            var sy = -(SqrtThree / 2) * e * w - SqrtThree * e * j;
            for (var i = 0; i < 2 * w - 1 - j; i++)
                slots[k++] = new SlotPlacement(lowerX + i * ux, sy + i * uy, d, d, 0f);
        }
    }

    private static void LayoutHexByTriangle(int w, float boardWidth, float boardHeight, Span<SlotPlacement> slots)
    {
        var c = boardHeight / (2 * w);
        var dd = c / 2;
        var p = c / SqrtThree;
        var q = dd / SqrtThree;
        var size = 2 * c / SqrtThree;
        var k = 0;
        for (var r = 0; r < w; r++)
        {
            var x = boardWidth / 2 - c / (2 * SqrtThree) - SqrtThree * dd * r;
            var y = -dd * r - dd;
            var len = 2 * (w + r) + 1;
            for (var i = 0; i < len; i++)
            {
                if (i >= 1)
                {
                    if (i % 2 == 0)
                    {
                        x += q;
                        y -= dd;
                    }
                    else
                    {
                        x += p;
                    }
                }
                slots[k++] = new SlotPlacement(x, y, size, size, i % 2 == 0 ? RotationR30 : RotationL30);
            }
        }
        for (var j = 0; j < w; j++)
        {
            var x = q + boardWidth / 2 - SqrtThree * dd * w;
            var y = -c * j - dd * (w + 1);
            var len = 4 * w - 2 * j - 1;
            for (var i = 0; i < len; i++)
            {
                if (i >= 1)
                {
                    if (i % 2 == 0)
                    {
                        x += p;
                    }
                    else
                    {
                        x += q;
                        y -= dd;
                    }
                }
                slots[k++] = new SlotPlacement(x, y, size, size, i % 2 == 0 ? RotationL30 : RotationR30);
            }
        }
    }

    private static void LayoutDiamond(int w, float boardWidth, float boardHeight, Span<SlotPlacement> slots)
    {
        var dd = boardHeight / w;
        var step = 3 * dd / 8;
        var k = 0;
        for (var r = 0; r < w; r++)
            for (var i = 0; i < w; i++)
                slots[k++] = new SlotPlacement(boardWidth / 2 - step * r + step * i, -dd / 2 - dd / 2 * r - dd / 2 * i, 3 * dd / 4, dd, 0f);
    }
}

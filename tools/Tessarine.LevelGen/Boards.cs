using System.Collections.Concurrent;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>The board of one puzzle: shape, size and how many of its cells are anchored.</summary>
public sealed record BoardPlan(GameCellType CellType, int Width, int Height, int AnchorCount)
{
    public int Cells => BoardGeometry.CellCount(CellType, Width, Height);

    public int Movable => Cells - AnchorCount;

    public string SizeText => CellType == GameCellType.Square ? $"{Width}x{Height}" : $"w{Width}";
}

/// <summary>
/// A board laid out with the game's own geometry: where each cell's centre is on screen, where it
/// lies in the frame its blend is laid over (the bounding box of the centres), which cells touch,
/// and how the blend sits on the board's own shape (<see cref="BlendLayout"/>).
/// </summary>
public sealed class BoardFrame
{
    /// <summary>Height over width of the gaming view the boards are planned for (1080 × 1350).</summary>
    public const float ViewAspect = 1.25f;

    private static readonly ConcurrentDictionary<(GameCellType, int, int), BoardFrame> Cache = new();

    private BoardFrame(GameCellType type, int width, int height)
    {
        Type = type;
        Width = width;
        Height = height;
        var count = BoardGeometry.CellCount(type, width, height);
        var slots = new SlotPlacement[count];
        var (bw, bh) = BoardGeometry.BoardArea(BoardGeometry.Aspect(type, width, height), ViewAspect);
        BoardGeometry.Layout(type, width, height, bw, bh, slots);
        Slots = slots;
        Centres = slots.Select(s => ((double)s.X, (double)-s.Y)).ToArray();
        var positions = new (int, int)[count];
        var k = 0;
        for (var r = 0; r < BoardGeometry.RowCount(type, width, height); r++)
            for (var i = 0; i < BoardGeometry.RowLength(type, width, height, r); i++)
                positions[k++] = (r, i);
        Positions = positions;
        X0 = Centres.Min(c => c.X);
        X1 = Centres.Max(c => c.X);
        Y0 = Centres.Min(c => c.Y);
        Y1 = Centres.Max(c => c.Y);
        InFrame = Centres.Select(c => ToFrame(c.X, c.Y)).ToArray();

        var best = double.MaxValue;
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                best = Math.Min(best, Distance(Centres[i], Centres[j]));
        Spacing = best;
        var pairs = new List<(int, int)>();
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                if (Distance(Centres[i], Centres[j]) < Spacing * 1.15)
                    pairs.Add((i, j));
        Neighbours = pairs.ToArray();

        switch (type)
        {
            case GameCellType.Diamond:
                Layout = BlendLayout.Diamond;
                // The blend runs along the rhombus's sides: u along a row (down to the right), v
                // from row to row (down to the left).
                AxisU = Unit(Centres[1].X - Centres[0].X, Centres[1].Y - Centres[0].Y);
                AxisV = Unit(Centres[width].X - Centres[0].X, Centres[width].Y - Centres[0].Y);
                StepsU = StepsV = width - 1;
                break;
            case GameCellType.HexByHex:
            case GameCellType.HexByTriangle:
                Layout = BlendLayout.Hexagon;
                // The side corners: the highest cell of the left-most column, as a share of the
                // frame's height, rounded as the template stores it.
                var side = Enumerable.Range(0, count).Where(i => InFrame[i].X < 1e-4).Min(i => InFrame[i].Y);
                SideCorner = (float)Math.Round(side, 4);
                AxisU = (1, 0);
                AxisV = (0, 1);
                StepsU = (X1 - X0) / Spacing;
                StepsV = (1 - 2 * SideCorner) * (Y1 - Y0) / Spacing;
                break;
            default:
                Layout = BlendLayout.Box;
                AxisU = (1, 0);
                AxisV = (0, 1);
                StepsU = width - 1;
                StepsV = height - 1;
                break;
        }
        Corners = FindCorners();
    }

    public static BoardFrame Of(GameCellType type, int width, int height) =>
        Cache.GetOrAdd((type, width, height), key => new BoardFrame(key.Item1, key.Item2, key.Item3));

    public static BoardFrame Of(BoardPlan board) => Of(board.CellType, board.Width, board.Height);

    public GameCellType Type { get; }
    public int Width { get; }
    public int Height { get; }
    public int Count => Centres.Length;

    /// <summary>The slots as the game places them (board canvas, y upward).</summary>
    public SlotPlacement[] Slots { get; }

    /// <summary>Cell centres on screen (board canvas of the planned gaming view, y downward), in row order.</summary>
    public (double X, double Y)[] Centres { get; }

    /// <summary>Each cell's (row, index), in the same order.</summary>
    public (int Row, int Index)[] Positions { get; }

    /// <summary>Each cell's centre in the frame of its blend: 0 to 1 across and down the bounding box of the centres.</summary>
    public (double X, double Y)[] InFrame { get; }

    public double X0 { get; }
    public double X1 { get; }
    public double Y0 { get; }
    public double Y1 { get; }

    /// <summary>The distance between the centres of two touching cells.</summary>
    public double Spacing { get; }

    /// <summary>Pairs of touching cells.</summary>
    public (int A, int B)[] Neighbours { get; }

    public BlendLayout Layout { get; }

    /// <summary>For a hexagon layout: its side corners as a share of the frame's height.</summary>
    public float SideCorner { get; } = PieceBlend.RegularSideCorner;

    /// <summary>Screen directions (unit vectors, y downward) of the blend's u and v axes.</summary>
    public (double X, double Y) AxisU { get; }

    public (double X, double Y) AxisV { get; }

    /// <summary>How many cell spacings the blend spans along u and along v.</summary>
    public double StepsU { get; }

    public double StepsV { get; }

    /// <summary>The cells at the corners of the board's shape (four for squares and diamonds, six for hexagons).</summary>
    public int[] Corners { get; }

    public (double X, double Y) ToFrame(double x, double y) =>
        (X1 > X0 ? (x - X0) / (X1 - X0) : 0.5, Y1 > Y0 ? (y - Y0) / (Y1 - Y0) : 0.5);

    /// <summary>
    /// Which cells an anchor count fixes: the corners of the shape first, then again and again the
    /// cell farthest from every anchor so far, so that anchors spread evenly over the board.
    /// </summary>
    public bool[] Anchors(int count)
    {
        var result = new bool[Count];
        if (count <= 0)
            return result;
        var chosen = new List<int>();
        foreach (var c in Corners)
        {
            if (chosen.Count >= count)
                break;
            if (!chosen.Contains(c))
                chosen.Add(c);
        }
        var nearest = new double[Count];
        Array.Fill(nearest, double.MaxValue);
        foreach (var c in chosen)
            for (var i = 0; i < Count; i++)
                nearest[i] = Math.Min(nearest[i], Distance(Centres[i], Centres[c]));
        while (chosen.Count < Math.Min(count, Count))
        {
            var pick = -1;
            for (var i = 0; i < Count; i++)
                if (!chosen.Contains(i) && (pick < 0 || nearest[i] > nearest[pick] + 1e-6))
                    pick = i;
            chosen.Add(pick);
            for (var i = 0; i < Count; i++)
                nearest[i] = Math.Min(nearest[i], Distance(Centres[i], Centres[pick]));
        }
        foreach (var c in chosen)
            result[c] = true;
        return result;
    }

    private int[] FindCorners()
    {
        double[] angles = Type switch
        {
            GameCellType.Square => [225, 315, 135, 45],
            GameCellType.Diamond => [270, 0, 180, 90],
            _ => [270, 330, 30, 90, 150, 210],
        };
        var cx = Centres.Average(c => c.X);
        var cy = Centres.Average(c => c.Y);
        var corners = new List<int>();
        foreach (var angle in angles)
        {
            var a = angle * Math.PI / 180;
            var dx = Math.Cos(a);
            var dy = Math.Sin(a);
            var best = 0;
            var bestScore = double.MinValue;
            for (var i = 0; i < Count; i++)
            {
                var px = Centres[i].X - cx;
                var py = Centres[i].Y - cy;
                var score = px * dx + py * dy - 0.25 * Math.Abs(-px * dy + py * dx);
                if (score > bestScore + 1e-6)
                {
                    bestScore = score;
                    best = i;
                }
            }
            if (!corners.Contains(best))
                corners.Add(best);
        }
        return corners.ToArray();
    }

    private static (double, double) Unit(double x, double y)
    {
        var l = Math.Sqrt(x * x + y * y);
        return (x / l, y / l);
    }

    private static double Distance((double X, double Y) a, (double X, double Y) b) =>
        Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}

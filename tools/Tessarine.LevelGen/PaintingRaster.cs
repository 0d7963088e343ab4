using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>
/// A painting's pieces sampled on a grid: which piece each sample point lies in (−1 for none,
/// −2 for more than one), the shared borders between pieces, and how far apart the painted
/// colours on either side of each border are.
/// </summary>
public sealed class PaintingRaster
{
    /// <summary>Painting units between sample points.</summary>
    public const double Step = 5;

    /// <summary>The ΔE that separates a figure from its ground.</summary>
    public const double Separation = 0.08;

    private PaintingRaster(int columns, int rows, int[] labels, IReadOnlyList<PieceShape> pieces)
    {
        Columns = columns;
        Rows = rows;
        Labels = labels;
        Pieces = pieces;
        var pairs = new Dictionary<(int, int), List<(int A, int B)>>();
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var a = labels[y * columns + x];
                if (a < 0)
                    continue;
                void look(int nx, int ny)
                {
                    if (nx >= columns || ny >= rows)
                        return;
                    var b = labels[ny * columns + nx];
                    if (b < 0 || b == a)
                        return;
                    var key = a < b ? (a, b) : (b, a);
                    if (!pairs.TryGetValue(key, out var list))
                        pairs[key] = list = new List<(int, int)>();
                    list.Add(a < b ? (y * columns + x, ny * columns + nx) : (ny * columns + nx, y * columns + x));
                }
                look(x + 1, y);
                look(x, y + 1);
            }
        }
        Borders = pairs;
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Piece index (0-based) at each sample point, row by row.</summary>
    public int[] Labels { get; }

    public IReadOnlyList<PieceShape> Pieces { get; }

    /// <summary>For each pair of touching pieces (lower index first), the sample points facing each other across their border.</summary>
    public IReadOnlyDictionary<(int, int), List<(int A, int B)>> Borders { get; }

    /// <summary>A piece's area: its polygons (even-odd) and their bounding box.</summary>
    public sealed record PieceShape(IReadOnlyList<PaintingPoint[]> Polygons, PaintingRect Bounds);

    public static PaintingRaster Of(IReadOnlyList<PieceShape> pieces, double width, double height)
    {
        var columns = (int)(width / Step);
        var rows = (int)(height / Step);
        var labels = new int[columns * rows];
        Array.Fill(labels, -1);
        var crossings = new List<double>();
        for (var p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            for (var row = 0; row < rows; row++)
            {
                var y = (row + 0.5) * Step + 0.013;
                if (y < piece.Bounds.Y || y > piece.Bounds.Bottom)
                    continue;
                crossings.Clear();
                foreach (var poly in piece.Polygons)
                {
                    for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                    {
                        var a = poly[i];
                        var b = poly[j];
                        if ((a.Y > y) != (b.Y > y))
                            crossings.Add((b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X);
                    }
                }
                crossings.Sort();
                var k = 0;
                for (var c = 0; c < columns; c++)
                {
                    var x = (c + 0.5) * Step + 0.011;
                    while (k < crossings.Count && crossings[k] <= x)
                        k++;
                    if (k % 2 == 1)
                    {
                        var at = row * columns + c;
                        labels[at] = labels[at] == -1 ? p : -2;
                    }
                }
            }
        }
        return new PaintingRaster(columns, rows, labels, pieces);
    }

    public static PaintingRaster Of(PaintingTemplate t) =>
        Of(t.Pieces.Select(p => new PieceShape(p.Polygons, p.Bounds)).ToArray(), t.Width, t.Height);

    public (double X, double Y) PointOf(int sample) => ((sample % Columns + 0.5) * Step, (sample / Columns + 0.5) * Step);

    /// <summary>The painted colour of a piece's blend at a sample point, clipped into the gamut as the renderer clips it.</summary>
    public OkLab ColourAt(int piece, PieceBlend blend, int sample)
    {
        var (x, y) = PointOf(sample);
        var b = Pieces[piece].Bounds;
        return blend.SampleAt((x - b.X) / Math.Max(1e-6, b.Width), (y - b.Y) / Math.Max(1e-6, b.Height)).ClipToGamut();
    }

    /// <summary>The share of a border's sample pairs whose colours are at least <see cref="Separation"/> apart.</summary>
    public double Separated((int, int) pair, PieceBlend a, PieceBlend b)
    {
        var samples = Borders[pair];
        var good = 0;
        foreach (var (sa, sb) in samples)
            if (OkLab.Distance(ColourAt(pair.Item1, a, sa), ColourAt(pair.Item2, b, sb)) >= Separation)
                good++;
        return good / (double)samples.Count;
    }

    /// <summary>How many sample points lie in no piece and how many in more than one.</summary>
    public (int Gaps, int Overlaps) Faults() => (Labels.Count(l => l == -1), Labels.Count(l => l == -2));
}

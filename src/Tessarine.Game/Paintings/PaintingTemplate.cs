using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Paintings;

/// <summary>Which mode a painting belongs to: the basic levels or the limited-time events.</summary>
public enum PaintingKind
{
    Basic = 0,
    Event = 1,
}

/// <summary>A point in painting space: x to the right, y downward, from the painting's top-left corner.</summary>
public readonly record struct PaintingPoint(float X, float Y);

/// <summary>An axis-aligned rectangle in painting space.</summary>
public readonly record struct PaintingRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
}

/// <summary>
/// The blend of a piece, which is the blend of its puzzle: four corner colours of the piece's
/// bounding box, mixed bilinearly in OKLab. The puzzle of the piece samples the same blend at
/// the centres of its board's cells (normalised to the bounding box of those centres), so a
/// painted piece and a solved board show the same colours.
/// </summary>
public sealed record PieceBlend(Color32 TopLeft, Color32 TopRight, Color32 BottomLeft, Color32 BottomRight)
{
    private readonly OkLab topLeft = OkLab.FromSrgb(TopLeft);
    private readonly OkLab topRight = OkLab.FromSrgb(TopRight);
    private readonly OkLab bottomLeft = OkLab.FromSrgb(BottomLeft);
    private readonly OkLab bottomRight = OkLab.FromSrgb(BottomRight);

    /// <summary>The blend at (u, v): u from the left edge (0) to the right edge (1), v from the top (0) to the bottom (1).</summary>
    public OkLab Sample(double u, double v) => OkLab.Bilinear(topLeft, topRight, bottomLeft, bottomRight, u, v);

    /// <summary>The blend at (u, v) as an 8-bit sRGB colour, clipped into the gamut.</summary>
    public Color32 SampleSrgb(double u, double v) => Sample(u, v).ToSrgb();
}

/// <summary>
/// One piece of a painting: the picture area of one sub-level. Its area is the even-odd union of
/// its polygons, so a polygon lying inside another polygon of the same piece is a hole (where
/// another piece, such as the sun in a sky, sits).
/// </summary>
public sealed class PaintingPiece
{
    public PaintingPiece(int subLevel, string name, PieceBlend blend, IReadOnlyList<PaintingPoint[]> polygons)
    {
        SubLevel = subLevel;
        Name = name;
        Blend = blend;
        Polygons = polygons;
        Bounds = ComputeBounds(polygons);
    }

    /// <summary>The sub-level this piece stands for, from 1.</summary>
    public int SubLevel { get; }

    /// <summary>What the piece depicts ("sky", "sun", …); for tools and logs.</summary>
    public string Name { get; }

    public PieceBlend Blend { get; }

    public IReadOnlyList<PaintingPoint[]> Polygons { get; }

    /// <summary>The bounding box of all polygons; the frame of the blend.</summary>
    public PaintingRect Bounds { get; }

    /// <summary>Whether a point lies in the piece (even-odd rule over all its polygons).</summary>
    public bool Contains(float x, float y)
    {
        var inside = false;
        foreach (var poly in Polygons)
        {
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            {
                var a = poly[i];
                var b = poly[j];
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X)
                    inside = !inside;
            }
        }
        return inside;
    }

    private static PaintingRect ComputeBounds(IReadOnlyList<PaintingPoint[]> polygons)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var poly in polygons)
        {
            foreach (var p in poly)
            {
                x0 = Math.Min(x0, p.X);
                y0 = Math.Min(y0, p.Y);
                x1 = Math.Max(x1, p.X);
                y1 = Math.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? default : new PaintingRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>
/// A painting template: the picture of one level, cut into one piece per sub-level. Loaded from
/// the resources "LevelPaints/LevelN.json" and "LimitedTimeEventLevelPaints/EventLevelN.json"
/// (see <see cref="PaintingTemplateLoader"/> for the file format).
/// </summary>
public sealed class PaintingTemplate
{
    public PaintingTemplate(PaintingKind kind, int level, string title, float width, float height, IReadOnlyList<PaintingPiece> pieces)
    {
        Kind = kind;
        Level = level;
        Title = title;
        Width = width;
        Height = height;
        Pieces = pieces;
    }

    public PaintingKind Kind { get; }

    /// <summary>The level number, from 1.</summary>
    public int Level { get; }

    /// <summary>The painting's name, such as "Harbour at dusk".</summary>
    public string Title { get; }

    /// <summary>Size of painting space; pieces are given in these units.</summary>
    public float Width { get; }

    public float Height { get; }

    /// <summary>The pieces in order of their sub-levels: <c>Pieces[s - 1].SubLevel == s</c>.</summary>
    public IReadOnlyList<PaintingPiece> Pieces { get; }

    /// <summary>The piece of a sub-level, or null when there is none.</summary>
    public PaintingPiece? FindPiece(int subLevel) =>
        subLevel >= 1 && subLevel <= Pieces.Count ? Pieces[subLevel - 1] : null;

    /// <summary>The resource path of a painting template, without the extension's folder root.</summary>
    public static string ResourcePath(PaintingKind kind, int level) =>
        kind == PaintingKind.Basic ? $"LevelPaints/Level{level}.json" : $"LimitedTimeEventLevelPaints/EventLevel{level}.json";
}

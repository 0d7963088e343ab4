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

/// <summary>How the four corner colours of a blend are laid over its frame.</summary>
public enum BlendLayout
{
    /// <summary>On the frame's own corners: the bilinear blend of a rectangle.</summary>
    Box = 0,

    /// <summary>
    /// On the rhombus whose corners are the midpoints of the frame's sides: top-left at the top,
    /// top-right at the right, bottom-left at the left and bottom-right at the bottom corner, the
    /// blend's axes running along the rhombus's sides (as a diamond board's rows and indices do).
    /// </summary>
    Diamond = 1,

    /// <summary>
    /// On a hexagon with corners at the top and bottom of the frame and its side corners on the
    /// frame's left and right edges, <see cref="PieceBlend.SideCorner"/> of the height from the top
    /// and from the bottom: the blend's corners sit at the four side corners, and the blend runs on
    /// beyond them, straight, over the hexagon's top and bottom (u across with x, v down with y).
    /// </summary>
    Hexagon = 2,
}

/// <summary>How the colours between a blend's corners are mixed.</summary>
public enum BlendMix
{
    /// <summary>Straight lines in OKLab: the middle of two far-apart hues loses chroma.</summary>
    OkLab = 0,

    /// <summary>
    /// Lightness, chroma and hue each mixed on their own (OKLCh), the hue along the short arc from
    /// the top-left corner's hue: the middle of a blend keeps the chroma of its corners.
    /// </summary>
    OkLch = 1,
}

/// <summary>
/// The blend of a piece, which is the blend of its puzzle: four corner colours laid over a frame
/// (the piece's bounding box, or the bounding box of the cell centres of its board) as
/// <see cref="Layout"/> says and mixed as <see cref="Mix"/> says. The puzzle of the piece samples
/// the same blend at the centres of its board's cells, so a painted piece and a solved board show
/// the same colours.
/// </summary>
public sealed record PieceBlend(Color32 TopLeft, Color32 TopRight, Color32 BottomLeft, Color32 BottomRight,
    BlendLayout Layout = BlendLayout.Box, BlendMix Mix = BlendMix.OkLab, float SideCorner = PieceBlend.RegularSideCorner)
{
    /// <summary>The side corners of a regular hexagon standing on a corner, as a share of its height.</summary>
    public const float RegularSideCorner = 0.25f;

    private readonly OkLab topLeft = OkLab.FromSrgb(TopLeft);
    private readonly OkLab topRight = OkLab.FromSrgb(TopRight);
    private readonly OkLab bottomLeft = OkLab.FromSrgb(BottomLeft);
    private readonly OkLab bottomRight = OkLab.FromSrgb(BottomRight);
    private readonly Lch lch = Lch.Of(OkLab.FromSrgb(TopLeft), OkLab.FromSrgb(TopRight), OkLab.FromSrgb(BottomLeft), OkLab.FromSrgb(BottomRight));

    /// <summary>Whether this blend is the plain bilinear OKLab blend of its frame's corners.</summary>
    public bool IsBoxOkLab => Layout == BlendLayout.Box && Mix == BlendMix.OkLab;

    /// <summary>
    /// Where a point of the frame (x from its left edge 0 to its right edge 1, y from its top 0 to
    /// its bottom 1) lies in the blend's own coordinates (u across, v down; 0 and 1 at the blend's
    /// corners). Points outside the frame take the value at its nearest edge; a diamond's blend
    /// keeps, outside its rhombus, the value at the rhombus's nearest side; a hexagon's runs on
    /// beyond its side corners to the top and bottom of the frame (v below 0 and above 1).
    /// </summary>
    public (double U, double V) Place(double x, double y)
    {
        x = Math.Clamp(x, 0, 1);
        y = Math.Clamp(y, 0, 1);
        switch (Layout)
        {
            case BlendLayout.Diamond:
                return (Math.Clamp(x + y - 0.5, 0, 1), Math.Clamp(y - x + 0.5, 0, 1));
            case BlendLayout.Hexagon:
                {
                    var k = Math.Clamp((double)SideCorner, 0.0, 0.49);
                    return (x, (y - k) / (1 - 2 * k));
                }
            default:
                return (x, y);
        }
    }

    /// <summary>
    /// The blend at (u, v) of its own coordinates: u from the left corners (0) to the right ones
    /// (1), v from the top corners (0) to the bottom ones (1); beyond them the blend runs on straight.
    /// </summary>
    public OkLab Sample(double u, double v) =>
        Mix == BlendMix.OkLch ? lch.Sample(u, v) : OkLab.Bilinear(topLeft, topRight, bottomLeft, bottomRight, u, v);

    /// <summary>The blend at (u, v) of its own coordinates as an 8-bit sRGB colour, clipped into the gamut.</summary>
    public Color32 SampleSrgb(double u, double v) => Sample(u, v).ToSrgb();

    /// <summary>The blend at a point of its frame (x, y from 0 to 1, see <see cref="Place"/>).</summary>
    public OkLab SampleAt(double x, double y)
    {
        var (u, v) = Place(x, y);
        return Sample(u, v);
    }

    /// <summary>The blend at a point of its frame as an 8-bit sRGB colour, clipped into the gamut.</summary>
    public Color32 SampleSrgbAt(double x, double y) => SampleAt(x, y).ToSrgb();

    /// <summary>The corners in OKLCh, hues unwrapped along the short arcs from the top-left hue.</summary>
    private readonly record struct Lch(double L00, double C00, double H00, double L10, double C10, double H10,
        double L01, double C01, double H01, double L11, double C11, double H11)
    {
        // Below this chroma a corner has no hue of its own and takes that of the strongest corner.
        private const double NoHue = 1e-3;

        public static Lch Of(OkLab tl, OkLab tr, OkLab bl, OkLab br)
        {
            var strongest = new[] { tl, tr, bl, br }.MaxBy(c => c.Chroma).Hue;
            double hue(OkLab c) => c.Chroma < NoHue ? strongest : c.Hue;
            var h00 = hue(tl);
            double near(OkLab c) => h00 + (((hue(c) - h00) % 360 + 540) % 360 - 180);
            return new Lch(tl.L, tl.Chroma, h00, tr.L, tr.Chroma, near(tr), bl.L, bl.Chroma, near(bl), br.L, br.Chroma, near(br));
        }

        public OkLab Sample(double u, double v)
        {
            double mix(double a, double b, double c, double d) => (a + (b - a) * u) + ((c + (d - c) * u) - (a + (b - a) * u)) * v;
            return OkLab.FromLch(mix(L00, L10, L01, L11), mix(C00, C10, C01, C11), mix(H00, H10, H01, H11));
        }
    }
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
        Bounds = BoundsOf(polygons);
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

    /// <summary>The bounding box of polygons (empty for none).</summary>
    public static PaintingRect BoundsOf(IEnumerable<PaintingPoint[]> polygons)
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

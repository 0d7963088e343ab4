using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Kit;

namespace Tessarine.IconGen;

/// <summary>
/// The game's icon: a warm paper-white tile holding a three-by-three board whose cells blend from
/// coral through amber, as a solved puzzle does, with the dots of the anchored corner cells. Every
/// size is laid out on whole pixels (cells of a quarter of the icon, the board an eighth in from
/// the edge), so the small sizes stay crisp instead of being a scaled-down blur.
/// </summary>
public static class IconDesign
{
    /// <summary>The application id: the desktop entry's, the metainfo's and the icon's name.</summary>
    public const string AppId = "com.tessarine.game";

    /// <summary>The sizes of the hicolor theme the icon is drawn at.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The size the scalable picture is designed on.</summary>
    public const int DesignSize = 256;

    public const int Cells = 3;

    public static readonly Color32 Paper = Color32.FromColor(Palette.Background);
    public static readonly Color32 Edge = Color32.FromColor(Palette.Divider);
    public static readonly Color32 Dot = Color32.FromColor(Palette.PrimaryText);
    public static readonly Color32 Shadow = Color32.FromColor(Palette.Shadow with { a = 1f });

    public const double ShadowAlpha = 0.22;
    public const double DotAlpha = 0.8;

    // The corners of the blend, in OKLCh: the coral of the main action at the top left and the amber
    // of what is done at the top right, and below them a light rose and a pale butter yellow, so the
    // board lightens downwards while its hue turns from coral to amber across: every cell differs
    // from its neighbours in both directions, as a puzzle's blend does.
    private static readonly OkLab TopLeft = OkLab.FromSrgb(Color32.FromColor(Palette.Coral));
    private static readonly OkLab TopRight = OkLab.FromSrgb(Color32.FromColor(Palette.Amber));
    private static readonly OkLab BottomLeft = OkLab.FromLch(0.80, 0.11, 0);
    private static readonly OkLab BottomRight = OkLab.FromLch(0.90, 0.11, 95);

    /// <summary>
    /// The colour of the cell in <paramref name="row"/> and <paramref name="column"/> (from the top
    /// left): the corners blended in lightness, chroma and hue, so the middle cells keep the corners'
    /// colourfulness instead of greying as a straight mix of opposite hues would.
    /// </summary>
    public static Color32 CellColor(int row, int column)
    {
        double u = column / (Cells - 1.0), v = row / (Cells - 1.0);
        static double Mix(double a, double b, double t) => a + (b - a) * t;
        double Blend(Func<OkLab, double> part) =>
            Mix(Mix(part(TopLeft), part(TopRight), u), Mix(part(BottomLeft), part(BottomRight), u), v);
        return OkLab.FromLch(Blend(static c => c.L), Blend(static c => c.Chroma), Blend(UnwrappedHue)).ToSrgb();
    }

    /// <summary>Hue in degrees with the rose corner just below 360 read as just below 0, so hues blend the short way round.</summary>
    private static double UnwrappedHue(OkLab c) => c.Hue > 180 ? c.Hue - 360 : c.Hue;

    /// <summary>The cells that carry the anchored dot: the four corners, as on the game's boards.</summary>
    public static bool IsAnchored(int row, int column) => row % (Cells - 1) == 0 && column % (Cells - 1) == 0;

    /// <summary>Where everything sits at one size, in pixels of that size.</summary>
    public static IconLayout LayoutFor(int size)
    {
        if (size < 16 || size % 8 != 0)
            throw new ArgumentOutOfRangeException(nameof(size), $"The icon is laid out on sizes that are multiples of 8 from 16, not {size}.");
        var large = size >= 48;
        double k = size / (double)DesignSize;
        return new IconLayout(
            Size: size,
            TileInset: large ? size / 16 : 0,
            TileRadius: Math.Max(3, Math.Round(44 * k)),
            BoardInset: size / 8,
            Cell: size / 4,
            // Rounded board corners need more pixels than a small size has: there they would smear the corner cells.
            BoardRadius: large ? 14 * k : 0,
            EdgeWidth: Math.Max(1, 2 * k),
            EdgeAlpha: large ? 0.75 : 0.45,
            // Shadows and dots only where there are pixels for them: smaller, they read as smudges.
            ShadowOffset: large ? 4 * k : 0,
            ShadowBlur: large ? 5 * k : 0,
            DotRadius: size >= 64 ? 6.5 * k : 0);
    }
}

/// <summary>The icon's geometry at one size (pixels, from the top left corner).</summary>
public readonly record struct IconLayout(
    int Size, int TileInset, double TileRadius, int BoardInset, int Cell, double BoardRadius,
    double EdgeWidth, double EdgeAlpha, double ShadowOffset, double ShadowBlur, double DotRadius)
{
    public bool HasShadow => ShadowBlur > 0;
    public bool HasDots => DotRadius > 0;
}

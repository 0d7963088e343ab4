using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Paintings;

/// <summary>
/// A colour in the OKLab perceptual space: lightness L (0 black to 1 white) and the opponent axes
/// a (green to red) and b (blue to yellow). Euclidean distance in this space is the colour
/// difference ΔE that the game's content is planned and checked with.
/// </summary>
public readonly record struct OkLab(double L, double A, double B)
{
    public static OkLab operator +(OkLab x, OkLab y) => new(x.L + y.L, x.A + y.A, x.B + y.B);
    public static OkLab operator -(OkLab x, OkLab y) => new(x.L - y.L, x.A - y.A, x.B - y.B);
    public static OkLab operator *(OkLab x, double k) => new(x.L * k, x.A * k, x.B * k);

    public double Chroma => Math.Sqrt(A * A + B * B);

    /// <summary>Hue angle in degrees, 0 to 360.</summary>
    public double Hue
    {
        get
        {
            var h = Math.Atan2(B, A) * 180 / Math.PI;
            return h < 0 ? h + 360 : h;
        }
    }

    public static OkLab FromLch(double l, double chroma, double hueDegrees)
    {
        var h = hueDegrees * Math.PI / 180;
        return new OkLab(l, chroma * Math.Cos(h), chroma * Math.Sin(h));
    }

    public static double Distance(OkLab x, OkLab y)
    {
        var dl = x.L - y.L;
        var da = x.A - y.A;
        var db = x.B - y.B;
        return Math.Sqrt(dl * dl + da * da + db * db);
    }

    public static OkLab Lerp(OkLab x, OkLab y, double t) => x + (y - x) * t;

    /// <summary>Bilinear blend of four corners at (u, v), u to the right and v downward, both 0 to 1.</summary>
    public static OkLab Bilinear(OkLab topLeft, OkLab topRight, OkLab bottomLeft, OkLab bottomRight, double u, double v) =>
        Lerp(Lerp(topLeft, topRight, u), Lerp(bottomLeft, bottomRight, u), v);

    /// <summary>The colour of linear-light sRGB channels (each 0 to 1).</summary>
    public static OkLab FromLinearRgb(double r, double g, double b)
    {
        var l = Math.Cbrt(0.4122214708 * r + 0.5363325363 * g + 0.0514459929 * b);
        var m = Math.Cbrt(0.2119034982 * r + 0.6806995451 * g + 0.1073969566 * b);
        var s = Math.Cbrt(0.0883024619 * r + 0.2817188376 * g + 0.6299787005 * b);
        return new OkLab(
            0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s,
            1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s,
            0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s);
    }

    public static OkLab FromSrgb(Color32 c) => FromLinearRgb(byteToLinear[c.r], byteToLinear[c.g], byteToLinear[c.b]);

    /// <summary>Linear light of each 8-bit sRGB channel value.</summary>
    public static double ByteToLinear(byte v) => byteToLinear[v];

    private static readonly double[] byteToLinear = Enumerable.Range(0, 256).Select(i => SrgbToLinear(i / 255.0)).ToArray();

    /// <summary>Linear-light sRGB channels of this colour; may lie outside 0..1 when out of gamut.</summary>
    public (double R, double G, double B) ToLinearRgb()
    {
        var l = L + 0.3963377774 * A + 0.2158037573 * B;
        var m = L - 0.1055613458 * A - 0.0638541728 * B;
        var s = L - 0.0894841775 * A - 1.2914855480 * B;
        l = l * l * l;
        m = m * m * m;
        s = s * s * s;
        return (
            4.0767416621 * l - 3.3077115913 * m + 0.2309699292 * s,
            -1.2684380046 * l + 2.6097574011 * m - 0.3413193965 * s,
            -0.0041960863 * l - 0.7034186147 * m + 1.7076147010 * s);
    }

    public bool IsInGamut(double tolerance = 1e-7)
    {
        var (r, g, b) = ToLinearRgb();
        return r >= -tolerance && r <= 1 + tolerance && g >= -tolerance && g <= 1 + tolerance && b >= -tolerance && b <= 1 + tolerance;
    }

    /// <summary>
    /// Brings the colour into the sRGB gamut keeping its lightness and hue: lightness is clamped
    /// to 0..1, then chroma is reduced until every channel fits.
    /// </summary>
    public OkLab ClipToGamut()
    {
        var l = Math.Clamp(L, 0, 1);
        var clamped = new OkLab(l, A, B);
        if (clamped.IsInGamut())
            return clamped;
        double lo = 0, hi = 1;
        for (var k = 0; k < 24; k++)
        {
            var mid = (lo + hi) / 2;
            if (new OkLab(l, A * mid, B * mid).IsInGamut())
                lo = mid;
            else
                hi = mid;
        }
        return new OkLab(l, A * lo, B * lo);
    }

    /// <summary>The 8-bit sRGB colour, clipped into the gamut first; alpha 255.</summary>
    public Color32 ToSrgb()
    {
        var (r, g, b) = ClipToGamut().ToLinearRgb();
        return new Color32(EncodeByte(r), EncodeByte(g), EncodeByte(b), 255);
    }

    public static double SrgbToLinear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static double LinearToSrgb(double v) => v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;

    private static byte EncodeByte(double linear) =>
        (byte)Math.Round(Math.Clamp(LinearToSrgb(Math.Clamp(linear, 0, 1)), 0, 1) * 255, MidpointRounding.AwayFromZero);
}

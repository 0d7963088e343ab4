using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>A colour in OKLCh: lightness, chroma and hue in degrees (not wrapped, so that sums along a blend stay straight).</summary>
public readonly record struct Lch(double L, double C, double H)
{
    public static Lch operator +(Lch a, Lch b) => new(a.L + b.L, a.C + b.C, a.H + b.H);
    public static Lch operator -(Lch a, Lch b) => new(a.L - b.L, a.C - b.C, a.H - b.H);
    public static Lch operator *(Lch a, double k) => new(a.L * k, a.C * k, a.H * k);

    public OkLab ToOkLab() => OkLab.FromLch(L, C, H);

    public static Lch Of(OkLab c) => new(c.L, c.Chroma, c.Hue);
}

/// <summary>
/// The measures the content is planned and judged by, all in OKLab: colour gaps between movable
/// cells under each kind of vision, the share of muddy and grey cells, the hue arc and lightness
/// range of a puzzle, and how fast its blend changes along each of its board's two directions.
/// </summary>
public static class Measures
{
    /// <summary>Olive and brown: a yellow-orange hue (55° to 115°) that is not light (L under 0.70), with some colour (chroma 0.03 or more).</summary>
    public static bool IsOlive(OkLab c) => c.Chroma >= 0.03 && c.L < 0.70 && c.Hue >= 55 && c.Hue <= 115;

    /// <summary>Mid-grey: almost no colour (chroma under 0.04) at a middle lightness (0.40 to 0.80).</summary>
    public static bool IsGrey(OkLab c) => c.Chroma < 0.04 && c.L > 0.40 && c.L < 0.80;

    public static double OliveShare(IReadOnlyList<Color32> colours) => colours.Count(c => IsOlive(OkLab.FromSrgb(c))) / (double)colours.Count;

    public static double GreyShare(IReadOnlyList<Color32> colours) => colours.Count(c => IsGrey(OkLab.FromSrgb(c))) / (double)colours.Count;

    /// <summary>
    /// The hue arc in degrees: the smallest arc holding the hues of all the colours that carry a
    /// visible colour (chroma 0.03 or more).
    /// </summary>
    public static double HueArc(IReadOnlyList<Color32> colours)
    {
        var hues = new double[colours.Count];
        var n = 0;
        for (var i = 0; i < colours.Count; i++)
        {
            var c = OkLab.FromSrgb(colours[i]);
            if (c.Chroma >= 0.03)
                hues[n++] = c.Hue;
        }
        if (n < 2)
            return 0;
        Array.Resize(ref hues, n);
        Array.Sort(hues);
        var gap = 360 - hues[^1] + hues[0];
        for (var i = 1; i < hues.Length; i++)
            gap = Math.Max(gap, hues[i] - hues[i - 1]);
        return 360 - gap;
    }

    /// <summary>The smallest ΔE between two movable cells, under each kind of vision (in the order of <see cref="ColorVision.All"/>).</summary>
    public static double[] Gaps(IReadOnlyList<Color32> colours, bool[] anchored)
    {
        var idx = Enumerable.Range(0, colours.Count).Where(i => !anchored[i]).ToArray();
        var result = new double[ColorVision.All.Length];
        var seen = new OkLab[idx.Length];
        for (var v = 0; v < result.Length; v++)
        {
            for (var k = 0; k < idx.Length; k++)
                seen[k] = ColorVision.See(ColorVision.All[v], colours[idx[k]]);
            result[v] = SmallestGap(seen);
        }
        return result;
    }

    // The closest pair, swept in order of lightness: once two colours differ in lightness by more
    // than the closest distance so far, no later colour can come closer.
    private static double SmallestGap(OkLab[] seen)
    {
        var order = new int[seen.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        var keys = seen.Select(c => c.L).ToArray();
        Array.Sort(keys, order);
        var best = double.MaxValue;
        var bestD = double.MaxValue;
        for (var i = 0; i < order.Length; i++)
        {
            var a = seen[order[i]];
            for (var j = i + 1; j < order.Length; j++)
            {
                var b = seen[order[j]];
                var dl = b.L - a.L;
                if (dl >= bestD)
                    break;
                var da = a.A - b.A;
                var db = a.B - b.B;
                var d = dl * dl + da * da + db * db;
                if (d < best)
                {
                    best = d;
                    bestD = Math.Sqrt(d);
                }
            }
        }
        return best == double.MaxValue ? 0 : Math.Sqrt(best);
    }

    /// <summary>
    /// How fast a board's blend changes along each of the board's two directions (its blend's u and
    /// v axes on screen): the median over the cells of ΔE per cell spacing, in all of OKLab and in
    /// lightness alone.
    /// </summary>
    public static (double U, double V, double LightU, double LightV) DirectionRates(PieceBlend blend, BoardFrame frame, int every = 1)
    {
        var eps = frame.Spacing * 0.25;
        var u = new List<double>();
        var v = new List<double>();
        var lu = new List<double>();
        var lv = new List<double>();
        for (var k = 0; k < frame.Count; k += every)
        {
            var (x, y) = frame.Centres[k];
            // A central difference, or a one-sided one at the edge of the frame, where the blend stops.
            void rate((double X, double Y) axis, List<double> all, List<double> light)
            {
                var (ax, ay) = frame.ToFrame(x + axis.X * eps, y + axis.Y * eps);
                var (bx, by) = frame.ToFrame(x - axis.X * eps, y - axis.Y * eps);
                var span = 2 * eps;
                if (outside(blend, ax, ay))
                {
                    (ax, ay) = frame.ToFrame(x, y);
                    span -= eps;
                }
                if (outside(blend, bx, by))
                {
                    (bx, by) = frame.ToFrame(x, y);
                    span -= eps;
                }
                if (span <= 0)
                    return;
                var a = blend.SampleAt(ax, ay);
                var b = blend.SampleAt(bx, by);
                all.Add(OkLab.Distance(a, b) / span * frame.Spacing);
                light.Add(Math.Abs(a.L - b.L) / span * frame.Spacing);
            }
            // Beyond the frame, or beyond a diamond's rhombus, the blend holds its edge's colour.
            static bool outside(PieceBlend b, double fx, double fy)
            {
                const double slack = 1e-9;
                if (fx < -slack || fx > 1 + slack || fy < -slack || fy > 1 + slack)
                    return true;
                if (b.Layout != BlendLayout.Diamond)
                    return false;
                var u = fx + fy - 0.5;
                var v = fy - fx + 0.5;
                return u < -slack || u > 1 + slack || v < -slack || v > 1 + slack;
            }
            rate(frame.AxisU, u, lu);
            rate(frame.AxisV, v, lv);
        }
        return (Median(u), Median(v), Median(lu), Median(lv));
    }

    /// <summary>The weaker direction's rate over the stronger one's.</summary>
    public static double Balance((double U, double V, double LightU, double LightV) rates) =>
        Math.Max(rates.U, rates.V) <= 0 ? 0 : Math.Min(rates.U, rates.V) / Math.Max(rates.U, rates.V);

    /// <summary>The chroma of the cell nearest the middle of the board: a board whose middle goes grey shows it here.</summary>
    public static double MiddleChroma(IReadOnlyList<Color32> colours, BoardFrame frame)
    {
        var cx = (frame.X0 + frame.X1) / 2;
        var cy = (frame.Y0 + frame.Y1) / 2;
        var best = 0;
        for (var i = 1; i < frame.Count; i++)
            if (Sq(frame.Centres[i].X - cx) + Sq(frame.Centres[i].Y - cy) < Sq(frame.Centres[best].X - cx) + Sq(frame.Centres[best].Y - cy) - 1e-9)
                best = i;
        return OkLab.FromSrgb(colours[best]).Chroma;
    }

    public static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        if (a.Length == 0)
            return 0;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static double Sq(double x) => x * x;
}

using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>
/// The colour a piece plays in its painting: a ramp from a dark colour to a light one, along which
/// its blend's lightness runs (hue and chroma following lightness in a straight line: lit colours
/// turn towards yellow, green or cyan as they lighten, and towards blue, violet, magenta or red as
/// they darken), the lightness its blend is centred on, and the window its lightness and chroma
/// must stay in.
/// </summary>
public sealed record ColourRole(Lch Dark, Lch Light, double CentreL, double LightFloor, double LightCeiling, double ChromaCap = 0.16)
{
    /// <summary>Hue turned per unit of lightness along the ramp, in degrees (the short way round).</summary>
    public double Drift => Wrap(Light.H - Dark.H) / Math.Max(1e-6, Light.L - Dark.L);

    /// <summary>Chroma gained per unit of lightness along the ramp.</summary>
    public double ChromaSlope => (Light.C - Dark.C) / Math.Max(1e-6, Light.L - Dark.L);

    /// <summary>The ramp's colour at a lightness (extended straight beyond its ends).</summary>
    public Lch At(double l) => new(l, Dark.C + ChromaSlope * (l - Dark.L), Dark.H + Drift * (l - Dark.L));

    /// <summary>
    /// How a hue turns as it gets lighter, in degrees per unit of lightness: warm hues (violet
    /// through red to yellow) towards yellow, cool ones (yellow-green through cyan to blue)
    /// towards yellow-green and cyan.
    /// </summary>
    public static double LitDrift(double hue)
    {
        var h = ((hue % 360) + 360) % 360;
        return h >= 100 && h < 265 ? -110 : 110;
    }

    private static double Wrap(double d) => ((d % 360) + 540) % 360 - 180;
}

/// <summary>How a blend is turned on its board: which way lightness rises along u and along v, and which way the hue turns across.</summary>
public readonly record struct BlendTurn(int LightU, int LightV, int Cross)
{
    public static readonly BlendTurn[] All =
    [
        new(1, 1, 1), new(1, 1, -1), new(-1, -1, 1), new(-1, -1, -1),
        new(1, -1, 1), new(1, -1, -1), new(-1, 1, 1), new(-1, 1, -1),
    ];
}

/// <summary>What a puzzle's colours must reach: the smallest gap between movable cells for normal vision and for colour-blind players.</summary>
public readonly record struct GapTarget(double Normal, double ColourBlind);

/// <summary>A planned blend with its cells and measures.</summary>
public sealed record PlannedBlend(PieceBlend Blend, Color32[] Colours, double[] Gaps, double Step, double Alpha, double Beta, double Phi, BlendTurn Turn)
{
    public double Score(GapTarget target) => BlendPlanner.Score(Gaps, target);
}

/// <summary>
/// Plans the blend of one puzzle: a straight map from the board's own coordinates into OKLab (or
/// OKLCh, which the template's mix of the same name reproduces between the corners), in which
/// both directions of the board change lightness, following the piece's ramp, and move the colour
/// the opposite ways, at one and the same rate per cell. The colour part runs near the one axis
/// that protanopes, deuteranopes and tritanopes all see, so that every kind of vision tells the
/// cells apart. The rate is the smallest that keeps every pair of movable cells the target apart
/// for every kind of vision; the ways the blend may lean are tried in turn and the calmest that
/// reaches the target, nearest the planned gap, is kept. No cell may be olive, grey, out of the
/// gamut or outside the role's window of lightness and chroma, and the weaker direction changes at
/// least <see cref="BalanceFloor"/> as fast as the stronger.
/// </summary>
public static class BlendPlanner
{
    /// <summary>Smallest OKLab ΔE allowed between two movable cells for normal vision (a quarter over one just-noticeable difference, 0.02).</summary>
    public const double FloorNormal = 0.025;

    /// <summary>Smallest ΔE between movable cells under simulated protanopia, deuteranopia and tritanopia: one just-noticeable difference.</summary>
    public const double FloorColourBlind = 0.02;

    /// <summary>The darkest any cell may be: a night scene's soft dark (a day scene's floor is 0.45).</summary>
    public const double NightFloor = 0.30;

    /// <summary>The lightest any cell may be: a soft white, never paper white.</summary>
    public const double Ceiling = 0.93;

    /// <summary>The least chroma any cell keeps, so that no cell reads as grey.</summary>
    public const double ChromaFloor = 0.045;

    /// <summary>
    /// The ways a blend may lean, most often useful first: how it mixes, the angles (degrees) of
    /// its two directions' steps from pure lightness towards colour, and the direction of the colour
    /// part: in OKLab round the a-b plane, in OKLCh from a turn of hue towards a change of chroma.
    /// In OKLab the directions near the axis from blue (245°) to yellow-orange (65°) come first:
    /// protanopes, deuteranopes and tritanopes all keep about nine tenths of a small step along it.
    /// </summary>
    private static readonly (BlendMix Mix, double Alpha, double Beta, double Phi)[] Leans =
    [
        (BlendMix.OkLab, 32, 32, 80), (BlendMix.OkLab, 32, 32, 50), (BlendMix.OkLab, 32, 32, 65), (BlendMix.OkLab, 44, 24, 95),
        (BlendMix.OkLab, 32, 32, 35), (BlendMix.OkLab, 44, 24, 65), (BlendMix.OkLab, 24, 44, 95), (BlendMix.OkLab, 24, 44, 65),
        (BlendMix.OkLch, 24, 44, 0), (BlendMix.OkLab, 56, 30, 65), (BlendMix.OkLab, 30, 56, 65), (BlendMix.OkLch, 30, 56, 0),
    ];

    // Once a blend reaches the target, this many leans are tried in all before the calmest is kept.
    private const int LeansAfterReaching = 3;

    public static double Score(double[] gaps, GapTarget target) =>
        Math.Min(gaps[0] / target.Normal, Math.Min(gaps[1], Math.Min(gaps[2], gaps[3])) / target.ColourBlind);

    /// <summary>
    /// The calmest blend of <paramref name="role"/> on the board that reaches <paramref name="target"/>
    /// turned as <paramref name="turn"/> says, or the one that comes nearest; null when no blend
    /// stays inside the role's window at all.
    /// </summary>
    public static PlannedBlend? Plan(ColourRole role, BoardFrame frame, bool[] anchored, GapTarget target, BlendTurn turn, PlannedBlend? like = null)
    {
        // A lean that served a close variant of the same piece is tried first, and kept if it reaches the target.
        if (like != null)
        {
            var again = Search(role, frame, anchored, target, turn, like.Blend.Mix, like.Alpha, like.Beta, like.Phi);
            if (again != null && again.Score(target) >= 1)
                return again;
        }
        PlannedBlend? bestReached = null;
        var bestReachedCost = double.MaxValue;
        PlannedBlend? nearest = null;
        for (var k = 0; k < Leans.Length; k++)
        {
            if (bestReached != null && k >= LeansAfterReaching)
                break;
            var (mix, alpha, beta, phi) = Leans[k];
            var found = Search(role, frame, anchored, target, turn, mix, alpha, beta, phi);
            if (found == null)
                continue;
            if (found.Score(target) >= 1)
            {
                // Calm, and near the planned gap (a gap far over it makes the puzzle easier than planned).
                var cost = CalmCost(found, role.At(role.CentreL).H) + 2 * Math.Max(0, found.Gaps[0] / target.Normal - 1);
                if (cost < bestReachedCost)
                {
                    bestReachedCost = cost;
                    bestReached = found;
                }
            }
            else if (nearest == null || found.Score(target) > nearest.Score(target))
            {
                nearest = found;
            }
        }
        return bestReached ?? nearest;
    }

    /// <summary>The same blend turned another way, at the same rate or, if that falls short, a little more.</summary>
    public static PlannedBlend? Turned(PlannedBlend planned, ColourRole role, BoardFrame frame, bool[] anchored, GapTarget target, BlendTurn turn)
    {
        var reached = planned.Score(target) >= 1;
        var step = planned.Step;
        for (var k = 0; k < 6; k++)
        {
            var e = Evaluate(role, frame, anchored, turn, planned.Blend.Mix, planned.Alpha, planned.Beta, planned.Phi, step);
            if (e == null)
                return null;
            if (!reached || e.Score(target) >= 1)
                return e;
            step *= 1.02;
        }
        return null;
    }

    // The calmer a blend, the less chroma its strongest cell carries, the shorter its hue arc and
    // the nearer its cells keep to the piece's own hue.
    private static double CalmCost(PlannedBlend p, double hue)
    {
        double maxChroma = 0, deviation = 0, weight = 0;
        foreach (var c in p.Colours)
        {
            var o = OkLab.FromSrgb(c);
            maxChroma = Math.Max(maxChroma, o.Chroma);
            deviation += Math.Abs(((o.Hue - hue) % 360 + 540) % 360 - 180) * o.Chroma;
            weight += o.Chroma;
        }
        return maxChroma / 0.1 + Measures.HueArc(p.Colours) / 120 + deviation / Math.Max(1e-9, weight) / 60;
    }

    private static PlannedBlend? Search(ColourRole role, BoardFrame frame, bool[] anchored, GapTarget target, BlendTurn turn, BlendMix mix, double alpha, double beta, double phi)
    {
        // The gaps grow about in proportion to the step: aim, then correct a few times.
        var step = target.Normal;
        PlannedBlend? lastGood = null;
        double? failStep = null;
        for (var k = 0; k < 7; k++)
        {
            var e = Evaluate(role, frame, anchored, turn, mix, alpha, beta, phi, step);
            if (e == null)
            {
                failStep = failStep == null ? step : Math.Min(failStep.Value, step);
                if (lastGood == null)
                {
                    step *= 0.7;
                    if (step < target.Normal * 0.2)
                        return null;
                    continue;
                }
                step = (lastGood.Step + step) / 2;
                continue;
            }
            var score = e.Score(target);
            if (score >= 1 && (lastGood == null || lastGood.Score(target) < 1 || e.Step < lastGood.Step))
                lastGood = e;
            else if (lastGood == null || (lastGood.Score(target) < 1 && score > lastGood.Score(target)))
                lastGood = e;
            if (score >= 1 && score < 1.015)
                break;
            var next = step / Math.Max(0.05, score) * 1.005;
            if (failStep != null && next >= failStep.Value)
                next = (step + failStep.Value) / 2;
            if (Math.Abs(next - step) < 1e-5)
                break;
            step = next;
        }
        return lastGood;
    }

    /// <summary>The blend at one rate (ΔE per cell spacing along each direction), or null when it leaves the role's window.</summary>
    /// <summary>
    /// Olive and brown with a margin: the planner keeps yellow-orange and yellow-green hues (50° to
    /// 125°) away from lightnesses under 0.72, a little wider than the measure of olive, since the
    /// hues just beyond its edges look olive too; and strong yellows (70° to 120°, chroma 0.08 or
    /// more) under 0.80, where they read as mustard and khaki beside greens.
    /// </summary>
    public static bool NearOlive(OkLab c) =>
        c.Chroma >= 0.03 && ((c.L < 0.72 && c.Hue >= 50 && c.Hue <= 125) || (c.L < 0.80 && c.Chroma >= 0.08 && c.Hue >= 70 && c.Hue <= 120));

    /// <summary>The narrowest arc of hue a puzzle's cells may span, in degrees: narrower is a ramp of one colour, not a blend of hues.</summary>
    public const double MinHueArc = 25;

    /// <summary>The widest arc of hue a puzzle's cells may span, in degrees: wider reads as a rainbow, not a blend.</summary>
    public const double MaxHueArc = 150;

    /// <summary>The weaker direction of a board changes at least this fraction as fast as the stronger (a margin over the check's 0.7).</summary>
    public const double BalanceFloor = 0.72;

    private static long evaluations;

    /// <summary>How many blends have been tried since the process started.</summary>
    public static long Evaluations => Interlocked.Read(ref evaluations);

    private static PlannedBlend? Evaluate(ColourRole role, BoardFrame frame, bool[] anchored, BlendTurn turn, BlendMix mix, double alpha, double beta, double phi, double step)
    {
        Interlocked.Increment(ref evaluations);
        var design = Design(role, frame, turn, mix, alpha, beta, phi, step);
        if (design == null)
            return null;
        // The corners first: a straight map has its extremes of lightness and chroma there.
        foreach (var (u, v) in Corners(frame))
        {
            var c = design.Value.At(u, v);
            if (!c.IsInGamut(2e-3) || c.L < role.LightFloor - 0.004 || c.L > role.LightCeiling + 0.004 || c.Chroma > role.ChromaCap + 0.003)
                return null;
        }
        var blend = design.Value.ToBlend(frame);
        var colours = new Color32[frame.Count];
        for (var i = 0; i < frame.Count; i++)
        {
            var (x, y) = frame.InFrame[i];
            var c = blend.SampleAt(x, y);
            if (!c.IsInGamut(2e-3))
                return null;
            if (c.L < role.LightFloor - 0.004 || c.L > role.LightCeiling + 0.004 || c.Chroma < ChromaFloor - 0.003 || c.Chroma > role.ChromaCap + 0.003)
                return null;
            colours[i] = c.ToSrgb();
            var q = OkLab.FromSrgb(colours[i]);
            if (NearOlive(q) || Measures.IsGrey(q))
                return null;
        }
        var arc = Measures.HueArc(colours);
        if (arc > MaxHueArc || arc < MinHueArc)
            return null;
        if (Balance(blend, frame) < BalanceFloor)
            return null;
        return new PlannedBlend(blend, colours, Measures.Gaps(colours, anchored), step, alpha, beta, phi, turn);
    }

    // The blend's own corners and, for a hexagon, its top and bottom (where a straight map runs furthest).
    private static (double U, double V)[] Corners(BoardFrame frame)
    {
        if (frame.Layout != BlendLayout.Hexagon)
            return [(0, 0), (1, 0), (0, 1), (1, 1)];
        var k = frame.SideCorner;
        var over = k / (1 - 2 * k);
        return [(0, 0), (1, 0), (0, 1), (1, 1), (0.5, -over), (0.5, 1 + over)];
    }

    /// <summary>
    /// The weaker direction's rate over the stronger's: for an OKLab blend from its derivatives in
    /// the middle (the blend is all but straight), for an OKLCh one measured on every third cell
    /// (the check measures every cell).
    /// </summary>
    private static double Balance(PieceBlend blend, BoardFrame frame)
    {
        if (blend.Mix != BlendMix.OkLab)
            return Measures.Balance(Measures.DirectionRates(blend, frame, frame.Count < 36 ? 1 : 3));
        var tl = OkLab.FromSrgb(blend.TopLeft);
        var tr = OkLab.FromSrgb(blend.TopRight);
        var bl = OkLab.FromSrgb(blend.BottomLeft);
        var br = OkLab.FromSrgb(blend.BottomRight);
        var du = (tr - tl + (br - bl)) * (0.5 / frame.StepsU);
        var dv = (bl - tl + (br - tr)) * (0.5 / frame.StepsV);
        var u = Math.Sqrt(du.L * du.L + du.A * du.A + du.B * du.B);
        var v = Math.Sqrt(dv.L * dv.L + dv.A * dv.A + dv.B * dv.B);
        return Math.Max(u, v) <= 0 ? 0 : Math.Min(u, v) / Math.Max(u, v);
    }

    /// <summary>
    /// The straight map of a blend, in OKLab or in OKLCh: u steps <paramref name="step"/> in ΔE per
    /// cell spacing, <paramref name="alpha"/> degrees from the ramp's lightness towards colour, v
    /// the same step <paramref name="beta"/> degrees from lightness the other way round the colour.
    /// In OKLCh the colour part turns <paramref name="phi"/> degrees from a turn of hue towards a
    /// change of chroma; in OKLab it runs straight along the direction <paramref name="phi"/>
    /// degrees round the a-b plane. The middle sits on the role's ramp, moved inside its window
    /// when the lightness span needs it; null when the spans do not fit.
    /// </summary>
    public static BlendDesign? Design(ColourRole role, BoardFrame frame, BlendTurn turn, BlendMix mix, double alpha, double beta, double phi, double step)
    {
        var a = alpha * Math.PI / 180;
        var b = beta * Math.PI / 180;
        var f = phi * Math.PI / 180;
        var ramp = role.At(role.CentreL);
        var c0 = Math.Max(ramp.C, ChromaFloor + 0.01);
        var driftArc = role.Drift * Math.PI / 180 * c0;
        var lNorm = Math.Sqrt(1 + role.ChromaSlope * role.ChromaSlope + driftArc * driftArc);
        var halfL = (Math.Abs(Math.Cos(a)) * frame.StepsU + Math.Abs(Math.Cos(b)) * frame.StepsV) * step / lNorm / 2;
        if (2 * halfL > role.LightCeiling - role.LightFloor)
            return null;
        var l = Math.Clamp(role.CentreL, role.LightFloor + halfL, role.LightCeiling - halfL);
        var centre = role.At(l);
        if (mix == BlendMix.OkLab)
        {
            // The lightness runs straight from the ramp's colour at the darkest cell to its colour
            // at the lightest, each kept a little inside the gamut.
            var lo = role.At(l - halfL);
            var hi = role.At(l + halfL);
            lo = lo with { C = Math.Min(lo.C, 0.85 * Gamut.MaxChroma(lo.L, lo.H)) };
            hi = hi with { C = Math.Min(hi.C, 0.85 * Gamut.MaxChroma(hi.L, hi.H)) };
            var loLab = lo.ToOkLab();
            var hiLab = hi.ToOkLab();
            var c = (loLab + hiLab) * 0.5;
            var up = hiLab - loLab;
            var upNorm = Math.Sqrt(up.L * up.L + up.A * up.A + up.B * up.B);
            var lightLab = upNorm > 1e-9 ? up * (1 / upNorm) : new OkLab(1, 0, 0);
            var colourLab = new OkLab(0, Math.Cos(f), Math.Sin(f));
            var stepU = lightLab * (turn.LightU * step * Math.Cos(a)) + colourLab * (turn.Cross * step * Math.Sin(a));
            var stepV = lightLab * (turn.LightV * step * Math.Cos(b)) + colourLab * (-turn.Cross * step * Math.Sin(b));
            return new BlendDesign(BlendMix.OkLab, c, stepU * frame.StepsU, stepV * frame.StepsV);
        }
        else
        {
            var c = Math.Max(centre.C, ChromaFloor + 0.01);
            var light = new Lch(1, role.ChromaSlope, role.Drift) * (1 / lNorm);
            var colour = new Lch(0, Math.Sin(f), Math.Cos(f) * 180 / Math.PI / c);
            var stepU = light * (turn.LightU * step * Math.Cos(a)) + colour * (turn.Cross * step * Math.Sin(a));
            var stepV = light * (turn.LightV * step * Math.Cos(b)) + colour * (-turn.Cross * step * Math.Sin(b));
            var spanU = stepU * frame.StepsU;
            var spanV = stepV * frame.StepsV;
            var halfC = (Math.Abs(spanU.C) + Math.Abs(spanV.C)) / 2;
            // Keep every corner's chroma inside the window, moving the middle's chroma if that fits.
            var lowest = c - halfC;
            if (lowest < ChromaFloor + 0.003)
                c += ChromaFloor + 0.003 - lowest;
            if (c + halfC > role.ChromaCap)
                return null;
            var mid = (centre with { C = c }).ToOkLab();
            return new BlendDesign(BlendMix.OkLch, mid, default, default, new Lch(l, c, centre.H), spanU, spanV);
        }
    }
}

/// <summary>
/// A blend as a straight map from the board's own coordinates: in OKLab the colour at (u, v) is
/// <c>Centre + (u − ½)·SpanU + (v − ½)·SpanV</c>; in OKLCh the same with the OKLCh centre and spans.
/// </summary>
public readonly record struct BlendDesign(BlendMix Mix, OkLab Centre, OkLab SpanU, OkLab SpanV, Lch CentreLch = default, Lch SpanULch = default, Lch SpanVLch = default)
{
    public OkLab At(double u, double v) => Mix == BlendMix.OkLab
        ? Centre + SpanU * (u - 0.5) + SpanV * (v - 0.5)
        : (CentreLch + SpanULch * (u - 0.5) + SpanVLch * (v - 0.5)).ToOkLab();

    public PieceBlend ToBlend(BoardFrame frame) => new(
        At(0, 0).ToSrgb(), At(1, 0).ToSrgb(), At(0, 1).ToSrgb(), At(1, 1).ToSrgb(), frame.Layout, Mix, frame.SideCorner);
}

/// <summary>The sRGB gamut in OKLCh: the most chroma a lightness and hue can carry.</summary>
public static class Gamut
{
    private static readonly double[,] Table = Build();

    /// <summary>The largest in-gamut chroma at lightness <paramref name="l"/> and hue <paramref name="h"/> (degrees), interpolated from a fine table.</summary>
    public static double MaxChroma(double l, double h)
    {
        var li = Math.Clamp(l, 0, 1) * 100;
        var hi = ((h % 360) + 360) % 360 / 2;
        var l0 = Math.Min(99, (int)li);
        var h0 = (int)hi % 180;
        var h1 = (h0 + 1) % 180;
        var fl = li - l0;
        var fh = hi - Math.Floor(hi);
        var a = Table[l0, h0] + (Table[l0, h1] - Table[l0, h0]) * fh;
        var b = Table[l0 + 1, h0] + (Table[l0 + 1, h1] - Table[l0 + 1, h0]) * fh;
        return a + (b - a) * fl;
    }

    private static double[,] Build()
    {
        var t = new double[101, 180];
        for (var li = 0; li <= 100; li++)
        {
            for (var hi = 0; hi < 180; hi++)
            {
                double lo = 0, up = 0.4;
                for (var k = 0; k < 22; k++)
                {
                    var mid = (lo + up) / 2;
                    if (OkLab.FromLch(li / 100.0, mid, hi * 2).IsInGamut())
                        lo = mid;
                    else
                        up = mid;
                }
                t[li, hi] = lo;
            }
        }
        return t;
    }
}

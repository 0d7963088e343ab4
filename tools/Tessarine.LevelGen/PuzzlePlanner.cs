using System.Globalization;
using System.Text;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// Plans the puzzle of one piece: lays the board out with the game's own geometry, samples the
/// piece's blend at the cells' centres on screen, anchors a pattern of cells and shuffles the rest.
/// </summary>
public static class PuzzlePlanner
{
    /// <summary>
    /// Smallest OKLab ΔE allowed between two movable cells for normal vision. ΔE 0.02 is about one
    /// just-noticeable difference in OKLab (the figure CSS Color 4 uses for gamut mapping); cells
    /// must be told apart side by side on a phone, not just barely, so the floor is a quarter more.
    /// Large boards need the room: a blend of ten cells a side spans nine steps in both directions,
    /// and the sRGB gamut holds little more than 0.25 of chroma across at most lightnesses.
    /// </summary>
    public const double MinDeltaNormal = 0.025;

    /// <summary>
    /// Smallest ΔE between movable cells under simulated protanopia and deuteranopia (severity 1.0,
    /// the full dichromat): one just-noticeable difference, so no pair of movable cells ever looks
    /// the same to a colour-blind player.
    /// </summary>
    public const double MinDeltaColorBlind = 0.02;

    /// <summary>Height over width of the gaming view the boards are planned for (1080 × 1350).</summary>
    public const float ViewAspect = 1.25f;

    public static PuzzlePlan Plan(BoardPlan board, PieceStyle style, double targetStep, Rng rng)
    {
        var (centres, rows) = Centres(board.CellType, board.Width, board.Height);
        var n = centres.Length;
        var anchored = Anchors(board, centres);

        double minX = centres.Min(c => c.X), maxX = centres.Max(c => c.X);
        double minY = centres.Min(c => c.Y), maxY = centres.Max(c => c.Y);
        var dmin = NeighbourDistance(centres);
        var spanU = (maxX - minX) / dmin;
        var spanV = (maxY - minY) / dmin;
        var uv = centres.Select(c => (U: maxX > minX ? (c.X - minX) / (maxX - minX) : 0.5, V: maxY > minY ? (c.Y - minY) / (maxY - minY) : 0.5)).ToArray();

        // The blend walks round the hue wheel as well as up or down in lightness, inside a window
        // of calm lightnesses: no near-black and no pure white, a little darker only for a piece
        // that is meant to be dark (a night sky). Walk up a ladder of spreads and keep the
        // smallest that reaches the target step, so that no piece spreads wider than its puzzle
        // needs; the blend shapes come calmest first, and failing the target the best spread
        // that clears the floors is taken.
        var floorL = LightFloor(style);
        PieceBlend blend = null!;
        Color32[] colors = null!;
        (double N, double D, double P) measured = default;
        var bestScore = double.MinValue;
        var done = false;
        foreach (var chromaScale in new[] { 1.0, 1.3, 1.6 })
        {
            foreach (var shape in HueShapes)
            {
                for (var j = 0; j < 18; j++)
                {
                    var lightSpan = Math.Min(CeilingL - floorL, 0.14 * Math.Pow(1.12, j));
                    var hueSpan = Math.Min(MaxHueSpan, 42 * Math.Pow(1.07, j));
                    var candidate = MakeHueBlend(style, shape, lightSpan, hueSpan, chromaScale, floorL);
                    var candidateColors = uv.Select(p => candidate.SampleSrgb(p.U, p.V)).ToArray();
                    var m = MinDeltas(candidateColors, anchored);
                    var score = Math.Min(m.N, Math.Min(m.D, m.P) * MinDeltaNormal / MinDeltaColorBlind);
                    // A blend whose cells show too small an arc of hue counts for less.
                    if (HueArc(candidateColors) < MinHueArc + 10)
                        score *= 0.8;
                    if (score > bestScore)
                    {
                        bestScore = score;
                        blend = candidate;
                        colors = candidateColors;
                        measured = m;
                    }
                    if (score >= targetStep)
                    {
                        // The smallest spread that reaches the target.
                        blend = candidate;
                        colors = candidateColors;
                        measured = m;
                        done = true;
                        break;
                    }
                }
                if (done)
                    break;
            }
            if (done || bestScore >= MinDeltaNormal * 1.06)
                break;
        }

        // A board too large for a calm hue walk takes a wider walk that also spreads in chroma,
        // still inside the lightness window and showing an arc of hue.
        var enough = MinDeltaNormal * 1.06;
        // The largest boards may, as a last resort, reach a little further towards dark and light.
        foreach (var (lo, hi) in new[] { (floorL, CeilingL), (Math.Max(DarkFloorL, floorL - 0.1), WideCeilingL) })
        {
            if (bestScore >= enough)
                break;
            bestScore = Math.Min(bestScore, enough * 0.999);
            foreach (var (variant, shape) in Variants(style))
            {
                var (dirU, dirV) = Directions(variant, shape);
                var sinceBetter = 0;
                var variantBest = double.MinValue;
                var reached = false;
                for (var j = 0; j < 60 && sinceBetter < 5; j++)
                {
                    sinceBetter++;
                    var k = targetStep * 0.5 * Math.Pow(1.06, j);
                    var candidate = MakeBlend(variant.Base, dirU * (spanU * k), dirV * (spanV * k), shape.KeepSide, lo, hi);
                    var candidateColors = uv.Select(p => candidate.SampleSrgb(p.U, p.V)).ToArray();
                    if (!WithinColourBounds(candidateColors, lo, hi))
                        continue;
                    var m = MinDeltas(candidateColors, anchored);
                    var score = Math.Min(m.N, Math.Min(m.D, m.P) * MinDeltaNormal / MinDeltaColorBlind);
                    if (score > variantBest)
                    {
                        variantBest = score;
                        sinceBetter = 0;
                    }
                    // The first spread that clears the floors with room stands in until a larger one
                    // reaches the target step.
                    var take = score >= targetStep || (score >= enough && bestScore < enough);
                    if (take || (bestScore < enough && score > bestScore))
                    {
                        bestScore = Math.Max(bestScore, score);
                        blend = candidate;
                        colors = candidateColors;
                        measured = m;
                    }
                    if (score >= targetStep)
                    {
                        reached = true;
                        break;
                    }
                }
                // Further shapes only matter when this one leaves cells too close to tell apart.
                if (reached || bestScore >= enough)
                    break;
            }
        }

        // Shuffle the movable cells into a single cycle, so that none starts at its own place.
        var movable = Enumerable.Range(0, n).Where(i => !anchored[i]).ToList();
        var start = Enumerable.Range(0, n).ToArray();
        for (var i = movable.Count - 1; i > 0; i--)
        {
            var j = rng.Below(i);
            (start[movable[i]], start[movable[j]]) = (start[movable[j]], start[movable[i]]);
        }

        var cells = new PlannedCell[n];
        for (var i = 0; i < n; i++)
        {
            var t = rows[i];
            var s = rows[start[i]];
            cells[i] = new PlannedCell(t.Row, t.Index, anchored[i], colors[i], s.Row, s.Index);
        }
        var lights = colors.Select(c => OkLab.FromSrgb(c).L).ToArray();
        return new PuzzlePlan
        {
            LightMin = lights.Min(),
            LightMax = lights.Max(),
            LightFloor = floorL,
            CellType = board.CellType,
            Width = board.Width,
            Height = board.Height,
            AnchorPattern = board.AnchorPattern,
            Blend = blend,
            Cells = cells,
            MinDeltaNormal = measured.N,
            MinDeltaDeutan = measured.D,
            MinDeltaProtan = measured.P,
            NeighbourStep = MedianNeighbourStep(centres, colors, dmin),
            HueArc = HueArc(colors),
        };
    }

    /// <summary>Lightest a cell may be (OKLab L): a soft white, never paper white.</summary>
    public const double CeilingL = 0.93;

    /// <summary>Lightest a cell of the few largest boards may be when the calm window is too narrow for them.</summary>
    public const double WideCeilingL = 0.95;

    /// <summary>Darkest a cell of an ordinary piece may be.</summary>
    public const double FloorL = 0.45;

    /// <summary>Darkest a cell of a piece meant to be dark (a night sky, a deep forest) may be.</summary>
    public const double DarkFloorL = 0.30;

    /// <summary>The smallest arc of hue a puzzle may show, in degrees.</summary>
    public const double MinHueArc = 25;

    /// <summary>The widest arc of hue a blend is given between its corners, in degrees.</summary>
    public const double MaxHueSpan = 118;

    /// <summary>
    /// The darkest lightness a piece's blend may reach: the ordinary floor, or for a piece whose
    /// own colour is dark a little below that colour, never under <see cref="DarkFloorL"/>.
    /// </summary>
    public static double LightFloor(PieceStyle style) =>
        style.Base.L < FloorL + 0.05 ? Math.Max(DarkFloorL, Math.Min(FloorL, style.Base.L - 0.08)) : FloorL;

    /// <summary>
    /// How a blend spreads over the board, as shares of its whole lightness span and hue arc:
    /// across (u) and down (v). Both directions change hue and lightness, by different shares
    /// (and the hue of one may turn against the other), so that every cell's place reads from its
    /// colour; chroma eases off a little towards the light end, as in a hazy sky.
    /// </summary>
    public readonly record struct HueShape(double LightU, double HueU, double LightV, double HueV, double ChromaU = 0, double ChromaLight = 0.35);

    /// <summary>The shapes a blend may take, the calmest first.</summary>
    public static readonly HueShape[] HueShapes =
    [
        new(0.3, 0.7, 0.7, 0.3), new(0.3, 0.7, 0.7, -0.3), new(-0.3, 0.7, 0.7, 0.3),
        new(0.35, 0.55, 0.65, 0.45), new(0.35, 0.55, 0.65, -0.45),
        new(0.45, 0.6, 0.55, -0.4, 0.35), new(-0.45, 0.6, 0.55, 0.4, -0.35),
        new(0.25, 0.8, 0.75, -0.2, 0.4), new(0.25, 0.8, 0.75, 0.2, -0.4),
        new(0.2, 0.8, 0.8, 0.2, 0.7, 1.1), new(0.2, 0.8, 0.8, -0.2, -0.7, 1.1),
        new(0.4, 0.6, 0.6, -0.4, 0.7, 1.2), new(-0.4, 0.6, 0.6, 0.4, -0.7, 1.2),
    ];

    /// <summary>
    /// The blend of a piece: its corners in lightness, chroma and hue round the piece's own colour.
    /// Lightness runs the piece's way down the board and hue the piece's way across it; the whole
    /// blend sits inside the lightness window from <paramref name="floorL"/> to <see cref="CeilingL"/>.
    /// </summary>
    public static PieceBlend MakeHueBlend(PieceStyle style, HueShape shape, double lightSpan, double hueSpan, double chromaScale, double floorL)
    {
        var b = style.Base;
        var h0 = b.Chroma > 1e-4 ? b.Hue : 60;
        // Moderate chroma: enough to read as colour, calm enough for the frame around it.
        var c0 = Math.Clamp(b.Chroma, 0.075, 0.115) * chromaScale;
        var lc = Math.Min(Math.Max(b.L, floorL + lightSpan / 2), CeilingL - lightSpan / 2);
        var down = style.LightDown >= 0 ? 1 : -1;
        var right = style.HueRight >= 0 ? 1 : -1;
        Color32 corner(double su, double sv)
        {
            var l = lc + lightSpan * (shape.LightU * down * su + shape.LightV * down * sv);
            var h = h0 + hueSpan * right * (shape.HueU * su + shape.HueV * sv);
            // Less chroma towards the light end, and some along the way across for the shapes
            // that ask for it.
            var c = c0 * (1 - shape.ChromaLight * (l - lc) / Math.Max(0.2, lightSpan)) * (1 + shape.ChromaU * su);
            // Bilinear mixing in OKLab cuts across the hue circle; give the corners the chroma
            // the middle loses.
            c /= Math.Cos(Math.Min(60, hueSpan / 4) * Math.PI / 180);
            return OkLab.FromLch(Math.Clamp(l, floorL, CeilingL), c, h).ToSrgb();
        }
        return new PieceBlend(corner(-0.5, -0.5), corner(0.5, -0.5), corner(-0.5, 0.5), corner(0.5, 0.5));
    }

    /// <summary>
    /// Cell centres on screen (board canvas of the planned gaming view, y downward) in row order,
    /// with each cell's (row, index).
    /// </summary>
    public static ((double X, double Y)[] Centres, (int Row, int Index)[] Positions) Centres(GameCellType type, int width, int height)
    {
        var count = BoardGeometry.CellCount(type, width, height);
        var slots = new SlotPlacement[count];
        var (bw, bh) = BoardGeometry.BoardArea(BoardGeometry.Aspect(type, width, height), ViewAspect);
        BoardGeometry.Layout(type, width, height, bw, bh, slots);
        var positions = new (int, int)[count];
        var k = 0;
        for (var r = 0; r < BoardGeometry.RowCount(type, width, height); r++)
            for (var i = 0; i < BoardGeometry.RowLength(type, width, height, r); i++)
                positions[k++] = (r, i);
        return (slots.Select(s => ((double)s.X, (double)-s.Y)).ToArray(), positions);
    }

    /// <summary>
    /// How a blend spreads over the board. Down the board (v) only lightness changes, with a little
    /// chroma given up towards the light end, as in a hazy sky. Across (u) the blend moves by
    /// <see cref="Shear"/> of a step in lightness and <see cref="Spread"/> of a step in colour; the
    /// colour part turns <see cref="Turn"/> degrees from a pure change of chroma towards a change of
    /// hue. Sheared this way, cells that sit two columns and one row apart still differ in colour,
    /// so lightness carries most of the board and the hue arc of each piece stays small.
    /// </summary>
    public readonly record struct BlendShape(double Shear, double Spread, double Turn, bool KeepSide = true);

    /// <summary>
    /// The shapes a piece's blend may take, the calmest first: pure changes of chroma and small
    /// turns of hue before wider ones.
    /// </summary>
    public static readonly BlendShape[] Shapes =
    [
        new(0.5, 0.45, 0), new(0.5, 0.45, 35), new(0.5, 0.45, -35),
        new(0.5, 0.6, 0), new(0.5, 0.6, 40), new(0.5, 0.6, -40),
        new(0.5, 0.6, 70), new(0.5, 0.6, -70),
        new(0.45, 0.8, 45), new(0.45, 0.8, -45), new(0.45, 0.8, 90), new(0.45, 0.8, -90),
        new(0, 0.8, 0), new(0, 0.8, 40), new(0, 0.8, -40), new(-0.5, 0.6, 0), new(-0.5, 0.6, 40), new(-0.5, 0.6, -40),
        new(0, 1.0, 60), new(0, 1.0, -60), new(0.35, 1.0, 60), new(0.35, 1.0, -60), new(0.35, 1.0, 90), new(0.35, 1.0, -90),
    ];

    /// <summary>
    /// The piece's style in each blend shape, then the same with lightness running the other way,
    /// then quieter versions of its colour (less chroma, nearer a middle lightness).
    /// </summary>
    public static IEnumerable<(PieceStyle Style, BlendShape Shape)> Variants(PieceStyle style)
    {
        foreach (var chroma in new[] { 1.0, 0.7, 0.45, 0.2 })
        {
            var b = style.Base;
            var l = chroma < 1 ? b.L + (0.64 - b.L) * (1 - chroma) : b.L;
            var quiet = style with { Base = new OkLab(l, b.A * chroma, b.B * chroma) };
            foreach (var keepSide in new[] { true, false })
            {
                foreach (var shape in Shapes)
                    yield return (quiet, shape with { KeepSide = keepSide });
                foreach (var shape in Shapes)
                    yield return (quiet with { LightDown = -style.LightDown }, shape with { KeepSide = keepSide });
            }
        }
    }

    /// <summary>Directions of one step across (u) and down (v) the board in OKLab.</summary>
    public static (OkLab U, OkLab V) Directions(PieceStyle style, BlendShape shape)
    {
        var chroma = Math.Sqrt(style.Base.A * style.Base.A + style.Base.B * style.Base.B);
        var h = chroma > 1e-4 ? Math.Atan2(style.Base.B, style.Base.A) : 1.2;
        var turn = shape.Turn * Math.PI / 180 * (style.HueRight >= 0 ? 1 : -1);
        // Radial (more chroma) turned towards the tangent (hue round the circle).
        var da = Math.Cos(h + turn);
        var db = Math.Sin(h + turn);
        var u = new OkLab(shape.Shear * style.LightDown, shape.Spread * da, shape.Spread * db);
        var v = new OkLab(style.LightDown, -0.12 * Math.Cos(h) * style.LightDown, -0.12 * Math.Sin(h) * style.LightDown);
        return (u, v);
    }

    private static PieceBlend MakeBlend(OkLab baseColor, OkLab du, OkLab dv, bool keepSide, double floorL, double ceilingL)
    {
        // Keep the whole blend between a soft dark and white: shift the base when the span would
        // leave it.
        var halfL = (Math.Abs(du.L) + Math.Abs(dv.L)) / 2;
        var l = Math.Clamp(baseColor.L, Math.Min(0.64, floorL + halfL), Math.Max(0.64, ceilingL - halfL));
        // Keep the blend on its own side of grey, so that a change of chroma does not tip over
        // into the opposite hue: push the base outwards when the span would cross it.
        var chroma = Math.Sqrt(baseColor.A * baseColor.A + baseColor.B * baseColor.B);
        var a = baseColor.A;
        var b = baseColor.B;
        if (keepSide && chroma > 1e-4)
        {
            var ca = a / chroma;
            var cb = b / chroma;
            var reach = (Math.Abs(du.A * ca + du.B * cb) + Math.Abs(dv.A * ca + dv.B * cb)) / 2;
            var wanted = Math.Min(0.12, reach + 0.015);
            if (chroma < wanted)
            {
                a = ca * wanted;
                b = cb * wanted;
            }
        }
        var c = new OkLab(l, a, b);
        Color32 corner(double su, double sv) => (c + du * su + dv * sv).ToSrgb();
        return new PieceBlend(corner(-0.5, -0.5), corner(0.5, -0.5), corner(-0.5, 0.5), corner(0.5, 0.5));
    }

    /// <summary>
    /// The hue arc of a puzzle in degrees: the smallest arc holding the hues of all its cells that
    /// carry a visible colour (chroma 0.03 or more).
    /// </summary>
    public static double HueArc(Color32[] colors)
    {
        var hues = colors.Select(OkLab.FromSrgb).Where(c => Math.Sqrt(c.A * c.A + c.B * c.B) >= 0.03)
            .Select(c => (Math.Atan2(c.B, c.A) * 180 / Math.PI + 360) % 360).Order().ToArray();
        if (hues.Length < 2)
            return 0;
        var gap = 360 - hues[^1] + hues[0];
        for (var i = 1; i < hues.Length; i++)
            gap = Math.Max(gap, hues[i] - hues[i - 1]);
        return 360 - gap;
    }

    /// <summary>Whether every cell lies inside the lightness window and the cells show an arc of hue.</summary>
    public static bool WithinColourBounds(Color32[] colors, double floorL, double ceilingL)
    {
        foreach (var c in colors)
        {
            var l = OkLab.FromSrgb(c).L;
            if (l < floorL - 0.004 || l > ceilingL + 0.004)
                return false;
        }
        return HueArc(colors) >= MinHueArc + 1;
    }

    /// <summary>The smallest ΔE between any two movable cells: normal, deuteranopia, protanopia.</summary>
    public static (double N, double D, double P) MinDeltas(Color32[] colors, bool[] anchored)
    {
        var idx = Enumerable.Range(0, colors.Length).Where(i => !anchored[i]).ToArray();
        var normal = idx.Select(i => ColorVision.Normal(colors[i])).ToArray();
        var deutan = idx.Select(i => ColorVision.Deutan(colors[i])).ToArray();
        var protan = idx.Select(i => ColorVision.Protan(colors[i])).ToArray();
        double n = double.MaxValue, d = double.MaxValue, p = double.MaxValue;
        for (var i = 0; i < idx.Length; i++)
        {
            for (var j = i + 1; j < idx.Length; j++)
            {
                n = Math.Min(n, OkLab.Distance(normal[i], normal[j]));
                d = Math.Min(d, OkLab.Distance(deutan[i], deutan[j]));
                p = Math.Min(p, OkLab.Distance(protan[i], protan[j]));
            }
        }
        return (n, d, p);
    }

    public static double NeighbourDistance((double X, double Y)[] centres)
    {
        var best = double.MaxValue;
        for (var i = 0; i < centres.Length; i++)
            for (var j = i + 1; j < centres.Length; j++)
                best = Math.Min(best, dist(centres[i], centres[j]));
        return best;
    }

    private static double MedianNeighbourStep((double X, double Y)[] centres, Color32[] colors, double dmin)
    {
        var steps = new List<double>();
        for (var i = 0; i < centres.Length; i++)
            for (var j = i + 1; j < centres.Length; j++)
                if (dist(centres[i], centres[j]) < dmin * 1.15)
                    steps.Add(OkLab.Distance(OkLab.FromSrgb(colors[i]), OkLab.FromSrgb(colors[j])));
        steps.Sort();
        return steps.Count == 0 ? 0 : steps[steps.Count / 2];
    }

    private static double dist((double X, double Y) a, (double X, double Y) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));

    /// <summary>Names of the anchor patterns, from the most help to the least.</summary>
    public static readonly string[] AnchorPatterns = ["border", "border-alternate", "corners-and-edges", "corners-and-centre", "corners"];

    /// <summary>Which cells an anchor pattern fixes, found from the board's geometry.</summary>
    public static bool[] Anchors(BoardPlan board, (double X, double Y)[] centres)
    {
        var n = centres.Length;
        var result = new bool[n];
        var dmin = NeighbourDistance(centres);
        var neighbours = new int[n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                if (i != j && dist(centres[i], centres[j]) < dmin * 1.15)
                    neighbours[i]++;
        var full = neighbours.Max();
        var cx = centres.Average(c => c.X);
        var cy = centres.Average(c => c.Y);
        var border = Enumerable.Range(0, n).Where(i => neighbours[i] < full).ToList();

        double[] cornerAngles = board.CellType switch
        {
            GameCellType.Square => [45, 135, 225, 315],
            GameCellType.Diamond => [0, 90, 180, 270],
            _ => [30, 90, 150, 210, 270, 330],
        };
        int extreme(double angleDeg)
        {
            var a = angleDeg * Math.PI / 180;
            var dx = Math.Cos(a);
            var dy = Math.Sin(a);
            var best = 0;
            var bestScore = double.MinValue;
            for (var i = 0; i < n; i++)
            {
                var px = centres[i].X - cx;
                var py = centres[i].Y - cy;
                var score = px * dx + py * dy - 0.25 * Math.Abs(-px * dy + py * dx);
                if (score > bestScore + 1e-6)
                {
                    bestScore = score;
                    best = i;
                }
            }
            return best;
        }
        var corners = cornerAngles.Select(extreme).ToList();
        switch (board.AnchorPattern)
        {
            case "border":
                foreach (var i in border)
                    result[i] = true;
                break;
            case "border-alternate":
                var ring = border.OrderBy(i => Math.Atan2(centres[i].Y - cy, centres[i].X - cx)).ToList();
                for (var k = 0; k < ring.Count; k += 2)
                    result[ring[k]] = true;
                foreach (var i in corners)
                    result[i] = true;
                break;
            case "corners-and-edges":
                foreach (var i in corners)
                    result[i] = true;
                for (var k = 0; k < cornerAngles.Length; k++)
                {
                    var next = k + 1 < cornerAngles.Length ? cornerAngles[k + 1] : cornerAngles[0] + 360;
                    result[extreme((cornerAngles[k] + next) / 2)] = true;
                }
                break;
            case "corners-and-centre":
                foreach (var i in corners)
                    result[i] = true;
                var centre = Enumerable.Range(0, n).OrderBy(i => (centres[i].X - cx) * (centres[i].X - cx) + (centres[i].Y - cy) * (centres[i].Y - cy)).First();
                result[centre] = true;
                break;
            default:
                foreach (var i in corners)
                    result[i] = true;
                break;
        }
        return result;
    }

    /// <summary>The level text: header "cellType width [height]", then one line per cell in target order.</summary>
    public static string LevelText(PuzzlePlan p)
    {
        var sb = new StringBuilder();
        sb.Append((int)p.CellType).Append(' ').Append(p.Width.ToString(CultureInfo.InvariantCulture));
        if (p.CellType == GameCellType.Square)
            sb.Append(' ').Append(p.Height.ToString(CultureInfo.InvariantCulture));
        sb.Append('\n');
        foreach (var c in p.Cells)
        {
            sb.Append(c.TargetRow).Append(' ').Append(c.TargetIndex).Append(' ').Append(c.Anchored ? '1' : '0').Append(' ')
              .Append(PaintingTemplateLoader.FormatColor(c.Color)).Append(' ').Append(c.CurrentRow).Append(' ').Append(c.CurrentIndex).Append('\n');
        }
        return sb.ToString();
    }
}

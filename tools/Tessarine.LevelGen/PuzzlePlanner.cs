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

        // Walk up a ladder of step sizes and keep the smallest that reaches the target step; past
        // the gamut's edge larger steps stop helping. When the piece's own colour cannot carry the
        // board (large boards of strong colours), try quieter and turned versions of it in order.
        PieceBlend blend = null!;
        Color32[] colors = null!;
        (double N, double D, double P) measured = default;
        var bestScore = double.MinValue;
        var reached = false;
        foreach (var variant in Variants(style))
        {
            var (dirU, dirV) = Directions(variant);
            var sinceBetter = 0;
            var variantBest = double.MinValue;
            for (var j = 0; j < 30 && !reached && sinceBetter < 3; j++)
            {
                sinceBetter++;
                var k = targetStep * 0.7 * Math.Pow(1.08, j);
                var candidate = MakeBlend(variant.Base, dirU * (spanU * k), dirV * (spanV * k));
                var candidateColors = uv.Select(p => candidate.SampleSrgb(p.U, p.V)).ToArray();
                var m = MinDeltas(candidateColors, anchored);
                var score = Math.Min(m.N, Math.Min(m.D, m.P) * MinDeltaNormal / MinDeltaColorBlind);
                if (score > variantBest)
                {
                    variantBest = score;
                    sinceBetter = 0;
                }
                if (score > bestScore)
                {
                    bestScore = score;
                    blend = candidate;
                    colors = candidateColors;
                    measured = m;
                }
                reached = score >= targetStep;
            }
            // Further variants only matter when this one leaves cells too close to tell apart.
            if (reached || bestScore >= MinDeltaNormal * 1.04)
                break;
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
        return new PuzzlePlan
        {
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
        };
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

    /// <summary>The piece's style, then versions of it with the blend turned the other way and with less chroma.</summary>
    public static IEnumerable<PieceStyle> Variants(PieceStyle style)
    {
        foreach (var chroma in new[] { 1.0, 0.6, 0.3 })
        {
            var b = style.Base;
            var l = chroma < 1 ? b.L + (0.66 - b.L) * (1 - chroma) : b.L;
            var quiet = new OkLab(l, b.A * chroma, b.B * chroma);
            yield return style with { Base = quiet };
            yield return style with { Base = quiet, HueRight = -style.HueRight };
            yield return style with { Base = quiet, LightDown = -style.LightDown };
        }
    }

    /// <summary>Unit directions of the blend in OKLab: across (u) a turn of hue leaning on blue-yellow, down (v) lightness.</summary>
    public static (OkLab U, OkLab V) Directions(PieceStyle style)
    {
        var h = Math.Atan2(style.Base.B, style.Base.A);
        var ta = -Math.Sin(h) * style.HueRight;
        var tb = Math.Cos(h) * style.HueRight;
        // Lean the turn of hue towards the blue-yellow axis, which red-green colour blindness keeps.
        var lean = Math.Abs(tb) > 0.25 ? Math.Sign(tb) : style.HueRight;
        var ua = ta;
        var ub = tb + 1.2 * lean;
        var len = Math.Sqrt(ua * ua + ub * ub);
        var u = new OkLab(0.35 * style.HueRight, ua / len, ub / len);
        u = u * (1 / Math.Sqrt(u.L * u.L + 1));
        var v = new OkLab(style.LightDown, -0.12 * ua / len, -0.12 * ub / len);
        v = v * (1 / Math.Sqrt(v.L * v.L + v.A * v.A + v.B * v.B));
        return (u, v);
    }

    private static PieceBlend MakeBlend(OkLab baseColor, OkLab du, OkLab dv)
    {
        // Keep the whole blend between dark and white: shift the base when the span would leave it.
        var halfL = (Math.Abs(du.L) + Math.Abs(dv.L)) / 2;
        var l = Math.Clamp(baseColor.L, Math.Min(0.62, 0.24 + halfL), Math.Max(0.62, 0.96 - halfL));
        var c = new OkLab(l, baseColor.A, baseColor.B);
        Color32 corner(double su, double sv) => (c + du * su + dv * sv).ToSrgb();
        return new PieceBlend(corner(-0.5, -0.5), corner(0.5, -0.5), corner(-0.5, 0.5), corner(0.5, 0.5));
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

namespace Tessarine.LevelGen;

/// <summary>A point of painting space while a painting is being drawn (double precision).</summary>
public readonly record struct Pt(double X, double Y);

/// <summary>
/// Helpers that draw the parts of a painting: lines across the painting from its left edge to its
/// right edge (horizons, ridges, skylines), bands between two such lines, closed figures (discs,
/// petals, boats) and figures standing on a line.
/// </summary>
public static class Shapes
{
    public const double W = 1000;
    public const double H = 1250;

    public static Pt[] TopEdge() => [new(0, 0), new(W, 0)];

    public static Pt[] BottomEdge() => [new(0, H), new(W, H)];

    public static Pt[] Straight(double y) => [new(0, y), new(W, y)];

    /// <summary>A smooth line: a sum of a few sines.</summary>
    public static Pt[] Wave(double y, double amp, double periods, double phase, Rng rng, int n = 48)
    {
        var p2 = rng.Range(1.6, 2.8);
        var ph2 = rng.Range(0, Math.Tau);
        var pts = new Pt[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var x = W * i / n;
            var t = x / W;
            var dy = amp * (Math.Sin(Math.Tau * periods * t + phase) * 0.75 + Math.Sin(Math.Tau * periods * p2 * t + ph2) * 0.25);
            pts[i] = new Pt(x, y + dy);
        }
        return pts;
    }

    /// <summary>A jagged ridge of peaks around height y (peaks rise by up to amp).</summary>
    public static Pt[] Ridge(double y, double amp, int peaks, Rng rng)
    {
        var pts = new List<Pt> { new(0, y - rng.Range(0, amp * 0.4)) };
        var step = W / (peaks * 2);
        for (var k = 1; k < peaks * 2; k++)
        {
            var x = step * k + rng.Range(-step * 0.3, step * 0.3);
            var up = k % 2 == 1;
            var yy = up ? y - amp * rng.Range(0.55, 1.0) : y - amp * rng.Range(0.0, 0.3);
            if (up && rng.Chance(0.5))
            {
                pts.Add(new Pt(x - step * 0.18, yy + amp * rng.Range(0.08, 0.2)));
                pts.Add(new Pt(x, yy));
            }
            else
            {
                pts.Add(new Pt(x, yy));
            }
        }
        pts.Add(new Pt(W, y - rng.Range(0, amp * 0.4)));
        return pts.ToArray();
    }

    /// <summary>A zigzag of pointed tree tops along height y.</summary>
    public static Pt[] Treeline(double y, double amp, int trees, Rng rng)
    {
        var pts = new List<Pt> { new(0, y) };
        var step = W / trees;
        for (var k = 0; k < trees; k++)
        {
            var x0 = k * step;
            var hgt = amp * rng.Range(0.55, 1.0);
            pts.Add(new Pt(x0 + step * 0.5, y - hgt));
            pts.Add(new Pt(x0 + step, y + rng.Range(-amp * 0.08, amp * 0.08)));
        }
        pts[^1] = new Pt(W, y);
        return pts.ToArray();
    }

    /// <summary>A city skyline: flat roofs and straight walls, one building after another.</summary>
    public static Pt[] Skyline(double baseY, double minH, double maxH, double minW, double maxW, Rng rng, List<(double X0, double X1, double Top)>? buildings = null)
    {
        var pts = new List<Pt>();
        double x = 0;
        var first = true;
        while (x < W - 1e-6)
        {
            var bw = Math.Min(rng.Range(minW, maxW), W - x);
            if (W - x - bw < minW * 0.6)
                bw = W - x;
            var top = baseY - rng.Range(minH, maxH);
            if (first)
                pts.Add(new Pt(0, top));
            else
                pts.Add(new Pt(x, top));
            if (rng.Chance(0.25) && bw > minW)
            {
                var sx = x + bw * rng.Range(0.3, 0.45);
                var sw = bw * rng.Range(0.15, 0.25);
                var spireTop = top - rng.Range(minH * 0.2, minH * 0.5);
                pts.Add(new Pt(sx, top));
                pts.Add(new Pt(sx, spireTop));
                pts.Add(new Pt(sx + sw, spireTop));
                pts.Add(new Pt(sx + sw, top));
            }
            pts.Add(new Pt(x + bw, top));
            buildings?.Add((x, x + bw, top));
            x += bw;
            first = false;
            if (x < W - 1e-6)
                continue;
        }
        return pts.ToArray();
    }

    /// <summary>The height of a left-to-right line at x (first crossing).</summary>
    public static double YAt(Pt[] line, double x)
    {
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            if (x >= a.X && x <= b.X)
            {
                if (b.X - a.X < 1e-9)
                    return Math.Min(a.Y, b.Y);
                return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
            }
        }
        return line[^1].Y;
    }

    /// <summary>The part of a left-to-right line between x0 and x1, with interpolated ends.</summary>
    public static Pt[] Clip(Pt[] line, double x0, double x1)
    {
        var pts = new List<Pt> { new(x0, YAt(line, x0)) };
        foreach (var p in line)
            if (p.X > x0 + 1e-9 && p.X < x1 - 1e-9)
                pts.Add(p);
        pts.Add(new Pt(x1, YAt(line, x1)));
        return pts.ToArray();
    }

    /// <summary>The region between two left-to-right lines (upper above lower).</summary>
    public static Pt[] Band(Pt[] upper, Pt[] lower)
    {
        var pts = new List<Pt>(upper);
        for (var i = lower.Length - 1; i >= 0; i--)
            pts.Add(lower[i]);
        return pts.ToArray();
    }

    /// <summary>
    /// Puts a figure standing on a line: <paramref name="outline"/> runs from the line at its first
    /// x to the line at its last x, above the line. Returns the line with the figure's outline in
    /// place of that stretch, and the figure's polygon (outline closed along the line).
    /// </summary>
    public static (Pt[] Line, Pt[] Figure) StandOn(Pt[] line, Pt[] outline)
    {
        var x0 = outline[0].X;
        var x1 = outline[^1].X;
        var left = Clip(line, 0, x0);
        var right = Clip(line, x1, W);
        var under = Clip(line, x0, x1);
        var start = left[^1];
        var end = right[0];
        var body = outline.ToArray();
        body[0] = start;
        body[^1] = end;
        var newLine = left.Concat(body.Skip(1).Take(body.Length - 2)).Concat(right).ToArray();
        var figure = body.Concat(under.Reverse().Skip(1).Take(under.Length - 2)).ToArray();
        return (newLine, figure);
    }

    public static Pt[] Ellipse(double cx, double cy, double rx, double ry, int n = 40, double rot = 0)
    {
        var pts = new Pt[n];
        var cr = Math.Cos(rot);
        var sr = Math.Sin(rot);
        for (var i = 0; i < n; i++)
        {
            var a = Math.Tau * i / n;
            var x = rx * Math.Cos(a);
            var y = ry * Math.Sin(a);
            pts[i] = new Pt(cx + x * cr - y * sr, cy + x * sr + y * cr);
        }
        return pts;
    }

    public static Pt[] Circle(double cx, double cy, double r, int n = 40) => Ellipse(cx, cy, r, r, n);

    /// <summary>A flower or star: radius swinging between inner and outer, <paramref name="petals"/> times around.</summary>
    public static Pt[] Petals(double cx, double cy, double rOuter, double rInner, int petals, double rot = -Math.PI / 2, int perPetal = 10, bool pointed = false)
    {
        var n = petals * perPetal;
        var pts = new Pt[n];
        for (var i = 0; i < n; i++)
        {
            var a = rot + Math.Tau * i / n;
            var phase = (double)(i % perPetal) / perPetal;
            double k;
            if (pointed)
                k = 1 - Math.Abs(phase * 2 - 1);
            else
                k = 0.5 + 0.5 * Math.Cos(Math.Tau * phase);
            k = pointed ? 1 - k : Math.Pow(k, 0.6);
            var r = rInner + (rOuter - rInner) * k;
            pts[i] = new Pt(cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        return pts;
    }

    public static Pt[] Rect(double x0, double y0, double x1, double y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>An arc above a line: the upper part of a circle around (cx, cy) cut by the horizontal through cy.</summary>
    public static Pt[] Arch(double cx, double cy, double r, int n = 36)
    {
        var pts = new Pt[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = Math.PI + Math.PI * i / n;
            pts[i] = new Pt(cx + r * Math.Cos(a), cy + r * Math.Sin(a));
        }
        return pts;
    }

    /// <summary>A dome: the part of a circle of radius r above a line at height y, centred at x.</summary>
    public static Pt[] Dome(double cx, double y, double r, double sink, int n = 30)
    {
        var half = Math.Acos(Math.Clamp(sink / r, -1, 1));
        var pts = new Pt[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = -Math.PI / 2 - half + 2 * half * i / n;
            pts[i] = new Pt(cx + r * Math.Cos(a), y + sink + r * Math.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// The part of polygon <paramref name="subject"/> inside the convex polygon <paramref name="clip"/>
    /// (Sutherland–Hodgman); empty when they do not meet.
    /// </summary>
    public static Pt[] ClipConvex(Pt[] subject, Pt[] clip)
    {
        // The clip polygon's orientation decides which side of each edge is inside.
        double area = 0;
        for (int i = 0, j = clip.Length - 1; i < clip.Length; j = i++)
            area += (clip[j].X * clip[i].Y) - (clip[i].X * clip[j].Y);
        var sign = area >= 0 ? 1 : -1;
        var output = subject.ToList();
        for (int i = 0, j = clip.Length - 1; i < clip.Length && output.Count > 0; j = i++)
        {
            var a = clip[j];
            var b = clip[i];
            double side(Pt p) => sign * ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X));
            var input = output;
            output = new List<Pt>();
            for (var k = 0; k < input.Count; k++)
            {
                var cur = input[k];
                var prev = input[(k + input.Count - 1) % input.Count];
                var sc = side(cur);
                var sp = side(prev);
                if (sc >= 0)
                {
                    if (sp < 0)
                        output.Add(cross(prev, cur, sp, sc));
                    output.Add(cur);
                }
                else if (sp >= 0)
                {
                    output.Add(cross(prev, cur, sp, sc));
                }
            }
        }
        return output.Count >= 3 ? output.ToArray() : [];

        static Pt cross(Pt p, Pt q, double sp, double sq)
        {
            var t = sp / (sp - sq);
            return new Pt(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
        }
    }

    /// <summary>A blob: a circle whose radius swells and dips with a few slow waves.</summary>
    public static Pt[] Blob(double cx, double cy, double r, Rng rng, int n = 64, double swell = 0.1)
    {
        var p1 = rng.Range(0, Math.Tau);
        var p2 = rng.Range(0, Math.Tau);
        var k1 = 4 + rng.Below(3);
        var pts = new Pt[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.Tau * i / n;
            var rr = r * (1 + swell * Math.Sin(k1 * a + p1) + swell * 0.5 * Math.Sin((k1 + 3) * a + p2));
            pts[i] = new Pt(cx + rr * Math.Cos(a), cy + rr * Math.Sin(a));
        }
        return pts;
    }

    /// <summary>Whether two polygons keep at least <paramref name="margin"/> apart (checked on their vertices and edges' sample points).</summary>
    public static bool Apart(Pt[] a, Pt[] b, double margin)
    {
        foreach (var p in Densify(a))
            if (Inside(b, p) || Nearest(b, p) < margin)
                return false;
        foreach (var p in Densify(b))
            if (Inside(a, p) || Nearest(a, p) < margin)
                return false;
        return true;
    }

    /// <summary>Whether polygon <paramref name="a"/> lies inside polygon <paramref name="b"/>, at least <paramref name="margin"/> from its border.</summary>
    public static bool Within(Pt[] a, Pt[] b, double margin) => Densify(a).All(p => Inside(b, p) && Nearest(b, p) >= margin);

    private static IEnumerable<Pt> Densify(Pt[] poly)
    {
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            for (var t = 0; t < 4; t++)
                yield return new Pt(poly[j].X + (poly[i].X - poly[j].X) * t / 4, poly[j].Y + (poly[i].Y - poly[j].Y) * t / 4);
    }

    private static bool Inside(Pt[] poly, Pt p)
    {
        var c = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                c = !c;
        return c;
    }

    private static double Nearest(Pt[] poly, Pt p)
    {
        var best = double.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var dx = b.X - a.X;
            var dy = b.Y - a.Y;
            var l2 = dx * dx + dy * dy;
            var t = l2 > 0 ? Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / l2, 0, 1) : 0;
            var ex = a.X + t * dx - p.X;
            var ey = a.Y + t * dy - p.Y;
            best = Math.Min(best, Math.Sqrt(ex * ex + ey * ey));
        }
        return best;
    }

    public static Pt[] Translate(Pt[] pts, double dx, double dy) => pts.Select(p => new Pt(p.X + dx, p.Y + dy)).ToArray();

    public static Pt[] Scale(Pt[] pts, double cx, double cy, double s) => pts.Select(p => new Pt(cx + (p.X - cx) * s, cy + (p.Y - cy) * s)).ToArray();
}

public static class ShapeLines
{
    /// <summary>
    /// Lowers nothing and raises <paramref name="line"/> where needed so that it stays at least
    /// <paramref name="margin"/> above <paramref name="below"/>; both must be functions of x.
    /// </summary>
    public static Pt[] KeepAbove(Pt[] line, Pt[] below, double margin)
    {
        var xs = line.Select(p => p.X).Concat(below.Select(p => p.X)).Distinct().OrderBy(x => x).ToArray();
        return xs.Select(x => new Pt(x, Math.Min(Shapes.YAt(line, x), Shapes.YAt(below, x) - margin))).ToArray();
    }

    /// <summary>The highest point (smallest y) of a line between x0 and x1.</summary>
    public static double TopBetween(Pt[] line, double x0, double x1)
    {
        var clip = Shapes.Clip(line, Math.Max(0, x0), Math.Min(Shapes.W, x1));
        return clip.Min(p => p.Y);
    }

    /// <summary>The lowest point (largest y) of a line between x0 and x1.</summary>
    public static double BottomBetween(Pt[] line, double x0, double x1)
    {
        var clip = Shapes.Clip(line, Math.Max(0, x0), Math.Min(Shapes.W, x1));
        return clip.Max(p => p.Y);
    }

    /// <summary>A cloud: an ellipse with round bumps along its top.</summary>
    public static Pt[] Cloud(double cx, double cy, double w, double h, int bumps, int n = 60)
    {
        var pts = new Pt[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.PI + Math.Tau * i / n;
            var x = Math.Cos(a);
            var y = Math.Sin(a);
            var bump = y < 0 ? Math.Abs(Math.Sin(a * bumps / 2.0 * 2)) * 0.35 * -y : 0;
            pts[i] = new Pt(cx + x * w / 2 * (1 + bump * 0.2), cy + y * h / 2 * (1 + bump));
        }
        return pts;
    }
}

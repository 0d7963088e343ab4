using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Paintings;

/// <summary>How a piece of a painting is drawn.</summary>
public enum PieceLook
{
    /// <summary>The blend of the piece's puzzle: the piece is solved.</summary>
    Painted = 0,

    /// <summary>A quiet, light, nearly grey version of the blend: the piece is not solved yet.</summary>
    Unpainted = 1,

    /// <summary>Not drawn: transparent.</summary>
    Hidden = 2,
}

/// <summary>A piece rendered alone: the picture covers <see cref="Bounds"/> of painting space.</summary>
public sealed record PiecePicture(Picture Picture, PaintingRect Bounds, float Scale);

/// <summary>
/// Renders painting templates into anti-aliased RGBA pictures (straight alpha, top row first):
/// the whole painting with each piece painted, unpainted or hidden; one piece alone in its
/// bounding box; and the outline of the pieces as line art.
/// </summary>
public static class PaintingRenderer
{
    /// <summary>The pixel height that goes with a pixel width, keeping the painting's aspect.</summary>
    public static int HeightForWidth(PaintingTemplate template, int pixelWidth) =>
        Math.Max(1, (int)MathF.Round(pixelWidth * template.Height / template.Width));

    /// <summary>
    /// The whole painting, <paramref name="pixelWidth"/> pixels wide. <paramref name="lookOf"/>
    /// gives the look of each sub-level (every piece painted when null). Pixels no piece covers
    /// are transparent.
    /// </summary>
    public static Picture RenderPainting(PaintingTemplate template, int pixelWidth, Func<int, PieceLook>? lookOf = null)
    {
        var picture = new Picture(Math.Max(1, pixelWidth), HeightForWidth(template, pixelWidth));
        RenderPaintingInto(picture, template, lookOf);
        return picture;
    }

    /// <summary>
    /// The whole painting, <paramref name="pixelWidth"/> pixels wide, rendered when it is first drawn or read
    /// (<see cref="Picture.MadeWhenNeeded"/>) and again the same whenever a host let go of it.
    /// </summary>
    public static Picture MadeWhenDrawn(PaintingTemplate template, int pixelWidth) =>
        Picture.MadeWhenNeeded(Math.Max(1, pixelWidth), HeightForWidth(template, pixelWidth), p =>
        {
            p.Reinitialize(p.Width, p.Height);
            RenderPaintingInto(p, template);
        });

    /// <summary>Renders the whole painting stretched over an existing picture, replacing its pixels.</summary>
    public static void RenderPaintingInto(Picture target, PaintingTemplate template, Func<int, PieceLook>? lookOf = null)
    {
        var sx = target.Width / template.Width;
        var sy = target.Height / template.Height;
        var canvas = new Canvas(target.Width, target.Height);
        foreach (var piece in template.Pieces)
        {
            var look = lookOf?.Invoke(piece.SubLevel) ?? PieceLook.Painted;
            if (look == PieceLook.Hidden)
                continue;
            canvas.FillPiece(piece, 0, 0, sx, sy, look);
        }
        canvas.WriteTo(target);
    }

    /// <summary>
    /// One piece alone, cropped to its bounding box, at <paramref name="scale"/> pixels per
    /// painting unit; transparent outside the piece. Null when the template has no such sub-level.
    /// </summary>
    public static PiecePicture? RenderPiece(PaintingTemplate template, int subLevel, float scale, PieceLook look = PieceLook.Painted)
    {
        var piece = template.FindPiece(subLevel);
        if (piece == null || scale <= 0)
            return null;
        var b = piece.Bounds;
        var w = Math.Max(1, (int)MathF.Ceiling(b.Width * scale));
        var h = Math.Max(1, (int)MathF.Ceiling(b.Height * scale));
        var canvas = new Canvas(w, h);
        if (look != PieceLook.Hidden)
            canvas.FillPiece(piece, b.X, b.Y, scale, scale, look);
        var picture = new Picture(w, h);
        canvas.WriteTo(picture);
        return new PiecePicture(picture, b, scale);
    }

    /// <summary>
    /// The borders of all pieces (and the painting's frame) as line art <paramref name="lineWidth"/>
    /// pixels wide in <paramref name="ink"/> over <paramref name="paper"/> (transparent paper gives
    /// lines on a clear ground).
    /// </summary>
    public static Picture RenderOutline(PaintingTemplate template, int pixelWidth, float lineWidth, Color32 ink, Color32 paper)
    {
        var w = Math.Max(1, pixelWidth);
        var h = HeightForWidth(template, w);
        var sx = w / template.Width;
        var sy = h / template.Height;
        var ink01 = new float[w * h];
        var half = Math.Max(0.25f, lineWidth / 2);
        foreach (var piece in template.Pieces)
        {
            foreach (var poly in piece.Polygons)
            {
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                    strokeSegment(ink01, w, h, poly[j].X * sx, poly[j].Y * sy, poly[i].X * sx, poly[i].Y * sy, half);
            }
        }
        var inset = half;
        strokeSegment(ink01, w, h, inset, inset, w - inset, inset, half);
        strokeSegment(ink01, w, h, w - inset, inset, w - inset, h - inset, half);
        strokeSegment(ink01, w, h, w - inset, h - inset, inset, h - inset, half);
        strokeSegment(ink01, w, h, inset, h - inset, inset, inset, half);

        var picture = new Picture(w, h);
        var px = picture.Pixels;
        var inkA = ink.a / 255f;
        var paperA = paper.a / 255f;
        for (var k = 0; k < ink01.Length; k++)
        {
            var a = ink01[k] * inkA;
            var outA = a + paperA * (1 - a);
            var o = k * 4;
            if (outA <= 0)
            {
                px[o] = ink.r;
                px[o + 1] = ink.g;
                px[o + 2] = ink.b;
                px[o + 3] = 0;
                continue;
            }
            var pw = paperA * (1 - a);
            px[o] = toByte((ink.r * a + paper.r * pw) / outA);
            px[o + 1] = toByte((ink.g * a + paper.g * pw) / outA);
            px[o + 2] = toByte((ink.b * a + paper.b * pw) / outA);
            px[o + 3] = toByte(outA * 255);
        }
        picture.MarkChanged();
        return picture;
    }

    /// <summary>The quiet neutral version of a blend colour that stands for an unsolved piece.</summary>
    public static OkLab Unpainted(OkLab c) => new(0.80 + 0.14 * c.L, c.A * 0.14, c.B * 0.14);

    private static void strokeSegment(float[] ink, int w, int h, float x0, float y0, float x1, float y1, float half)
    {
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(x0, x1) - half - 1));
        var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(x0, x1) + half + 1));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(y0, y1) - half - 1));
        var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(y0, y1) + half + 1));
        var dx = x1 - x0;
        var dy = y1 - y0;
        var len2 = dx * dx + dy * dy;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var pxf = x + 0.5f;
                var t = len2 > 0 ? Math.Clamp(((pxf - x0) * dx + (py - y0) * dy) / len2, 0f, 1f) : 0f;
                var ex = pxf - (x0 + t * dx);
                var ey = py - (y0 + t * dy);
                var d = MathF.Sqrt(ex * ex + ey * ey);
                var cov = Math.Clamp(half + 0.5f - d, 0f, 1f);
                var k = y * w + x;
                if (cov > ink[k])
                    ink[k] = cov;
            }
        }
    }

    private static byte toByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);

    /// <summary>
    /// Accumulates pieces with exact horizontal and 8-fold vertical coverage; the colour sums are
    /// divided by the coverage at the end, so neighbouring pieces meet without seams.
    /// </summary>
    private sealed class Canvas
    {
        private const int SubRows = 8;
        private static readonly byte[] encodeLut = buildLut();

        private readonly int width;
        private readonly int height;
        private readonly float[] sum;
        private readonly float[] rowCoverage;
        private readonly List<float> crossings = new();
        private Edge[] edges = Array.Empty<Edge>();

        public Canvas(int width, int height)
        {
            this.width = width;
            this.height = height;
            sum = new float[width * height * 4];
            rowCoverage = new float[width + 2];
        }

        public void FillPiece(PaintingPiece piece, float originX, float originY, float sx, float sy, PieceLook look)
        {
            var edgeCount = 0;
            foreach (var poly in piece.Polygons)
                edgeCount += poly.Length;
            if (edges.Length < edgeCount)
                edges = new Edge[edgeCount];
            var n = 0;
            foreach (var poly in piece.Polygons)
            {
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                {
                    var ax = (poly[j].X - originX) * sx;
                    var ay = (poly[j].Y - originY) * sy;
                    var bx = (poly[i].X - originX) * sx;
                    var by = (poly[i].Y - originY) * sy;
                    if (ay == by)
                        continue;
                    edges[n++] = ay < by ? new Edge(ax, ay, bx, by) : new Edge(bx, by, ax, ay);
                }
            }

            var bounds = piece.Bounds;
            var bx0 = (bounds.X - originX) * sx;
            var by0 = (bounds.Y - originY) * sy;
            var bw = Math.Max(1e-3f, bounds.Width * sx);
            var bh = Math.Max(1e-3f, bounds.Height * sy);
            var blend = piece.Blend;
            // The plain box blend in OKLab mixes linearly, so it is mixed from its corners row by
            // row; every other blend is sampled at each pixel.
            var boxOkLab = blend.IsBoxOkLab;
            var c00 = OkLab.FromSrgb(blend.TopLeft);
            var c10 = OkLab.FromSrgb(blend.TopRight);
            var c01 = OkLab.FromSrgb(blend.BottomLeft);
            var c11 = OkLab.FromSrgb(blend.BottomRight);
            var unpainted = look == PieceLook.Unpainted;
            if (unpainted)
            {
                c00 = Unpainted(c00);
                c10 = Unpainted(c10);
                c01 = Unpainted(c01);
                c11 = Unpainted(c11);
            }

            var yStart = Math.Max(0, (int)MathF.Floor(by0));
            var yEnd = Math.Min(height - 1, (int)MathF.Ceiling(by0 + bh));
            for (var y = yStart; y <= yEnd; y++)
            {
                var minX = int.MaxValue;
                var maxX = int.MinValue;
                for (var s = 0; s < SubRows; s++)
                {
                    var ys = y + (s + 0.5f) / SubRows;
                    crossings.Clear();
                    for (var e = 0; e < n; e++)
                    {
                        ref var edge = ref edges[e];
                        if (ys < edge.Y0 || ys >= edge.Y1)
                            continue;
                        crossings.Add(edge.X0 + (ys - edge.Y0) * edge.Slope);
                    }
                    if (crossings.Count < 2)
                        continue;
                    crossings.Sort();
                    for (var k = 0; k + 1 < crossings.Count; k += 2)
                    {
                        var xa = Math.Clamp(crossings[k], 0f, width);
                        var xb = Math.Clamp(crossings[k + 1], 0f, width);
                        if (xb <= xa)
                            continue;
                        addSpan(xa, xb, 1f / SubRows, ref minX, ref maxX);
                    }
                }
                if (minX > maxX)
                    continue;

                var v = Math.Clamp((y + 0.5f - by0) / bh, 0f, 1f);
                var left = OkLab.Lerp(c00, c01, v);
                var right = OkLab.Lerp(c10, c11, v);
                var rowBase = y * width * 4;
                for (var x = minX; x <= maxX; x++)
                {
                    var cov = rowCoverage[x];
                    rowCoverage[x] = 0;
                    if (cov <= 0)
                        continue;
                    if (cov > 1)
                        cov = 1;
                    var u = Math.Clamp((x + 0.5f - bx0) / bw, 0f, 1f);
                    OkLab c;
                    if (boxOkLab)
                    {
                        c = OkLab.Lerp(left, right, u);
                    }
                    else
                    {
                        c = blend.SampleAt(u, v);
                        if (unpainted)
                            c = Unpainted(c);
                    }
                    encode(c, out var r, out var g, out var b);
                    var o = rowBase + x * 4;
                    sum[o] += r * cov;
                    sum[o + 1] += g * cov;
                    sum[o + 2] += b * cov;
                    sum[o + 3] += cov;
                }
            }
        }

        public void WriteTo(Picture target)
        {
            var px = target.Pixels;
            for (var k = 0; k < width * height; k++)
            {
                var o = k * 4;
                var a = sum[o + 3];
                if (a <= 1e-4f)
                {
                    px[o] = px[o + 1] = px[o + 2] = 0;
                    px[o + 3] = 0;
                    continue;
                }
                px[o] = toByte(sum[o] / a);
                px[o + 1] = toByte(sum[o + 1] / a);
                px[o + 2] = toByte(sum[o + 2] / a);
                px[o + 3] = toByte(Math.Min(1f, a) * 255);
            }
            target.MarkChanged();
        }

        private void addSpan(float xa, float xb, float weight, ref int minX, ref int maxX)
        {
            var ia = (int)xa;
            var ib = (int)xb;
            if (ib >= width)
                ib = width - 1;
            if (ia >= width)
                return;
            if (ia == ib)
            {
                rowCoverage[ia] += (xb - xa) * weight;
            }
            else
            {
                rowCoverage[ia] += (ia + 1 - xa) * weight;
                for (var x = ia + 1; x < ib; x++)
                    rowCoverage[x] += weight;
                rowCoverage[ib] += Math.Min(1f, xb - ib) * weight;
            }
            if (ia < minX)
                minX = ia;
            if (ib > maxX)
                maxX = ib;
        }

        /// <summary>OKLab to 8-bit sRGB channels as floats; colours out of gamut are clipped by chroma.</summary>
        private static void encode(OkLab c, out float r, out float g, out float b)
        {
            var (lr, lg, lb) = c.ToLinearRgb();
            if (lr < -1e-4 || lr > 1.0001 || lg < -1e-4 || lg > 1.0001 || lb < -1e-4 || lb > 1.0001)
                (lr, lg, lb) = c.ClipToGamut().ToLinearRgb();
            r = encodeLut[(int)(Math.Clamp(lr, 0, 1) * 4095 + 0.5)];
            g = encodeLut[(int)(Math.Clamp(lg, 0, 1) * 4095 + 0.5)];
            b = encodeLut[(int)(Math.Clamp(lb, 0, 1) * 4095 + 0.5)];
        }

        private static byte[] buildLut()
        {
            var lut = new byte[4096];
            for (var i = 0; i < lut.Length; i++)
                lut[i] = (byte)Math.Round(OkLab.LinearToSrgb(i / 4095.0) * 255);
            return lut;
        }

        private readonly struct Edge
        {
            public Edge(float x0, float y0, float x1, float y1)
            {
                X0 = x0;
                Y0 = y0;
                Y1 = y1;
                Slope = (x1 - x0) / (y1 - y0);
            }

            public float X0 { get; }
            public float Y0 { get; }
            public float Y1 { get; }
            public float Slope { get; }
        }
    }
}

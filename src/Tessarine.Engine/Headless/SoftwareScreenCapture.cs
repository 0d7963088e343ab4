/*
 * Renders part of the last drawing list into a Picture on the CPU. Capture paints the background,
 * then walks the list once in order, tracking the current clip, and passes shapes and pictures to
 * Fill. Fill maps each pixel centre back into the item's unit square, where Inside decides
 * coverage or a picture is sampled, and Blend mixes the colour in. Screen y grows upward while
 * picture rows run downward, so y is flipped both when writing and when sampling. The clip stack
 * is shared by all captures of one instance, so they must not overlap.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Headless;

/// <summary>
/// Screen capture without a GPU: fills the rectangle from the last frame's drawing list, drawing its
/// shapes and pictures in order with their colours (straight alpha over an opaque background). Clips are
/// honoured; text, stencil marks and see-through windows are left out, and rounded corners are drawn
/// square. Enough to check a capture's size and which colours reach it.
/// </summary>
public sealed class SoftwareScreenCapture(Func<DrawList?> drawList, IDebugLog log) : IScreenCapture
{
    /// <summary>
    /// Corners lie in the unit square on a circle of radius 0.5 round its centre: 0.933 is 0.5 +
    /// 0.5 × cos 30°.
    /// </summary>
    private static readonly Vector2[] HexagonCorners =
        [new(0.5f, 1f), new(0.933f, 0.75f), new(0.933f, 0.25f), new(0.5f, 0f), new(0.067f, 0.25f), new(0.067f, 0.75f)];
    private static readonly Vector2[] TriangleCorners = [new(0.5f, 1f), new(0.933f, 0.25f), new(0.067f, 0.25f)];
    private static readonly Vector2[] RhombusCorners = [new(0.5f, 1f), new(1f, 0.5f), new(0.5f, 0f), new(0f, 0.5f)];

    private readonly Stack<RectF> clips = new();

    /// <summary>The colour under everything drawn.</summary>
    public Color32 Background { get; set; } = new(0, 0, 0, 255);

    /// <summary>Number of captures made, for tests.</summary>
    public int CaptureCount { get; private set; }

    /// <summary>
    /// The point (x, y) is the corner with the lowest coordinates. The size must be positive and
    /// fit the target; a smaller capture leaves the target's remaining pixels as they were.
    /// </summary>
    public void Capture(int x, int y, int width, int height, Picture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (width <= 0 || height <= 0 || width > target.Width || height > target.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"Cannot capture {width} x {height} into a {target.Width} x {target.Height} picture.");
        CaptureCount++;
        var px = target.Pixels;
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                // Rows step by the target's width, not the capture's: in a target 100 wide, row 2,
                // column 3 starts at byte 812.
                var i = (row * target.Width + col) * 4;
                px[i] = Background.r;
                px[i + 1] = Background.g;
                px[i + 2] = Background.b;
                px[i + 3] = 255;
            }
        }

        var list = drawList();
        if (list is null)
        {
            log.Warning("[SoftwareScreenCapture] No frame has been drawn yet; the capture is the background only");
            // The background has already been written, so the change is marked on this path too.
            target.MarkChanged();
            return;
        }

        // A list with unmatched pushes leaves entries behind, which must not reach the next
        // capture.
        clips.Clear();
        var area = new RectF(x, y, width, height);
        var clip = area;
        foreach (ref readonly var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawKind.PushClip:
                    clips.Push(clip);
                    // Intersecting with the enclosing clip means a nested clip can only narrow it.
                    clip = clip.Intersect(item.Clip);
                    break;
                case DrawKind.PopClip:
                    // A pop without a push falls back to the whole captured area.
                    clip = clips.Count > 0 ? clips.Pop() : area;
                    break;
                case DrawKind.Shape or DrawKind.Picture when item.Stencil != StencilTest.Outside:
                    Fill(in item, clip, x, y, height, target);
                    break;
            }
        }
        target.MarkChanged();
    }

    /// <summary>
    /// The clip starts as the captured area and only shrinks, which keeps the indices computed here
    /// inside the target without further checks.
    /// </summary>
    private static void Fill(in DrawItem item, RectF clip, int x, int y, int height, Picture target)
    {
        if (item.Color.a <= 0f || clip.Width <= 0f || clip.Height <= 0f)
            return;
        var m = item.Transform;
        // A transform flattened to a line or point has no inverse and covers no area.
        if (!Matrix3x2.Invert(m, out var inverse))
            return;
        // All four corners are needed, since under rotation or mirroring any of them can be the
        // outermost.
        var c0 = Vector2.Transform(Vector2.Zero, m);
        var c1 = Vector2.Transform(Vector2.UnitX, m);
        var c2 = Vector2.Transform(Vector2.One, m);
        var c3 = Vector2.Transform(Vector2.UnitY, m);
        var minX = MathF.Max(MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X)), clip.X);
        var maxX = MathF.Min(MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X)), clip.XMax);
        var minY = MathF.Max(MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y)), clip.Y);
        var maxY = MathF.Min(MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y)), clip.YMax);
        if (minX >= maxX || minY >= maxY)
            return;
        // A picture made when first needed gets its pixels once, before they are sampled.
        if (item.Kind == DrawKind.Picture)
            item.Picture?.EnsurePixels();

        var px = target.Pixels;
        for (var sy = (int)MathF.Floor(minY); sy < (int)MathF.Ceiling(maxY); sy++)
        {
            // With y = 0 and height = 100, sy = 0 lands in row 99 and sy = 99 in row 0.
            var row = y + height - 1 - sy;
            // Rounding outward can include a row whose centre is outside: with clip.Y = 10.6, row
            // 10 has its centre at 10.5 and is skipped.
            if (sy + 0.5f < clip.Y || sy + 0.5f > clip.YMax)
                continue;
            for (var sx = (int)MathF.Floor(minX); sx < (int)MathF.Ceiling(maxX); sx++)
            {
                if (sx + 0.5f < clip.X || sx + 0.5f > clip.XMax)
                    continue;
                var uv = Vector2.Transform(new Vector2(sx + 0.5f, sy + 0.5f), inverse);
                // The bounding box of a rotated item also holds pixels outside the item itself.
                if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f)
                    continue;
                var color = item.Color;
                if (item.Kind == DrawKind.Picture)
                {
                    if (item.Picture is not { } pic)
                        continue;
                    // A uv of exactly 1 would index one past the end: for width 4 it gives 4,
                    // clamped to 3.
                    var tx = Math.Clamp((int)(uv.X * pic.Width), 0, pic.Width - 1);
                    var ty = Math.Clamp((int)((1f - uv.Y) * pic.Height), 0, pic.Height - 1);
                    color *= pic.GetPixel(tx, ty);
                }
                else if (!Inside(in item, uv))
                {
                    continue;
                }
                Blend(px, (row * target.Width + (sx - x)) * 4, color);
            }
        }
    }

    /// <summary>
    /// A ring's Param is its thickness as a share of the radius: 0.2 leaves a hole of radius 0.4,
    /// and 1 fills the disc. Polygons with fewer than three corners cover nothing; unlisted shapes
    /// cover the whole square.
    /// </summary>
    private static bool Inside(in DrawItem item, Vector2 uv)
    {
        var d = uv - new Vector2(0.5f, 0.5f);
        return item.Shape switch
        {
            ShapeKind.Circle => d.LengthSquared() <= 0.25f,
            ShapeKind.Ring => d.LengthSquared() <= 0.25f && d.Length() >= 0.5f * (1f - Math.Clamp(item.Param, 0f, 1f)),
            ShapeKind.Hexagon => InPolygon(HexagonCorners, uv),
            ShapeKind.Triangle => InPolygon(TriangleCorners, uv),
            ShapeKind.Rhombus => InPolygon(RhombusCorners, uv),
            ShapeKind.Polygon => item.Polygon is { Length: >= 3 } p && InPolygon(p, uv),
            _ => true,
        };
    }

    /// <summary>
    /// Even-odd test: each edge crossed by a ray from p towards greater x flips the answer.
    /// </summary>
    private static bool InPolygon(Vector2[] corners, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            // The first comparison is false for horizontal edges, so the division never meets a
            // zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>
    /// Moves each channel towards the colour by its alpha: 100 under full white at 0.5 becomes
    /// 177.5, stored as 178. Clamping keeps results within a byte.
    /// </summary>
    private static void Blend(byte[] px, int i, Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        px[i] = (byte)MathF.Round(px[i] + (Math.Clamp(c.r, 0f, 1f) * 255f - px[i]) * a);
        px[i + 1] = (byte)MathF.Round(px[i + 1] + (Math.Clamp(c.g, 0f, 1f) * 255f - px[i + 1]) * a);
        px[i + 2] = (byte)MathF.Round(px[i + 2] + (Math.Clamp(c.b, 0f, 1f) * 255f - px[i + 2]) * a);
        px[i + 3] = 255;
    }
}

using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Features.Sharing;

/// <summary>
/// The finished painting as the game saves and shares it: rendered from its template at the painting's
/// own resolution (one pixel per unit of painting space, at least <see cref="MinimumWidth"/> pixels wide),
/// every piece painted, with the game's watermark in its bottom-right corner as the completed panel shows
/// it while capturing, and nothing else of the screen.
/// </summary>
public static class FinishedPaintingPicture
{
    /// <summary>The narrowest picture made, whatever the painting's own size.</summary>
    public const int MinimumWidth = 1000;

    /// <summary>Width of the completed panel's card that the watermark's measures below are given on (layout units).</summary>
    public const float CardWidth = 920f;

    /// <summary>The watermark's size on that card (layout units).</summary>
    public static readonly Vector2 WatermarkSize = new(360f, 60f);

    /// <summary>Its distance from the card's right and bottom edges (layout units).</summary>
    public static readonly Vector2 WatermarkMargin = new(24f, 20f);

    public const float WatermarkCorner = 30f;

    public static readonly Color WatermarkFill = Color.White.WithAlpha(0.78f);

    public const float WatermarkTextSize = Palette.CaptionSize;

    public static readonly Color WatermarkText = Palette.SecondaryText;

    /// <summary>The picture's size for a painting.</summary>
    public static (int Width, int Height) SizeOf(PaintingTemplate template)
    {
        var width = Math.Max(MinimumWidth, (int)MathF.Ceiling(template.Width));
        return (width, PaintingRenderer.HeightForWidth(template, width));
    }

    /// <summary>Renders the painting over the whole of <paramref name="target"/>, then lays the watermark on it.</summary>
    public static void RenderInto(Picture target, PaintingTemplate template)
    {
        PaintingRenderer.RenderPaintingInto(target, template);
        DrawWatermark(target);
        target.MarkChanged();
    }

    /// <summary>Where the watermark lies in a picture of this size, in pixels from the top-left corner.</summary>
    public static (float X, float Y, float Width, float Height) WatermarkRect(int pictureWidth, int pictureHeight)
    {
        var k = pictureWidth / CardWidth;
        var w = WatermarkSize.X * k;
        var h = WatermarkSize.Y * k;
        return (pictureWidth - WatermarkMargin.X * k - w, pictureHeight - WatermarkMargin.Y * k - h, w, h);
    }

    private static void DrawWatermark(Picture target)
    {
        var (x, y, w, h) = WatermarkRect(target.Width, target.Height);
        var k = target.Width / CardWidth;
        FillRoundedRect(target, x, y, w, h, WatermarkCorner * k, Color32.FromColor(WatermarkFill));

        var measurer = Platform.TextMeasurer;
        var size = WatermarkTextSize * k;
        var textWidth = measurer.MeasureWidth(FontFace.Bold, size, GlobalValue.appName);
        var lineHeight = measurer.LineHeight(FontFace.Bold, size);
        // Centred in the pill as the engine centres a line of text in its box.
        var baseline = y + (h - lineHeight) * 0.5f + measurer.Ascent(FontFace.Bold, size);
        measurer.DrawText(target, FontFace.Bold, size, GlobalValue.appName, x + (w - textWidth) * 0.5f, baseline, Color32.FromColor(WatermarkText));
    }

    /// <summary>An anti-aliased rounded rectangle, blended over the picture.</summary>
    private static void FillRoundedRect(Picture target, float x, float y, float w, float h, float radius, Color32 color)
    {
        radius = Math.Min(radius, Math.Min(w, h) * 0.5f);
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var x1 = Math.Min(target.Width, (int)MathF.Ceiling(x + w));
        var y1 = Math.Min(target.Height, (int)MathF.Ceiling(y + h));
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                // Distance from the pixel's centre to the rectangle shrunk by the radius, less the radius.
                var cx = px + 0.5f;
                var cy = py + 0.5f;
                var dx = MathF.Max(MathF.Max(x + radius - cx, cx - (x + w - radius)), 0f);
                var dy = MathF.Max(MathF.Max(y + radius - cy, cy - (y + h - radius)), 0f);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                var edgeX = MathF.Min(cx - x, x + w - cx);
                var edgeY = MathF.Min(cy - y, y + h - cy);
                var coverage = Math.Clamp(0.5f - outside, 0f, 1f) * Math.Clamp(edgeX + 0.5f, 0f, 1f) * Math.Clamp(edgeY + 0.5f, 0f, 1f);
                target.BlendPixel(px, py, color, coverage);
            }
        }
    }
}

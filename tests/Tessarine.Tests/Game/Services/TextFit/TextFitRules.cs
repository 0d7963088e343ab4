using System.Globalization;
using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;

namespace Tessarine.Tests.Game.Services.TextFit;

/// <summary>
/// What it takes for a text to fit its box: a line that does not wrap stays inside the box's width with a
/// little to spare, a wrapped text has no line wider than the box (a word too long for it) and no more lines
/// than the box's height holds.
/// </summary>
internal static class TextFitRules
{
    /// <summary>
    /// Part of its box a line that does not wrap leaves free. At the small window's pixel sizes the desktop
    /// renderer draws whole-pixel glyph advances, up to about 2.5 % wider than the measurer counts.
    /// </summary>
    public const float Slack = 0.03f;

    /// <summary>The smallest text a player is asked to read, in pixels on screen.</summary>
    public const float SmallestPixels = 11f;

    /// <summary>Where a place's widest or tallest value breaks out of its box; null when every value fits.</summary>
    public static string? Overflow(TextPlace place)
    {
        var t = place.Text;
        var m = Platform.TextMeasurer;
        // A text of a centred row has a box as wide as itself: the row as a whole must fit its parent.
        var row = t.Element.Parent?.GetComponent<CentredGroup>() is { } g && g.Holds(t) ? g : null;
        var box = row is null ? t.Element.Size : new Vector2(t.Element.Parent!.Size.X, t.Element.Size.Y);
        var room = t.Wrap ? box.X : box.X * (1f - Slack);
        var lineHeight = m.LineHeight(t.Face, t.FontSize) * t.LineSpacing;
        var kept = t.Value;
        string? worst = null;
        var worstExcess = 0f;
        try
        {
            foreach (var value in place.Values)
            {
                t.Value = value;
                var lines = t.Lines;
                var width = row?.WidthWith(t, value) ?? lines.Max(l => m.MeasureWidth(t.Face, t.FontSize, l));
                var height = lines.Count * lineHeight;
                // Compare widths and heights as parts of their boxes, so the worst value is the one that breaks out furthest.
                var excess = MathF.Max(width / room, height / (box.Y + 0.5f)) - 1f;
                if (excess <= worstExcess)
                    continue;
                worstExcess = excess;
                worst = width > room
                    ? $"{Number(width)} wide in {Number(room)} ({Number(box.X)} less {Slack:P0})"
                    : $"{lines.Count} lines, {Number(height)} high in {Number(box.Y)}";
                worst = $"«{Shown(value)}» {worst}{(t.Wrap ? ", wrapped" : "")}";
            }
        }
        finally
        {
            t.Value = kept;
        }
        return worst is null ? null : $"{place.Where}: {worst}, {t.Face} {Number(t.FontSize)}";
    }

    /// <summary>The text's size on screen in pixels: its font size on the canvas, scaled to the viewport.</summary>
    public static float PixelSize(Text t, float canvasScale) => t.FontSize * canvasScale;

    private static string Number(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    private static string Shown(string value) => value.Replace("\n", "⏎", StringComparison.Ordinal);
}

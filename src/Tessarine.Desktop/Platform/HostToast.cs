using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The system toast on the desktop: a dark rounded pill with white text near the bottom of the
/// viewport, drawn by the host over the game, counted from the frame that first shows it (a resting
/// game may not have drawn for a while when the toast is asked for). A long message is broken into lines
/// (between words, or after the "/" of a long path) and stays longer, so that it can be read to its end.
/// </summary>
internal sealed class HostToast(ITextMeasurer measurer, IDebugLog log) : ISystemToast
{
    private const double ShortestDuration = 2.4;
    private const double LongestDuration = 7.0;
    private const double SecondsPerCharacter = 0.06;
    private const double Fade = 0.25;
    private static readonly Color Pill = new(0.17f, 0.15f, 0.15f, 0.9f);

    private readonly DrawList overlay = new();
    private readonly List<string> lines = [];
    private string? text;
    private double duration = ShortestDuration;
    private double shownAt = double.NegativeInfinity;
    private double now;
    private string laidOut = "";
    private float laidOutWidth = -1;

    public void Show(string message)
    {
        text = message ?? "";
        duration = DurationOf(text);
        shownAt = double.NaN;
        // One debug-log line per toast, whatever line breaks it has.
        log.Log($"[SystemToast] {text.Replace('\n', ' ')}");
    }

    public bool IsShowing => text is not null && (double.IsNaN(shownAt) || now - shownAt < duration);

    /// <summary>How long a message stays: a couple of seconds, longer for a longer one.</summary>
    public static double DurationOf(string message) =>
        Math.Clamp(1.2 + SecondsPerCharacter * message.Length, ShortestDuration, LongestDuration);

    /// <summary>The toast's items for this frame, in viewport pixels; empty when none shows.</summary>
    public DrawList Overlay(double time, int viewportWidth, int viewportHeight)
    {
        now = time;
        overlay.Clear();
        if (text is null || text.Length == 0)
            return overlay;
        if (double.IsNaN(shownAt))
            shownAt = time;
        var age = time - shownAt;
        if (age >= duration || age < 0)
        {
            if (age >= duration)
                text = null;
            return overlay;
        }
        var alpha = (float)Math.Clamp(Math.Min(age / Fade, (duration - age) / Fade), 0, 1);
        var scale = viewportWidth / 1080f;
        var size = 40f * scale;
        var padX = 48f * scale;
        var padY = 26f * scale;
        var maxWidth = viewportWidth * 0.9f;
        LayOut(text, size, maxWidth - 2 * padX);
        var lineHeight = measurer.LineHeight(FontFace.Regular, size);
        var widest = 0f;
        foreach (var line in lines)
            widest = MathF.Max(widest, measurer.MeasureWidth(FontFace.Regular, size, line));
        var w = MathF.Min(widest + 2 * padX, maxWidth);
        var h = lines.Count * lineHeight + 2 * padY;
        var x = (viewportWidth - w) * 0.5f;
        var y = viewportHeight * 0.1f;

        ref var pill = ref overlay.Add(DrawKind.Shape);
        pill.Shape = ShapeKind.RoundedRectangle;
        pill.Param = MathF.Min(h, lineHeight + 2 * padY) * 0.5f;
        pill.Transform = Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateTranslation(x, y);
        pill.Color = Pill.WithAlpha(Pill.a * alpha);

        var ascent = measurer.Ascent(FontFace.Regular, size);
        for (var i = 0; i < lines.Count; i++)
        {
            var lineWidth = measurer.MeasureWidth(FontFace.Regular, size, lines[i]);
            ref var label = ref overlay.Add(DrawKind.Text);
            label.Text = lines[i];
            label.Face = FontFace.Regular;
            label.FontSize = size;
            label.TextScale = 1f;
            // Viewport space is y-up: the first line's box is at the top, inside the padding; the baseline is
            // one ascent below a box's top, as the engine lays text out.
            var baseline = y + h - padY - i * lineHeight - ascent;
            label.Transform = Matrix3x2.CreateTranslation((viewportWidth - MathF.Min(lineWidth, w)) * 0.5f, baseline);
            label.Color = Color.White.WithAlpha(alpha);
        }
        return overlay;
    }

    /// <summary>Breaks the message into lines no wider than <paramref name="width"/>, again only when the message or the width changed.</summary>
    private void LayOut(string message, float size, float width)
    {
        if (ReferenceEquals(message, laidOut) && width == laidOutWidth)
            return;
        laidOut = message;
        laidOutWidth = width;
        lines.Clear();
        foreach (var paragraph in message.Split('\n'))
            lines.AddRange(Wrap(paragraph, width, s => measurer.MeasureWidth(FontFace.Regular, size, s)));
    }

    /// <summary>Lines of a paragraph: broken between words; a word wider than a line is broken after a "/" where it has one, else anywhere.</summary>
    internal static IEnumerable<string> Wrap(string paragraph, float width, Func<string, float> measure)
    {
        var current = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0)
                yield return current;
            current = word;
            while (current.Length > 1 && measure(current) > width)
            {
                var cut = BreakPoint(current, width, measure);
                yield return current[..cut];
                current = current[cut..];
            }
        }
        yield return current;
    }

    /// <summary>Where to break a word that does not fit: after its last "/" that fits, or after as many characters as fit (at least one).</summary>
    private static int BreakPoint(string word, float width, Func<string, float> measure)
    {
        var fits = 1;
        while (fits < word.Length && measure(word[..(fits + 1)]) <= width)
            fits++;
        var slash = word.LastIndexOf('/', fits - 1);
        return slash > 0 ? slash + 1 : fits;
    }
}

using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The system toast on the desktop: a dark rounded pill with white text near the bottom of the
/// viewport, drawn by the host over the game for a couple of seconds, counted from the frame that first
/// shows it (a resting game may not have drawn for a while when the toast is asked for).
/// </summary>
internal sealed class HostToast(ITextMeasurer measurer, IDebugLog log) : ISystemToast
{
    private const double Duration = 2.4;
    private const double Fade = 0.25;
    private static readonly Color Pill = new(0.17f, 0.15f, 0.15f, 0.9f);

    private readonly DrawList overlay = new();
    private string? text;
    private double shownAt = double.NegativeInfinity;
    private double now;

    public void Show(string message)
    {
        text = message ?? "";
        shownAt = double.NaN;
        log.Log($"[SystemToast] {text}");
    }

    public bool IsShowing => text is not null && (double.IsNaN(shownAt) || now - shownAt < Duration);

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
        if (age >= Duration || age < 0)
        {
            if (age >= Duration)
                text = null;
            return overlay;
        }
        var alpha = (float)Math.Clamp(Math.Min(age / Fade, (Duration - age) / Fade), 0, 1);
        var scale = viewportWidth / 1080f;
        var size = 40f * scale;
        var textWidth = measurer.MeasureWidth(FontFace.Regular, size, text);
        var lineHeight = measurer.LineHeight(FontFace.Regular, size);
        var padX = 48f * scale;
        var padY = 26f * scale;
        var w = MathF.Min(textWidth + 2 * padX, viewportWidth * 0.9f);
        var h = lineHeight + 2 * padY;
        var x = (viewportWidth - w) * 0.5f;
        var y = viewportHeight * 0.1f;

        ref var pill = ref overlay.Add(DrawKind.Shape);
        pill.Shape = ShapeKind.RoundedRectangle;
        pill.Param = h * 0.5f;
        pill.Transform = Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateTranslation(x, y);
        pill.Color = Pill.WithAlpha(Pill.a * alpha);

        var ascent = measurer.Ascent(FontFace.Regular, size);
        ref var label = ref overlay.Add(DrawKind.Text);
        label.Text = text;
        label.Face = FontFace.Regular;
        label.FontSize = size;
        label.TextScale = 1f;
        // The line box sits inside the padding; the baseline is one ascent below its top, as the engine lays text out.
        var baseline = y + padY + lineHeight - ascent;
        label.Transform = Matrix3x2.CreateTranslation((viewportWidth - MathF.Min(textWidth, w)) * 0.5f, baseline);
        label.Color = Color.White.WithAlpha(alpha);
        return overlay;
    }
}

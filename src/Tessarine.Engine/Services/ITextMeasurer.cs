using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services;

/// <summary>
/// Measures text in layout units, so that a layout measured in a test is the layout on screen; and draws
/// text into a picture on the CPU with the same fonts and metrics (for pictures the game writes to files).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Distance between baselines of two lines at this size.</summary>
    float LineHeight(FontFace face, float size);

    /// <summary>Distance from the top of a line to its baseline at this size.</summary>
    float Ascent(FontFace face, float size);

    /// <summary>Advance width of the text at this size.</summary>
    float MeasureWidth(FontFace face, float size, ReadOnlySpan<char> text);

    /// <summary>Whether the font has a glyph for this character.</summary>
    bool HasGlyph(FontFace face, int codepoint);

    /// <summary>
    /// Draws one line of <paramref name="text"/> into <paramref name="target"/>, anti-aliased, its pen
    /// starting at <paramref name="x"/> on the baseline <paramref name="baseline"/> (pixels from the top).
    /// </summary>
    void DrawText(Picture target, FontFace face, float size, string text, float x, float baseline, Color32 color);
}

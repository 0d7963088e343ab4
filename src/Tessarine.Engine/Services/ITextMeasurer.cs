namespace Tessarine.Engine.Services;

/// <summary>Measures text in layout units, so that a layout measured in a test is the layout on screen.</summary>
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
}

/*
 * Loads each font file once into a LoadedFont, which keeps the bytes pinned for stb_truetype, and
 * answers measuring and drawing calls from it. Metrics stay in the font's own integer units and
 * are multiplied by a scale for the requested size. MeasureWidth and DrawText walk the text alike,
 * adding advances and pair kerning, so a drawn line takes up the measured width. Dispose releases
 * the pins, after which no font can be used.
 */
using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;

namespace Tessarine.Engine.Text;

/// <summary>
/// Measures text from the game's TTF files with stb_truetype's metrics: the font size is the pixel
/// height from the highest ascender to the lowest descender, as the desktop's font renderer sizes it.
/// </summary>
public sealed unsafe class StbTextMeasurer : ITextMeasurer, IDisposable
{
    private readonly Dictionary<FontFace, LoadedFont> fonts = [];

    public StbTextMeasurer(IReadOnlyDictionary<FontFace, string> fontFiles)
    {
        foreach (var (face, path) in fontFiles)
            fonts[face] = new LoadedFont(File.ReadAllBytes(path));
    }

    /// <summary>The game's fonts from an assets folder.</summary>
    public static StbTextMeasurer FromAssets(string assetsFolder) => new(FontFiles(assetsFolder));

    public static IReadOnlyDictionary<FontFace, string> FontFiles(string assetsFolder) => new Dictionary<FontFace, string>
    {
        [FontFace.Regular] = Path.Combine(assetsFolder, "fonts", "Quicksand-Medium.ttf"),
        [FontFace.Bold] = Path.Combine(assetsFolder, "fonts", "Quicksand-Bold.ttf"),
        [FontFace.Icons] = Path.Combine(assetsFolder, "fonts", "MaterialIcons-Regular.ttf"),
    };

    /// <summary>
    /// A face that was not loaded falls back to Regular, so Regular must be among the font files or
    /// the lookup throws.
    /// </summary>
    private LoadedFont Font(FontFace face) => fonts.TryGetValue(face, out var f) ? f : fonts[FontFace.Regular];

    public float LineHeight(FontFace face, float size)
    {
        var f = Font(face);
        // Descent is negative below the baseline, so subtracting it adds. With ascent 1000,
        // descent -250 and gap 100 at size 20, the scale is 20 / 1250 = 0.016 and the line is 1350
        // * 0.016 = 21.6 pixels high.
        return (f.Ascent - f.Descent + f.LineGap) * f.Scale(size);
    }

    public float Ascent(FontFace face, float size)
    {
        var f = Font(face);
        return f.Ascent * f.Scale(size);
    }

    public float MeasureWidth(FontFace face, float size, ReadOnlySpan<char> text)
    {
        var f = Font(face);
        // The sum is kept in whole font units and scaled once at the end, so no rounding builds up
        // per character.
        var total = 0;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A surrogate pair is one code point; the extra ++i skips its second half so that it
            // is not counted as another glyph.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                cp = char.ConvertToUtf32(text[i], text[++i]);
            total += f.Advance(cp);
            if (previous >= 0)
                total += f.Kern(previous, cp);
            previous = cp;
        }
        return total * f.Scale(size);
    }

    public bool HasGlyph(FontFace face, int codepoint) => Font(face).HasGlyph(codepoint);

    public void DrawText(Picture target, FontFace face, float size, string text, float x, float baseline, Color32 color)
    {
        var f = Font(face);
        var scale = f.Scale(size);
        var pen = x;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length)
                cp = char.ConvertToUtf32(text[i], text[++i]);
            // Kerning moves the pen before the glyph is drawn, since it adjusts the gap to the
            // previous glyph; the advance follows for the next one.
            if (previous >= 0)
                pen += f.Kern(previous, cp) * scale;
            f.DrawGlyph(target, cp, scale, pen, baseline, color);
            pen += f.Advance(cp) * scale;
            previous = cp;
        }
        target.MarkChanged();
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            f.Dispose();
        fonts.Clear();
    }

    private sealed class LoadedFont : IDisposable
    {
        private readonly StbTrueType.stbtt_fontinfo info = new();
        private readonly Dictionary<int, int> advances = [];
        private GCHandle pin;

        public LoadedFont(byte[] data)
        {
            // stb_truetype keeps raw pointers into this array, so the garbage collector must not
            // move it until Dispose frees the pin.
            pin = GCHandle.Alloc(data, GCHandleType.Pinned);
            var p = (byte*)pin.AddrOfPinnedObject();
            if (StbTrueType.stbtt_InitFont(info, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
                throw new InvalidDataException("The font file could not be read.");
            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
            Ascent = a;
            Descent = d;
            LineGap = g;
            // The scale for a height of one pixel; as it grows linearly with size, Scale only has
            // to multiply.
            UnitsToPixelHeight = StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        }

        public int Ascent { get; }
        public int Descent { get; }
        public int LineGap { get; }
        private float UnitsToPixelHeight { get; }

        public float Scale(float size) => UnitsToPixelHeight * size;

        public int Advance(int codepoint)
        {
            if (advances.TryGetValue(codepoint, out var v))
                return v;
            int adv, lsb;
            StbTrueType.stbtt_GetCodepointHMetrics(info, codepoint, &adv, &lsb);
            advances[codepoint] = adv;
            return adv;
        }

        public int Kern(int a, int b) => StbTrueType.stbtt_GetCodepointKernAdvance(info, a, b);

        /// <summary>
        /// Glyph index 0 is the font's "missing glyph", so it means the code point is not covered.
        /// </summary>
        public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;

        /// <summary>Blends one glyph's coverage into the picture, placed at its sub-pixel pen position.</summary>
        public void DrawGlyph(Picture target, int codepoint, float scale, float penX, float baseline, Color32 color)
        {
            // The pen splits into a whole pixel and a fraction that the rasteriser applies: 10.3
            // gives left 10 and shift 0.3. Floor keeps the shift from 0 to below 1 for negative
            // positions too.
            var left = MathF.Floor(penX);
            var shift = penX - left;
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointBitmapBoxSubpixel(info, codepoint, scale, scale, shift, 0, &x0, &y0, &x1, &y1);
            var w = x1 - x0;
            var h = y1 - y0;
            // A glyph without ink, such as a space, has an empty box; DrawText still advances the
            // pen past it.
            if (w <= 0 || h <= 0)
                return;
            var coverage = new byte[w * h];
            fixed (byte* p = coverage)
                StbTrueType.stbtt_MakeCodepointBitmapSubpixel(info, p, w, h, w, scale, scale, shift, 0, codepoint);
            // The box is relative to the baseline with y growing downwards, so y0 is usually
            // negative: baseline 20.4 and y0 -12 give top 8. Only the horizontal position keeps
            // its fraction.
            var top = (int)MathF.Round(baseline) + y0;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var c = coverage[y * w + x];
                    if (c != 0)
                        target.BlendPixel((int)left + x0 + x, top + y, color, c / 255f);
                }
            }
        }

        public void Dispose()
        {
            if (pin.IsAllocated)
                pin.Free();
        }
    }
}

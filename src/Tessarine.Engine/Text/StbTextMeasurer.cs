using System.Runtime.InteropServices;
using StbTrueTypeSharp;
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

    private LoadedFont Font(FontFace face) => fonts.TryGetValue(face, out var f) ? f : fonts[FontFace.Regular];

    public float LineHeight(FontFace face, float size)
    {
        var f = Font(face);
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
        var total = 0;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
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
            pin = GCHandle.Alloc(data, GCHandleType.Pinned);
            var p = (byte*)pin.AddrOfPinnedObject();
            if (StbTrueType.stbtt_InitFont(info, p, StbTrueType.stbtt_GetFontOffsetForIndex(p, 0)) == 0)
                throw new InvalidDataException("The font file could not be read.");
            int a, d, g;
            StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
            Ascent = a;
            Descent = d;
            LineGap = g;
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

        public bool HasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint) != 0;

        public void Dispose()
        {
            if (pin.IsAllocated)
                pin.Free();
        }
    }
}

using FontStashSharp;
using Tessarine.Engine.Services;
using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Platform.Rendering;

/// <summary>
/// One FontStashSharp font system per face, from the same TTF files the text measurer reads, so the
/// glyphs are rasterised at the exact pixel size they are drawn at.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private readonly Dictionary<FontFace, FontSystem> systems = [];
    private readonly Dictionary<(FontFace Face, float Size), DynamicSpriteFont> cache = [];

    public Fonts(string assetsFolder)
    {
        foreach (var (face, path) in StbTextMeasurer.FontFiles(assetsFolder))
        {
            var system = new FontSystem(new FontSystemSettings
            {
                PremultiplyAlpha = true,
                // A page a face's glyphs of a few screens fit on; another page is made when one fills up.
                TextureWidth = AtlasSize,
                TextureHeight = AtlasSize,
            });
            system.AddFont(File.ReadAllBytes(path));
            systems[face] = system;
        }
    }

    /// <summary>Side of a glyph atlas page: the glyphs of every screen at a full-HD size fit on one or two per face.</summary>
    public const int AtlasSize = 512;

    /// <summary>Glyph atlas pages made so far, over all faces.</summary>
    public int AtlasPages
    {
        get
        {
            var n = 0;
            foreach (var s in systems.Values)
                n += s.Atlases.Count;
            return n;
        }
    }

    /// <summary>Frames a new size has to be asked for in a row before its glyphs are rasterised.</summary>
    public const int SettleFrames = 8;

    private readonly (FontFace Face, float Size, long First, long Last)[] asked = new (FontFace, float, long, long)[32];
    private long frame;

    /// <summary>Called once per drawn frame, before the first <see cref="Get"/>.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// The font to draw <paramref name="pixelSize"/> with. A size not made yet is made once it has been
    /// asked for <see cref="SettleFrames"/> frames in a row; until then the nearest size made of that face
    /// is drawn scaled. So a text that a scale animation grows and shrinks does not rasterise (and
    /// allocate) a glyph set for every quarter pixel it passes through, and a text that stays gets its
    /// own sharp size a few frames after it appears.
    /// </summary>
    public DynamicSpriteFont Get(FontFace face, float pixelSize)
    {
        // Quarter pixels are as fine as anyone can see, and keep the glyph cache small.
        var size = MathF.Max(1f, MathF.Round(pixelSize * 4f) / 4f);
        if (cache.TryGetValue((face, size), out var font))
            return font;
        if (Nearest(face, size) is { } near && !Settled(face, size))
            return near;
        var system = systems.TryGetValue(face, out var s) ? s : systems[FontFace.Regular];
        font = system.GetFont(size);
        cache[(face, size)] = font;
        return font;
    }

    private DynamicSpriteFont? Nearest(FontFace face, float size)
    {
        DynamicSpriteFont? best = null;
        var bestRatio = float.MaxValue;
        foreach (var ((f, made), font) in cache)
        {
            if (f != face)
                continue;
            var ratio = made > size ? made / size : size / made;
            if (ratio < bestRatio)
            {
                bestRatio = ratio;
                best = font;
            }
        }
        return best;
    }

    /// <summary>Notes that the size was asked for in this frame; true once it has been for <see cref="SettleFrames"/> frames in a row.</summary>
    private bool Settled(FontFace face, float size)
    {
        var free = -1;
        for (var i = 0; i < asked.Length; i++)
        {
            ref var a = ref asked[i];
            var stale = a.Size == 0f || a.Last < frame - 1;
            if (!stale && a.Face == face && a.Size == size)
            {
                a.Last = frame;
                return frame - a.First + 1 >= SettleFrames;
            }
            if (stale && free < 0)
                free = i;
        }
        if (free < 0)
            return true; // More new sizes at once than are tracked: make them straight away.
        asked[free] = (face, size, frame, frame);
        return SettleFrames <= 1;
    }

    public void Dispose()
    {
        foreach (var s in systems.Values)
            s.Dispose();
        systems.Clear();
        cache.Clear();
    }
}

using FontStashSharp;
using Tessarine.Engine.Services;
using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Rendering;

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
                TextureWidth = 1024,
                TextureHeight = 1024,
            });
            system.AddFont(File.ReadAllBytes(path));
            systems[face] = system;
        }
    }

    public DynamicSpriteFont Get(FontFace face, float pixelSize)
    {
        // Quarter pixels are as fine as anyone can see, and keep the glyph cache small.
        var size = MathF.Max(1f, MathF.Round(pixelSize * 4f) / 4f);
        if (cache.TryGetValue((face, size), out var font))
            return font;
        var system = systems.TryGetValue(face, out var s) ? s : systems[FontFace.Regular];
        font = system.GetFont(size);
        cache[(face, size)] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var s in systems.Values)
            s.Dispose();
        systems.Clear();
        cache.Clear();
    }
}

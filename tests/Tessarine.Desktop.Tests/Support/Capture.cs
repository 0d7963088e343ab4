/*
 * Decodes a PNG into four bytes per pixel, so that tests can read single pixels and compare them
 * as 0 to 255 integers.
 */
using StbImageSharp;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>An RGBA capture read back from a PNG.</summary>
public sealed class Capture
{
    private readonly byte[] rgba;

    public Capture(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        rgba = image.Data;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        // Rows follow one another without padding: at width 100, pixel (3, 2) starts at byte 812.
        // Keep x below Width, or the next row is read.
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>
    /// The limit is inclusive and holds for each channel separately.
    /// </summary>
    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static (int, int, int) Rgb(Tessarine.Engine.Graphics.Color c)
    {
        var c32 = Tessarine.Engine.Graphics.Color32.FromColor(c);
        return (c32.r, c32.g, c32.b);
    }
}

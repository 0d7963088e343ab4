using StbImageWriteSharp;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>PNG files through StbImageWriteSharp (zlib-compressed, RGBA, rows top first as a picture keeps them).</summary>
public sealed class PngEncoder : IPngEncoder
{
    public byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}

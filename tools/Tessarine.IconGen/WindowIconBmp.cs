using System.Buffers.Binary;
using Tessarine.Engine.Graphics;

namespace Tessarine.IconGen;

/// <summary>
/// The window's icon as MonoGame's desktop window loads it (SDL_LoadBMP, from the game's embedded
/// "Icon.bmp"): a 32-bit bitmap with a version 4 header, so its alpha mask, and with it the tile's
/// round corners, comes through.
/// </summary>
public static class WindowIconBmp
{
    public const int Size = 128;

    private const int FileHeaderSize = 14;
    private const int InfoHeaderSize = 108;
    private const int BitFields = 3;

    public static byte[] Encode(Picture picture)
    {
        var pixelBytes = picture.Width * picture.Height * 4;
        var offset = FileHeaderSize + InfoHeaderSize;
        var bmp = new byte[offset + pixelBytes];
        var s = bmp.AsSpan();
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], offset);

        var h = s[FileHeaderSize..];
        BinaryPrimitives.WriteInt32LittleEndian(h, InfoHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], picture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], picture.Height); // positive: rows bottom first
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], BitFields);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], pixelBytes);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], 0x00FF0000); // red
        BinaryPrimitives.WriteUInt32LittleEndian(h[44..], 0x0000FF00); // green
        BinaryPrimitives.WriteUInt32LittleEndian(h[48..], 0x000000FF); // blue
        BinaryPrimitives.WriteUInt32LittleEndian(h[52..], 0xFF000000); // alpha
        BinaryPrimitives.WriteUInt32LittleEndian(h[56..], 0x73524742); // colour space "sRGB"

        var pixels = s[offset..];
        for (var y = 0; y < picture.Height; y++)
        {
            var row = pixels[((picture.Height - 1 - y) * picture.Width * 4)..];
            for (var x = 0; x < picture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                row[x * 4] = c.b;
                row[x * 4 + 1] = c.g;
                row[x * 4 + 2] = c.r;
                row[x * 4 + 3] = c.a;
            }
        }
        return bmp;
    }
}

/*
 * Builds small RGBA pictures in memory, encodes them with PngEncoder and checks the bytes in two
 * independent ways. StbImageSharp must decode them to the same size and pixels, and a walk over
 * the chunks must find IHDR, IDAT and IEND in that order, each with a matching CRC-32. One more
 * test bounds the encoded size of a picture made of flat blocks.
 */
using System.Buffers.Binary;
using StbImageSharp;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services.Sharing;

namespace Tessarine.Tests.Engine.Services;

/// <summary>The PNG files of pictures: read back by an independent decoder, byte for byte, with sound chunks.</summary>
public sealed class PngEncoderTests
{
    public static TheoryData<string, int, int> Pictures() => new()
    {
        { "flat", 1, 1 },
        { "flat", 300, 200 },
        { "noise", 3, 2 },
        { "noise", 97, 53 },
        { "cells", 333, 411 },
        { "gradient", 257, 129 },
    };

    [Theory, MemberData(nameof(Pictures))]
    public void AnEncodedPictureDecodesToTheSamePixels(string kind, int w, int h)
    {
        var picture = Make(kind, w, h);
        var png = new PngEncoder().Encode(picture);

        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((w, h), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels, decoded.Data);
        // Exactly one IDAT is expected, so an encoder that split its data over several would fail
        // here.
        Assert.Equal(["IHDR", "IDAT", "IEND"], ChunksWithSoundChecksums(png));
    }

    [Fact]
    public void FlatColourCompressesFarBelowItsRawSize()
    {
        var png = new PngEncoder().Encode(Make("cells", 1000, 1000));
        // The raw size is 1000 * 1000 pixels * 4 bytes = 4,000,000, so the file may have at most
        // 80,000 bytes.
        Assert.InRange(png.Length, 1, 4_000_000 / 50);
    }

    /// <summary>flat: one colour; noise: random bytes; cells: flat blocks of 37 px with seams; gradient: every channel ramps.</summary>
    private static Picture Make(string kind, int w, int h)
    {
        var p = new Picture(w, h);
        // Seeding from the size, 97053 for 97 x 53, gives the same noise on each run, so a failure
        // can be repeated.
        var random = new Random(w * 1000 + h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Rows follow each other without padding, four bytes a pixel: with w = 3, the
                // pixel x = 2, y = 1 starts at (1 * 3 + 2) * 4 = 20.
                var i = (y * w + x) * 4;
                switch (kind)
                {
                    case "flat":
                        (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]) = ((byte)200, (byte)120, (byte)90, (byte)255);
                        break;
                    case "noise":
                        random.NextBytes(p.Pixels.AsSpan(i, 4));
                        break;
                    case "cells":
                        // Pixel (40, 80) lies in cell 1 + 2 * 31 = 63; the casts wrap its colour
                        // to (185, 51, 35), and the odd number gives alpha 128.
                        var cell = x / 37 + y / 37 * 31;
                        var seam = x % 37 == 0 || y % 37 == 0;
                        (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]) = seam
                            ? ((byte)255, (byte)255, (byte)255, (byte)255)
                            : ((byte)(cell * 7), (byte)(cell * 13), (byte)(cell * 29), (byte)(cell % 2 == 0 ? 255 : 128));
                        break;
                    default:
                        (p.Pixels[i], p.Pixels[i + 1], p.Pixels[i + 2], p.Pixels[i + 3]) = ((byte)x, (byte)y, (byte)(x + y), (byte)(255 - x));
                        break;
                }
            }
        return p;
    }

    /// <summary>The chunk types in order, each checked against a CRC-32 computed bit by bit here.</summary>
    private static List<string> ChunksWithSoundChecksums(byte[] png)
    {
        var types = new List<string>();
        // The chunks begin after the 8-byte PNG signature.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length field.
            Assert.Equal(BitwiseCrc32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            // Each chunk adds 12 bytes to its data: length, type and checksum, 4 each.
            at += 12 + length;
        }
        return types;
    }

    /// <summary>
    /// Reflected CRC-32 without a table, starting from all ones and inverted at the end, as PNG
    /// requires.
    /// </summary>
    private static uint BitwiseCrc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}

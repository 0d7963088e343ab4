using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services.Sharing;

/// <summary>
/// PNG files of a picture: 8-bit RGBA, rows top first as a picture keeps them, compressed by the
/// runtime's zlib at its fastest level. Each row takes whichever of the "Sub" and "Up" filters leaves
/// more zero bytes: pictures of the game are mostly flat colour, where that choice compresses best
/// and costs only a couple of vector passes. A large board encodes in a few tens of milliseconds.
/// </summary>
public sealed class PngEncoder : IPngEncoder
{
    private const byte FilterSub = 1;
    private const byte FilterUp = 2;
    private const int BytesPerPixel = 4;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var stride = picture.Width * BytesPerPixel;
        using var png = new MemoryStream(picture.Pixels.Length / 8 + 1024);
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], picture.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        // Compression, filter method and interlacing stay 0: deflate, adaptive filters, no interlacing.
        WriteChunk(png, "IHDR"u8, header);

        using (var data = new MemoryStream(picture.Pixels.Length / 8 + 1024))
        {
            using (var zlib = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
                WriteFilteredRows(zlib, picture.Pixels, stride, picture.Height);
            WriteChunk(png, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        }

        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteFilteredRows(Stream output, byte[] pixels, int stride, int height)
    {
        var sub = new byte[stride + 1];
        var up = new byte[stride + 1];
        sub[0] = FilterSub;
        up[0] = FilterUp;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.AsSpan(y * stride, stride);
            var subZeros = ApplySub(row, sub.AsSpan(1));
            if (y == 0)
            {
                // Above the first row the decoder sees zeros: "Up" would copy the row as it is.
                output.Write(sub);
                continue;
            }
            var upZeros = ApplyUp(row, pixels.AsSpan((y - 1) * stride, stride), up.AsSpan(1));
            output.Write(upZeros > subZeros ? up : sub);
        }
    }

    /// <summary>Each byte less the same channel of the pixel to its left; answers how many bytes came out zero.</summary>
    private static int ApplySub(ReadOnlySpan<byte> row, Span<byte> filtered)
    {
        var zeros = 0;
        for (var i = 0; i < BytesPerPixel && i < row.Length; i++)
        {
            filtered[i] = row[i];
            if (row[i] == 0)
                zeros++;
        }
        return zeros + Difference(row[BytesPerPixel..], row[..^BytesPerPixel], filtered[BytesPerPixel..]);
    }

    /// <summary>Each byte less the byte above it; answers how many bytes came out zero.</summary>
    private static int ApplyUp(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> filtered) =>
        Difference(row, above, filtered);

    /// <summary>filtered = a − b byte by byte (mod 256); answers how many results are zero.</summary>
    private static int Difference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> filtered)
    {
        var zeros = 0;
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var width = Vector<byte>.Count;
            var zeroCount = Vector<byte>.Zero;
            var blocks = 0;
            for (; i <= a.Length - width; i += width)
            {
                var d = new Vector<byte>(a[i..]) - new Vector<byte>(b[i..]);
                d.CopyTo(filtered[i..]);
                // Equals gives 0xFF per zero byte; subtracting it counts one. Drain before a lane can wrap.
                zeroCount -= Vector.Equals(d, Vector<byte>.Zero);
                if (++blocks == 255)
                {
                    zeros += SumLanes(zeroCount);
                    zeroCount = Vector<byte>.Zero;
                    blocks = 0;
                }
            }
            zeros += SumLanes(zeroCount);
        }
        for (; i < a.Length; i++)
        {
            var d = (byte)(a[i] - b[i]);
            filtered[i] = d;
            if (d == 0)
                zeros++;
        }
        return zeros;
    }

    private static int SumLanes(Vector<byte> counts)
    {
        Vector.Widen(counts, out var low, out var high);
        return Vector.Sum(low + high);
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        png.Write(word);
    }
}

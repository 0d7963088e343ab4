using System.Buffers.Binary;
using System.Text;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Whether the bytes of a file are a whole TrueType or OpenType font, checked before the font reader
/// sees them: that reader trusts the offsets in the file and reads wherever they point, so a damaged
/// font would end the process rather than fail. A font is whole when its table directory and every
/// table lie inside the file, every table's checksum holds, and the tables that text needs are there.
/// </summary>
internal static class FontFileCheck
{
    private static readonly string[] NeededTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the font, in words that follow "the font file … ", or null when it is whole.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "is not a TrueType or OpenType font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        var cff = version == 0x4F54544F; // "OTTO"
        if (version != 0x00010000 && version != 0x74727565 && !cff) // 1.0, "true"
            return "is not a TrueType or OpenType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tables == 0 || 12L + 16L * tables > font.Length)
            return "is damaged (its table directory runs past its end)";

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            var tag = Encoding.Latin1.GetString(record[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length)
                return $"is damaged (its table \"{tag.Trim()}\" runs past its end)";
            if (Checksum(font.Slice((int)offset, (int)length), tag == "head") != checksum)
                return $"is damaged (its table \"{tag.Trim()}\" does not match its checksum)";
            found.Add(tag);
        }
        foreach (var needed in cff ? [.. NeededTables, "CFF "] : (string[])[.. NeededTables, "loca", "glyf"])
            if (!found.Contains(needed))
                return $"is damaged (it has no \"{needed.Trim()}\" table)";
        return null;
    }

    /// <summary>The sum of a table's big-endian 32-bit words, zero-padded; the head table counts its checksum adjustment as 0.</summary>
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        Span<byte> word = stackalloc byte[4];
        for (var at = 0; at < table.Length; at += 4)
        {
            word.Clear();
            table.Slice(at, Math.Min(4, table.Length - at)).CopyTo(word);
            if (isHead && at == 8)
                word.Clear();
            sum = unchecked(sum + BinaryPrimitives.ReadUInt32BigEndian(word));
        }
        return sum;
    }
}

/*
 * Turns a level text into a ReferenceLevel: a header line with type, width and optional height,
 * then one line per cell. Malformed input throws, which fails the calling test.
 */
using System.Globalization;
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Content;

/// <summary>A small, independent reader of level texts for the data tests.</summary>
public sealed record ReferenceCell(int TargetRow, int TargetIndex, bool Anchored, byte R, byte G, byte B, int CurrentRow, int CurrentIndex);

public sealed record ReferenceLevel(GameCellType Type, int Width, int Height, List<ReferenceCell> Cells)
{
    public static ReferenceLevel Parse(string text)
    {
        // Dropping the carriage return and blank lines makes both line-ending styles and a
        // trailing newline read the same.
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Trim().Length > 0).ToList();
        var header = Fields(lines[0]);
        var type = (GameCellType)int.Parse(header[0], CultureInfo.InvariantCulture);
        var width = int.Parse(header[1], CultureInfo.InvariantCulture);
        // A header of two fields gives height -1, the value the tests pass for shapes sized by
        // width alone.
        var height = header.Length >= 3 ? int.Parse(header[2], CultureInfo.InvariantCulture) : -1;
        var cells = new List<ReferenceCell>();
        foreach (var line in lines.Skip(1))
        {
            var f = Fields(line);
            var hex = f[3].StartsWith('#') ? f[3][1..] : f[3];
            if (hex.Length < 6)
                throw new FormatException($"colour \"{f[3]}\" is too short");
            // Reads two hex digits from the given offset: "CC3333" gives 204, 51 and 51. Digits
            // after the sixth are ignored.
            byte channel(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            cells.Add(new ReferenceCell(int.Parse(f[0], CultureInfo.InvariantCulture), int.Parse(f[1], CultureInfo.InvariantCulture),
                int.Parse(f[2], CultureInfo.InvariantCulture) == 1, channel(0), channel(2), channel(4),
                int.Parse(f[4], CultureInfo.InvariantCulture), int.Parse(f[5], CultureInfo.InvariantCulture)));
        }
        return new ReferenceLevel(type, width, height, cells);
    }

    /// <summary>
    /// Runs of spaces count as one separator.
    /// </summary>
    private static string[] Fields(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

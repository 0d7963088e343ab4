using System.Globalization;
using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// Reads a colour written as "RRGGBB" or "#RRGGBB": hexadecimal, either case, blanks around a channel's
/// digits allowed, characters after the third channel ignored.
/// </summary>
public static class HexColor
{
    /// <summary>The 8-bit channels as written, alpha 255; false when the text holds no such colour.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color32 color)
    {
        var offset = text.StartsWith('#') ? 1 : 0;
        if (text.Length >= offset + 6
            && ParseChannel(text.Slice(offset, 2), out var r)
            && ParseChannel(text.Slice(offset + 2, 2), out var g)
            && ParseChannel(text.Slice(offset + 4, 2), out var b))
        {
            color = new Color32(r, g, b, 255);
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>One channel: hexadecimal digits with optional blanks around them (as <see cref="NumberStyles.HexNumber"/> reads it).</summary>
    private static bool ParseChannel(ReadOnlySpan<char> piece, out byte value)
    {
        value = 0;
        var v = 0;
        var digits = 0;
        var i = 0;
        while (i < piece.Length && IsBlank(piece[i]))
            i++;
        for (; i < piece.Length && !IsBlank(piece[i]); i++)
        {
            var c = piece[i];
            int d;
            if (c is >= '0' and <= '9')
                d = c - '0';
            else if (c is >= 'a' and <= 'f')
                d = c - 'a' + 10;
            else if (c is >= 'A' and <= 'F')
                d = c - 'A' + 10;
            else
                return false;
            v = v * 16 + d;
            digits++;
        }
        while (i < piece.Length && IsBlank(piece[i]))
            i++;
        if (digits == 0 || i != piece.Length)
            return false;
        value = (byte)v;
        return true;
    }

    private static bool IsBlank(char c) => c == ' ' || (c >= '\t' && c <= '\r');
}

using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Services;

public partial class CommonFunctions
{
    /// <summary>
    /// The colour of a "RRGGBB" or "#RRGGBB" text (hexadecimal, either case, blanks around a
    /// channel's digits allowed; characters after the third channel ignored), with alpha 1.
    /// A text that cannot be read gives opaque white and a debug-log line.
    /// </summary>
    public static Color GetColorFromHexString(string colorStr) => GetColorFromHexSpan(colorStr.AsSpan());

    /// <summary><see cref="GetColorFromHexString"/> over a span, for readers that do not make strings.</summary>
    public static Color GetColorFromHexSpan(ReadOnlySpan<char> colorStr) => GetColor32FromHexSpan(colorStr);

    /// <summary>
    /// The 8-bit channels of a colour text, alpha 255: the values written in the text, exactly what the
    /// float colour gives back when it is turned into 8-bit channels. Opaque white and a debug-log
    /// line when the text cannot be read.
    /// </summary>
    public static Color32 GetColor32FromHexSpan(ReadOnlySpan<char> colorStr)
    {
        var offset = colorStr.StartsWith('#') ? 1 : 0;
        if (colorStr.Length >= offset + 6
            && ParseChannel(colorStr.Slice(offset, 2), out var r)
            && ParseChannel(colorStr.Slice(offset + 2, 2), out var g)
            && ParseChannel(colorStr.Slice(offset + 4, 2), out var b))
            return new Color32(r, g, b, 255);
        Platform.DebugLog.Log("[CommonFunctions][GetColorFromHexString] Parse failed");
        return new Color32(255, 255, 255, 255);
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

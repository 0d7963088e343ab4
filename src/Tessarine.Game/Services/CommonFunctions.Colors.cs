using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Services;

public partial class CommonFunctions
{
    private static readonly Color OpaqueWhite = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// The colour of a "RRGGBB" or "#RRGGBB" text (hexadecimal, either case, blanks around a
    /// channel's digits allowed; characters after the third channel ignored), with alpha 1.
    /// A text that cannot be read gives opaque white and a debug-log line.
    /// </summary>
    public static Color GetColorFromHexString(string colorStr) => GetColorFromHexSpan(colorStr.AsSpan());

    /// <summary><see cref="GetColorFromHexString"/> over a span, for readers that do not make strings.</summary>
    public static Color GetColorFromHexSpan(ReadOnlySpan<char> colorStr)
    {
        if (TryParseHexColor(colorStr, out var color))
            return color;
        Platform.DebugLog.Log("[CommonFunctions][GetColorFromHexString] Parse failed");
        return OpaqueWhite;
    }

    private static bool TryParseHexColor(ReadOnlySpan<char> s, out Color color)
    {
        color = OpaqueWhite;
        var offset = s.StartsWith('#') ? 1 : 0;
        if (s.Length < offset + 6)
            return false;
        if (!ParseChannel(s.Slice(offset, 2), out var r) || !ParseChannel(s.Slice(offset + 2, 2), out var g) || !ParseChannel(s.Slice(offset + 4, 2), out var b))
            return false;
        color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        return true;
    }

    private static bool ParseChannel(ReadOnlySpan<char> piece, out int value) =>
        int.TryParse(piece, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out value);
}

using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Services;

public partial class CommonFunctions
{
    /// <summary>The debug-log line of a colour text that cannot be read.</summary>
    internal const string unreadableColorLine = "[CommonFunctions][GetColorFromHexString] Parse failed";

    /// <summary>
    /// The colour of a "RRGGBB" or "#RRGGBB" text (see <see cref="HexColor"/>), with alpha 1.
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
        if (HexColor.TryParse(colorStr, out var color))
            return color;
        Platform.DebugLog.Log(unreadableColorLine);
        return new Color32(255, 255, 255, 255);
    }
}

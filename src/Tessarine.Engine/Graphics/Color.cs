/*
 * Holds colours as floats for tint and blend arithmetic, clamping nothing itself;
 * Color32.FromColor clamps and rounds on the way to bytes.
 */
namespace Tessarine.Engine.Graphics;

/// <summary>A colour of four float channels, each 0 to 1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// White at zero alpha, so it does not equal the transparent black DrawList.Clear sets.
    /// </summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Unclamped: t = 1.5 from 0 to 1 gives 1.5.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>
    /// Alpha multiplies too: 0.5 times 0.5 gives 0.25.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}

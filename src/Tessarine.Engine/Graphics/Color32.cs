namespace Tessarine.Engine.Graphics;

/// <summary>A colour of four 8-bit channels: red, green, blue, alpha.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest integer.</summary>
    public static Color32 FromColor(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
}

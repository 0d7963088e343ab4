using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>The ways of seeing a colour that every puzzle is checked under.</summary>
public enum Vision
{
    Normal = 0,
    Protan = 1,
    Deutan = 2,
    Tritan = 3,
}

/// <summary>
/// Simulated colour blindness: the matrices of Machado, Oliveira and Fernandes (2009),
/// "A physiologically-based model for simulation of color vision deficiency", severity 1.0
/// (dichromacy, the hardest case), applied to linear-light sRGB: protanopia and deuteranopia
/// (red-green) and tritanopia (blue-yellow).
/// </summary>
public static class ColorVision
{
    public static readonly Vision[] All = [Vision.Normal, Vision.Protan, Vision.Deutan, Vision.Tritan];

    private static readonly double[] Protanopia =
    [
        0.152286, 1.052583, -0.204868,
        0.114503, 0.786281, 0.099216,
        -0.003882, -0.048116, 1.051998,
    ];

    private static readonly double[] Deuteranopia =
    [
        0.367322, 0.860646, -0.227968,
        0.280085, 0.672501, 0.047413,
        -0.011820, 0.042940, 0.968881,
    ];

    private static readonly double[] Tritanopia =
    [
        1.255528, -0.076749, -0.178779,
        -0.078411, 0.930809, 0.147602,
        0.004733, 0.691367, 0.303900,
    ];

    public static OkLab Normal(Color32 c) => OkLab.FromSrgb(c);

    public static OkLab Protan(Color32 c) => Simulate(c, Protanopia);

    public static OkLab Deutan(Color32 c) => Simulate(c, Deuteranopia);

    public static OkLab Tritan(Color32 c) => Simulate(c, Tritanopia);

    public static OkLab See(Vision vision, Color32 c) => vision switch
    {
        Vision.Protan => Protan(c),
        Vision.Deutan => Deutan(c),
        Vision.Tritan => Tritan(c),
        _ => Normal(c),
    };

    private static OkLab Simulate(Color32 c, double[] m)
    {
        var r = OkLab.ByteToLinear(c.r);
        var g = OkLab.ByteToLinear(c.g);
        var b = OkLab.ByteToLinear(c.b);
        var sr = Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1);
        var sg = Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1);
        var sb = Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1);
        return OkLab.FromLinearRgb(sr, sg, sb);
    }
}

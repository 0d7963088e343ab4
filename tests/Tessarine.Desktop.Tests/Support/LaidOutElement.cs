namespace Tessarine.Desktop.Tests.Support;

/// <summary>One element of the host's layout report: its name, its path of names and its rectangle in window pixels (y down).</summary>
public sealed record LaidOutElement(string Name, string Path, int Index, float X, float Y, float W, float H)
{
    public (int X, int Y) Center => ((int)MathF.Round(X + W / 2), (int)MathF.Round(Y + H / 2));

    /// <summary>A point inside the rectangle, <paramref name="fx"/> and <paramref name="fy"/> of the way across (0 to 1).</summary>
    public (int X, int Y) At(float fx, float fy) => ((int)MathF.Round(X + W * fx), (int)MathF.Round(Y + H * fy));

    public override string ToString() => $"{Path} at ({X}, {Y}) {W} x {H}";
}

namespace Tessarine.Game.Features.Board;

/// <summary>Touches count inside the rhombus through the midpoints of the rectangle's four sides.</summary>
public sealed class DiamondRaycastMask : ShapeHitMask
{
    public override bool Contains(float x, float y, float wd, float ht)
    {
        var dx = MathF.Abs(x - wd / 2);
        return MathF.Abs(y - ht / 2) <= ht * (wd / 2 - dx) / wd;
    }
}

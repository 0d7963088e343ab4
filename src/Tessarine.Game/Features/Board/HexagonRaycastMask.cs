namespace Tessarine.Game.Features.Board;

/// <summary>Touches count inside the regular hexagon with corners at the top and bottom of the rectangle.</summary>
public sealed class HexagonRaycastMask : ShapeHitMask
{
    private const float s = 1.7320508f;

    // 1/2 − √3/4: the margin left and right of a hexagon whose corners touch the top and bottom edges.
    private const float SideMargin = 0.0669873f;

    public override bool Contains(float x, float y, float wd, float ht)
    {
        var dx = MathF.Abs(x - wd / 2);
        if (y > 0.75f * ht)
            return y - 0.75f * ht < wd / 4 - dx / s;
        if (y < 0.25f * ht)
            return 0.25f * ht - y < wd / 4 - dx / s;
        return x >= SideMargin * wd && wd - x >= SideMargin * wd;
    }
}

namespace Tessarine.Game.Features.Board;

/// <summary>Touches count inside the upward equilateral triangle with its apex at the top edge, its base at a quarter of the height and its centroid at the centre.</summary>
public sealed class TriangleRaycastMask : ShapeHitMask
{
    private const float s = 1.7320508f;

    public override bool Contains(float x, float y, float wd, float ht)
    {
        if (y < 0.25f * ht)
            return false;
        var dx = MathF.Abs(x - wd / 2);
        return y - 0.25f * ht <= 0.75f * wd - s * dx;
    }
}

namespace Tessarine.Engine.Drawing;

public enum ShapeKind
{
    Rectangle = 0,
    /// <summary><see cref="DrawItem.Param"/> is the corner radius in pixels.</summary>
    RoundedRectangle = 1,
    Circle = 2,
    /// <summary><see cref="DrawItem.Param"/> is the ring's thickness as a fraction of its radius (0 to 1).</summary>
    Ring = 3,
    /// <summary>A regular hexagon with corners at the top and bottom of the box, as wide as 0.866 of the box.</summary>
    Hexagon = 4,
    /// <summary>An equilateral triangle pointing up: apex at the top edge, base at a quarter of the height, centroid at the centre.</summary>
    Triangle = 5,
    /// <summary>The rhombus through the midpoints of the box's four sides.</summary>
    Rhombus = 6,
    /// <summary><see cref="DrawItem.Polygon"/> holds the corners in unit-square coordinates (0 to 1, y up).</summary>
    Polygon = 7,
}

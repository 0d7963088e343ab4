using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Drawing;

/// <summary>
/// One entry of the frame's drawing list. Coordinates are viewport pixels, y up, origin at the
/// bottom-left corner; the host converts them to its own space once.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    /// <summary>Tint with the alpha of every enclosing touch group applied; straight alpha.</summary>
    public Color Color;
    public ShapeKind Shape;
    public float Param;
    public Vector2[]? Polygon;
    public Picture? Picture;
    public string? Text;
    public FontFace Face;
    /// <summary>Font size in layout units; the size in pixels is this times <see cref="TextScale"/>.</summary>
    public float FontSize;
    public float TextScale;
    public RectF Clip;
    public StencilTest Stencil;
    /// <summary>Number of stencil marks in force for this item.</summary>
    public int StencilDepth;
    /// <summary>The element the item was emitted for (for tests and debugging).</summary>
    public Element? Source;

    /// <summary>The screen position of the unit square's corner (0, 0), or of a text line's baseline start.</summary>
    public readonly Vector2 Origin => new(Transform.M31, Transform.M32);

    /// <summary>Whether this item draws exactly what <paramref name="other"/> draws (pictures compared by identity).</summary>
    public readonly bool DrawsLike(in DrawItem other) =>
        Kind == other.Kind && Transform.Equals(other.Transform) && Color.Equals(other.Color) && Shape == other.Shape
        && Param.Equals(other.Param) && ReferenceEquals(Polygon, other.Polygon) && ReferenceEquals(Picture, other.Picture)
        && string.Equals(Text, other.Text, StringComparison.Ordinal) && Face == other.Face && FontSize.Equals(other.FontSize)
        && TextScale.Equals(other.TextScale) && Clip.Equals(other.Clip) && Stencil == other.Stencil
        && StencilDepth == other.StencilDepth && ReferenceEquals(Source, other.Source);
}

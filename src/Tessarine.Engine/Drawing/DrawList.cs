using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A built-in shape stretched over the unit square of <see cref="DrawItem.Transform"/>.</summary>
    Shape = 0,
    /// <summary>A picture stretched over the unit square of <see cref="DrawItem.Transform"/>.</summary>
    Picture = 1,
    /// <summary>One line of text; <see cref="DrawItem.Transform"/> maps text space (layout units from the baseline start, y up) to the screen.</summary>
    Text = 2,
    /// <summary>Limits later items to <see cref="DrawItem.Clip"/> (intersected with the clip in force).</summary>
    PushClip = 3,
    PopClip = 4,
    /// <summary>Marks the item's shape in the stencil; later items test against it as <see cref="DrawItem.Stencil"/> says.</summary>
    PushStencil = 5,
    /// <summary>Removes the mark of the matching <see cref="PushStencil"/>, drawn with the same shape.</summary>
    PopStencil = 6,
}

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

/// <summary>Which pixels an item may touch with respect to the stencil marks in force.</summary>
public enum StencilTest
{
    None = 0,
    /// <summary>Only where every mark in force is set (ordinary masking).</summary>
    Inside = 1,
    /// <summary>Only where the innermost mark is not set (a see-through window in a dimmed layer).</summary>
    Outside = 2,
}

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
}

/// <summary>The frame's drawing list. Reused from frame to frame, so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public ref DrawItem Add(DrawKind kind)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        item = default;
        item.Kind = kind;
        return ref item;
    }
}

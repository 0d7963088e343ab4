using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Ui;

/// <summary>A tinted picture or built-in shape filling the element's rectangle.</summary>
public class Image : Graphic
{
    private Picture? picture;
    private ShapeKind shape = ShapeKind.Rectangle;
    private float shapeParam;
    private Vector2[]? polygon;
    private bool preserveAspect;

    public Picture? Picture
    {
        get => picture;
        set => PictureChange.Set(ref picture, value);
    }

    public ShapeKind Shape
    {
        get => shape;
        set => PictureChange.Set(ref shape, value);
    }

    /// <summary>Corner radius in layout units (rounded rectangles) or ring thickness as a fraction of the radius (rings).</summary>
    public float ShapeParam
    {
        get => shapeParam;
        set => PictureChange.Set(ref shapeParam, value);
    }

    /// <summary>Corners of a polygon in unit-square coordinates (0 to 1, y up); a new array, not new corners in the same one, tells the world.</summary>
    public Vector2[]? Polygon
    {
        get => polygon;
        set => PictureChange.Set(ref polygon, value);
    }

    /// <summary>Keeps the picture's aspect, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => PictureChange.Set(ref preserveAspect, value);
    }

    /// <summary>How this image tests against the stencil marks in force.</summary>
    public virtual StencilTest StencilTest => StencilTest.Inside;

    public Image() { }

    public Image(Color color, ShapeKind shape = ShapeKind.Rectangle, float shapeParam = 0f)
    {
        Color = color;
        Shape = shape;
        ShapeParam = shapeParam;
    }

    protected internal override void Emit(DrawListBuilder builder, in Matrix3x2 world, RectF rect)
    {
        var r = rect;
        if (Picture is { } pic && PreserveAspect && pic.Width > 0 && pic.Height > 0)
        {
            var k = MathF.Min(r.Width / pic.Width, r.Height / pic.Height);
            var w = pic.Width * k;
            var h = pic.Height * k;
            r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        if (builder.Culls(world, r))
            return;
        var rim = Hovered && !Pressed && HoverLook == HoverLook.Rim && Picture is null ? RimInset(r, builder.PixelScale(world)) : 0f;
        var color = DrawColor;
        ref var item = ref builder.AddQuad(Picture is null ? DrawKind.Shape : DrawKind.Picture, world, r, rim > 0f ? Color.Lerp(color, Color.White, RimLightness).WithAlpha(color.a) : color, Element, StencilTest);
        item.Picture = Picture;
        item.Shape = Shape;
        item.Polygon = Polygon;
        item.Param = Shape == ShapeKind.RoundedRectangle ? ShapeParam * builder.PixelScale(world) : ShapeParam;
        if (rim > 0f)
            EmitRimCore(builder, world, r, rim, color);
    }

    /// <summary>How much of white the hover rim takes.</summary>
    public const float RimLightness = 0.4f;

    /// <summary>The hover rim's width in the element's units: 2.5% of its smaller side, at least two pixels; 0 for shapes without an inside.</summary>
    private float RimInset(RectF r, float pixelScale)
    {
        if (Shape is ShapeKind.Ring or ShapeKind.Polygon || pixelScale <= 0f)
            return 0f;
        return MathF.Max(2f / pixelScale, 0.025f * MathF.Min(r.Width, r.Height));
    }

    /// <summary>The shape again in its own colour, shrunk so that a band of <paramref name="rim"/> of the lighter colour stays along its edge.</summary>
    private void EmitRimCore(DrawListBuilder builder, in Matrix3x2 world, RectF r, float rim, Color color)
    {
        RectF inner;
        var param = ShapeParam;
        if (Shape is ShapeKind.Rectangle or ShapeKind.RoundedRectangle)
        {
            inner = new RectF(r.X + rim, r.Y + rim, r.Width - 2 * rim, r.Height - 2 * rim);
            param = MathF.Max(0f, ShapeParam - rim);
        }
        else
        {
            // Shrunk about the centre, a regular shape keeps a band of even width: rim over the centre's distance to an edge.
            var side = MathF.Min(r.Width, r.Height);
            var apothem = Shape switch
            {
                ShapeKind.Hexagon => 0.4330127f * side,
                ShapeKind.Triangle => 0.25f * side,
                ShapeKind.Rhombus => r.Width * r.Height / (2f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height)),
                _ => 0.5f * side,
            };
            var k = MathF.Max(0f, 1f - rim / apothem);
            inner = new RectF(r.Center.X - r.Width * k * 0.5f, r.Center.Y - r.Height * k * 0.5f, r.Width * k, r.Height * k);
        }
        if (inner.Width <= 0f || inner.Height <= 0f)
            return;
        ref var core = ref builder.AddQuad(DrawKind.Shape, world, inner, color, Element, StencilTest);
        core.Shape = Shape;
        core.Polygon = Polygon;
        core.Param = Shape == ShapeKind.RoundedRectangle ? param * builder.PixelScale(world) : param;
    }
}

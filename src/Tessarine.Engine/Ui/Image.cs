using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Ui;

/// <summary>A tinted picture or built-in shape filling the element's rectangle.</summary>
public class Image : Graphic
{
    public Picture? Picture { get; set; }
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>Corner radius in layout units (rounded rectangles) or ring thickness as a fraction of the radius (rings).</summary>
    public float ShapeParam { get; set; }

    /// <summary>Corners of a polygon in unit-square coordinates (0 to 1, y up).</summary>
    public Vector2[]? Polygon { get; set; }

    /// <summary>Keeps the picture's aspect, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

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
        ref var item = ref builder.AddQuad(Picture is null ? DrawKind.Shape : DrawKind.Picture, world, r, DrawColor, Element, StencilTest);
        item.Picture = Picture;
        item.Shape = Shape;
        item.Polygon = Polygon;
        item.Param = Shape == ShapeKind.RoundedRectangle ? ShapeParam * builder.PixelScale(world) : ShapeParam;
    }
}

using System.Numerics;
using Tessarine.Engine.Drawing;

namespace Tessarine.Engine.Ui;

/// <summary>
/// Marks the element's shape (its image's shape, or its rectangle) in the stencil for the subtree below it.
/// Ordinary images below draw only inside the mark; images whose stencil test is
/// <see cref="StencilTest.Outside"/> draw only outside it.
/// </summary>
public class StencilMask : Component
{
    /// <summary>Whether the masking element's own image is drawn too.</summary>
    private bool showMaskGraphic;

    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => PictureChange.Set(ref showMaskGraphic, value);
    }

    internal void EmitPush(DrawListBuilder builder, in Matrix3x2 world, RectF rect, bool push)
    {
        var image = Element.GetComponent<Image>();
        ref var item = ref builder.AddQuad(push ? DrawKind.PushStencil : DrawKind.PopStencil, world, rect, Graphics.Color.White, Element, StencilTest.None);
        item.Shape = image?.Shape ?? ShapeKind.Rectangle;
        item.Polygon = image?.Polygon;
        item.Param = image?.Shape == ShapeKind.RoundedRectangle ? image.ShapeParam * builder.PixelScale(world) : image?.ShapeParam ?? 0f;
    }
}

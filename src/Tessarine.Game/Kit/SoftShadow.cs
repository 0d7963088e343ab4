using Tessarine.Engine.Drawing;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>
/// A soft shadow under a card or a round button: a few rounded layers, each a little larger and fainter than the
/// one inside it, so that the shadow fades out instead of ending in a hard edge. It catches no touch.
/// </summary>
public static class SoftShadow
{
    // (how far a layer reaches past the shape, its alpha): together about as dark as a flat shadow under the shape's middle.
    private static readonly (float Grow, float Alpha)[] Layers = [(2f, 0.045f), (9f, 0.035f), (18f, 0.025f), (30f, 0.015f)];

    /// <summary>
    /// A shadow filling <paramref name="parent"/>'s rectangle grown by the given insets (left, bottom, right, top,
    /// negative to reach past it), for a shape with corners of <paramref name="corner"/> units.
    /// </summary>
    public static Element Stretch(Element parent, string name, float corner, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var holder = new Element(name, parent).Stretch(left, bottom, right, top);
        AddLayers(holder, corner, ShapeKind.RoundedRectangle);
        return holder;
    }

    /// <summary>A shadow under a round shape filling <paramref name="holder"/>.</summary>
    public static Element Round(Element holder)
    {
        AddLayers(holder, 0f, ShapeKind.Circle);
        return holder;
    }

    private static void AddLayers(Element holder, float corner, ShapeKind shape)
    {
        foreach (var (grow, alpha) in Layers)
        {
            var layer = new Element("Layer", holder).Stretch(-grow, -grow, -grow, -grow);
            var image = shape == ShapeKind.Circle
                ? new Image(Palette.Shadow.WithAlpha(alpha), ShapeKind.Circle)
                : new Image(Palette.Shadow.WithAlpha(alpha), ShapeKind.RoundedRectangle, corner + grow);
            layer.AddComponent(image).RaycastTarget = false;
        }
    }
}

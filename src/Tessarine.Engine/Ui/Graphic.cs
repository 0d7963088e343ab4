using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Ui;

/// <summary>A component that draws its element's rectangle and can catch touches there.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches on this graphic count as touching its element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Marks a layer that dims or blanks the whole viewport (an underlay, a blocking layer): the window's margin
    /// around the viewport takes its colour too, so that what the player sees as the game is covered as one.
    /// </summary>
    public bool TintsMargin { get; set; }

    /// <summary>Set while a button on this element is held down; the graphic then draws slightly darker.</summary>
    public bool Pressed { get; set; }

    /// <summary>The colour to draw with now.</summary>
    protected Color DrawColor => Pressed ? new Color(Color.r * 0.85f, Color.g * 0.85f, Color.b * 0.85f, Color.a) : Color;

    /// <summary>Adds this graphic's items to the drawing list.</summary>
    protected internal abstract void Emit(DrawListBuilder builder, in Matrix3x2 world, RectF rect);

    /// <summary>Whether a screen point counts as touching this graphic: inside its rectangle and accepted by every hit filter of its element.</summary>
    public bool IsHit(Vector2 screenPoint)
    {
        if (!Element.ContainsScreenPoint(screenPoint))
            return false;
        foreach (var c in Element.Components)
            if (c is IHitFilter f && c.Enabled && !f.IsRaycastLocationValid(screenPoint))
                return false;
        return true;
    }
}

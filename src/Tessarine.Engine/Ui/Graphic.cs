using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Ui;

/// <summary>A component that draws its element's rectangle and can catch touches there.</summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private bool raycastTarget = true;
    private bool pressed;
    private bool hovered;
    private HoverLook hoverLook = HoverLook.Tint;

    public Color Color
    {
        get => color;
        set => PictureChange.Set(ref color, value);
    }

    /// <summary>Whether touches on this graphic count as touching its element (the focus frame shows only where a touch would land).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => PictureChange.Set(ref raycastTarget, value);
    }

    /// <summary>
    /// Marks a layer that dims or blanks the whole viewport (an underlay, a blocking layer): the window's margin
    /// around the viewport takes its colour too, so that what the player sees as the game is covered as one.
    /// </summary>
    public bool TintsMargin { get; set; }

    /// <summary>Set while a button on this element is held down; the graphic then draws slightly darker.</summary>
    public bool Pressed
    {
        get => pressed;
        set => PictureChange.Set(ref pressed, value);
    }

    /// <summary>Set while the pointer rests on the element of a button this graphic belongs to.</summary>
    public bool Hovered
    {
        get => hovered;
        set => PictureChange.Set(ref hovered, value);
    }

    /// <summary>How this graphic shows <see cref="Hovered"/>.</summary>
    public HoverLook HoverLook
    {
        get => hoverLook;
        set => PictureChange.Set(ref hoverLook, value);
    }

    /// <summary>The colour to draw with now.</summary>
    protected Color DrawColor =>
        Pressed ? new Color(Color.r * 0.85f, Color.g * 0.85f, Color.b * 0.85f, Color.a)
        : Hovered && HoverLook == HoverLook.Tint ? HoverTint(Color)
        : Color;

    private static readonly Color WarmInk = Color.FromBytes(63, 58, 58);

    /// <summary>
    /// The hover colour of <paramref name="c"/>: a light colour (white cards, paper) takes 5% of the warm ink,
    /// so that the change shows on white; any other takes 10% of white, a slight brightening.
    /// </summary>
    public static Color HoverTint(Color c)
    {
        var luma = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        var mixed = luma >= 0.82f ? Color.Lerp(c, WarmInk, 0.05f) : Color.Lerp(c, Color.White, 0.1f);
        return mixed.WithAlpha(c.a);
    }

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

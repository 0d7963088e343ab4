using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>Small factories for the common pieces of the game's screens.</summary>
public static class Widgets
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>An element that fills its parent with a flat colour.</summary>
    public static Element Fill(Element parent, string name, Color color, bool catchesTouches = false)
    {
        var e = new Element(name, parent).Stretch();
        e.AddComponent(new Image(color)).RaycastTarget = catchesTouches;
        return e;
    }

    /// <summary>
    /// A dim layer over the whole viewport that catches every touch: the underlay of a dialog or a menu. The window's
    /// margin around the viewport dims with it, so that what the player sees as the game dims as one.
    /// </summary>
    public static Element Dim(Element parent, string name, Color color)
    {
        var e = new Element(name, parent).Stretch();
        e.AddComponent(new Image(color) { TintsMargin = true });
        return e;
    }

    /// <summary>A text label; it never catches touches.</summary>
    public static Text Label(Element parent, string name, string value, float size, Color color, TextAlign align = TextAlign.Center, FontFace face = FontFace.Regular)
    {
        var e = new Element(name, parent);
        return e.AddComponent(new Text(value, size, color, align, face));
    }

    /// <summary>A white card with rounded corners and a soft shadow, placed by its centre.</summary>
    public static Element Card(Element parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var shadow = new Element(name + "Shadow", parent).Place(anchor, Center, position + new Vector2(0, -8), size);
        SoftShadow.Stretch(shadow, "Layers", Palette.CardCorner);
        var card = new Element(name, parent).Place(anchor, Center, position, size);
        card.AddComponent(new Image(Palette.Card, ShapeKind.RoundedRectangle, Palette.CardCorner));
        return card;
    }

    /// <summary>A pill-shaped button with a caption: coral for the main action, warm grey otherwise.</summary>
    public static Button PillButton(Element parent, string name, string caption, Action onClick, Vector2 anchor, Vector2 position, float width, bool primary = true)
    {
        var e = new Element(name, parent).Place(anchor, Center, position, new Vector2(width, Palette.PillHeight));
        e.AddComponent(new Image(primary ? Palette.Coral : Palette.QuietButton, ShapeKind.RoundedRectangle, Palette.PillHeight / 2));
        var text = Label(e, "Caption", caption, Palette.BodySize, primary ? Color.White : Palette.PrimaryText, face: FontFace.Bold);
        text.Element.Stretch();
        return e.AddComponent(new Button(onClick));
    }

    /// <summary>An icon of the icon font (a Material Icons code point).</summary>
    public static Text Icon(Element parent, string name, char codePoint, float size, Color color)
    {
        var text = Label(parent, name, codePoint.ToString(), size, color, face: FontFace.Icons);
        return text;
    }
}

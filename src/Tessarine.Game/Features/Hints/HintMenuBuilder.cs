/*
 * Builds the hint menu as an element tree under a given root and hands it to the GameManager,
 * whose methods serve as the click handlers. Build lays a dimmed full-size layer and a card, fills
 * the card through Choice and CloseButton, then stores the hidden result in hintMenuObj.
 * CloseButton is shared with PuzzlePreviewBuilder, so changing its size or look also alters the
 * puzzle preview.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Hints;

/// <summary>The hint menu: a card with two large choices (one misplaced cell, the solved puzzle) and a close button.</summary>
public static class HintMenuBuilder
{
    /// <summary>
    /// These code points lie in Unicode's private use area, so they show as icons only in a font
    /// that maps them.
    /// </summary>
    public const char LightbulbIcon = '\ue0f0';
    public const char VisibilityIcon = '\ue8f4';
    public const char CloseIcon = '\ue5cd';

    public static Element Build(Element root, GameManager gm)
    {
        var menu = new Element("HintMenu", root).Stretch();
        Widgets.Dim(menu, "Underlay", Palette.Dim);

        var card = Widgets.Card(menu, "HintMenuCard", Widgets.Center, Vector2.Zero, new Vector2(900, 900));
        Widgets.Label(card, "Title", TextManager.localizeText("Need a hint?"), Palette.HeadingSize, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -76), new Vector2(600, 90));
        Widgets.Label(card, "Subtitle", TextManager.localizeText("Hints are free and cost no move."), Palette.BodySize, Palette.SecondaryText)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -165), new Vector2(780, 70));

        // Offsets run from the card's centre, with y upwards: the 220-high rows span -70 to 150
        // and -330 to -110, leaving a gap of 40.
        Choice(card, "HighlightIncorrectButton", LightbulbIcon, TextManager.localizeText("Show one misplaced cell"), new Vector2(0, 40), gm.onClickHighlightIncorrectOnHintPanel);
        Choice(card, "ViewPuzzleButton", VisibilityIcon, TextManager.localizeText("View the solved puzzle"), new Vector2(0, -220), gm.onClickViewPuzzleOnHintPanel);

        CloseButton(card, "HintMenuCloseButton", new Vector2(-84, -84), gm.CloseHintsMenu);

        // The menu starts hidden; the reference stored in hintMenuObj is how the GameManager
        // reaches it later.
        menu.SetActive(false);
        gm.hintMenuObj = menu;
        return menu;
    }

    private static Button Choice(Element card, string name, char icon, string caption, Vector2 position, Action onClick)
    {
        var e = new Element(name, card).Place(Widgets.Center, Widgets.Center, position, new Vector2(780, 220));
        e.AddComponent(new Image(Color.FromBytes(246, 241, 234), ShapeKind.RoundedRectangle, Palette.CardCorner));
        var disc = new Element("IconDisc", e).Place(new Vector2(0, 0.5f), Widgets.Center, new Vector2(120, 0), new Vector2(140, 140));
        // The disc takes no pointer hits, leaving them to the row's own background image.
        disc.AddComponent(new Image(Palette.Coral, ShapeKind.Circle)).RaycastTarget = false;
        Widgets.Icon(disc, "Icon", icon, 76, Color.White).Element.Stretch();
        var text = Widgets.Label(e, "Caption", caption, Palette.BodySize, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        text.Wrap = true;
        // The left inset of 230 clears the disc, which ends at 120 + 70 = 190.
        text.Element.Stretch(230, 20, 40, 20);
        return e.AddComponent(new Button(onClick));
    }

    /// <summary>A small round close button in a card's top-right corner.</summary>
    public static Button CloseButton(Element card, string name, Vector2 offsetFromTopRight, Action onClick)
    {
        // The offset locates the button's centre, so it must be negative on both axes to lie
        // inside the corner: -84 with a half-size of 48 leaves 36 to each edge.
        var e = new Element(name, card).Place(Widgets.TopRight, Widgets.Center, offsetFromTopRight, new Vector2(96, 96));
        e.AddComponent(new Image(Palette.QuietButton, ShapeKind.Circle));
        Widgets.Icon(e, "Icon", CloseIcon, 54, Palette.SecondaryText).Element.Stretch();
        return e.AddComponent(new Button(onClick));
    }
}

/*
 * Builds the round button with its icon under the root and stores the button and its circle image
 * on the GameManager, whose handler answers the click.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Scenes.Kit;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Scenes;

/// <summary>The general top-left button over every view (menu, back or close).</summary>
public static class TopLeftButtonBuilder
{
    /// <summary>The Material Icons "menu" glyph.</summary>
    public const char MenuIcon = '\ue5d2';

    public static Element Build(Element root, GameManager gm)
    {
        // Offsets run from the top-left corner with Y upwards, so the circle spans 36 to 180
        // across and 48 to 192 down.
        var e = new Element("GeneralTopLeftButton", root).Place(Widgets.TopLeft, Widgets.TopLeft, new Vector2(36, -48), new Vector2(144, 144));
        var image = e.AddComponent(new Image(Color.White, ShapeKind.Circle));
        Widgets.Icon(e, "Icon", MenuIcon, 72, Palette.PrimaryText).Element.Stretch();
        var button = e.AddComponent(new Button(gm.onClickGeneralTopLeftButton));
        gm.generalTopLeftButton = button;
        gm.generalTopLeftButtonImage = image;
        return e;
    }
}

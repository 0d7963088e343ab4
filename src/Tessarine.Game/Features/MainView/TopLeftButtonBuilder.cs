using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.MainView;

/// <summary>The general top-left button over every view: its icon morphs between menu, back arrow and close cross.</summary>
public static class TopLeftButtonBuilder
{
    /// <summary>The Material Icons "menu", "arrow_back" and "close" glyphs, in "MenuState" order.</summary>
    public static readonly char[] Icons = ['\ue5d2', '\ue5c4', '\ue5cd'];

    /// <summary>Builds the button and returns its icon's animation controller.</summary>
    public static Animator Build(Element root, GameManager gm)
    {
        var e = new Element("GeneralTopLeftButton", root).Place(Widgets.TopLeft, Widgets.TopLeft, new Vector2(36, -48), new Vector2(144, 144));
        // Smaller and higher on a short canvas, so that it stays above the gaming view's top bar and its divider.
        ViewportLayout.On(e, () =>
        {
            var size = ScreenShape.Between(144f, 116f);
            e.SizeDelta = new Vector2(size, size);
            e.AnchoredPosition = new Vector2(ScreenShape.Between(36f, 28f), -ScreenShape.Between(48f, 16f));
        });
        // Fades the whole button, icon included, and lets touches through while it is hidden.
        e.AddComponent(new TouchGroup());
        var image = e.AddComponent(new Image(Color.White, ShapeKind.Circle));
        var rim = new Element("Rim", e).Stretch();
        rim.AddComponent(new Image(Palette.Divider.WithAlpha(0.7f), ShapeKind.Ring, 0.025f)).RaycastTarget = false;
        var glyphs = new Text[Icons.Length];
        for (var i = 0; i < Icons.Length; i++)
        {
            glyphs[i] = Widgets.Icon(e, "Icon" + i, Icons[i], 72, Palette.PrimaryText);
            glyphs[i].Element.Stretch();
        }
        var animator = e.AddComponent(new Animator(new MenuIconLook(glyphs)));
        var button = e.AddComponent(new Button(gm.onClickGeneralTopLeftButton));
        gm.generalTopLeftButton = button;
        gm.generalTopLeftButtonImage = image;
        return animator;
    }
}

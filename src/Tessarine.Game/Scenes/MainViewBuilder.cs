using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Scenes.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Scenes;

/// <summary>The main view: the title, a small blend of colours and the way into the first puzzle.</summary>
public static class MainViewBuilder
{
    public static Element Build(Element root, GameManager gm)
    {
        var view = new Element("MainView", root).Stretch();
        Widgets.Fill(view, "Background", Palette.Background);

        var title = Widgets.Label(view, "Title", GlobalValue.appName, Palette.TitleSize, Palette.PrimaryText, face: FontFace.Bold);
        title.Element.Place(new Vector2(0.5f, 0.68f), Widgets.Center, Vector2.Zero, new Vector2(1000, 170));

        var tagline = Widgets.Label(view, "Tagline", TextManager.localizeText("Put the colours in order."), Palette.BodySize, Palette.SecondaryText);
        tagline.Element.Place(new Vector2(0.5f, 0.68f), Widgets.Center, new Vector2(0, -130), new Vector2(1000, 70));

        // A row of tiles blending coral into amber into a calm blue: the game in one glance.
        var strip = new Element("Blend", view).Place(new Vector2(0.5f, 0.5f), Widgets.Center, new Vector2(0, 40), new Vector2(7 * 104, 96));
        Color[] stops = [Palette.Coral, Palette.Amber, Color.FromBytes(112, 160, 200)];
        for (var i = 0; i < 7; i++)
        {
            var t = i / 6f;
            var c = t < 0.5f ? Color.Lerp(stops[0], stops[1], t * 2) : Color.Lerp(stops[1], stops[2], (t - 0.5f) * 2);
            var tile = new Element("Tile" + i, strip).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 104 + 4, 0), new Vector2(96, 96));
            tile.AddComponent(new Image(c, ShapeKind.RoundedRectangle, 18)).RaycastTarget = false;
        }

        Widgets.PillButton(view, "PlayButton", TextManager.localizeText("Play level 1-1"),
            () => gm.StartGame(GameMode.BasicMode, 1, 1), new Vector2(0.5f, 0.34f), Vector2.Zero, 560);

        // Where the basic level grid goes, with the message shown above it once every level is finished.
        var grid = new Element("BasicModeLevelScrollView", view).Stretch(0, 0, 0, 0);
        var finished = Widgets.Label(view, "AllLevelFinishedMessage", TextManager.localizeText("You have finished every level!"), Palette.BodySize, Palette.Amber, face: FontFace.Bold);
        finished.Element.Place(new Vector2(0.5f, 0.2f), Widgets.Center, Vector2.Zero, new Vector2(1000, 80));
        finished.Element.SetActive(false);

        gm.mainView = view;
        gm.basicModeLevelScrollViewRt = grid;
        gm.allLevelFinishedMessageCanvasObj = finished.Element;
        return view;
    }
}

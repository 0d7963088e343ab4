/*
 * Builds the element tree of the gaming view under the given root and leaves it hidden. Build lays
 * down the background, then the board area with its GameCanvasManager, then the top bar. It
 * finally stores the elements that change during play on the GameManager, so gm must exist before
 * the call.
 */
using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Board;
using Tessarine.Game.Scenes.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Scenes;

/// <summary>The gaming view: the top bar with the level and the move counter, and the board area.</summary>
public static class GamingViewBuilder
{
    /// <summary>
    /// Used both as the bar's height and as the board's top inset, so the two meet without
    /// overlapping.
    /// </summary>
    public const float TopBarHeight = 240f;

    public static Element Build(Element root, GameManager gm)
    {
        var view = new Element("GamingView", root).Stretch();
        Widgets.Fill(view, "Background", Palette.Background);

        // The board fills the room under the top bar; the board area inside it is sized per puzzle.
        var rt = new Element("GamingViewRt", view).Stretch(0, 0, 0, TopBarHeight);
        var area = new Element("GamingViewLayoutArea", rt).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(1080, 1080));
        var board = view.AddComponent(new GameCanvasManager());
        board.gamingViewRt = rt;
        board.gamingViewLayoutAreaRt = area;

        var top = new Element("GamingViewTopCanvas", view).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(1080, TopBarHeight));
        var caption = Widgets.Label(top, "LevelCaption", TextManager.localizeText("LEVEL"), Palette.HeadingSize, Palette.SecondaryText, TextAlign.Right, FontFace.Bold);
        // The caption's right edge sits 10 left of centre and the level's left edge 10 right of
        // it, so the pair keeps a 20-unit gap whatever the text lengths.
        caption.Element.Place(Widgets.Center, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(300, 90));
        var level = Widgets.Label(top, "LevelText", "12-3", Palette.HeadingSize, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        level.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(300, 90));

        var moves = new Element("Moves", top).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(200, 150));
        Widgets.Label(moves, "MovesCaption", TextManager.localizeText("Moves"), Palette.CaptionSize, Palette.SecondaryText)
            .Element.Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(200, 50));
        var moveText = Widgets.Label(moves, "MoveText", "0", Palette.HeadingSize, Palette.Coral, face: FontFace.Bold);
        // Caption (50) and number (96) take 146 of the 150 height, leaving 4 between them.
        moveText.Element.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200, 96));

        // At 960 of the bar's 1080 width, the line stops 60 short at each end.
        var divider = new Element("Divider", top).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960, 3));
        divider.AddComponent(new Image(Palette.Divider)).RaycastTarget = false;

        // The view starts inactive, so showing it takes a later SetActive(true).
        view.SetActive(false);
        gm.gamingView = view;
        gm.gamingViewTopCanvasObj = top;
        gm.gamingViewTopCanvasLevelTextTitleObj = caption.Element;
        gm.gamingViewTopCanvasLevelText = level;
        gm.moveText = moveText;
        return view;
    }
}

using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The gaming view: the top bar with the level and the move counter, the board in the middle with its
/// moving layer, the hint and share buttons under it, and the slot pools. The bottom strip of the screen
/// stays free.
/// </summary>
public static class GamingViewBuilder
{
    public const float TopBarHeight = 200f;
    public const float ButtonRowHeight = 150f;

    /// <summary>The Material Icons "lightbulb" glyph.</summary>
    public const char HintIcon = '\ue0f0';

    /// <summary>The Material Icons "share" glyph.</summary>
    public const char ShareIcon = '\ue80d';

    public static Element Build(Element root, GameManager gm)
    {
        var view = new Element("GamingView", root).Stretch();
        view.CoverImage = Widgets.Fill(view, "Background", Palette.Background).GetComponent<Image>();

        // The gaming view's rectangle runs from under the top bar down to the button row, which sits on
        // the free strip at the bottom of the screen; the board controller sets that strip on creation.
        var body = new Element("GamingViewBody", view).Stretch(0, ButtonRowHeight, 0, TopBarHeight);
        var rt = new Element("GamingViewRt", body).Stretch();
        var area = new Element("GamingViewLayoutArea", rt).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(1080, 1080));

        // Behind the triangles, a quiet hexagon as large as the board hides any hairline between them.
        var bg = new Element("BgForHexByTriangle", area).Stretch(1, 1, 1, 1);
        bg.AddComponent(new Image(Palette.PrimaryText.WithAlpha(0.55f), ShapeKind.Polygon)
        {
            Polygon = [new(0.5f, 1f), new(1f, 0.75f), new(1f, 0.25f), new(0.5f, 0f), new(0f, 0.25f), new(0f, 0.75f)],
            RaycastTarget = false,
        });
        bg.SetActive(false);

        var canvas = new Element("ColorCellCanvas", area).Stretch();
        // Pictures of a finished hexagon, triangle or diamond board take a little paper around its points.
        var shotArea = new Element("ColorCellCanvasScreenShotArea", area).Stretch(-24, -24, -24, -24);
        var moving = new Element("TempMovingCanvas", area).Stretch();
        // The keyboard's ring: a coral circle on a soft dark edge, above flying cells, so it reads on any colour.
        var cursor = new Element("KeyboardCursor", area).Place(Widgets.TopLeft, Widgets.Center, Vector2.Zero, new Vector2(100, 100));
        new Element("Edge", cursor).Stretch(-4, -4, -4, -4).AddComponent(new Image(Palette.PrimaryText.WithAlpha(0.4f), ShapeKind.Ring, 0.2f)).RaycastTarget = false;
        cursor.AddComponent(new Image(Palette.Coral, ShapeKind.Ring, 0.14f)).RaycastTarget = false;

        var board = view.AddComponent(new GameCanvasManager());
        board.mainCanvasScaler = root.GetComponent<CanvasScaler>();
        board.gamingViewRt = rt;
        board.gamingViewLayoutAreaRt = area;
        board.colorCellCanvasTransform = canvas;
        board.tempMovingCanvasTransform = moving;
        board.BgForHexByTriangle = bg;
        board.gamingViewColorCellCanvasScreenShotAreaRt = shotArea;
        view.AddComponent(new KeyboardCursor { board = board, cursorObj = cursor });

        var pools = new Element("ColorSlotPools", view);
        pools.SetActive(false);
        board.colorSlotPrefabPool = new SimpleObjectPool?[4];
        foreach (var type in (ReadOnlySpan<GameCellType>)[GameCellType.Square, GameCellType.HexByHex, GameCellType.HexByTriangle, GameCellType.Diamond])
        {
            var holder = new Element("ColorSlotPool_" + (int)type, pools);
            board.colorSlotPrefabPool[(int)type] = holder.AddComponent(new SimpleObjectPool(SlotTemplates.Create(type)));
        }

        BuildButtonRow(rt, board);
        BuildTopBar(view, gm);

        // panels: hint menu, preview, game-over panel
        GameOverPanelBuilder.Build(view, board);
        OnboardingHandBuilder.Build(view, board);

        view.SetActive(false);
        gm.gamingView = view;
        return view;
    }

    private static void BuildButtonRow(Element rt, GameCanvasManager board)
    {
        // Hangs just under the board's rectangle, above the free strip.
        var row = new Element("GamingViewButtonRow", rt).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, ButtonRowHeight));
        RoundIconButton(row, "HintButton", HintIcon, new Vector2(-110, 0), onClickHints);
        RoundIconButton(row, "ShareButton", ShareIcon, new Vector2(110, 0), board.OnClickInGameShareButton);
    }

    private static void onClickHints()
    {
        GameManager.instance?.onClickHintsInGamingView();
    }

    private static Button RoundIconButton(Element parent, string name, char icon, Vector2 position, Action onClick)
    {
        var shadow = new Element(name + "Shadow", parent).Place(Widgets.Center, Widgets.Center, position + new Vector2(0, -6), new Vector2(124, 124));
        shadow.AddComponent(new Image(Palette.Shadow, ShapeKind.Circle)).RaycastTarget = false;
        var e = new Element(name, parent).Place(Widgets.Center, Widgets.Center, position, new Vector2(116, 116));
        e.AddComponent(new Image(Palette.Card, ShapeKind.Circle));
        Widgets.Icon(e, "Icon", icon, 60, Palette.PrimaryText).Element.Stretch();
        return e.AddComponent(new Button(onClick));
    }

    private static void BuildTopBar(Element view, GameManager gm)
    {
        var top = new Element("GamingViewTopCanvas", view).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(1080, TopBarHeight));
        var caption = Widgets.Label(top, "LevelCaption", TextManager.localizeText("LEVEL"), Palette.HeadingSize, Palette.SecondaryText, TextAlign.Right, FontFace.Bold);
        caption.Element.Place(Widgets.Center, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(300, 90));
        var level = Widgets.Label(top, "LevelText", "12-3", Palette.HeadingSize, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        level.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(300, 90));

        var moves = new Element("Moves", top).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-48, 0), new Vector2(200, 150));
        Widgets.Label(moves, "MovesCaption", TextManager.localizeText("Moves"), Palette.CaptionSize, Palette.SecondaryText)
            .Element.Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(200, 50));
        var moveText = Widgets.Label(moves, "MoveText", "0", Palette.HeadingSize, Palette.Coral, face: FontFace.Bold);
        moveText.Element.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200, 96));

        var divider = new Element("Divider", top).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960, 3));
        divider.AddComponent(new Image(Palette.Divider)).RaycastTarget = false;

        gm.gamingViewTopCanvasObj = top;
        gm.gamingViewTopCanvasLevelTextTitleObj = caption.Element;
        gm.gamingViewTopCanvasLevelText = level;
        gm.moveText = moveText;
    }
}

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
    /// <summary>Height of the top bar on a canvas of the designed height or taller.</summary>
    public const float TopBarHeight = 200f;

    /// <summary>Height of the top bar on the shortest canvas (a 3:4 viewport).</summary>
    public const float SqueezedTopBarHeight = 148f;

    /// <summary>Height of the row of the hint and share buttons on a tall canvas.</summary>
    public const float ButtonRowHeight = 150f;

    /// <summary>Height of that row on the shortest canvas.</summary>
    public const float SqueezedButtonRowHeight = 136f;

    /// <summary>Room kept between the board and the viewport's left and right edges.</summary>
    public const float BoardSideMargin = 36f;

    /// <summary>Room kept between the board and the top bar's divider: on a tall and on the shortest canvas.</summary>
    public const float BoardTopMargin = 32f;
    public const float SqueezedBoardTopMargin = 22f;

    /// <summary>Room kept between the board and the button row under it.</summary>
    public const float BoardBottomMargin = 20f;
    public const float SqueezedBoardBottomMargin = 14f;

    /// <summary>The top bar's height for the canvas on show.</summary>
    public static float TopBarHeightNow => ScreenShape.Between(TopBarHeight, SqueezedTopBarHeight);

    /// <summary>The button row's height for the canvas on show.</summary>
    public static float ButtonRowHeightNow => ScreenShape.Between(ButtonRowHeight, SqueezedButtonRowHeight);

    /// <summary>The room around the board inside the gaming view's rectangle: left and right, top, bottom.</summary>
    public static (float Side, float Top, float Bottom) BoardMarginsNow =>
        (BoardSideMargin, ScreenShape.Between(BoardTopMargin, SqueezedBoardTopMargin), ScreenShape.Between(BoardBottomMargin, SqueezedBoardBottomMargin));

    /// <summary>The Material Icons "lightbulb" glyph.</summary>
    public const char HintIcon = '\ue0f0';

    /// <summary>The Material Icons "share" glyph.</summary>
    public const char ShareIcon = '\ue80d';

    public static Element Build(Element root, GameManager gm)
    {
        var view = new Element("GamingView", root).Stretch();
        // The view hides what lies under it, so it takes the touches there too: a tap on its paper must not
        // reach a button of the level selection screen beneath.
        var background = Widgets.Fill(view, "Background", Palette.Background, catchesTouches: true);
        view.CoverImage = background.GetComponent<Image>();

        // The gaming view's rectangle runs from under the top bar down to the button row, which sits on
        // the free strip at the bottom of the screen; the board controller sets that strip on creation.
        var body = new Element("GamingViewBody", view).Stretch(0, ButtonRowHeightNow, 0, TopBarHeightNow);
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
        view.AddComponent(new KeyboardCursor { board = board, cursorObj = cursor, backgroundObj = background });

        var pools = new Element("ColorSlotPools", view);
        pools.SetActive(false);
        board.colorSlotPrefabPool = new SimpleObjectPool?[4];
        foreach (var type in (ReadOnlySpan<GameCellType>)[GameCellType.Square, GameCellType.HexByHex, GameCellType.HexByTriangle, GameCellType.Diamond])
        {
            var holder = new Element("ColorSlotPool_" + (int)type, pools);
            board.colorSlotPrefabPool[(int)type] = holder.AddComponent(new SimpleObjectPool(SlotTemplates.Create(type)));
        }

        var row = BuildButtonRow(rt, board);
        var (top, moves) = BuildTopBar(view, gm);

        // The bars take less height on a short canvas; the board controller runs this again on every resize.
        void layOutFrame()
        {
            var bar = TopBarHeightNow;
            var buttons = ButtonRowHeightNow;
            top.SizeDelta = new Vector2(top.SizeDelta.X, bar);
            moves.SizeDelta = new Vector2(moves.SizeDelta.X, MathF.Min(150f, bar - 20f));
            body.OffsetMin = new Vector2(0f, buttons);
            body.OffsetMax = new Vector2(0f, -bar);
            row.SizeDelta = new Vector2(row.SizeDelta.X, buttons);
        }
        layOutFrame();
        board.layOutGamingViewFrame = layOutFrame;

        // panels: hint menu, preview, game-over panel
        GameOverPanelBuilder.Build(view, board);
        OnboardingHandBuilder.Build(view, board);

        view.SetActive(false);
        gm.gamingView = view;
        return view;
    }

    private static Element BuildButtonRow(Element rt, GameCanvasManager board)
    {
        // Hangs just under the board's rectangle, above the free strip.
        var row = new Element("GamingViewButtonRow", rt).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, ButtonRowHeight));
        RoundIconButton(row, "HintButton", HintIcon, new Vector2(-110, 0), onClickHints);
        RoundIconButton(row, "ShareButton", ShareIcon, new Vector2(110, 0), board.OnClickInGameShareButton);
        return row;
    }

    private static void onClickHints()
    {
        GameManager.instance?.onClickHintsInGamingView();
    }

    private static Button RoundIconButton(Element parent, string name, char icon, Vector2 position, Action onClick)
    {
        SoftShadow.Round(new Element(name + "Shadow", parent).Place(Widgets.Center, Widgets.Center, position + new Vector2(0, -6), new Vector2(116, 116)));
        var e = new Element(name, parent).Place(Widgets.Center, Widgets.Center, position, new Vector2(116, 116));
        e.AddComponent(new Image(Palette.Card, ShapeKind.Circle));
        Widgets.Icon(e, "Icon", icon, 60, Palette.PrimaryText).Element.Stretch();
        return e.AddComponent(new Button(onClick));
    }

    private static (Element Top, Element Moves) BuildTopBar(Element view, GameManager gm)
    {
        var top = new Element("GamingViewTopCanvas", view).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(1080, TopBarHeight));
        // "LEVEL" and "12-3" centred together on the bar, so the title stands on the board's axis.
        var title = new Element("LevelTitle", top).Stretch();
        var caption = Widgets.Label(title, "LevelCaption", TextManager.localizeText("LEVEL"), Palette.HeadingSize, Palette.SecondaryText, TextAlign.Left, FontFace.Bold);
        caption.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300, 90));
        var level = Widgets.Label(title, "LevelText", "12-3", Palette.HeadingSize, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        level.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300, 90));
        title.AddComponent(new CentredGroup(20f, caption, level));

        var moves = new Element("Moves", top).Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(220, 150));
        Widgets.Label(moves, "MovesCaption", TextManager.localizeText("Moves"), Palette.CaptionSize, Palette.SecondaryText)
            .Element.Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(220, 44));
        var moveText = Widgets.Label(moves, "MoveText", "0", Palette.HeadingSize, Palette.Coral, face: FontFace.Bold);
        moveText.Element.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(220, 82));

        var divider = new Element("Divider", top).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960, 3));
        divider.AddComponent(new Image(Palette.Divider)).RaycastTarget = false;

        gm.gamingViewTopCanvasObj = top;
        gm.gamingViewTopCanvasLevelTextTitleObj = caption.Element;
        gm.gamingViewTopCanvasLevelText = level;
        gm.moveText = moveText;
        return (top, moves);
    }
}

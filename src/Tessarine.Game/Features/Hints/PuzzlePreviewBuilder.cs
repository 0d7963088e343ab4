using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Hints;

/// <summary>
/// The puzzle preview: the solved puzzle on a card, with share and download buttons above it when it is
/// opened from the level selection screen, and a close button; plus the four preview cell pools.
/// </summary>
public static class PuzzlePreviewBuilder
{
    public const char ShareIcon = '\ue80d';
    public const char DownloadIcon = '\uf090';

    /// <summary>The area that holds the preview: 770 wide, so that its aspect bounds the preview canvas.</summary>
    public static readonly Vector2 HolderSize = new(770, 1000);

    /// <summary>Room between the solved puzzle and the card's sides and bottom.</summary>
    public const float CardPadding = 45f;

    /// <summary>The card's top row, above the puzzle: the close button at its right, the share and save buttons in its middle.</summary>
    public const float CardHeaderHeight = 140f;

    /// <summary>The narrowest card: its top row holds the share and save buttons and the close button apart.</summary>
    public const float SmallestCardWidth = 600f;

    /// <summary>Canvas height kept free above and below the card.</summary>
    public const float ScreenMargin = 90f;

    public static Element Build(Element root, GameManager gm)
    {
        var panel = new Element("PreviewPuzzlePanel", root).Stretch();
        Widgets.Dim(panel, "Underlay", Palette.Dim);

        // Each background is its card with its shadow, shown and hidden together; the card is sized to the puzzle when it opens.
        var withTop = new Element("PreviewBackgroundWithTopButtons", panel).Stretch();
        Widgets.Card(withTop, "Card", Widgets.Center, Vector2.Zero, new Vector2(900, 1240));
        var withoutTop = new Element("PreviewBackgroundWithoutTopButtons", panel).Stretch();
        Widgets.Card(withoutTop, "Card", Widgets.Center, Vector2.Zero, new Vector2(900, 1120));

        var holder = new Element("PuzzlePreviewCanvasParent", panel).Place(Widgets.Center, Widgets.Center, new Vector2(0, -20), HolderSize);
        var shot = new Element("PuzzlePreviewScreenShotArea", holder).Place(Widgets.Center, Widgets.Center, Vector2.Zero, HolderSize + new Vector2(30, 30));
        shot.AddComponent(new Image(Palette.Background, ShapeKind.RoundedRectangle, 18f)).RaycastTarget = false;
        var canvas = new Element("PuzzlePreviewCanvas", shot).Place(Widgets.Center, Widgets.Center, Vector2.Zero, HolderSize);
        var cells = new Element("PuzzlePreviewCells", canvas).Stretch();

        var top = new Element("PreviewPuzzleTopButtonCanvas", panel).Place(Widgets.Center, Widgets.Center, new Vector2(0, 580), new Vector2(400, 120));
        RoundIconButton(top, "PreviewShareButton", ShareIcon, new Vector2(-90, 0), gm.onClickShareOnViewingPuzzlePanel);
        RoundIconButton(top, "PreviewDownloadButton", DownloadIcon, new Vector2(90, 0), gm.onClickDownloadOnViewingPuzzlePanel);

        // In the card's top-right corner, clear of the puzzle and of the gaming view's buttons under the panel.
        var close = HintMenuBuilder.CloseButton(panel, "PreviewCloseButton", Vector2.Zero, gm.CloseViewingPuzzlePanel);
        close.Element.SetAnchors(Widgets.Center, Widgets.Center);

        var pools = new Element("PuzzlePreviewCellPools", panel);
        pools.SetActive(false);
        gm.puzzlePreviewCellObjPool = new SimpleObjectPool?[4];
        foreach (var type in (ReadOnlySpan<GameCellType>)[GameCellType.Square, GameCellType.HexByHex, GameCellType.HexByTriangle, GameCellType.Diamond])
        {
            var pool = new Element("PuzzlePreviewCellPool_" + (int)type, pools);
            gm.puzzlePreviewCellObjPool[(int)type] = pool.AddComponent(new SimpleObjectPool(CellTemplate(type)));
        }

        panel.SetActive(false);
        gm.previewPuzzlePanel = panel;
        gm.previewPuzzleTopButtonCanvasObj = top;
        gm.previewPuzzleBackgroundWithTopButtonsObj = withTop;
        gm.previewPuzzleBackgroundWithoutTopButtonsObj = withoutTop;
        gm.puzzlePreviewCanvasParentRt = holder;
        gm.puzzlePreviewCanvasRt = canvas;
        gm.puzzlePreviewCanvasTransform = cells;
        gm.puzzlePreviewScreenShotAreaRt = shot;
        gm.previewPuzzleCloseButtonRt = close.Element;
        gm.previewPuzzleCards = [withTop.Find("Card")!, withTop.Find("CardShadow")!, withoutTop.Find("Card")!, withoutTop.Find("CardShadow")!];
        return panel;
    }

    /// <summary>
    /// The template of one preview cell of a shape: the cell's shape filling its element (a square, a
    /// flat-topped hexagon, an upward triangle centred on its centroid, a rhombus) and a small dark anchor dot.
    /// </summary>
    public static ElementTemplate CellTemplate(GameCellType type)
    {
        var name = "PuzzlePreviewCell_" + (int)type;
        return new ElementTemplate(name, () =>
        {
            var e = new Element(name);
            var image = type switch
            {
                GameCellType.HexByHex => new Image(Color.White, ShapeKind.Polygon) { Polygon = FlatTopHexagon },
                GameCellType.HexByTriangle => new Image(Color.White, ShapeKind.Triangle),
                GameCellType.Diamond => new Image(Color.White, ShapeKind.Rhombus),
                _ => new Image(Color.White),
            };
            image.RaycastTarget = false;
            e.AddComponent(image);
            var x = new Element("X", e);
            x.SetAnchors(new Vector2(0.42f, 0.42f), new Vector2(0.58f, 0.58f));
            x.SizeDelta = Vector2.Zero;
            x.AddComponent(new Image(Palette.PrimaryText.WithAlpha(0.8f), ShapeKind.Circle)).RaycastTarget = false;
            x.SetActive(false);
            e.AddComponent(new PuzzlePreviewCell { xObj = x });
            return e;
        });
    }

    /// <summary>A hexagon with corners to the left and right, its corner-to-corner width the element's width.</summary>
    private static readonly Vector2[] FlatTopHexagon =
    [
        new(0f, 0.5f), new(0.25f, 0.5f + 0.4330127f), new(0.75f, 0.5f + 0.4330127f),
        new(1f, 0.5f), new(0.75f, 0.5f - 0.4330127f), new(0.25f, 0.5f - 0.4330127f),
    ];

    private static Button RoundIconButton(Element parent, string name, char icon, Vector2 position, Action onClick)
    {
        var e = new Element(name, parent).Place(Widgets.Center, Widgets.Center, position, new Vector2(116, 116));
        e.AddComponent(new Image(Palette.QuietButton, ShapeKind.Circle));
        Widgets.Icon(e, "Icon", icon, 60, Palette.PrimaryText).Element.Stretch();
        return e.AddComponent(new Button(onClick));
    }
}

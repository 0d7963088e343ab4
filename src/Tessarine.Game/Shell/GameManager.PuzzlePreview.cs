using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Hints;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Shell;

/// <summary>The puzzle preview: the solved puzzle on a card, as a hint or from the level selection screen.</summary>
public partial class GameManager : IViewportResizeHandler
{
    /// <summary>Square root of 3, for the puzzle preview's layout.</summary>
    public static readonly float sqrtThree = 1.7320508f;

    /// <summary>−30 degrees about the axis perpendicular to the screen, for the puzzle preview's layout.</summary>
    public static readonly Quaternion rotationR30 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -30f * (MathF.PI / 180f));

    /// <summary>+30 degrees about the axis perpendicular to the screen, for the puzzle preview's layout.</summary>
    public static readonly Quaternion rotationL30 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 30f * (MathF.PI / 180f));

    /// <summary>Width of the preview canvas when the holding area is taller than the puzzle.</summary>
    public const float puzzlePreviewCanvasWidth = 770f;

    /// <summary>How much wider and higher the capture area is than the preview canvas.</summary>
    public const float puzzlePreviewScreenShotMargin = 30f;

    /// <summary>The puzzle preview panel.</summary>
    public Element? previewPuzzlePanel;

    /// <summary>The preview's row of top buttons (share and save).</summary>
    public Element? previewPuzzleTopButtonCanvasObj;

    /// <summary>The preview's background for the layout with top buttons.</summary>
    public Element? previewPuzzleBackgroundWithTopButtonsObj;

    /// <summary>The preview's background for the layout without top buttons.</summary>
    public Element? previewPuzzleBackgroundWithoutTopButtonsObj;

    /// <summary>The area that holds the preview; its aspect bounds the preview.</summary>
    public Element? puzzlePreviewCanvasParentRt;

    /// <summary>The preview canvas, sized per puzzle.</summary>
    public Element? puzzlePreviewCanvasRt;

    /// <summary>The parent of the preview cells.</summary>
    public Element? puzzlePreviewCanvasTransform;

    /// <summary>The capture area around the preview canvas.</summary>
    public Element? puzzlePreviewScreenShotAreaRt;

    /// <summary>Preview cell pools by <see cref="GameCellType"/> value: square, hexagon, triangle, diamond.</summary>
    public SimpleObjectPool?[]? puzzlePreviewCellObjPool;

    /// <summary>The preview's close button, in its card's top-right corner.</summary>
    public Element? previewPuzzleCloseButtonRt;

    /// <summary>The two backgrounds' cards and their shadows (card, shadow, card, shadow), sized to the puzzle on show.</summary>
    public Element[] previewPuzzleCards = [];

    // Whether the preview on show was opened as a hint; a new viewport lays it out again the same way.
    private bool previewIsGamingCase;

    /// <summary>
    /// Opens the preview of the solved puzzle: the current one, or level-subLevel loaded for it. As a hint
    /// it shows the anchor marks and no top buttons; from the level selection screen the other way round.
    /// </summary>
    public void ViewPuzzle(bool isGamingPreviewCase, bool usingCurrentPuzzle, int level, int subLevel)
    {
        if (!usingCurrentPuzzle)
        {
            if (!loadLevel(level, subLevel))
                return;
            currentLevel = level;
            currentSubLevel = subLevel;
        }
        previewPuzzleTopButtonCanvasObj?.SetActive(!isGamingPreviewCase);
        previewPuzzleBackgroundWithTopButtonsObj?.SetActive(!isGamingPreviewCase);
        previewPuzzleBackgroundWithoutTopButtonsObj?.SetActive(isGamingPreviewCase);
        previewIsGamingCase = isGamingPreviewCase;
        removeAllPuzzlePreviewCellsFromTransform();
        createPuzzlePreviewCellsForTransform(isGamingPreviewCase);
        HideGeneralTopLeftButton();
        previewPuzzlePanel?.SetActive(true);
    }

    /// <summary>A preview on show is laid out again for the new viewport: its holder, its card and its cells.</summary>
    public void OnViewportResized()
    {
        if (previewPuzzlePanel is not { ActiveSelf: true })
            return;
        removeAllPuzzlePreviewCellsFromTransform();
        createPuzzlePreviewCellsForTransform(previewIsGamingCase);
    }

    public void CloseViewingPuzzlePanel()
    {
        previewPuzzlePanel?.SetActive(false);
        ShowGeneralTopLeftButton();
    }

    /// <summary>Gives every preview cell back to its pool.</summary>
    public void removeAllPuzzlePreviewCellsFromTransform()
    {
        if (puzzlePreviewCanvasTransform is not { } parent)
            return;
        while (parent.ChildCount > 0)
        {
            var child = parent.GetChild(0);
            findPoolToReturnObject(child);
            // An element that no pool took and that is not a preview cell stays; move it out of the way of the loop.
            if (child.Parent == parent && !child.IsDestroyed)
            {
                Platform.DebugLog.Warning("[GameManager][removeAllPuzzlePreviewCellsFromTransform] " + child.Name + " is not a preview cell; destroying it");
                child.Destroy();
            }
        }
    }

    /// <summary>Lays out the solved current puzzle in the preview canvas, each cell at its target position.</summary>
    public void createPuzzlePreviewCellsForTransform(bool isGamingPreviewCase)
    {
        if (currPuzzleTypeInfo is not { } info || puzzlePreviewCanvasRt is not { } canvas || puzzlePreviewCanvasTransform is not { } parent)
            return;
        var a = BoardGeometry.Aspect(info.cellType, info.width, info.height);
        fitPreviewHolder();
        var holder = puzzlePreviewCanvasParentRt?.Size ?? canvas.Size;
        var b = holder.X > 0 ? holder.Y / holder.X : a;
        float w, h;
        if (b > a)
        {
            w = puzzlePreviewCanvasWidth;
            h = puzzlePreviewCanvasWidth * a;
            setSize(puzzlePreviewScreenShotAreaRt, w + puzzlePreviewScreenShotMargin, h + puzzlePreviewScreenShotMargin);
        }
        else
        {
            w = puzzlePreviewCanvasWidth * b / a;
            h = puzzlePreviewCanvasWidth * b;
            setSize(puzzlePreviewScreenShotAreaRt, w + puzzlePreviewScreenShotMargin, h + puzzlePreviewScreenShotMargin);
        }
        setSize(canvas, w, h);
        layOutPreviewCard(w, h);

        var count = info.CellCount;
        if (count <= 0)
            return;
        var pools = puzzlePreviewCellObjPool;
        var typeIndex = (int)info.cellType;
        if (pools is null || typeIndex < 0 || typeIndex >= pools.Length || pools[typeIndex] is not { } pool)
        {
            Platform.DebugLog.Error("[GameManager][createPuzzlePreviewCellsForTransform] No preview cell pool for " + info.cellType);
            return;
        }
        var placements = new SlotPlacement[count];
        BoardGeometry.Layout(info.cellType, info.width, info.height, w, h, placements);
        var k = 0;
        for (var r = 0; r < info.RowCount; r++)
        {
            var len = info.RowLength(r);
            for (var i = 0; i < len; i++, k++)
            {
                if (r >= originalPuzzlePositionGetterByTarget.Length || i >= originalPuzzlePositionGetterByTarget[r].Length)
                    continue;
                var e = originalPuzzlePositionGetterByTarget[r][i];
                if (e.y < 0 || e.y >= currPuzzle.Length || e.x < 0 || e.x >= currPuzzle[e.y].Length || currPuzzle[e.y][e.x] is not { } cell)
                    continue;
                var p = placements[k];
                var obj = pool.GetObject();
                obj.SetParent(parent, false);
                obj.LocalScale = Vector2.One;
                obj.LocalRotation = p.RotationDegrees;
                obj.Place(new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(p.X, p.Y), new Vector2(p.Width, p.Height));
                obj.GetComponent<PuzzlePreviewCell>()?.SetupCell(cell, isGamingPreviewCase);
            }
        }
    }

    /// <summary>Returns one preview cell to the pool its name names; a preview cell no pool takes is destroyed.</summary>
    public static void findPoolToReturnObject(Element objToRemove)
    {
        const string prefix = "PuzzlePreviewCell_";
        var pools = instance?.puzzlePreviewCellObjPool;
        for (var i = 3; i >= 0; i--)
        {
            if (!objToRemove.Name.Contains(prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
                continue;
            if (pools is not null && i < pools.Length && pools[i] is { } pool)
            {
                pool.ReturnObject(objToRemove);
                return;
            }
            break;
        }
        if (objToRemove.Name.Contains(prefix, StringComparison.Ordinal))
            objToRemove.Destroy();
    }

    /// <summary>
    /// Sizes the card to the solved puzzle of <paramref name="w"/> × <paramref name="h"/>: a top row (the close
    /// button at its right, the share and save buttons in its middle) and the puzzle under it with a margin
    /// around, the whole card centred on the screen.
    /// </summary>
    private void layOutPreviewCard(float w, float h)
    {
        var pad = PuzzlePreviewBuilder.CardPadding;
        var header = PuzzlePreviewBuilder.CardHeaderHeight;
        var card = new Vector2(MathF.Max(w + 2 * pad, PuzzlePreviewBuilder.SmallestCardWidth), h + pad + header);
        var cardTop = card.Y * 0.5f;
        var boardCentre = new Vector2(0f, cardTop - header - h * 0.5f);
        for (var i = 0; i < previewPuzzleCards.Length; i += 2)
        {
            previewPuzzleCards[i].SizeDelta = card;
            previewPuzzleCards[i].AnchoredPosition = Vector2.Zero;
            if (i + 1 < previewPuzzleCards.Length)
            {
                // The shadow as Widgets.Card lays it: a little larger and lower.
                previewPuzzleCards[i + 1].SizeDelta = card + new Vector2(16, 16);
                previewPuzzleCards[i + 1].AnchoredPosition = new Vector2(0, -10);
            }
        }
        if (puzzlePreviewCanvasParentRt is { } holder)
            holder.AnchoredPosition = boardCentre;
        var rowY = cardTop - header * 0.5f;
        if (previewPuzzleTopButtonCanvasObj is { } top)
            top.AnchoredPosition = new Vector2(0f, rowY);
        if (previewPuzzleCloseButtonRt is { } close)
            close.AnchoredPosition = new Vector2(card.X * 0.5f - pad - 40f, rowY);
    }

    /// <summary>The holder's height for the canvas on show: the card with its top row fits between the screen's margins.</summary>
    private void fitPreviewHolder()
    {
        if (puzzlePreviewCanvasParentRt is not { } holder)
            return;
        var room = ScreenShape.CanvasHeight - 2 * PuzzlePreviewBuilder.ScreenMargin - PuzzlePreviewBuilder.CardHeaderHeight - PuzzlePreviewBuilder.CardPadding;
        var height = MathF.Min(PuzzlePreviewBuilder.HolderSize.Y, MathF.Max(300f, room));
        holder.SizeDelta = new Vector2(PuzzlePreviewBuilder.HolderSize.X, height);
    }

    private static void setSize(Element? e, float width, float height)
    {
        if (e is null)
            return;
        e.Width = width;
        e.Height = height;
    }
}

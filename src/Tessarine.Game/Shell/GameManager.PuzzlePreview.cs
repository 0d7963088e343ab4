using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Hints;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Shell;

/// <summary>The puzzle preview: the solved puzzle on a card, as a hint or from the level selection screen.</summary>
public partial class GameManager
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
        removeAllPuzzlePreviewCellsFromTransform();
        createPuzzlePreviewCellsForTransform(isGamingPreviewCase);
        HideGeneralTopLeftButton();
        previewPuzzlePanel?.SetActive(true);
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
                obj.LocalScale = System.Numerics.Vector2.One;
                obj.LocalRotation = p.RotationDegrees;
                obj.Place(new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(p.X, p.Y), new System.Numerics.Vector2(p.Width, p.Height));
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

    private static void setSize(Element? e, float width, float height)
    {
        if (e is null)
            return;
        e.Width = width;
        e.Height = height;
    }
}

using System.Numerics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Board;

/// <summary>The board layout: the bottom strip, the board area per puzzle and one slot per cell, taken from the slot pools.</summary>
public partial class GameCanvasManager
{
    private const string SlotNamePrefix = "ColorSlot_";

    // The names a slot of each pool carries, built once so that returning slots allocates nothing.
    private static readonly string[] slotNames = [SlotNamePrefix + "0", SlotNamePrefix + "1", SlotNamePrefix + "2", SlotNamePrefix + "3"];

    private SlotPlacement[] placements = new SlotPlacement[64];

    // The slots of the board on show in the order they were placed (the puzzle's row order), wherever they
    // hang now (the board canvas, or the moving layer while their cells fly), and the board's header.
    private Element[] boardSlots = new Element[64];
    private int boardSlotCount;
    private PuzzleTypeInfo? boardInfo;

    /// <summary>Leaves a strip of <see cref="getBannerHeight"/> free at the bottom of the screen, under the gaming view.</summary>
    public void setGamingViewLayoutArea()
    {
        if (gamingViewRt is not { } rt)
            return;
        rt.OffsetMin = new Vector2(rt.OffsetMin.X, getBannerHeight());
    }

    /// <summary>The height of the strip kept free at the bottom of the screen, in canvas units.</summary>
    public float getBannerHeight()
    {
        var r = mainCanvasScaler?.ReferenceWidth ?? World.ReferenceWidth;
        float sw = 0, dpi = 160;
        try
        {
            var screen = Platform.Screen;
            sw = screen.Width;
            float sh = screen.Height;
            dpi = screen.Dpi;
            if (sw <= 0 || sh <= 0 || !(dpi > 0) || !float.IsFinite(dpi))
                throw new InvalidOperationException($"The screen reports {sw} x {sh} pixels at {dpi} dpi.");
            var ch = r * sh / sw;
            var a = r * 0.15625f;
            var c = ch * 0.15f;
            if (a >= c)
                return c;
            var d = dpi / 160f * 50f * ch / sh;
            return MathF.Max(a, d);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameCanvasManager][getBannerHeight] Exception occurred!");
            Platform.DebugLog.Log("[GameCanvasManager][getBannerHeight] " + e.Message);
            var points = CommonFunctions.isTablet ? 120f : 90f;
            // Without a usable screen width the strip falls back to its height in density-independent points.
            if (sw <= 0)
                return points;
            return points * ((dpi > 0 && float.IsFinite(dpi) ? dpi : 160f) / 160f) * r / sw;
        }
    }

    /// <summary>Measures the board canvas: the current size of the board area.</summary>
    public void OnWindowSizeChanged()
    {
        if (gamingViewLayoutAreaRt is not { } area)
            return;
        var size = area.Size;
        colorCellCanvasWidth = size.X;
        colorCellCanvasHeight = size.Y;
    }

    /// <summary>Lays out one slot per cell of the puzzle, each with its cell view, in place of the board before.</summary>
    public static void CreateNewColorSlot(PuzzleTypeInfo puzzleTypeInfo, PuzzleCell[][] puzzleCells)
    {
        if (instance is not { } board)
        {
            Platform.DebugLog.Error("[GameCanvasManager][CreateNewColorSlot] Not ready for initializing game view yet");
            return;
        }
        board.buildColorSlots(puzzleTypeInfo, puzzleCells);
    }

    private void buildColorSlots(PuzzleTypeInfo puzzleTypeInfo, PuzzleCell[][] puzzleCells)
    {
        if (gamingViewRt is null || gamingViewLayoutAreaRt is null || colorCellCanvasTransform is null || colorSlotPrefabPool is null)
        {
            Platform.DebugLog.Error("[GameCanvasManager][CreateNewColorSlot] Not ready for initializing game view yet");
            return;
        }
        RemoveAllColorSlotPrefabs();
        var cellType = puzzleTypeInfo.cellType;
        updateGameViewBlackBackground(cellType);
        currHighlightCell = null;

        int w = puzzleTypeInfo.width, h = puzzleTypeInfo.height;
        var known = cellType is GameCellType.Square or GameCellType.HexByHex or GameCellType.HexByTriangle or GameCellType.Diamond;
        var count = known ? BoardGeometry.CellCount(cellType, w, h) : 0;
        if (known)
            allColorCells = allColorCells.Length == count ? allColorCells : new ColorCell[count];
        boardInfo = null;
        layOutBoardArea(puzzleTypeInfo);

        if (count == 0)
            return;
        if (!fitsShape(puzzleTypeInfo, puzzleCells))
        {
            Platform.DebugLog.Error($"[GameCanvasManager][CreateNewColorSlot] The cells do not fill a {puzzleTypeInfo} board");
            Array.Clear(allColorCells);
            return;
        }
        if (colorSlotPrefabPool.Length <= (int)cellType || colorSlotPrefabPool[(int)cellType] is not { } pool)
        {
            Platform.DebugLog.Error($"[GameCanvasManager][CreateNewColorSlot] No slot pool for {cellType}");
            Array.Clear(allColorCells);
            return;
        }

        if (boardSlots.Length < count)
            boardSlots = new Element[count];
        var k = 0;
        var rows = puzzleTypeInfo.RowCount;
        for (var r = 0; r < rows; r++)
        {
            var len = puzzleTypeInfo.RowLength(r);
            for (var i = 0; i < len; i++, k++)
            {
                var slot = pool.GetObject();
                slot.SetParent(colorCellCanvasTransform, false);
                slot.LocalScale = Vector2.One;
                boardSlots[k] = slot;
            }
        }
        boardSlotCount = count;
        boardInfo = puzzleTypeInfo;
        placeSlots();

        k = 0;
        for (var r = 0; r < rows; r++)
        {
            var len = puzzleTypeInfo.RowLength(r);
            for (var i = 0; i < len; i++, k++)
            {
                var slot = boardSlots[k];
                var cell = slot.FirstChild?.GetComponent<ColorCell>()
                    ?? throw new InvalidOperationException($"The slot '{slot.Name}' holds no cell view.");
                allColorCells[k] = cell.SetupCell(puzzleCells[r][i]);
            }
        }
    }

    private static bool fitsShape(PuzzleTypeInfo info, PuzzleCell[][] cells)
    {
        var rows = info.RowCount;
        if (cells.Length < rows)
            return false;
        for (var r = 0; r < rows; r++)
        {
            var row = cells[r];
            var len = info.RowLength(r);
            if (row is null || row.Length < len)
                return false;
            for (var i = 0; i < len; i++)
                if (row[i] is null)
                    return false;
        }
        return true;
    }

    /// <summary>Returns every slot of the board canvas and of the moving layer to its pool.</summary>
    public static void RemoveAllColorSlotPrefabs()
    {
        if (instance is not { } board)
            return;
        board.stopFlights();
        Array.Clear(board.boardSlots);
        board.boardSlotCount = 0;
        board.boardInfo = null;
        returnChildren(board.colorCellCanvasTransform);
        returnChildren(board.tempMovingCanvasTransform);
    }

    private static void returnChildren(Element? layer)
    {
        if (layer is null)
            return;
        while (layer.FirstChild is { } child)
        {
            findPoolToReturnObject(child);
            if (layer.FirstChild == child)
            {
                // Not a pooled slot: nothing else may live on the board, and the loop must move on.
                Platform.DebugLog.Warning($"[GameCanvasManager][RemoveAllColorSlotPrefabs] '{child.Name}' is no pooled slot; destroying it");
                child.Destroy();
            }
        }
    }

    /// <summary>Shows the dark backdrop behind the board for triangle puzzles only.</summary>
    public static void updateGameViewBlackBackground(GameCellType cType)
    {
        if (instance is not { } board)
            return;
        board.BgForHexByTriangle?.SetActive(cType == GameCellType.HexByTriangle);
    }

    /// <summary>Returns one slot to the pool its name names; a slot of no known pool is destroyed.</summary>
    public static void findPoolToReturnObject(Element objToRemove)
    {
        var pools = instance?.colorSlotPrefabPool;
        var name = objToRemove.Name;
        for (var i = slotNames.Length - 1; i >= 0; i--)
        {
            if (!name.Contains(slotNames[i], StringComparison.Ordinal))
                continue;
            if (pools is not null && i < pools.Length && pools[i] is { } pool)
            {
                pool.ReturnObject(objToRemove);
                return;
            }
            break;
        }
        if (name.Contains(SlotNamePrefix, StringComparison.Ordinal))
            objToRemove.Destroy();
    }
}

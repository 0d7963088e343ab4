using System.Numerics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The gaming view laid out for the viewport on show, and again whenever it changes size or shape: the top
/// bar and the button row, the bottom strip, the board area in the room between them and every slot in it
/// (cells in flight land where their slots now are), the game-over panel's rows and the board's place on it.
/// </summary>
public partial class GameCanvasManager : IViewportResizeHandler
{
    /// <summary>Gives the top bar, the gaming view's body and the button row their heights for the canvas on show (set by the scene builder).</summary>
    public Action? layOutGamingViewFrame;

    /// <summary>Where the board area rests during play, in its parent's frame; the game-over panel moves it from there.</summary>
    public Vector2 boardAreaRestPosition;

    /// <summary>Where the board area rests on the game-over panel: its centre on the screen's middle.</summary>
    public Vector2 gameOverBoardPosition;

    public void OnViewportResized()
    {
        layOutGamingViewFrame?.Invoke();
        setGamingViewLayoutArea();
        if (boardInfo is { } info)
        {
            layOutBoardArea(info);
            placeSlots();
        }
        else
        {
            OnWindowSizeChanged();
        }
        if (gameoverPanelObj is { ActiveSelf: true })
        {
            layOutGameOverRows?.Invoke();
            measureGameOverBoard();
            // Once the panel has faded in the board stands at its place at once; during the fade the routine takes the new place.
            if (runningShowGameOverPanelAnimCor is null && gamingViewLayoutAreaRt is { } area)
            {
                area.LocalScale = new Vector2(lastGameOverTargetScale, lastGameOverTargetScale);
                area.AnchoredPosition = gameOverBoardPosition;
            }
        }
        if (gamingViewOnboardingHintCanvas is { ActiveSelf: true })
            ShowGamingViewOnboardingHintCanvas();
    }

    /// <summary>
    /// Sizes the board area for a puzzle: the largest rectangle of the board's aspect inside the gaming view's
    /// rectangle less the room kept around the board, centred in that room, at scale 1. A board of squares has
    /// cells of a whole number of pixels and its corner on a pixel, so that no column or row is a pixel wider
    /// than the others.
    /// </summary>
    private void layOutBoardArea(PuzzleTypeInfo info)
    {
        if (gamingViewRt is not { } rt || gamingViewLayoutAreaRt is not { } area)
            return;
        var type = info.cellType;
        int w = info.width, h = info.height;
        var known = type is GameCellType.Square or GameCellType.HexByHex or GameCellType.HexByTriangle or GameCellType.Diamond;
        var aspect = known ? BoardGeometry.Aspect(type, w, h) : 1f;

        area.LocalScale = Vector2.One;
        var (side, top, bottom) = GamingViewBuilder.BoardMarginsNow;
        var room = rt.Size;
        var boxWidth = MathF.Max(1f, room.X - 2f * side);
        var boxHeight = MathF.Max(1f, room.Y - top - bottom);
        var (areaW, areaH) = BoardGeometry.BoardArea(aspect, boxWidth, boxHeight);

        var pixelsPerUnit = World.Current?.CanvasScale ?? 1f;
        if (type == GameCellType.Square && w > 0 && h > 0)
        {
            var cellPixels = MathF.Max(1f, MathF.Floor(MathF.Min(areaW / w, areaH / h) * pixelsPerUnit + 1e-3f));
            areaW = cellPixels * w / pixelsPerUnit;
            areaH = cellPixels * h / pixelsPerUnit;
        }
        area.SizeDelta = new Vector2(areaW, areaH) - area.Size + area.SizeDelta;
        area.AnchoredPosition = Vector2.Zero;
        boardAreaRestPosition = cornerOnPixel(area, new Vector2(0f, (bottom - top) * 0.5f), 1f);
        area.AnchoredPosition = boardAreaRestPosition;
        OnWindowSizeChanged();
    }

    /// <summary>Puts every slot of the board on show at its place for the board canvas's size, and fits the cells' marks to it.</summary>
    private void placeSlots()
    {
        if (boardInfo is not { } info || boardSlotCount == 0)
            return;
        if (placements.Length < boardSlotCount)
            placements = new SlotPlacement[boardSlotCount];
        BoardGeometry.Layout(info.cellType, info.width, info.height, colorCellCanvasWidth, colorCellCanvasHeight, placements);
        // Square cells overlap by a quarter of a pixel: enough to leave no seam when the board is scaled, too
        // little to move an edge off its pixel.
        var hair = info.cellType == GameCellType.Square ? 0.25f / (World.Current?.CanvasScale ?? 1f) : -1f;
        for (var k = 0; k < boardSlotCount; k++)
        {
            ref readonly var place = ref placements[k];
            var slot = boardSlots[k];
            slot.LocalRotation = place.RotationDegrees;
            slot.SizeDelta = new Vector2(place.Width, place.Height);
            slot.AnchoredPosition = new Vector2(place.X, place.Y);
        }
        foreach (var cell in allColorCells)
        {
            if (cell is null)
                continue;
            if (hair >= 0f && cell.cellImage?.Element is { } image)
                image.Stretch(-hair, -hair, -hair, -hair);
            cell.fitMarks();
        }
    }

    /// <summary>The board's scale on the game-over panel and its place there, for the viewport and board on show.</summary>
    private void measureGameOverBoard()
    {
        var scale = getGameOverTargetScale();
        if (boardInfo is { cellType: GameCellType.Square, width: > 0 } info && World.Current is { } world)
        {
            // Cells of a whole number of pixels on the panel too.
            var cellPixels = colorCellCanvasWidth / info.width * world.CanvasScale;
            if (cellPixels * scale >= 1f)
                scale = MathF.Floor(cellPixels * scale + 1e-3f) / cellPixels;
        }
        lastGameOverTargetScale = scale;
        if (gamingViewLayoutAreaRt is { } area && World.Current is { } w)
        {
            // The room the scale is measured in runs from the screen's middle to either row: the board's centre goes there.
            var parentCentre = area.Parent?.ScreenBounds.Center ?? Vector2.Zero;
            var lift = (w.ViewportHeight * 0.5f - parentCentre.Y) / w.CanvasScale;
            gameOverBoardPosition = cornerOnPixel(area, new Vector2(boardAreaRestPosition.X, lift), scale);
        }
    }

    /// <summary>
    /// The anchored position nearest <paramref name="position"/> at which the area, drawn at <paramref name="scale"/>
    /// about its centre, has its top-left corner on a whole pixel.
    /// </summary>
    private static Vector2 cornerOnPixel(Element area, Vector2 position, float scale)
    {
        if (area.Parent is not { } parent || World.Current is not { } world)
            return position;
        var s = world.CanvasScale;
        var centre = parent.ScreenBounds.Center + position * s;
        var half = area.Size * scale * s * 0.5f;
        var left = MathF.Round(centre.X - half.X);
        var top = MathF.Round(centre.Y + half.Y);
        return new Vector2(left + half.X - parent.ScreenBounds.Center.X, top - half.Y - parent.ScreenBounds.Center.Y) / s;
    }
}

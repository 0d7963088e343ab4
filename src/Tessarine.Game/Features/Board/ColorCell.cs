using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Input;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The view of one puzzle cell: the first child of its slot. A tap marks it or swaps it with the marked
/// cell; a drag carries it over another slot. Anchored cells take part in neither, and only a cell that
/// can be moved shows the pointer resting on it (a light rim inside its outline; its colour stays).
/// </summary>
public partial class ColorCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerHoverHandler
{
    /// <summary>The cell being dragged, if any.</summary>
    public static ColorCell? itemBeingDragged;

    /// <summary>The cell marked by a first tap, if any.</summary>
    public static ColorCell? itemBeingMarked;

    [WorldReset]
    private static void ResetStatics()
    {
        itemBeingDragged = null;
        itemBeingMarked = null;
    }

    /// <summary>How much bigger a cell is drawn while it is dragged.</summary>
    public const float LiftScale = 1.06f;

    /// <summary>The picture of the anchor mark; the game-over panel fades it.</summary>
    public Image? xImage;

    /// <summary>The anchor mark, shown on anchored cells.</summary>
    public Element? xObj;

    /// <summary>The selection mark, shown while the cell is marked.</summary>
    public Element? oObj;

    /// <summary>The hint mark.</summary>
    public Element? hintObj;

    /// <summary>The cell record this view shows.</summary>
    public PuzzleCell? cellInfo;

    /// <summary>The slot the view was in when its drag began.</summary>
    public Element? startParent;

    /// <summary>The cell's colour: the touchable image, with the shape's hit mask.</summary>
    public Image? cellImage;

    /// <summary>Decides whether the view catches touches; off while it is dragged or flies.</summary>
    public TouchGroup? touchGroup;

    /// <summary>The marks' diameter as a share of the slot's smaller side, so that they sit inside the shape.</summary>
    public float markSize = 0.6f;

    private Routine? runningFlyBackCor;

    /// <summary>Resets the view for a new board and shows <paramref name="cInfo"/>.</summary>
    public ColorCell SetupCell(PuzzleCell cInfo)
    {
        runningFlyBackCor?.Stop();
        runningFlyBackCor = null;
        Element.LocalPosition = Vector2.Zero;
        Element.LocalRotation = 0f;
        Element.LocalScale = Vector2.One;
        setLifted(false);
        setCatchesTouches(true);
        cellInfo = cInfo;
        if (cellImage is { } image)
        {
            var c = cInfo.color;
            image.Color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
        }
        hintObj?.SetActive(false);
        oObj?.SetActive(false);
        xObj?.SetActive(cInfo.isAnchored);
        fitMarks();
        return this;
    }

    /// <summary>Whether the cell may be marked now: a game is on and the cell is not anchored.</summary>
    public bool canMark() => GameManager.gameStatus == GameState.Playing && cellInfo is { isAnchored: false };

    /// <summary>Whether the cell may be dragged now (as <see cref="canMark"/>).</summary>
    public bool canDrag() => canMark();

    public bool IsPressable => canMark() && itemBeingDragged is null;

    public void OnPointerHover(bool hovered)
    {
        if (cellImage is { } image)
            image.Hovered = hovered;
    }

    public void MarkCell()
    {
        itemBeingMarked = this;
        oObj?.SetActive(true);
    }

    public void UnmarkCell()
    {
        itemBeingMarked = null;
        oObj?.SetActive(false);
    }

    /// <summary>The tap: marks the cell, takes the mark back, or swaps the cell with the marked one.</summary>
    public void OnClickColorCell()
    {
        GameCanvasManager.instance?.CancelHighlightCell();
        if (!canMark() || itemBeingDragged is not null)
            return;
        if (itemBeingMarked is not { } marked)
        {
            MarkCell();
            return;
        }
        if (marked == this)
        {
            UnmarkCell();
            return;
        }
        if (GameCanvasManager.instance is { } board && Element.Parent is { } mine && marked.Element.Parent is { } theirs)
            board.SwapColorCellFromSlot(mine, theirs);
        marked.UnmarkCell();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        var board = GameCanvasManager.instance;
        board?.CancelHighlightCell();
        if (!canDrag() || itemBeingDragged is not null)
            return;
        setCatchesTouches(false);
        itemBeingMarked?.UnmarkCell();
        itemBeingDragged = this;
        startParent = Element.Parent;
        if (startParent is not null && board?.tempMovingCanvasTransform is { } moving)
            startParent.SetParent(moving, true);
        setLifted(true);
    }

    public void OnDrag(PointerEvent e)
    {
        if (canDrag() && itemBeingDragged == this)
            Element.Position = e.Position;
    }

    public void OnEndDrag(PointerEvent e)
    {
        // Only the view whose drag was accepted ends it.
        if (itemBeingDragged != this)
            return;
        setLifted(false);
        if (!canDrag())
            return;
        if (Element.Parent == startParent)
            runningFlyBackCor = GameCanvasManager.trackFlight(StartRoutine(animToOriginalPos()));
        else
            itemBeingDragged = null;
    }

    /// <summary>Flies the view back to the centre of its slot, then puts the slot back on the board canvas.</summary>
    public IEnumerator<Wait> animToOriginalPos()
    {
        var o = Element.LocalPosition;
        yield return new Tween(GlobalValue.animPeriod, Easing.Linear, k => Element.LocalPosition = o * (1 - k));
        Element.LocalPosition = Vector2.Zero;
        if (!Element.IsDestroyed && Element.Parent is { } slot && GameCanvasManager.instance?.colorCellCanvasTransform is { } canvas)
            slot.SetParent(canvas, true);
        itemBeingDragged = null;
        setCatchesTouches(true);
        runningFlyBackCor = null;
    }

    /// <summary>Lets touches reach this view or pass through it to what lies beneath.</summary>
    public void setCatchesTouches(bool catches)
    {
        if (touchGroup is { } g)
            g.BlocksTouches = catches;
    }

    /// <summary>Draws the cell a little bigger while it is carried; its slot and flight stay exact.</summary>
    public void setLifted(bool lifted)
    {
        if (cellImage?.Element is { } e)
            e.LocalScale = lifted ? new Vector2(LiftScale, LiftScale) : Vector2.One;
    }

    /// <summary>Sizes the marks to the slot the view is in now.</summary>
    internal void fitMarks()
    {
        var size = Element.Size;
        var m = MathF.Min(size.X, size.Y) * markSize;
        if (oObj is { } o)
            o.SizeDelta = new Vector2(m, m);
        if (hintObj is { } h)
            h.SizeDelta = new Vector2(m * 1.15f, m * 1.15f);
        if (xObj is { } x)
            x.SizeDelta = new Vector2(m * 0.42f, m * 0.42f);
    }
}

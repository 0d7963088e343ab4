using System.Numerics;
using Tessarine.Engine.Input;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// Keyboard play on the gaming view. The arrow keys move a ring over the board's cells in the board's
/// own geometry; Space or Enter on the ring's cell does what a tap on it does. The ring stands on a
/// place of the board: after a swap it stays where the player left it, on the cell that flies in. It
/// shows from the first arrow key and goes away on a mouse press or when Tab hands the keys to the
/// buttons. Nothing of the pointer's behaviour depends on it.
/// </summary>
public sealed class KeyboardCursor : Component, IKeyDownHandler
{
    /// <summary>How much a cell off the arrow's axis is penalised: its distance is multiplied by 1 + this · (1 − cos angle).</summary>
    public const float AxisWeight = 1.25f;

    /// <summary>Cells further than 60 degrees from the arrow's direction are not candidates.</summary>
    public const float ConeCos = 0.5f;

    /// <summary>The board controller whose cells the ring visits.</summary>
    public GameCanvasManager? board;

    /// <summary>The ring, under the board area above the moving layer; its pivot is its centre.</summary>
    public Element? cursorObj;

    /// <summary>The cell view the ring stands on: the one in the ring's slot (during a swap, the one flying into it).</summary>
    public ColorCell? currCell;

    /// <summary>The gaming view's own backdrop: a hit on it means nothing lies over the board.</summary>
    public Element? backgroundObj;

    /// <summary>Whether the last key was an arrow: then Space and Enter act on <see cref="currCell"/>.</summary>
    public bool isActive;

    private Routine? followCor;
    private ColorCell[]? boardCells;
    private readonly List<Vector2> centres = new(64);

    protected override void OnStart() => hide();

    protected override void OnUpdate(float deltaTime)
    {
        if (!isActive)
            return;
        if (World.Current?.Events.IsPressed == true || GameManager.gameStatus != GameState.Playing || currCell is not { } c || !isOnBoard(c))
            hide();
        else if (followCor is null && board?.hasFlightsInAir() == true)
            followCor = StartRoutine(follow());
    }

    public void OnKeyDown(KeyEvent e)
    {
        switch (e.Key)
        {
            case Key.Left:
                onArrow(e, new Vector2(-1, 0));
                break;
            case Key.Right:
                onArrow(e, new Vector2(1, 0));
                break;
            case Key.Up:
                onArrow(e, new Vector2(0, 1));
                break;
            case Key.Down:
                onArrow(e, new Vector2(0, -1));
                break;
            case Key.Space:
            case Key.Enter:
                // A focused button takes Enter and Space unless an arrow came after it.
                if (isActive && World.Current?.Focus.Focused is null && currCell is { } cell && isOnBoard(cell) && !isBoardCovered())
                {
                    var slot = cell.Element.Parent;
                    tapCell(cell);
                    e.Handled = true;
                    // A swap sends the ring's cell away and brings the other one here: the ring stays, on the newcomer.
                    if (slot?.FirstChild?.GetComponent<ColorCell>() is { } arrived)
                        currCell = arrived;
                    show();
                }
                break;
            case Key.Tab:
                hide();
                break;
        }
    }

    private void onArrow(KeyEvent e, Vector2 direction)
    {
        if (GameManager.gameStatus != GameState.Playing || board is not { } b || b.allColorCells.Length == 0 || isBoardCovered())
            return;
        e.Handled = true;
        World.Current?.Focus.Clear();
        if (!ReferenceEquals(boardCells, b.allColorCells))
        {
            // A new board: the ring starts afresh.
            boardCells = b.allColorCells;
            currCell = null;
        }
        if (!isActive || currCell is null || !isOnBoard(currCell))
        {
            // An arrow while the ring is away only brings it back: on the marked cell, where it was, or in the
            // middle of the board.
            if (ColorCell.itemBeingMarked is { } marked && isOnBoard(marked))
                currCell = marked;
            else if (currCell is null || !isOnBoard(currCell))
                currCell = middleCell(b);
        }
        else
        {
            collectCentres(b);
            var from = Array.IndexOf(b.allColorCells, currCell);
            var next = nearestInDirection(centres, from, direction);
            if (next >= 0)
                currCell = b.allColorCells[next];
        }
        show();
    }

    /// <summary>The tap on a cell: only when a tap at its centre would reach it (not while it flies).</summary>
    private static void tapCell(ColorCell cell)
    {
        if (cell.cellImage?.Element is not { } image || cell.Element.GetComponent<Button>() is not { IsUsable: true } button)
            return;
        for (var hit = World.Current?.Events.Raycast(image.WorldCenter); hit is not null; hit = hit.Parent)
        {
            if (hit == cell.Element)
            {
                button.Click();
                return;
            }
        }
    }

    /// <summary>
    /// The index of the centre nearest from <paramref name="from"/> in <paramref name="direction"/>: among the
    /// centres within 60 degrees of the direction, the smallest distance weighted by the angle off the axis;
    /// of two equal ones, the one turned clockwise from the direction. −1 when there is none.
    /// </summary>
    public static int nearestInDirection(IReadOnlyList<Vector2> centres, int from, Vector2 direction)
    {
        if ((uint)from >= (uint)centres.Count || direction == Vector2.Zero)
            return -1;
        var d = Vector2.Normalize(direction);
        var origin = centres[from];
        var best = -1;
        var bestScore = float.MaxValue;
        var bestCross = 0f;
        for (var i = 0; i < centres.Count; i++)
        {
            if (i == from)
                continue;
            var v = centres[i] - origin;
            var dist = v.Length();
            if (dist < 1e-3f)
                continue;
            var cos = Vector2.Dot(v, d) / dist;
            if (cos < ConeCos - 1e-3f)
                continue;
            var score = dist * (1f + AxisWeight * (1f - cos));
            // Negative when the centre lies clockwise of the direction.
            var cross = (d.X * v.Y - d.Y * v.X) / dist;
            var tie = MathF.Abs(score - bestScore) <= 1e-3f * MathF.Max(score, bestScore);
            if (best < 0 || (!tie && score < bestScore) || (tie && cross < bestCross))
            {
                best = i;
                bestScore = score;
                bestCross = cross;
            }
        }
        return best;
    }

    /// <summary>The size of the ring in its slot's units: inside the shape's inscribed circle.</summary>
    public static float ringDiameter(GameCellType cellType, Vector2 slotSize)
    {
        var side = MathF.Min(slotSize.X, slotSize.Y);
        return side * cellType switch
        {
            GameCellType.HexByHex => 0.8f,
            GameCellType.HexByTriangle => 0.46f,
            GameCellType.Diamond => 0.74f,
            _ => 0.86f,
        };
    }

    private void collectCentres(GameCanvasManager b)
    {
        centres.Clear();
        foreach (var c in b.allColorCells)
            centres.Add(c.Element.Parent?.WorldCenter ?? new Vector2(float.NaN, float.NaN));
    }

    private ColorCell middleCell(GameCanvasManager b)
    {
        collectCentres(b);
        var mid = b.colorCellCanvasTransform?.WorldCenter ?? Vector2.Zero;
        var best = 0;
        for (var i = 1; i < centres.Count; i++)
            if (Vector2.DistanceSquared(centres[i], mid) < Vector2.DistanceSquared(centres[best], mid) - 1e-3f)
                best = i;
        return b.allColorCells[best];
    }

    private bool isOnBoard(ColorCell c) =>
        !c.IsDestroyed && c.Element.ActiveInHierarchy && board is { } b && Array.IndexOf(b.allColorCells, c) >= 0;

    /// <summary>Whether something that catches touches (a dialog's underlay, a menu) lies over the middle of the board.</summary>
    private bool isBoardCovered()
    {
        if (board?.gamingViewLayoutAreaRt is not { } area || World.Current is not { } world)
            return true;
        // Nothing but the view's backdrop there means nothing covers it (a cell in flight lets touches through).
        var hit = world.Events.Raycast(area.WorldCenter);
        if (hit is null || hit == backgroundObj)
            return false;
        for (var e = hit; e is not null; e = e.Parent)
            if (e == area)
                return false;
        return true;
    }

    private void show()
    {
        isActive = true;
        if (cursorObj is not { } ring || currCell is null)
            return;
        ring.SetActive(true);
        place();
        // The board may be laid out again (a resized window) while the ring shows.
        followCor?.Stop();
        followCor = StartRoutine(follow());
    }

    private void hide()
    {
        isActive = false;
        followCor?.Stop();
        followCor = null;
        cursorObj?.SetActive(false);
    }

    /// <summary>Keeps the ring on its cell while cells fly, then rests until the next flight.</summary>
    private IEnumerator<Wait> follow()
    {
        do
        {
            yield return Wait.NextFrame;
            place();
        }
        while (board?.hasFlightsInAir() == true);
        followCor = null;
    }

    private void place()
    {
        if (cursorObj is not { } ring || currCell is not { } c || c.Element.Parent is not { } slot)
            return;
        var type = GameManager.instance?.currPuzzleTypeInfo?.cellType ?? GameCellType.Square;
        var d = ringDiameter(type, slot.Size);
        ring.SizeDelta = new Vector2(d, d);
        ring.Position = slot.WorldCenter;
    }
}

using System.Numerics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>Moving cells: the swap of two slots' cells, counted as one move, and the flights of the views into their new slots.</summary>
public partial class GameCanvasManager
{
    /// <summary>Swaps the cells of two slots: the records, the move count and the win check, then both views fly.</summary>
    public void SwapColorCellFromSlot(Element cellSlot1, Element cellSlot2)
    {
        HideGamingViewOnboardingHand();
        var viewA = cellSlot1.FirstChild?.GetComponent<ColorCell>();
        var viewB = cellSlot2.FirstChild?.GetComponent<ColorCell>();
        if (viewA is null || viewB is null || viewA == viewB)
        {
            Platform.DebugLog.Error("[GameCanvasManager][SwapColorCellFromSlot] Both slots need a cell view of their own");
            return;
        }
        viewA.setCatchesTouches(false);
        viewB.setCatchesTouches(false);
        viewA.setLifted(false);
        viewB.setLifted(false);

        SwapColorCellInfo(viewA, viewB);
        GameManager.instance?.AddMoves(1);

        if (tempMovingCanvasTransform is { } moving)
        {
            cellSlot1.SetParent(moving, true);
            cellSlot2.SetParent(moving, true);
        }
        trackFlight(StartRoutine(animToCenterPos(viewA.Element, cellSlot2)));
        trackFlight(StartRoutine(animToCenterPos(viewB.Element, cellSlot1)));
        SoundBase.PlaySound("drop_cell", 0, 1f);
    }

    /// <summary>Exchanges the two cells' current positions; nothing else.</summary>
    public static void SwapColorCellInfo(ColorCell cell1, ColorCell cell2)
    {
        if (cell1.cellInfo is { } a && cell2.cellInfo is { } b)
            PuzzleBoard.Swap(a, b);
    }

    /// <summary>The flight of the view <paramref name="t"/> into the slot <paramref name="p"/>, turning on the way when their rotations differ.</summary>
    public IEnumerator<Wait> animToCenterPos(Element? t, Element? p)
    {
        if (t is null || p is null)
            yield break;
        t.SetParent(p, true);
        var o = t.LocalPosition;
        var q0 = zRotation(t.Rotation);
        var q1 = zRotation(p.Rotation);
        var turn = MathF.Min(MathF.Abs(Quaternion.Dot(q0, q1)), 1f) <= 0.999999f;
        yield return new Tween(GlobalValue.animPeriod, Easing.Linear, k =>
        {
            t.LocalPosition = o * (1 - k);
            if (turn)
                t.Rotation = degreesOf(Quaternion.Lerp(q0, q1, k));
        });
        try
        {
            t.LocalPosition = Vector2.Zero;
            if (turn)
                t.Rotation = p.Rotation;
            if (colorCellCanvasTransform is { } canvas)
                p.SetParent(canvas, true);
            t.GetComponent<ColorCell>()?.setCatchesTouches(true);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[GameCanvasManager][animToCenterPos] Exception occurred when landing a cell: " + e.Message);
            Platform.CrashLog.RecordException(e);
        }
    }

    /// <summary>Keeps a flight so that a new board can stop it; finished flights are dropped on the way.</summary>
    internal static Routine trackFlight(Routine flight)
    {
        if (instance is { } board)
        {
            board.runningFlights.RemoveAll(static r => !r.IsRunning);
            if (flight.IsRunning)
                board.runningFlights.Add(flight);
        }
        return flight;
    }

    /// <summary>Whether a cell is in flight now.</summary>
    internal bool hasFlightsInAir()
    {
        foreach (var r in runningFlights)
            if (r.IsRunning)
                return true;
        return false;
    }

    private void stopFlights()
    {
        foreach (var r in runningFlights)
            r.Stop();
        runningFlights.Clear();
    }

    /// <summary>A turn about the axis perpendicular to the screen, as a unit quaternion.</summary>
    private static Quaternion zRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    private static float degreesOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
}

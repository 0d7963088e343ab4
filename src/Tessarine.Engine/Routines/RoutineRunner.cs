using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Routines;

/// <summary>
/// Runs timed routines on the frame clock. A routine resumes on the next frame, on the first frame at or
/// after its wait in seconds, or at the end of the frame (after the drawing list is complete). It keeps
/// running while its owner's element is hidden and ends when it returns, is stopped or its owner is destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> active = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> endOfFrameRunning = [];

    /// <summary>Frame time, in seconds since the world started.</summary>
    public double Time { get; private set; }

    public long Frame { get; private set; }

    // Frame durations arrive as floats; a wait of 0.3 s after three frames of 0.1 s is due.
    private const double FrameTimeTolerance = 1e-5;

    public int Count => active.Count + endOfFrame.Count;

    public Routine Start(IEnumerator<Wait> body, Component? owner)
    {
        var r = new Routine(body, owner, this);
        Step(r);
        return r;
    }

    internal void BeginFrame(double time, long frame)
    {
        Time = time;
        Frame = frame;
    }

    /// <summary>Resumes every routine whose wait is over (next-frame and seconds waits).</summary>
    internal void RunFrame()
    {
        // Routines started during this pass wait for their own next frame.
        var n = active.Count;
        for (var i = 0; i < n && i < active.Count; i++)
        {
            var r = active[i];
            if (!IsAlive(r))
                continue;
            var due = r.WaitingFor switch
            {
                WaitKind.NextFrame => Frame > r.ResumeFrame,
                WaitKind.Seconds => Time >= r.ResumeAt - FrameTimeTolerance,
                _ => false,
            };
            if (due)
                Step(r);
        }
        active.RemoveAll(static r =>
        {
            if (r.IsRunning && r.WaitingFor != WaitKind.EndOfFrame)
                return false;
            r.InActiveList = false;
            return true;
        });
    }

    /// <summary>Resumes routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        endOfFrameRunning.Clear();
        endOfFrameRunning.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var r in endOfFrameRunning)
            if (IsAlive(r))
                Step(r);
        endOfFrameRunning.Clear();
    }

    internal void Clear()
    {
        foreach (var r in active)
            r.Stop();
        foreach (var r in endOfFrame)
            r.Stop();
        active.Clear();
        endOfFrame.Clear();
    }

    private static bool IsAlive(Routine r)
    {
        if (!r.IsRunning)
            return false;
        if (r.Owner is { } o && (o.IsDestroyed || o.Element.IsDestroyed))
        {
            r.Stop();
            return false;
        }
        return true;
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[RoutineRunner] A timed routine failed: {e}");
            Platform.CrashLog.RecordException(e);
            more = false;
        }
        if (!r.IsRunning)
            return;
        if (!more)
        {
            r.IsRunning = false;
            return;
        }
        var wait = r.Body.Current;
        r.WaitingFor = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                endOfFrame.Add(r);
                return;
            case WaitKind.Seconds:
                r.ResumeAt = Time + wait.Seconds;
                break;
            default:
                r.ResumeFrame = Frame;
                break;
        }
        if (!r.InActiveList)
        {
            r.InActiveList = true;
            active.Add(r);
        }
    }
}

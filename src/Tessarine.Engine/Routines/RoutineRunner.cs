using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Routines;

/// <summary>
/// Runs timed routines on the frame clock. A routine resumes on the next frame, on the first frame at or
/// after its wait in seconds, or at the end of the frame (after the drawing list is complete). It keeps
/// running while its owner's element is hidden and ends when it returns, is stopped or its owner is destroyed.
/// A routine can wait for an inner routine (<see cref="Wait.Until"/>, or a <see cref="Tween"/>), which then
/// runs in its place until it returns.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> active = [];
    private readonly List<Routine> endOfFrame = [];
    private readonly List<Routine> endOfFrameRunning = [];

    /// <summary>Frame time, in seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>The duration of the current frame, in seconds: what every tween adds in this frame.</summary>
    public float DeltaTime { get; private set; }

    public long Frame { get; private set; }

    // Frame durations arrive as floats; a wait of 0.3 s after three frames of 0.1 s is due.
    private const double FrameTimeTolerance = 1e-5;

    public int Count => active.Count + endOfFrame.Count;

    /// <summary>How many routine steps have run since the world started: a frame that ran none changed nothing through a routine.</summary>
    public long StepsRun { get; private set; }

    /// <summary>Whether a routine waits for the end of the current frame (a screen capture): that frame must be drawn.</summary>
    public bool HasEndOfFrameWaiters
    {
        get
        {
            foreach (var r in endOfFrame)
                if (IsWaiting(r))
                    return true;
            return false;
        }
    }

    /// <summary>Tweens that run now, on their own or inside a routine.</summary>
    public int RunningTweenCount
    {
        get
        {
            var n = 0;
            foreach (var r in active)
                if (IsWaiting(r) && r.Current is Tween { IsRunning: true })
                    n++;
            return n;
        }
    }

    /// <summary>Whether a routine (a tween among them) resumes on the next frame or at the end of this one.</summary>
    public bool HasStepsNextFrame => NextWakeUp <= Time;

    /// <summary>
    /// The frame time at which the next routine resumes: <see cref="Time"/> when one waits for the next frame or
    /// the end of the frame, the end of the shortest wait in seconds otherwise, positive infinity when none waits.
    /// </summary>
    public double NextWakeUp
    {
        get
        {
            foreach (var r in endOfFrame)
                if (IsWaiting(r))
                    return Time;
            var next = double.PositiveInfinity;
            foreach (var r in active)
            {
                if (!IsWaiting(r))
                    continue;
                switch (r.WaitingFor)
                {
                    case WaitKind.NextFrame:
                        return Time;
                    case WaitKind.Seconds:
                        next = Math.Min(next, r.ResumeAt);
                        break;
                }
            }
            return next;
        }
    }

    public Routine Start(IEnumerator<Wait> body, Component? owner)
    {
        var r = new Routine(body, owner, this);
        if (body is Tween tween && !tween.Attach(this, r))
        {
            Platform.DebugLog.Error("[RoutineRunner] A tween that ran before was started again; it is left alone.");
            r.IsRunning = false;
            return r;
        }
        Step(r);
        return r;
    }

    internal void BeginFrame(double time, long frame, float deltaTime)
    {
        Time = time;
        Frame = frame;
        DeltaTime = deltaTime;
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
        if (r.OwnerDestroyed)
        {
            r.Stop();
            return false;
        }
        return true;
    }

    /// <summary>Like <see cref="IsAlive"/>, for questions asked between frames: stops nothing.</summary>
    private static bool IsWaiting(Routine r) => r.IsRunning && !r.OwnerDestroyed;

    private void Step(Routine r)
    {
        StepsRun++;
        while (true)
        {
            var current = r.Current;
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error($"[RoutineRunner] A timed routine failed: {e}");
                Platform.CrashLog.RecordException(e);
                r.Stop();
                return;
            }
            if (!r.IsRunning)
                return;
            if (!more)
            {
                if (!r.HasInner)
                {
                    r.IsRunning = false;
                    return;
                }
                // The inner routine returned: the one that waited for it goes on in this same step.
                r.PopInner();
                continue;
            }
            var wait = current.Current;
            if (wait.Kind == WaitKind.Inner)
            {
                if (wait.Inner is Tween tween && !tween.Attach(this, null))
                    Platform.DebugLog.Error("[RoutineRunner] A routine waited for a tween that ran before; it goes on at once.");
                else if (wait.Inner is { } inner)
                    r.PushInner(inner);
                continue;
            }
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
            return;
        }
    }
}

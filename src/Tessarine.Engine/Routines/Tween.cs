using System.Collections;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Routines;

/// <summary>
/// One animation on the world's frame clock. Each step adds the frame's duration
/// (<see cref="RoutineRunner.DeltaTime"/>) to <see cref="Elapsed"/>; while that is below <see cref="Duration"/>
/// the step reports the eased <see cref="Progress"/> (elapsed over duration), and the step that reaches the
/// duration reports the easing of 1 and then completes. Run it on its own with
/// <see cref="Component.StartTween(Tween)"/>, where it ends with its owner, or inside a routine with
/// <c>yield return tween;</c>, where the routine goes on in the very step in which the tween ends (completed
/// or stopped). A tween runs once. Its steps allocate nothing.
/// </summary>
public sealed class Tween : IEnumerator<Wait>
{
    private readonly Func<float, float> easing;
    private readonly Action<float>? onStep;
    private readonly Action<Tween>? onFrame;
    private readonly Action? onComplete;
    private RoutineRunner? runner;
    private Routine? ownRoutine;
    private TweenState state;
    private bool begun;

    /// <summary>
    /// A tween of <paramref name="duration"/> seconds that tells <paramref name="onStep"/> the eased progress on each
    /// of its steps (never 0 at the start: nothing is reported before time has passed) and then calls
    /// <paramref name="onComplete"/>, unless it was stopped. <paramref name="easing"/> null is linear.
    /// </summary>
    public Tween(float duration, Func<float, float>? easing, Action<float> onStep, Action? onComplete = null, TweenStart start = TweenStart.NextFrame)
        : this(duration, easing, start, onComplete)
    {
        this.onStep = onStep;
    }

    private Tween(float duration, Func<float, float>? easing, TweenStart start, Action? onComplete)
    {
        Duration = duration;
        this.easing = easing ?? Easing.Linear;
        Start = start;
        this.onComplete = onComplete;
    }

    private Tween(float duration, TweenStart start, Action<Tween> onFrame, Action? onComplete)
        : this(duration, null, start, onComplete)
    {
        this.onFrame = onFrame;
    }

    /// <summary>
    /// A linear tween whose step callback reads the tween itself, for timelines of several phases that go by
    /// <see cref="Elapsed"/> seconds rather than by one progress.
    /// </summary>
    public static Tween Timeline(float duration, Action<Tween> onFrame, Action? onComplete = null, TweenStart start = TweenStart.NextFrame) =>
        new(duration, start, onFrame, onComplete);

    public float Duration { get; }

    public TweenStart Start { get; }

    /// <summary>Frame time counted so far, in seconds: the sum of the durations of the frames it stepped in.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Linear progress: <see cref="Elapsed"/> over <see cref="Duration"/>, below 1 until the completing step and 1 from then on.</summary>
    public float Progress { get; private set; }

    /// <summary>The eased progress last reported.</summary>
    public float Value { get; private set; }

    /// <summary>Started and neither completed nor stopped.</summary>
    public bool IsRunning => state == TweenState.Running;

    public bool IsCompleted => state == TweenState.Completed;

    /// <summary>Ends the tween where it is: no further step, no completion.</summary>
    public void Stop()
    {
        if (state is not (TweenState.Created or TweenState.Running))
            return;
        state = TweenState.Stopped;
        ownRoutine?.Stop();
    }

    /// <summary>Lets a routine wait for the tween: <c>yield return tween;</c>.</summary>
    public static implicit operator Wait(Tween tween) => Wait.Until(tween);

    /// <summary>Binds the tween to the runner whose frame time it counts; false when it was run before.</summary>
    internal bool Attach(RoutineRunner by, Routine? asOwnRoutine)
    {
        if (runner is not null)
            return false;
        runner = by;
        ownRoutine = asOwnRoutine;
        if (state == TweenState.Created)
            state = TweenState.Running;
        return true;
    }

    public Wait Current => Wait.NextFrame;

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        if (state != TweenState.Running || runner is null)
            return false;
        if (!begun)
        {
            begun = true;
            if (Start == TweenStart.NextFrame)
                return true;
        }
        Elapsed += runner.DeltaTime;
        if (Elapsed < Duration)
        {
            Progress = Elapsed / Duration;
            Value = easing(Progress);
            Report();
            return state == TweenState.Running;
        }
        Progress = 1f;
        Value = easing(1f);
        Report();
        if (state != TweenState.Running)
            return false;
        state = TweenState.Completed;
        onComplete?.Invoke();
        return false;
    }

    private void Report()
    {
        if (onStep is not null)
            onStep(Value);
        else
            onFrame?.Invoke(this);
    }

    public void Reset() => throw new NotSupportedException("A tween runs once; make a new one to run it again.");

    /// <summary>Called when the routine that runs the tween stops or ends: a tween that has not finished stops.</summary>
    public void Dispose()
    {
        if (state is TweenState.Created or TweenState.Running)
            state = TweenState.Stopped;
    }

    private enum TweenState
    {
        Created,
        Running,
        Completed,
        Stopped,
    }
}

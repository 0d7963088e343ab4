/*
 * Checks in which frames a tween steps, completes and stops, by driving a headless world one frame
 * at a time. The constructor loads a scene with one element and a Probe, and the tests start
 * tweens and routines on that probe or on one placed under it. The comparison tests run a
 * hand-written loop beside a tween through RunSideBySide, which gives both the same frame times
 * and records what they show in a Track; the tracks must then match exactly. The remaining tests
 * advance the host by known frames and count steps, read the running state or search the debug
 * log. Tweens are started and stopped between frames, so expected frame numbers count from there.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Engine;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps worlds of different test
/// classes from being live side by side.
/// </summary>
[Collection("World")]
public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly Element owner;
    private readonly Probe probe;

    public TweenTests()
    {
        // LoadScene runs this builder, so the element and its probe exist by the time the lookups
        // below ask for them.
        host.World.RegisterScene("Test", s => new Element("owner", s.Root).AddComponent(new Probe()));
        host.World.LoadScene("Test");
        owner = host.World.ActiveScene!.Root.Find("owner")!;
        probe = owner.GetComponent<Probe>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has no behaviour of its own; it gives routines and tweens an owner that can be destroyed.
    /// </summary>
    private sealed class Probe : Component;

    private World World => host.World;

    /// <summary>What an animation shows after each frame, and the frames in which its steps after the end ran.</summary>
    private sealed class Track
    {
        /// <summary>
        /// NaN lies outside the 0 to 1 range of the steps, so a frame recorded before the first
        /// step stands out in the timeline.
        /// </summary>
        public float Value = float.NaN;
        public long? CompletedFrame;
        /// <summary>
        /// Doubles as the finish signal: RunSideBySide keeps running frames while this is null on
        /// any track.
        /// </summary>
        public long? AfterFrame;
        public List<float> Timeline { get; } = [];
        public void Complete(long frame) => CompletedFrame = frame;
    }

    // ----- the game's hand-written loops, in their four shapes -----

    public enum Shape
    {
        /// <summary>Yields a frame, then adds the frame time before each step; the last step lands (the board's flights, fades).</summary>
        FromNextFrame,
        /// <summary>As above, then one more frame before what follows (the selection screen's open and close, the settings panel).</summary>
        FromNextFrameThenAFrame,
        /// <summary>Adds the frame time before its first step, in the frame it starts; lands in the step that reaches the end (the music fade-in).</summary>
        ThisFrame,
        /// <summary>As above, but every step, the last one too, yields a frame before what follows (the toast's fades).</summary>
        ThisFrameThenAFrame,
    }

    /// <summary>
    /// The reference the tween is measured against. It sums World.DeltaTime in a float and divides
    /// by the duration, and the tween has to reproduce that rounding too.
    /// </summary>
    private IEnumerator<Wait> HandWritten(Shape shape, float duration, Track t)
    {
        var counter = 0f;
        switch (shape)
        {
            case Shape.FromNextFrame:
            case Shape.FromNextFrameThenAFrame:
                yield return Wait.NextFrame;
                while (true)
                {
                    // With "one long frame" and 0.3 s, three steps of 1/60 bring the counter to
                    // 0.05 (value about 0.17), then the 0.45 frame takes it to 0.5 and the branch
                    // below lands on 1.
                    counter += World.DeltaTime;
                    if (counter < duration)
                    {
                        t.Value = Math.Clamp(counter / duration, 0f, 1f);
                        yield return Wait.NextFrame;
                        continue;
                    }
                    t.Value = 1f;
                    t.Complete(World.FrameCount);
                    if (shape == Shape.FromNextFrameThenAFrame)
                        yield return Wait.NextFrame;
                    break;
                }
                break;
            case Shape.ThisFrame:
                while (true)
                {
                    // The first pass runs while the routine is being started, so it adds the time
                    // of the frame already past. In "uneven" that is 0.009: a 0.01 s loop shows
                    // 0.9 at once and lands a frame later.
                    counter += World.DeltaTime;
                    if (counter >= duration)
                    {
                        t.Value = 1f;
                        t.Complete(World.FrameCount);
                        break;
                    }
                    t.Value = Math.Clamp(counter / duration, 0f, 1f);
                    yield return Wait.NextFrame;
                }
                break;
            case Shape.ThisFrameThenAFrame:
                // The step that reaches the end still yields, and the condition fails only on
                // resuming, so AfterFrame is CompletedFrame + 1. In ThisFrame both are the same
                // frame.
                while (counter < duration)
                {
                    counter += World.DeltaTime;
                    // The clamp does the landing here: a counter past the duration gives exactly
                    // 1, without a separate assignment.
                    t.Value = Math.Clamp(counter / duration, 0f, 1f);
                    if (counter >= duration)
                        t.Complete(World.FrameCount);
                    yield return Wait.NextFrame;
                }
                break;
        }
        t.AfterFrame = World.FrameCount;
    }

    /// <summary>The same four loops written with a tween inside the routine.</summary>
    private IEnumerator<Wait> WithTween(Shape shape, float duration, Track t)
    {
        var start = shape is Shape.ThisFrame or Shape.ThisFrameThenAFrame ? TweenStart.ThisFrame : TweenStart.NextFrame;
        // The routine resumes here once the tween has ended; the completion callback has recorded
        // its frame by then.
        yield return new Tween(duration, Easing.Linear, k => t.Value = k, () => t.Complete(World.FrameCount), start);
        if (shape is Shape.FromNextFrameThenAFrame or Shape.ThisFrameThenAFrame)
            yield return Wait.NextFrame;
        t.AfterFrame = World.FrameCount;
    }

    private static readonly Dictionary<string, float[]> FramePatterns = new()
    {
        ["steady 60 Hz"] = [1f / 60f],
        ["uneven"] = [0.016f, 0.021f, 0.009f, 0.033f, 0.017f, 0.050f, 0.004f],
        ["one long frame"] = [1f / 60f, 1f / 60f, 0.45f, 1f / 60f],
        ["a frame of no time"] = [1f / 60f, 0f, 0.02f],
    };

    /// <summary>
    /// Four shapes, four patterns and three durations make 48 cases. The 0.01 s duration is shorter
    /// than a 60 Hz frame, so it covers loops that end in their first step.
    /// </summary>
    public static TheoryData<Shape, string, float> Loops()
    {
        var data = new TheoryData<Shape, string, float>();
        foreach (var shape in Enum.GetValues<Shape>())
            foreach (var pattern in FramePatterns.Keys)
                foreach (var duration in new[] { 0.3f, 0.7f, 0.01f })
                    data.Add(shape, pattern, duration);
        return data;
    }

    /// <summary>Runs frames of the pattern (after a few to give the clock a past) until both tracks are done.</summary>
    private void RunSideBySide(string pattern, Action start, params Track[] tracks)
    {
        var frames = FramePatterns[pattern];
        // Shared by the warm-up and the measured frames and not reset between them. For "one long
        // frame" the warm-up uses 1/60, 1/60 and 0.45, so measuring begins at the fourth entry and
        // meets 0.45 again in the fourth measured frame.
        var i = 0;
        float Next() => frames[i++ % frames.Length];
        for (var k = 0; k < 3; k++)
            host.Frame(Next());
        start();
        // The limit keeps a track that never finishes from hanging the test. The slowest case, 0.7
        // s with a frame of no time, needs about 60 frames.
        for (var n = 0; n < 200 && tracks.Any(static t => t.AfterFrame is null); n++)
        {
            host.Frame(Next());
            foreach (var t in tracks)
                t.Timeline.Add(t.Value);
        }
        // Fails when the limit was hit, before the callers compare half-finished timelines.
        Assert.All(tracks, static t => Assert.NotNull(t.AfterFrame));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ATweenInARoutineStepsExactlyAsTheHandWrittenLoop(Shape shape, string pattern, float duration)
    {
        var byHand = new Track();
        var tweened = new Track();
        RunSideBySide(pattern, () =>
        {
            probe.StartRoutine(HandWritten(shape, duration, byHand));
            probe.StartRoutine(WithTween(shape, duration, tweened));
        }, byHand, tweened);

        // No tolerance: adding the frame times in another order or precision would already fail
        // here.
        Assert.Equal(byHand.Timeline, tweened.Timeline);
        Assert.Equal(byHand.CompletedFrame, tweened.CompletedFrame);
        Assert.Equal(byHand.AfterFrame, tweened.AfterFrame);
    }

    [Theory]
    [InlineData("steady 60 Hz", 0.3f)]
    [InlineData("uneven", 0.7f)]
    [InlineData("one long frame", 0.3f)]
    [InlineData("a frame of no time", 0.25f)]
    public void ATweenStartedOnItsOwnStepsAsTheLoopThatYieldsAFrameFirst(string pattern, float duration)
    {
        var byHand = new Track();
        var tweened = new Track();
        RunSideBySide(pattern, () =>
        {
            probe.StartRoutine(HandWritten(Shape.FromNextFrame, duration, byHand));
            // No routine follows this tween, so the completion callback also sets AfterFrame to
            // let RunSideBySide end. That is why AfterFrame is not compared below. The null easing
            // has to give the plain linear share.
            probe.StartTween(duration, null, k => tweened.Value = k, () =>
            {
                tweened.Complete(World.FrameCount);
                tweened.AfterFrame = World.FrameCount;
            });
        }, byHand, tweened);

        Assert.Equal(byHand.Timeline, tweened.Timeline);
        Assert.Equal(byHand.CompletedFrame, tweened.CompletedFrame);
    }

    [Fact]
    public void ProgressIsTheEasedShareOfTheFrameTimeSinceTheStart()
    {
        var steps = new List<(long Frame, float Value, float Progress)>();
        Tween tween = null!;
        long? completed = null;
        // Eighths of a second are exact in binary, so the sums and shares below can be compared
        // without rounding.
        host.Frame(0.125f);
        var started = World.FrameCount;
        // The step callback reads the variable being assigned here, which works only because no
        // step runs inside StartTween.
        tween = probe.StartTween(0.5f, Easing.OutQuad, v => steps.Add((World.FrameCount, v, tween.Progress)), () => completed = World.FrameCount);
        Assert.True(tween.IsRunning);
        Assert.Empty(steps);

        // Two frames more than the tween needs, so a step after the end would show up as a fifth
        // entry.
        for (var i = 0; i < 6; i++)
            host.Frame(0.125f);

        // OutQuad gives 1 - (1 - p)²: a progress of 0.25 becomes 1 - 0.5625 = 0.4375, and 0.5
        // becomes 0.75.
        Assert.Equal(new[]
        {
            (started + 1, 0.4375f, 0.25f),
            (started + 2, 0.75f, 0.5f),
            (started + 3, 0.9375f, 0.75f),
            (started + 4, 1f, 1f),
        }, steps);
        Assert.Equal(started + 4, completed);
        Assert.True(tween.IsCompleted);
        Assert.False(tween.IsRunning);
        Assert.Equal(0.5f, tween.Elapsed);
    }

    [Fact]
    public void ATimelineReadsTheSecondsThatPassed()
    {
        var seen = new List<float>();
        probe.StartTween(Tween.Timeline(0.3f, t => seen.Add(t.Elapsed)));
        host.Frame(0.1f);
        host.Frame(0.15f);
        host.Frame(0.1f);
        host.Frame(0.1f);
        // The last step reads about 0.35, past the 0.3 s length: the seconds are not cut to the
        // duration. The fourth frame adds nothing. The sums are spelled out to round as the
        // running total does.
        Assert.Equal(new[] { 0.1f, 0.1f + 0.15f, 0.1f + 0.15f + 0.1f }, seen);
    }

    [Fact]
    public void AStoppedTweenStepsNoMoreAndTheRoutineWaitingForItGoesOn()
    {
        var values = new List<float>();
        var completed = false;
        long? wentOn = null;
        // Only built here; it starts when the routine yields it.
        var tween = new Tween(1f, null, values.Add, () => completed = true);
        IEnumerator<Wait> Routine()
        {
            yield return tween;
            wentOn = World.FrameCount;
        }
        probe.StartRoutine(Routine());
        host.Frames(3);
        tween.Stop();
        Assert.False(tween.IsRunning);
        host.Frames(3);

        Assert.Equal(3, values.Count);
        Assert.False(completed);
        Assert.False(tween.IsCompleted);
        // Three frames ran after Stop, so FrameCount - 2 is the first of them: the routine goes on
        // in the next frame, not inside Stop.
        Assert.Equal(World.FrameCount - 2, wentOn);
    }

    [Fact]
    public void ATweenOnItsOwnStopsAtOnceAndLeavesNothingRunning()
    {
        var steps = 0;
        var tween = probe.StartTween(1f, null, _ => steps++);
        host.Frames(2);
        tween.Stop();
        // Asked before another frame runs, so Stop itself has to clear the running state.
        Assert.False(World.IsAnimating);
        host.Frames(2);
        Assert.Equal(2, steps);
        Assert.Equal(0, World.Routines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATweenEndsWithItsOwner(bool destroyTheElement)
    {
        // A child of the owner, so destroying it or its probe leaves the rest of the scene
        // standing.
        var other = new Element("other", owner);
        var otherProbe = other.AddComponent(new Probe());
        var steps = 0;
        var completed = false;
        var alone = otherProbe.StartTween(1f, null, _ => steps++, () => completed = true);
        var insideRoutine = new Tween(1f, null, _ => steps++, () => completed = true);
        otherProbe.StartRoutine(Wrap(insideRoutine));
        host.Frames(2);
        Assert.Equal(2, World.Routines.RunningTweenCount);

        if (destroyTheElement)
            other.Destroy();
        else
            otherProbe.Destroy();
        // Checked before the next frame: destroying the owner must end both tweens at once.
        Assert.Equal(0, World.Routines.RunningTweenCount);
        Assert.False(World.IsAnimating);
        host.Frames(2);

        // Two tweens over two frames make four steps; the two frames after the destruction add
        // none.
        Assert.Equal(4, steps);
        Assert.False(completed);
        Assert.False(alone.IsRunning);
        Assert.False(insideRoutine.IsRunning);

        static IEnumerator<Wait> Wrap(Tween t)
        {
            yield return t;
        }
    }

    [Fact]
    public void StoppingTheRoutineStopsTheTweenItWaitsFor()
    {
        var tween = new Tween(1f, null, static _ => { });
        IEnumerator<Wait> Routine()
        {
            yield return tween;
        }
        var r = probe.StartRoutine(Routine());
        host.Frame();
        Assert.True(tween.IsRunning);
        // The reverse of stopping the tween: here the waiting routine is stopped, and the tween
        // goes with it without counting as completed.
        r.Stop();
        Assert.False(tween.IsRunning);
        Assert.False(tween.IsCompleted);
    }

    [Fact]
    public void TheWorldSaysWhetherAnythingAnimatesAndWhenTheNextRoutineWakes()
    {
        Assert.False(World.IsAnimating);
        Assert.Equal(double.PositiveInfinity, World.NextRoutineWakeUp);

        IEnumerator<Wait> Later()
        {
            yield return Wait.ForSeconds(1.2f);
        }
        probe.StartRoutine(Later());
        Assert.False(World.IsAnimating);
        // StartRoutine runs the body up to its first yield, so the wake-up time is known without a
        // frame. A timed wait alone is no animation.
        Assert.Equal(World.Time + 1.2f, World.NextRoutineWakeUp);

        var tween = probe.StartTween(0.25f, null, static _ => { });
        Assert.True(World.IsAnimating);
        Assert.Equal(1, World.Routines.RunningTweenCount);
        // A running tween needs the very next frame, which pulls the wake-up from 1.2 s ahead to
        // now.
        Assert.Equal(World.Time, World.NextRoutineWakeUp);

        // Long enough for the 0.25 s tween but not for the 1.2 s wait, so the sleeping routine
        // alone decides the wake-up again.
        host.Seconds(0.3f);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, World.Routines.RunningTweenCount);
        Assert.False(World.IsAnimating);
        Assert.True(World.NextRoutineWakeUp > World.Time);

        IEnumerator<Wait> Capture()
        {
            yield return Wait.EndOfFrame;
        }
        probe.StartRoutine(Capture());
        // Unlike a timed wait, waiting for the end of the frame does count as animating, because a
        // frame has to come.
        Assert.True(World.IsAnimating);
    }

    [Fact]
    public void AFailingStepIsLoggedAndEndsTheTween()
    {
        var tween = probe.StartTween(1f, null, static _ => throw new InvalidOperationException("bad step"));
        // The exception must not come out of Frames: the engine catches it, logs it and drops the
        // tween.
        host.Frames(2);
        Assert.False(tween.IsRunning);
        Assert.Contains(host.DebugLog.Errors, static l => l.Contains("bad step"));
        Assert.Equal(0, World.Routines.RunningTweenCount);
    }

    [Fact]
    public void ATweenRunsOnce()
    {
        var steps = 0;
        var tween = probe.StartTween(0.1f, null, _ => steps++);
        host.Seconds(0.2f);
        Assert.True(tween.IsCompleted);
        var stepsOfTheRun = steps;
        // Starting a finished tween hands back the same object and logs an error, without taking a
        // step.
        var again = probe.StartTween(tween);
        host.Frames(3);
        Assert.Same(tween, again);
        Assert.Equal(stepsOfTheRun, steps);
        Assert.Contains(host.DebugLog.Errors, static l => l.Contains("started again"));
    }

    [Fact]
    public void RunningTweensAllocateNothingFromFrameToFrame()
    {
        var sum = 0f;
        probe.StartTween(100f, Easing.OutQuad, v => sum += v);
        IEnumerator<Wait> Routine()
        {
            // The tween lasts 100 s, so the loop does not come round and its allocation falls
            // before the measurement.
            while (true)
                yield return new Tween(100f, null, v => sum -= v);
        }
        probe.StartRoutine(Routine());
        // Lets the allocations of starting up pass before the windows are measured.
        host.Frames(5);
        Assert.Equal(0, SteadyAllocation.SmallestOverWindows(() => host.Frame()));
        // Shows that both tweens were still running, so the zero above was not measured on an idle
        // world.
        Assert.Equal(2, World.Routines.RunningTweenCount);
    }
}

/*
 * Exercises iterator-based routines against a headless world whose frames advance only when a test
 * asks for them. The constructor loads a scene holding one element with a logging component; each
 * test starts an iterator on that component, steps the host and compares what was recorded. The
 * part of an iterator before its first yield runs inside StartRoutine, so expected counts and
 * frame numbers include one step taken before any frame.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the current world is reachable through a static.
/// </summary>
[Collection("World")]
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);
    private readonly Element owner;
    private readonly Probe probe;

    public RoutineTests()
    {
        host.World.RegisterScene("Test", s =>
        {
            var e = new Element("owner", s.Root);
            e.AddComponent(new Probe());
        });
        host.World.LoadScene("Test");
        owner = host.World.ActiveScene!.Root.Find("owner")!;
        probe = owner.GetComponent<Probe>()!;
    }

    public void Dispose() => host.Dispose();

    private sealed class Probe : Component
    {
        public List<string> Log { get; } = [];
    }

    private IEnumerator<Wait> WaitSeconds(float s)
    {
        probe.Log.Add("start");
        yield return Wait.ForSeconds(s);
        probe.Log.Add($"resumed at {host.World.Time:0.000}");
    }

    /// <summary>
    /// A wait can end only on a frame: 0.3 s with 0.25 s frames is not over at 0.25 and resumes at
    /// 0.500, and a zero wait still takes one frame, 0.100.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.1f, 0.300)]
    [InlineData(0.3f, 1f / 60f, 0.300)]
    [InlineData(0.3f, 0.25f, 0.500)]
    [InlineData(0f, 0.1f, 0.100)]
    public void AWaitResumesOnTheFirstFrameAtOrAfterItsTime(float wait, float frame, double expected)
    {
        host.FrameDuration = frame;
        probe.StartRoutine(WaitSeconds(wait));
        Assert.Equal(new[] { "start" }, probe.Log);
        // This must run past the latest expected resume, 0.500, or Log[1] would not exist yet.
        host.Seconds(0.6f);
        Assert.Equal($"resumed at {expected:0.000}", probe.Log[1]);
    }

    [Fact]
    public void NextFrameWaitsResumeOncePerFrame()
    {
        IEnumerator<Wait> Counter()
        {
            for (var i = 0; i < 3; i++)
            {
                probe.Log.Add($"step {i} frame {host.World.FrameCount}");
                yield return Wait.NextFrame;
            }
        }
        var start = host.World.FrameCount;
        probe.StartRoutine(Counter());
        // The third frame resumes the iterator after its last yield, so the loop ends without a
        // fourth entry.
        host.Frames(3);
        Assert.Equal(new[] { $"step 0 frame {start}", $"step 1 frame {start + 1}", $"step 2 frame {start + 2}" }, probe.Log);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterTheDrawingListIsComplete()
    {
        var drawnBeforeResume = -1;
        IEnumerator<Wait> Capture()
        {
            yield return Wait.EndOfFrame;
            drawnBeforeResume = host.World.Drawing.List.Count;
            probe.Log.Add("captured");
        }
        owner.AddComponent(new Image());
        probe.StartRoutine(Capture());
        Assert.Empty(probe.Log);
        host.Frame();
        Assert.Equal(new[] { "captured" }, probe.Log);
        // Both the initial -1 and an empty drawing list fail here.
        Assert.True(drawnBeforeResume >= 1);
    }

    [Fact]
    public void ARoutineStopsByHandleRunsWhileHiddenAndEndsWithItsOwner()
    {
        var steps = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
        var r = probe.StartRoutine(Forever());
        owner.SetActive(false);
        host.Frames(3);
        // One step at the start plus one for each of three frames gives 4, although the owner is
        // inactive.
        Assert.Equal(4, steps);
        r.Stop();
        Assert.False(r.IsRunning);
        host.Frames(2);
        Assert.Equal(4, steps);

        var r2 = probe.StartRoutine(Forever());
        owner.Destroy();
        host.Frames(2);
        Assert.False(r2.IsRunning);
        // Only the immediate first step of the second routine is added, 4 + 1, because destroying
        // the owner ends it before the next frame.
        Assert.Equal(5, steps);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEnds()
    {
        IEnumerator<Wait> Broken()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        var r = probe.StartRoutine(Broken());
        host.Frames(2);
        // The exception must end the routine and reach the error log without escaping from Frames.
        Assert.False(r.IsRunning);
        Assert.Contains(host.DebugLog.Errors, l => l.Contains("boom"));
    }
}

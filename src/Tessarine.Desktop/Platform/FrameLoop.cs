using System.Diagnostics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The desktop's frame loop inside MonoGame's (which runs with its fixed step off): at the start of each of
/// MonoGame's rounds it says whether the world runs a frame now. While anything can change it paces frames
/// to the frame rate; when nothing can it waits in SDL for the next event (input, a window event, a wake-up
/// from another thread) or the next timed wake-up, leaving the event for MonoGame to read. While the window
/// is minimised or unmapped no frame runs at all. It also passes the window's minimise and focus changes on
/// to the world.
/// </summary>
internal sealed class FrameLoop
{
    /// <summary>
    /// How long the window is drawn again and again after it appears, is exposed or changes size: an X server
    /// may still be mapping or resizing it when the first frames arrive, and lose what they showed.
    /// </summary>
    private const double RedrawSeconds = 0.25;

    private readonly World world;
    private readonly IDebugLog log;
    private readonly Stopwatch clock;
    private long inputEventsSeen;
    private long redrawEventsSeen;
    private bool minimised;
    private bool unmapped;
    private bool focused;
    private bool canWait = true;
    private bool restReported;
    private double redrawUntil = double.PositiveInfinity;

    public FrameLoop(World world, Stopwatch clock, IDebugLog log, bool alwaysRun, bool paced)
    {
        this.world = world;
        this.clock = clock;
        this.log = log;
        Scheduler = new FrameScheduler(world) { AlwaysRun = alwaysRun, Paced = paced };
        canWait = Sdl.WatchEvents(log.Warning);
        World.HostWakeSignal = Sdl.PushWakeUp;
    }

    public FrameScheduler Scheduler { get; }

    /// <summary>Whether the window shows nothing (minimised or unmapped): no frame runs.</summary>
    public bool Hidden => minimised || unmapped;

    /// <summary>Keyboard and mouse events that had come before the last frame began, whose state that frame read.</summary>
    public long InputsTakenIn => inputEventsSeen;

    /// <summary>Told when the loop comes to rest, before it waits (to write what watchers of the window read).</summary>
    public Action? CameToRest { get; set; }

    /// <summary>Whether what the window showed may be lost and must be drawn again, whatever the world drew.</summary>
    public bool MustPresent { get; private set; } = true;

    /// <summary>The host presented a frame.</summary>
    public void Presented()
    {
        var now = clock.Elapsed.TotalSeconds;
        if (double.IsPositiveInfinity(redrawUntil))
            redrawUntil = now + RedrawSeconds;
        MustPresent = now < redrawUntil;
    }

    /// <summary>Reads the window's state: minimise and restore pause and resume the game; focus changes reach the world.</summary>
    public void FollowWindow(IntPtr window, bool presentedBefore)
    {
        if (Sdl.GetWindowFlags(window, log.Warning) is not { } flags)
            return;
        var nowMinimised = (flags & Sdl.WindowMinimized) != 0;
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            log.Log($"[Host] Window {(nowMinimised ? "minimised: pausing" : "restored: resuming")}");
            world.SetPaused(nowMinimised);
        }
        // A window is unmapped until MonoGame first shows it; only a window that was shown can be put away.
        var nowUnmapped = presentedBefore && (flags & Sdl.WindowHidden) != 0;
        if (nowUnmapped != unmapped)
        {
            unmapped = nowUnmapped;
            log.Log($"[Host] Window {(nowUnmapped ? "unmapped: drawing nothing" : "mapped again")}");
        }
        var nowFocused = (flags & Sdl.WindowInputFocus) != 0;
        if (nowFocused != focused)
        {
            // Only a loss of the focus it had pauses the looks; a window that never had it (no window manager) is not away.
            if (focused || presentedBefore)
                log.Log($"[Host] Window {(nowFocused ? "has the focus" : "lost the focus")}");
            focused = nowFocused;
            if (nowFocused || presentedBefore)
                world.SetFocused(nowFocused);
        }
    }

    /// <summary>
    /// Decides this round: the frame to run now (its duration and the rest before it), or null after having waited
    /// (a paced sleep or a rest), so that MonoGame reads the events that came meanwhile and asks again.
    /// </summary>
    /// <param name="hostBusy">The host shows something of its own that moves, or must draw for its own reasons.</param>
    public FramePlan? NextFrame(bool hostBusy)
    {
        var redraws = Sdl.RedrawEvents;
        if (redraws != redrawEventsSeen)
        {
            redrawEventsSeen = redraws;
            MustPresent = true;
            redrawUntil = double.PositiveInfinity;
            world.NotePictureChange();
        }
        if (Hidden)
        {
            ReportRest();
            Wait(Scheduler.MaxRest);
            return null;
        }
        var now = clock.Elapsed.TotalSeconds;
        var inputs = Sdl.InputEvents;
        var plan = Scheduler.Plan(now, inputs != inputEventsSeen, hostBusy || MustPresent);
        switch (plan.Step)
        {
            case FrameStep.RunFrame:
                inputEventsSeen = inputs;
                Scheduler.FrameRan(now);
                restReported = false;
                return plan;
            case FrameStep.Pace:
                Thread.Sleep((int)(plan.WaitSeconds * 1000.0));
                return null;
            default:
                ReportRest();
                Wait(plan.WaitSeconds);
                return null;
        }
    }

    private void ReportRest()
    {
        if (restReported)
            return;
        restReported = true;
        CameToRest?.Invoke();
    }

    private void Wait(double seconds)
    {
        if (canWait && Sdl.WaitForEvent(seconds, log.Warning))
            return;
        canWait = false;
        // Without SDL's wait, short sleeps still keep the loop from spinning.
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.05)));
    }
}

namespace Tessarine.Engine.Scenes;

/// <summary>What a host does next: run a frame, sleep off the rest of a frame interval, or rest until input or a wake-up.</summary>
public enum FrameStep
{
    RunFrame = 0,
    Pace = 1,
    Rest = 2,
}

/// <summary>
/// A host's next step: a frame of <see cref="DeltaTime"/> seconds after <see cref="RestedSeconds"/> of rest (pass both
/// to the world: <see cref="World.PassRestTime"/>, then <see cref="World.Frame"/>), or a wait of at most <see cref="WaitSeconds"/>.
/// </summary>
public readonly record struct FramePlan(FrameStep Step, float DeltaTime, double WaitSeconds, double RestedSeconds = 0);

/// <summary>
/// Decides for a host with a real clock when the world's next frame runs: at the frame rate while anything
/// can change, and otherwise not before input arrives or the next timed wake-up comes. The frame after a rest
/// comes after the whole rest in frame time, so routines that wait seconds resume on time however many frames
/// were skipped, but lasts one frame interval itself, so what starts to move in it moves from its start; a
/// frame after a stall while frames ran back to back is cut to <see cref="MaxStep"/>, so an animation does not
/// jump. The host tells what the world cannot know: input it saw, and reasons of its own to draw.
/// </summary>
public sealed class FrameScheduler(World world)
{
    private double lastFrameAt = double.NaN;
    private bool restedSinceLastFrame;

    /// <summary>The longest frame after frames that ran back to back, in seconds.</summary>
    public float MaxStep { get; set; } = 0.1f;

    /// <summary>The longest rest before the host looks again (a safety net; wake-ups come on their own).</summary>
    public double MaxRest { get; set; } = 5.0;

    /// <summary>Runs a frame on every step, as fast as <see cref="Paced"/> allows (for measuring).</summary>
    public bool AlwaysRun { get; set; }

    /// <summary>Whether frames keep to the world's target frame rate; false runs them as fast as they come.</summary>
    public bool Paced { get; set; } = true;

    /// <summary>Whether the last plan was a rest.</summary>
    public bool IsResting { get; private set; }

    private double FrameInterval => Paced ? 1.0 / Math.Max(1, world.TargetFrameRate) : 0.0;

    /// <summary>The next step at clock time <paramref name="now"/> (seconds on any steady clock).</summary>
    /// <param name="inputArrived">The host saw input since the last frame (even input the world will ignore).</param>
    /// <param name="hostBusy">The host draws something of its own that moves (a toast).</param>
    public FramePlan Plan(double now, bool inputArrived = false, bool hostBusy = false)
    {
        if (double.IsNaN(lastFrameAt))
        {
            IsResting = false;
            return new FramePlan(FrameStep.RunFrame, 1f / Math.Max(1, world.TargetFrameRate), 0);
        }
        var elapsed = Math.Max(0.0, now - lastFrameAt);
        var worldNow = world.Time + elapsed;
        if (!(AlwaysRun || inputArrived || hostBusy || world.HasWorkAt(worldNow)))
        {
            restedSinceLastFrame = IsResting = true;
            var untilWakeUp = world.NextWakeUp - worldNow;
            return new FramePlan(FrameStep.Rest, 0f, Math.Clamp(untilWakeUp, 0.0, MaxRest));
        }
        IsResting = false;
        // Less than a millisecond early is on time: sleeps come in whole milliseconds.
        var interval = FrameInterval;
        if (elapsed < interval - 0.001)
            return new FramePlan(FrameStep.Pace, 0f, interval - elapsed);
        if (restedSinceLastFrame)
        {
            var frame = Math.Min(elapsed, 1.0 / Math.Max(1, world.TargetFrameRate));
            return new FramePlan(FrameStep.RunFrame, (float)frame, 0, elapsed - frame);
        }
        return new FramePlan(FrameStep.RunFrame, (float)Math.Min(elapsed, MaxStep), 0);
    }

    /// <summary>The host ran the planned frame at clock time <paramref name="now"/> (when it began).</summary>
    public void FrameRan(double now)
    {
        lastFrameAt = now;
        restedSinceLastFrame = false;
    }
}

using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Scenes;

/// <summary>
/// Rest: the world knows what can change its picture, so that a host with a real window runs frames only
/// while something can, draws only the frames whose picture changed, and otherwise waits for input or the
/// next wake-up. Something can change while input waits, a component starts, a scene loads, a routine or
/// tween resumes now, a component says it changes on its own next frame (a flick, a snap, a look that
/// moves), the layout or the picture changed (a colour, a picture, a text, something shown or hidden), or
/// work on another thread asked for a frame. After a frame in which anything happened one more frame runs,
/// for whatever reacts a frame late, so the world is at rest again within two frames of its last change.
/// Looks that repeat for ever pause while nobody looks: after <see cref="SecondsBeforeLoopsPause"/> without
/// input, or while the window has lost the focus.
/// </summary>
public sealed partial class World
{
    /// <summary>Seconds without input after which looks that repeat for ever pause.</summary>
    public const float SecondsBeforeLoopsPause = 20f;

    // Frame durations arrive as floats; a wake-up at 0.3 s is due after frames that add up to 0.3 s.
    private const double WakeTolerance = 1e-5;

    private static int wakeRequested;
    private bool pictureChanged = true;
    private int drawnPictureVersion = -1;
    private bool lastFrameActive = true;
    private bool activeSinceFrameStart;
    private bool treeChangedLastFrame;
    private double requestedWakeUp = double.PositiveInfinity;
    private double lastAttentionTime;
    private bool focused = true;
    private DrawListBuilder? checkDrawing;

    /// <summary>
    /// Set by the host: brings its loop out of a wait. It must be safe to call from any thread; the world
    /// calls it when <see cref="WakeFromAnyThread"/> is asked for a frame.
    /// </summary>
    public static Action? HostWakeSignal { get; set; }

    /// <summary>
    /// Asks for a frame from any thread, for work that finished elsewhere (a fetch, a rendering): the world
    /// runs one frame, in which whatever polls for that work sees it.
    /// </summary>
    public static void WakeFromAnyThread()
    {
        if (Interlocked.Exchange(ref wakeRequested, 1) == 0)
            HostWakeSignal?.Invoke();
    }

    private static void ForgetWakeRequest() => Interlocked.Exchange(ref wakeRequested, 0);

    /// <summary>Tells the running world that something it draws changed outside the layout (for components' setters).</summary>
    public static void NoteChange() => Current?.NotePictureChange();

    /// <summary>
    /// Tells the world that its picture changed outside the layout (a colour, a picture, a text, a component
    /// switched on or off), or that the host lost what it showed (the window was resized or exposed): the next
    /// frame builds its drawing list.
    /// </summary>
    public void NotePictureChange() => pictureChanged = true;

    /// <summary>
    /// Moves the frame time on by a rest of <paramref name="seconds"/> in which no frame ran, before the frame that
    /// ends it: waits in seconds end on time, and nothing moved meanwhile that would have counted the frames.
    /// </summary>
    public void PassRestTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
            Time += seconds;
    }

    /// <summary>Asks for a frame at frame time <paramref name="time"/> (or the first one after it), for a component that changes on a schedule of its own.</summary>
    public void RequestFrameAt(double time)
    {
        if (time < requestedWakeUp)
            requestedWakeUp = time;
    }

    /// <summary>The frame time at which a routine resumes or a frame was asked for; positive infinity when none is.</summary>
    public double NextWakeUp => Math.Min(Routines.NextWakeUp, requestedWakeUp);

    /// <summary>Whether a frame run at frame time <paramref name="time"/> could change anything.</summary>
    public bool HasWorkAt(double time) => FindWork(time).Reason != null;

    /// <summary>What keeps the world from resting at frame time <paramref name="time"/>, in words (for logs and test messages); null at rest.</summary>
    public string? WhatKeepsItAwake(double time)
    {
        var (reason, mover) = FindWork(time);
        return mover is null ? reason : $"{mover.GetType().Name} on '{mover.Element.Name}' {reason}";
    }

    private (string? Reason, Component? Mover) FindWork(double time)
    {
        if (lastFrameActive)
            return ("the last frame changed something", null);
        if (pictureChanged || Picture.ChangeCount != drawnPictureVersion)
            return ("the picture changed", null);
        if (Volatile.Read(ref wakeRequested) != 0)
            return ("a wake-up from another thread", null);
        if (Input.HasPending)
            return ("input", null);
        if (pendingStart.Count > 0 || loading is not null)
            return ("a component or a scene is starting", null);
        if (NextWakeUp <= time + WakeTolerance)
            return ("a routine resumes", null);
        if (IsLayoutDirty)
            return ("the layout changed", null);
        foreach (var c in updatable)
            if (c.Started && c.Enabled && !c.IsDestroyed && c.WantsNextFrame && c.Element.IsInWorld && c.Element.ActiveInHierarchy)
                return ("moves", c);
        return (null, null);
    }

    /// <summary>Whether nothing can change until input arrives or <see cref="NextWakeUp"/> comes.</summary>
    public bool IsAtRest => !HasWorkAt(Time);

    /// <summary>Whether the last frame built a new drawing list (its picture changed); otherwise the list is the one before.</summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>How many drawing lists the world has built.</summary>
    public long DrawingListsBuilt { get; private set; }

    /// <summary>Builds the drawing list in every frame, changed or not (for measuring the cost of a frame).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>
    /// Builds the drawing list in unchanged frames too and compares it with the kept one, to find a change that
    /// did not say so (for tests); the kept list is then replaced and <see cref="UnnoticedChange"/> tells what differed.
    /// </summary>
    public bool CheckRestingFrames { get; set; }

    /// <summary>What the last frame's check found drawn differently without a change being told; null when nothing.</summary>
    public string? UnnoticedChange { get; private set; }

    /// <summary>Whether looks that repeat for ever pause: nobody has given input for a while, or the window lost the focus.</summary>
    public bool LoopsPaused => !focused || IsPaused || Time - lastAttentionTime >= SecondsBeforeLoopsPause;

    /// <summary>Whether the window has the focus, as the host last said.</summary>
    public bool IsFocused => focused;

    /// <summary>The host tells when its window loses or regains the focus; regaining it counts as the player coming back.</summary>
    public void SetFocused(bool hasFocus)
    {
        if (focused == hasFocus)
            return;
        focused = hasFocus;
        if (hasFocus)
            lastAttentionTime = Time;
        NoteActivity();
    }

    private void NoteAttention() => lastAttentionTime = Time;

    /// <summary>Something changed between frames: run one more frame for whatever reacts to it.</summary>
    private void NoteActivity()
    {
        lastFrameActive = true;
        activeSinceFrameStart = true;
    }

    private void BeginRestTracking()
    {
        Interlocked.Exchange(ref wakeRequested, 0);
        if (requestedWakeUp <= Time + WakeTolerance)
            requestedWakeUp = double.PositiveInfinity;
        activeSinceFrameStart = false;
        UnnoticedChange = null;
    }

    private void EndRestTracking(bool active) => lastFrameActive = active || DrewLastFrame || activeSinceFrameStart;

    private void DrawIfChanged()
    {
        var version = Picture.ChangeCount;
        var changed = DrawEveryFrame || pictureChanged || treeChangedLastFrame || version != drawnPictureVersion
                      || Routines.HasEndOfFrameWaiters;
        if (!changed && CheckRestingFrames)
            changed = FoundUnnoticedChange();
        DrewLastFrame = changed;
        if (!changed)
            return;
        Drawing.Build(new ReadOnlyItems<Element>(roots));
        Focus.EmitMarker(Drawing);
        DrawingListsBuilt++;
        pictureChanged = false;
        drawnPictureVersion = version;
    }

    private bool FoundUnnoticedChange()
    {
        checkDrawing ??= new DrawListBuilder();
        // Built as the real list is, clipped to the same screen, so that only a changed picture differs.
        checkDrawing.Screen = Drawing.Screen;
        checkDrawing.Build(new ReadOnlyItems<Element>(roots));
        Focus.EmitMarker(checkDrawing);
        var at = Drawing.List.FirstDifference(checkDrawing.List);
        if (at < 0)
            return false;
        var items = at < checkDrawing.List.Count ? checkDrawing.List.Items : Drawing.List.Items;
        var source = at < items.Length ? items[at].Source?.Name ?? "(no element)" : "(end of the list)";
        UnnoticedChange = $"item {at} of {checkDrawing.List.Count} (was {Drawing.List.Count}), drawn for '{source}'";
        return true;
    }
}

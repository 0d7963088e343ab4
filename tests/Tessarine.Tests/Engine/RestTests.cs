/*
 * Counts the frames and drawing lists that a world asks for, to show that it stops when nothing
 * changes and wakes when something does. The constructor builds a small scene and lets it come to
 * rest. The tests then make a change and call RunScheduled, which runs just the frames the world
 * wants within the given seconds and returns how many ran and how many were drawn. Frame and
 * Frames run regardless of that wish. The helper components and looks at hand produce particular
 * kinds of work: a routine, a change that is not reported, an endless pulse and a fade that ends.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>
/// A world at rest runs and draws nothing; each kind of change brings the frames it needs, and the world
/// rests again within two frames of its last change; timed routines keep their times however many frames
/// the host skips; looks that repeat for ever rest while nobody looks.
/// </summary>
[Collection("World")]
public sealed class RestTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so no test sees the host or
    /// scene state left by another.
    /// </summary>
    private readonly HeadlessHost host = new(540, 960);
    /// <summary>
    /// These fields are filled by the scene callback when the constructor loads the scene, before
    /// any test body runs.
    /// </summary>
    private Image tile = null!;
    private Text label = null!;
    private Button button = null!;
    private Element card = null!;

    public RestTests()
    {
        host.World.RegisterScene("S", s =>
        {
            card = new Element("card", s.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            tile = card.AddComponent(new Image(Color.White));
            label = new Element("label", card).Stretch().AddComponent(new Text("Hello", 48, Color.Black));
            var b = new Element("button", s.Root).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 120));
            b.AddComponent(new Image(Color.Black));
            button = b.AddComponent(new Button(() => tile.Color = new Color(0.2f, 0.6f, 0.4f)));
        });
        host.World.LoadScene("S");
        // One second is ample for the first frames to pass, so the tests start counting from a
        // world at rest.
        host.RunScheduled(1);
    }

    public void Dispose() => host.Dispose();

    private World World => host.World;

    [Fact]
    public void AWorldAtRestRunsAndDrawsNothing()
    {
        // The second argument is the failure message: it names what still keeps the world awake.
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
        var built = World.DrawingListsBuilt;
        Assert.Equal((0, 0), host.RunScheduled(30));
        Assert.Equal(built, World.DrawingListsBuilt);

        // A frame run anyway (a fixed-step host) keeps the drawing list it had.
        host.Frames(5);
        Assert.False(World.DrewLastFrame);
        Assert.Equal(built, World.DrawingListsBuilt);
        // The driver still holds the text from the earlier list, so a frame that draws nothing
        // does not blank the picture.
        Assert.Contains("Hello", host.Driver.DrawnTexts());
    }

    /// <summary>
    /// The names must match the case labels of the test below; one without a case leaves the world
    /// at rest and fails there. A visible change costs two frames but one drawing list: the second
    /// frame finds nothing new to draw.
    /// </summary>
    public static TheoryData<string, int, int> Changes() => new()
    {
        // change, frames it brings, drawing lists they build
        { "a colour", 2, 1 },
        { "a text", 2, 1 },
        { "a picture", 2, 1 },
        { "a picture's pixels", 2, 1 },
        { "hidden", 2, 1 },
        { "moved", 2, 1 },
        { "a component switched off", 2, 1 },
        { "the window resized", 2, 1 },
        { "the window exposed", 2, 1 },
        { "the pointer over nothing that reacts", 2, 0 },
        { "a wake-up from another thread", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeBringsItsFramesAndTheWorldRestsAgainWithinTwo(string change, int frames, int drawn)
    {
        var picture = new Picture(4, 4);
        // The picture is put in use first, so that changing its pixels later matters to the
        // screen. The run that follows uses up the frames of this assignment, which would
        // otherwise be counted with the change.
        tile.Picture = picture;
        host.RunScheduled(1);
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));

        switch (change)
        {
            case "a colour": tile.Color = new Color(1f, 0.5f, 0.5f); break;
            case "a text": label.Value = "Goodbye"; break;
            case "a picture": tile.Picture = new Picture(2, 2); break;
            case "a picture's pixels": picture.SetPixel(1, 1, new Color32(9, 9, 9, 255)); picture.MarkChanged(); break;
            case "hidden": label.Element.SetActive(false); break;
            case "moved": card.AnchoredPosition = new Vector2(10, 20); break;
            case "a component switched off": tile.Enabled = false; break;
            case "the window resized": host.Resize(600, 960); break;
            case "the window exposed": World.NotePictureChange(); break;
            case "the pointer over nothing that reacts": World.Input.PointerMoved(new Vector2(20, 900)); break;
            case "a wake-up from another thread":
                var worker = new Thread(World.WakeFromAnyThread);
                worker.Start();
                // Waiting for the thread to end guarantees that the wake-up has arrived before the
                // world is asked whether it rests.
                worker.Join();
                break;
        }
        // The change must wake the world by itself, before any frame has run.
        Assert.False(World.IsAtRest);
        // Ten seconds is far longer than the frames need, so a world that kept running would show
        // up as a larger count.
        Assert.Equal((frames, drawn), host.RunScheduled(10));
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
    }

    [Fact]
    public void AClickDrawsThePressAndItsResultAndThenRests()
    {
        var at = button.Element.WorldCenter;
        World.Input.PointerMoved(at);
        World.Input.PointerDown(at);
        // The press gets its own run before the release, so its look is drawn and counted
        // separately.
        var (frames, drawn) = host.RunScheduled(1);
        Assert.Equal((2, 1), (frames, drawn));
        World.Input.PointerUp(at);
        (frames, drawn) = host.RunScheduled(1);
        Assert.Equal(new Color(0.2f, 0.6f, 0.4f), tile.Color);
        // The button's release and the tile's new colour share one drawing list.
        Assert.Equal((2, 1), (frames, drawn));
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
    }

    /// <summary>Starts a routine on its first frame, as game code starts routines: inside a frame.</summary>
    private sealed class Starter(Func<IEnumerator<Wait>> body) : Component
    {
        protected internal override void OnStart() => StartRoutine(body());
    }

    [Fact]
    public void ARoutineThatWaitsSecondsWakesTheWorldOnTimeAndATweenRunsAtTheFrameRate()
    {
        // A value of -1 means that the routine has not got that far, which is how the check at 2.4
        // seconds knows it is still waiting.
        long clockAtStart = -1;
        double timeAtStart = -1;
        double resumedAt = -1;
        long clockAtResume = -1;
        var tweenSteps = 0;
        IEnumerator<Wait> Body()
        {
            clockAtStart = host.Clock.UnixTimeMilliseconds;
            timeAtStart = World.Time;
            yield return Wait.ForSeconds(2.5f);
            resumedAt = World.Time;
            clockAtResume = host.Clock.UnixTimeMilliseconds;
            yield return new Tween(0.5f, null, k =>
            {
                tweenSteps++;
                // Each step sets a different colour and so needs a new drawing list, which ties
                // the number of lists to the number of steps.
                tile.Color = new Color(1f, 1f - 0.5f * k, 1f);
            });
            tile.Color = Color.White;
        }
        card.AddComponent(new Starter(Body));

        // Frames skipped while it waits: the frame that starts it (a new component: drawn) and the one after, then none until 2.5 s.
        Assert.Equal((2, 1), host.RunScheduled(2.4));
        Assert.Equal(-1, resumedAt);
        // This brings the total to 4 seconds: the wait ends at about 2.5 and the tween at about 3,
        // leaving a second in which no frame may run.
        var (frames, drawn) = host.RunScheduled(1.6);
        // A wait can end only on a frame, so it may be up to a sixtieth of a second late. The
        // host's clock is checked too, with that frame rounded up to 17 milliseconds.
        Assert.InRange(resumedAt - timeAtStart, 2.5, 2.5 + 1.0 / 60);
        Assert.InRange(clockAtResume - clockAtStart, 2500, 2500 + 17);
        // The tween's half second at 60 frames a second, and frames only while it ran.
        Assert.InRange(tweenSteps, 29, 31);
        Assert.InRange(frames, 31, 34);
        Assert.InRange(drawn, 30, 33);
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
    }

    [Fact]
    public void FramesSkippedOrNotARoutinesWaitsEndAtTheSameTimes()
    {
        // The same routine on a host running every frame and on one that skips them.
        static IEnumerator<Wait> Waits(World world, List<double> times)
        {
            times.Add(world.Time);
            foreach (var s in new[] { 0.7f, 3f, 0.25f, 12f })
            {
                // The four waits add up to 15.95 seconds, which fits in the 20 that both hosts
                // run. With the start they give five recorded times.
                yield return Wait.ForSeconds(s);
                times.Add(world.Time);
            }
        }
        var skipping = new List<double>();
        card.AddComponent(new Starter(() => Waits(World, skipping)));
        var (frames, _) = host.RunScheduled(20);

        using var every = new HeadlessHost(540, 960);
        every.World.RegisterScene("S", s => new Element("e", s.Root).AddComponent(new Image()));
        every.World.LoadScene("S");
        // This host gets its first frame before the routine is added, so here too the routine
        // starts in a scene that is already running.
        every.Frame();
        var stepping = new List<double>();
        every.World.ActiveScene!.Root.FirstChild!.AddComponent(new Starter(() => Waits(every.World, stepping)));
        every.Seconds(20);

        Assert.Equal(5, skipping.Count);
        Assert.Equal(5, stepping.Count);
        // The two worlds start their routines at different times, so each time is taken relative
        // to its own start. They may differ by one frame either way.
        for (var i = 1; i < 5; i++)
            Assert.InRange(skipping[i] - skipping[0] - (stepping[i] - stepping[0]), -1.0 / 60, 1.0 / 60);
        // The start, then a frame for each wake-up, each with one after it: against twenty seconds of frames.
        Assert.InRange(frames, 4, 10);
    }

    [Fact]
    public void AStallWhileFramesRunIsCutShortButARestCountsWhole()
    {
        // A tween of five seconds keeps frames coming, so the stall falls between two running
        // frames.
        tile.StartTween(5f, null, k => tile.Color = new Color(1f, 1f - 0.5f * k, 1f));
        host.RunScheduled(0.5);
        host.Stall(2);
        var before = World.Time;
        host.RunScheduled(1.0 / 60);
        // Of the two stalled seconds a single frame counts about a tenth, so the tween does not
        // leap ahead.
        Assert.InRange(World.Time - before, 0.099, 0.101);

        host.RunScheduled(6);
        Assert.True(World.IsAtRest);
        // This frame marks the moment from which the rest is measured. No frame runs in the next
        // three seconds, so the one brought by the pointer has to account for all of them.
        host.Frame();
        host.RunScheduled(3);
        World.Input.PointerMoved(new Vector2(5, 5));
        before = World.Time;
        host.RunScheduled(1.0 / 60);
        Assert.InRange(World.Time - before, 3.0 - 1e-4, 3.0 + 1e-4);
    }

    [Fact]
    public void AnEndOfFrameRoutineGetsADrawnFrame()
    {
        var drawnAtEnd = false;
        IEnumerator<Wait> Capture()
        {
            yield return Wait.EndOfFrame;
            drawnAtEnd = World.DrewLastFrame;
        }
        // Nothing visible changes here, so the frame would otherwise keep its old list. The
        // waiting routine alone must cause a drawn one.
        button.StartRoutine(Capture());
        host.RunScheduled(1);
        Assert.True(drawnAtEnd);
        Assert.True(World.IsAtRest);
    }

    [Fact]
    public void AChangeThatDoesNotTellTheWorldIsCaught()
    {
        var sneaky = card.AddComponent(new SneakyImage());
        host.RunScheduled(1);
        sneaky.Tint = new Color(0f, 0f, 1f);
        // The world believes it is at rest, so a scheduled run would run no frame and miss the
        // change. Calling Frame directly forces the check, and the message must name the element
        // that owns the component.
        var error = Assert.Throws<InvalidOperationException>(() => host.Frame());
        Assert.Contains("'card'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>An image whose tint bypasses the setters that tell the world.</summary>
    private sealed class SneakyImage : Image
    {
        public Color Tint;

        protected internal override void Emit(DrawListBuilder builder, in Matrix3x2 world, RectF rect) =>
            builder.AddQuad(DrawKind.Shape, world, rect, Tint, Element, StencilTest.None);
    }

    // ----- looks that repeat for ever -----

    /// <summary>A pulse of one second whose pose every whole second is its resting one.</summary>
    private sealed class Pulse(Image image) : AnimationLook
    {
        public override float LoopSeconds => 1f;

        /// <summary>
        /// The pose follows from the animator's time alone, without adding up steps: opacity is 1
        /// at 0 seconds, 0 at 0.5 and 1 again at 1. Stopping on a whole second therefore leaves no
        /// visible jump.
        /// </summary>
        public override void Animate(Animator animator, float deltaTime) =>
            image.Color = new Color(1f, 1f, 1f, 0.5f + 0.5f * MathF.Cos(animator.Time * MathF.Tau));
    }

    [Fact]
    public void ALoopingLookRestsAtTheEndOfACycleTwentySecondsAfterTheLastInputAndGoesOnWithTheNext()
    {
        var animator = card.AddComponent(new Animator(new Pulse(tile)));
        // This is the last input, from which the twenty seconds count. After 19 of them the pulse
        // must still be running.
        World.Input.PointerMoved(new Vector2(5, 5));
        host.RunScheduled(19);
        Assert.False(animator.IsResting);
        Assert.False(World.IsAtRest);

        // Past twenty seconds the pulse finishes its breath and the world rests, fully opaque as at its start.
        host.RunScheduled(2.5);
        Assert.True(animator.IsResting);
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
        Assert.Equal(1f, tile.Color.a, 3);
        // The animator has stopped on a whole second, the end of a cycle, and not at the instant
        // the twenty seconds ran out.
        Assert.Equal(0f, animator.Time % 1f, 3);
        Assert.Equal((0, 0), host.RunScheduled(60));

        World.Input.PointerMoved(new Vector2(6, 5));
        var (frames, _) = host.RunScheduled(0.5);
        Assert.False(animator.IsResting);
        // Half a second at 60 frames a second is about 30 frames. It is also half a cycle, which
        // takes the pulse from opaque to nearly transparent.
        Assert.InRange(frames, 27, 32);
        Assert.InRange(tile.Color.a, 0f, 0.1f);
    }

    [Fact]
    public void ALoopingLookRestsWhileTheWindowHasLostTheFocusAndGoesOnWhenItComesBack()
    {
        var animator = card.AddComponent(new Animator(new Pulse(tile)));
        host.RunScheduled(0.3);
        World.SetFocused(false);
        // Focus is lost about 0.3 seconds into a cycle, so 1.2 seconds is enough to finish it. The
        // look rests without waiting for the twenty seconds.
        host.RunScheduled(1.2);
        Assert.True(animator.IsResting);
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));

        World.SetFocused(true);
        host.RunScheduled(0.5);
        Assert.False(animator.IsResting);
        Assert.False(World.IsAtRest);
    }

    [Fact]
    public void ALookThatSettlesLetsTheWorldRest()
    {
        var settling = new Settling(tile);
        card.AddComponent(new Animator(settling));
        // Green falls from 1 at 2 per second, so the fade takes about 30 frames; the bound is
        // loose and merely shows that it ran over several.
        Assert.True(host.RunScheduled(2).Frames > 10);
        Assert.True(World.IsAtRest, World.WhatKeepsItAwake(World.Time));
        Assert.Equal(0f, tile.Color.g);
    }

    /// <summary>Fades the green out over half a second, then says it no longer moves.</summary>
    private sealed class Settling(Image image) : AnimationLook
    {
        public override bool IsMoving(Animator animator) => image.Color.g > 0f;

        /// <summary>
        /// The clamp makes green end at exactly 0, which is what IsMoving tests. With 0.02 left, a
        /// step of 1/60 second would subtract 0.033 and fall below zero.
        /// </summary>
        public override void Animate(Animator animator, float deltaTime) =>
            image.Color = image.Color with { g = MathF.Max(0f, image.Color.g - deltaTime * 2f) };
    }
}

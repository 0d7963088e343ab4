/*
 * Drives a full game scene to each screen with a repeating look and checks when that look stops
 * and starts again. Screens supplies the names, Screen brings the named one up and returns its
 * Animator, and the tests then let scheduled time pass and read IsResting on the animator and
 * IsAtRest on the world. Frame counts show whether the host really stops drawing, not just whether
 * a flag is set.
 */
using System.Numerics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Shell;

/// <summary>
/// The screens a player leaves the game on come to rest: the looks that repeat for ever there (the piece
/// pulse, the complete button's ripple, the hint pulse, the next-mode ripple) rest twenty seconds after the
/// last input, or as soon as the window loses the focus, and go on with the next input.
/// </summary>
[Collection("World")]
public sealed class NobodyLooksTests : IDisposable
{
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().WithSelectionLevels().Start(3);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A point near a corner of the 1080 by 1920 window, used to give input by moving the pointer
    /// without pressing anything.
    /// </summary>
    private static readonly Vector2 Aside = new(20, 1900);

    /// <summary>Brings up the screen and answers the animator of its repeating look.</summary>
    private Animator Screen(string screen)
    {
        switch (screen)
        {
            case "the hint pulse on the board":
                scene.Play(2, 1);
                // The draw is queued before the clicks so that the choice of hinted cell does not
                // depend on chance.
                scene.Host.Random.Enqueue(0);
                scene.Click(scene.ShownNamed("HintButton"));
                // A frame passes before the next lookup, because ShownNamed needs the button to be
                // on show.
                scene.Host.Frame();
                scene.Click(scene.ShownNamed("HighlightIncorrectButton"));
                scene.Host.Frame();
                // Single also checks that exactly one cell carries a visible hint.
                return Bc.allColorCells.Single(c => Shown(c.hintObj)).hintObj!.GetComponentInChildren<Animator>()!;
            case "the complete button's ripple":
                scene.Play(2, 2);
                scene.TapSwap((0, 0), (0, 2));
                scene.Host.Seconds(1.2f);
                return Bc.gameoverPanelCompleteButtonRippleAnimator!;
            case "the piece pulse on the level selection screen":
                scene.Open(1);
                // The painting can hold other animators, so the filter takes the enabled, visible
                // one with the pulse look and throws unless there is exactly one.
                return Menu.currentLevelPaintObj!.Descendants()
                    .Select(static e => e.GetComponent<Animator>())
                    .Single(static a => a is { Enabled: true, Look: PiecePulseLook } && a.Element.ActiveInHierarchy)!;
            // Any text without a case of its own ends up here, so a name added to Screens needs a
            // matching case or it would test this ripple again.
            default:
                Gm.ShowNextModeRipple();
                scene.Host.Frame();
                return Gm.nextModeButttonRippleObj!.GetComponentInChildren<Animator>()!;
        }
    }

    public static TheoryData<string> Screens() => new()
    {
        "the hint pulse on the board",
        "the complete button's ripple",
        "the piece pulse on the level selection screen",
        "the next-mode ripple on the main view",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheLookRestsTwentySecondsAfterTheLastInputAndTheScreenWithIt(string screen)
    {
        var look = Screen(screen);
        // A look that plays once would come to rest anyway and prove nothing about the twenty
        // seconds.
        Assert.True(look.Look!.LoopSeconds > 0f, $"{screen} does not repeat");
        var world = scene.Host.World;

        // Fifteen seconds stay short of the limit, and more than 600 frames means over 40 a
        // second.
        var (frames, _) = scene.Host.RunScheduled(15);
        Assert.False(look.IsResting);
        Assert.True(frames > 600, $"{screen}: only {frames} frames in 15 s while it moves");

        // About 25 seconds have now passed, which leaves room after the twenty for the running
        // cycle to finish.
        scene.Host.RunScheduled(10);
        Assert.True(look.IsResting);
        Assert.True(world.IsAtRest, $"{screen}: {world.WhatKeepsItAwake(world.Time)}");
        // A further minute must not produce a single frame.
        Assert.Equal((0, 0), scene.Host.RunScheduled(60));

        // Moving the pointer is enough to wake the look; no click is needed.
        world.Input.PointerMoved(Aside);
        (frames, _) = scene.Host.RunScheduled(1);
        Assert.False(look.IsResting);
        Assert.True(frames > 40, $"{screen}: only {frames} frames in the second after the input");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheLookRestsWhileTheWindowHasLostTheFocus(string screen)
    {
        var look = Screen(screen);
        var world = scene.Host.World;
        world.SetFocused(false);
        // Within one cycle of the look, whatever phase it was in.
        scene.Host.RunScheduled(look.Look!.LoopSeconds + 0.2);
        Assert.True(look.IsResting);
        Assert.True(world.IsAtRest, $"{screen}: {world.WhatKeepsItAwake(world.Time)}");

        // Regaining the focus wakes the look without any pointer input.
        world.SetFocused(true);
        scene.Host.RunScheduled(0.5);
        Assert.False(look.IsResting);
    }

    [Fact]
    public void ARestingRippleWaitsInThePoseItsCyclesStartFrom()
    {
        var look = Screen("the next-mode ripple on the main view");
        var ring = look.Element.Find("Ring")!;
        scene.Host.World.SetFocused(false);
        scene.Host.RunScheduled(RippleLook.PeriodSeconds + 0.2);
        Assert.True(look.IsResting);
        // The remainder is zero when the look stopped on a whole number of periods, so the ring
        // stands at scale 1 and can go on without a jump.
        Assert.Equal(0f, look.Time % RippleLook.PeriodSeconds, 3);
        Assert.Equal(1f, ring.LocalScale.X, 3);
    }
}

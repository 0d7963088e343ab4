/*
 * Checks the game's toast, the host's system toast and the loading overlay, both in a scene with
 * the system layers and in one without them. A toast's text is set within the call, and its fading
 * then runs over the host's frames until a routine switches it off. The overlay is switched at
 * once through Utility, and only its circle needs frames to turn. Without the system layers
 * neither may appear.
 */
using Tessarine.Engine.Headless;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Overlays;

[Collection("World")]
public sealed class ToastAndOverlayTests
{
    /// <summary>
    /// The exact line the toast manager logs when the scene has no system layers.
    /// </summary>
    private const string NoManagerLine = "[ToastManager][checkToastReferenceForCurrentScene] No SystemEventManager found in current scene";

    [Fact]
    public void A_second_toast_replaces_the_first_at_once_and_runs_its_full_time()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        var image = s.SystemLayers!.ToastImage!;
        var text = s.SystemLayers.ToastText!;
        ToastManager.PopToast("First");
        // Long enough for the first toast to be fully faded in, which makes the restart of the
        // fade below visible.
        s.Host.Seconds(0.5f);
        Assert.Equal("First", text.Value);
        Assert.Equal(1f, text.Color.a);

        ToastManager.PopToast("Second");
        Assert.Equal("Second", text.Value);
        // The alpha drops from 1 to nearly 0, so the second toast fades in from the start.
        Assert.InRange(text.Color.a, 0f, 0.1f);
        // The background follows the text at 0.7 of its alpha: a text at 0.1 has a background at
        // 0.07.
        Assert.Equal(0.7f * text.Color.a, image.Color.a, 1e-5f);

        var shown = 0f;
        // Counts the time until the toast switches itself off; the 3 s limit ends the loop if it
        // never does.
        while (image.Enabled && shown < 3f)
        {
            s.Host.Frame();
            shown += s.Host.FrameDuration;
            if (shown is > 0.5f and < 1.2f)
            {
                Assert.Equal(new Tessarine.Engine.Graphics.Color(1f, 1f, 1f, 1f), text.Color);
                Assert.Equal(new Tessarine.Engine.Graphics.Color(0f, 0f, 0f, 0.7f), image.Color);
            }
        }
        // Measured from the second call. Had the first toast's time run on, this would come out
        // about half a second shorter.
        Assert.InRange(shown, 1.55f, 1.68f);
        Assert.False(text.Enabled);
        Assert.Null(ToastManager.instance!.runningRoutine);
    }

    [Fact]
    public void ForceStopToast_hides_the_toast_at_once()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        ToastManager.PopToast("Hello");
        s.Host.Seconds(0.4f);
        ToastManager.ForceStopToast();
        Assert.False(s.SystemLayers!.ToastImage!.Enabled);
        Assert.False(s.SystemLayers.ToastText!.Enabled);
        // Outlasts a full toast, so a routine still running after the stop would have time to show
        // the text again.
        s.Host.Seconds(2f);
        Assert.False(s.SystemLayers.ToastText.Enabled);
    }

    [Fact]
    public void A_toast_in_a_scene_without_a_SystemEventManager_shows_nothing_and_logs_one_line()
    {
        using var s = new GameScene(1080, 1920).StartServices(withSystemLayers: false);
        ToastManager.PopToast("Hello");
        s.Host.Seconds(0.5f);
        // One line in total, although half a second of frames has passed.
        Assert.Equal(1, s.LogCount(NoManagerLine));
        Assert.Null(ToastManager.instance!.runningRoutine);
        Assert.DoesNotContain("Hello", s.Host.Driver.DrawnTexts());
    }

    [Fact]
    public void The_system_toast_is_shown_by_the_host()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        ToastManager.PopAndroidNativeToast(42);
        // The number reaches the host as text.
        Assert.Equal(["42"], s.Host.SystemToast.Shown);
    }

    [Fact]
    public void The_loading_overlay_switches_through_Utility_and_its_circle_turns_360_degrees_a_second()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        var canvas = s.SystemLayers!.LoadingCanvas!;
        Assert.False(HeadlessDriver.IsShown(canvas));
        Utility.EnableLoadingCanvas(true);
        Assert.True(HeadlessDriver.IsShown(canvas));
        s.Host.Frame();
        var circle = canvas.GetComponentInChildren<LoadingCircle>()!.Element;
        var before = circle.LocalRotation;
        s.Host.Seconds(0.5f);
        // Half a second at 360 degrees a second is 180 degrees, with half a degree allowed for
        // frame rounding.
        Assert.Equal(180f, circle.LocalRotation - before, 0.5f);
        // The overlay catches the touches meant for the view below.
        Assert.True(s.Host.Driver.HitAt(new System.Numerics.Vector2(100, 100))?.Name is "LoadingCanvas");
        Utility.EnableLoadingCanvas(false);
        Assert.False(HeadlessDriver.IsShown(canvas));
    }

    [Fact]
    public void EnableLoadingCanvas_in_a_scene_without_a_SystemEventManager_does_nothing()
    {
        using var s = new GameScene(1080, 1920).StartServices(withSystemLayers: false);
        // Taken after startup, so that only lines logged by the call or the frame after it would
        // change the count.
        var lines = s.Host.DebugLog.Lines.Count;
        Utility.EnableLoadingCanvas(true);
        s.Host.Frame();
        Assert.Equal(lines, s.Host.DebugLog.Lines.Count);
    }
}

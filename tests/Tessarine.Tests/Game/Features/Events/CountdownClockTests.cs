using System.Globalization;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Progress;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Events;

/// <summary>
/// The countdown keeps the clock's time: through a stall that cuts frames short, through the frames a
/// resting game skips, and on the way back to the page; and a resting game wakes for each change of its texts.
/// </summary>
[Collection("World")]
public sealed class CountdownClockTests : IDisposable
{
    private const long H = 3_600_000L;
    private readonly GameScene scene = new();

    public void Dispose() => scene.Dispose();

    private static LimitedTimeEventManager M => GameScene.EventManager;

    /// <summary>
    /// The event page at 10:00 UTC on a first visit, 38 hours left of event 1, once the start-up is over (the
    /// music's fade-in, and the once-a-second look for the remote configuration, fifteen times).
    /// </summary>
    private void OnTheEventPage()
    {
        scene.Host.Clock.UnixTimeMilliseconds = GameScene.Jan5 + 10 * H;
        GameScene.StorePassedLevels(21);
        scene.Start();
        scene.GoToPage(2);
        Assert.Equal("ends in 2 days", M.currentEventCountdownText!.Value);
        scene.Host.RunScheduled(16);
        Assert.True(scene.Host.World.IsAtRest, scene.Host.World.WhatKeepsItAwake(scene.Host.World.Time));
    }

    /// <summary>Seconds from the clock's now to the stored end of the current event.</summary>
    private float SecondsToTheStoredEnd() =>
        (float)((long.Parse(SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr, CultureInfo.InvariantCulture) - scene.Host.Clock.UnixTimeMilliseconds) / 1000.0);

    [Fact]
    public void AStallThatCutsAFrameShortLosesNoTime()
    {
        OnTheEventPage();
        var before = M.currentEventCountdownSecondsInFloat;

        // Fourteen hours and a half pass in one frame, which the host cuts to a tenth of a second.
        scene.Host.Clock.Advance(TimeSpan.FromHours(14.5));
        scene.Host.Frame(0.1f);

        Assert.True(before - M.currentEventCountdownSecondsInFloat > 14.5 * 3600);
        Assert.InRange(M.currentEventCountdownSecondsInFloat, SecondsToTheStoredEnd() - 0.01f, SecondsToTheStoredEnd() + 0.01f);
        Assert.Equal("ends in 24 hours", M.currentEventCountdownText!.Value);
        Assert.Equal("coming in 24 hours", M.upcomingEventCountdownText!.Value);
    }

    [Fact]
    public void ComingBackToThePageAfterHoursAwayShowsTheTimeLeftNow()
    {
        OnTheEventPage();
        scene.GoToPage(0);
        scene.Host.RunScheduled(1);
        Assert.True(scene.Host.World.IsAtRest, scene.Host.World.WhatKeepsItAwake(scene.Host.World.Time));

        // Fourteen hours and a half of a game left open on another page: it rests, with a frame now and then.
        var (frames, _) = scene.Host.RunScheduled(14.5 * 3600);
        Assert.InRange(frames, 1, 60);
        scene.GoToPage(2);
        Assert.Equal("ends in 24 hours", M.currentEventCountdownText!.Value);
        Assert.InRange(M.currentEventCountdownSecondsInFloat, SecondsToTheStoredEnd() - 0.01f, SecondsToTheStoredEnd() + 0.01f);
    }

    [Fact]
    public void ARestingPageWakesForEachChangeOfItsTextsAndForTheEnd()
    {
        OnTheEventPage();
        var now = scene.Host.Clock.UnixTimeMilliseconds;
        SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = (now + 125_000).ToString(CultureInfo.InvariantCulture);
        LimitedTimeEventManager.ForceRefreshLimitedTimeEventPage();
        scene.Host.RunScheduled(0.5);
        Assert.Equal("ends in 3 minutes", M.currentEventCountdownText!.Value);

        // 119 s left, 5.5 s from now, is the first second of "2 minutes"; nothing in between runs frames.
        var (frames, _) = scene.Host.RunScheduled(5.3);
        Assert.Equal("ends in 3 minutes", M.currentEventCountdownText.Value);
        Assert.InRange(frames, 0, 4);
        scene.Host.RunScheduled(0.5);
        Assert.Equal("ends in 2 minutes", M.currentEventCountdownText.Value);

        (frames, _) = scene.Host.RunScheduled(60);
        Assert.Equal("ends soon", M.currentEventCountdownText.Value);
        Assert.Equal("coming soon", M.upcomingEventCountdownText!.Value);
        Assert.InRange(frames, 1, 8);

        // At the end the page works out the next event: event 2 is current now.
        scene.Host.RunScheduled(60);
        Assert.Equal(2, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.True(M.currentEventCountdownSecondsInFloat > 3600);
    }

    [Fact]
    public void TenMinutesOfFramesAddNoDrift()
    {
        OnTheEventPage();
        // Frames of 1/60 s each, ten minutes of them: a float that takes off each frame would be half a minute out.
        scene.Host.Seconds(600);
        Assert.InRange(M.currentEventCountdownSecondsInFloat, SecondsToTheStoredEnd() - 0.01f, SecondsToTheStoredEnd() + 0.01f);
    }

    [Theory]
    [InlineData(125f, 6.0)]
    [InlineData(119.5f, 0.5)]
    [InlineData(3600.5f, 1.5)]
    [InlineData(86400f, 1.0)]
    [InlineData(59f, 59.0)]
    [InlineData(136800f, 50401.0)]
    public void TheTextsNextChangeWhenTheRoundedUpSecondsLeaveTheirBand(float left, double seconds) =>
        Assert.Equal(seconds, LimitedTimeEventManager.secondsUntilTextsChange(left), 3);
}

/*
 * Drives the limited-time event page of a started game scene and checks what a player would see
 * along with the schedule that gets stored. A test usually stores progress and a clock reading
 * through StartAt, moves the pager to page 2, lets frames run, and reads the controller M and the
 * static SaveManager. The page's path is the same throughout: arrival starts a short wait for a
 * timestamp, the timestamp decides the current and upcoming events, and the blocks, posters and
 * countdown follow from them. Because game state and platform services are static, the class
 * belongs to the "World" collection, whose tests xUnit does not run in parallel with one another.
 */
using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Events;

/// <summary>The event page in the game scene: its blocks, countdown, posters, unlock dialog and refreshes.</summary>
[Collection("World")]
public sealed class EventPageTests : IDisposable
{
    /// <summary>
    /// Milliseconds in an hour, the unit of the clock: Jan5 is a midnight, so Jan5 + 10 * H reads
    /// 10:00 UTC.
    /// </summary>
    private const long H = 3_600_000L;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own scene, and
    /// Dispose ends it before the next begins.
    /// </summary>
    private readonly GameScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// A property, so the controller is looked up at each use, after the scene has started, and not
    /// when the test class is built.
    /// </summary>
    private static LimitedTimeEventManager M => GameScene.EventManager;

    /// <summary>
    /// Sets the clock and the number of passed levels before the scene starts, so that start-up
    /// already sees both. The default of 21 is the smallest count that unlocks the page; 20 leaves
    /// it locked.
    /// </summary>
    private void StartAt(long now, int passed = 21)
    {
        scene.Host.Clock.UnixTimeMilliseconds = now;
        GameScene.StorePassedLevels(passed);
        scene.Start();
    }

    /// <summary>
    /// Checks the three message blocks together, so that a block left over from an earlier state
    /// fails as well. The argument must be one of the keys below; null matches no key and therefore
    /// asks for all three to be hidden.
    /// </summary>
    private static void AssertOnly(string? shown)
    {
        var blocks = new Dictionary<string, Tessarine.Engine.Ui.Element?>
        {
            ["locked"] = M.limitedTimeEventLockedCanvasObj,
            ["no event"] = M.noEventCanvasObj,
            ["cannot connect"] = M.cannotConnectToServerCanvasObj,
        };
        foreach (var (name, block) in blocks)
            Assert.True(GameScene.Shown(block) == (name == shown), name + (name == shown ? " should show" : " should be hidden"));
    }

    /// <summary>
    /// The first end is the midnight after tomorrow's start: from 10:00 on day 0, tomorrow begins
    /// at day 1 and the event ends at day 2, 14 + 24 = 38 hours away. The text counts the begun day
    /// too, 136,800 s being one whole day and a part, hence "2 days".
    /// </summary>
    [Fact]
    public void AFirstVisitAtTenUtcOffersEventOneUntilMidnightTwoDaysLater()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);

        Assert.Equal(GameMode.LimitedTimeEventMode, GameManager.gameMode);
        Assert.True(M.limitedTimeEventInitialized);
        Assert.Equal(1, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(2, SaveManager.UpcomingEventIndex);
        Assert.Equal((GameScene.Jan5 + 2 * GameScene.Day).ToString(CultureInfo.InvariantCulture), SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.True(GameScene.Shown(M.limitedTimeEventScrollViewObj));
        Assert.True(GameScene.Shown(M.currentLimitedTimeEventCanvasObj));
        Assert.True(GameScene.Shown(M.upcomingEventCanvasObj));
        AssertOnly(null);
        Assert.Equal("ends in 2 days", M.currentEventCountdownText!.Value);
        Assert.Equal("coming in 2 days", M.upcomingEventCountdownText!.Value);
        // The second of slack covers the frames that run while the page is being opened.
        Assert.InRange(M.currentEventCountdownSecondsInFloat, 38 * 3600 - 1, 38 * 3600);

        // Posters: outlines of the unsolved events, and the play look.
        Assert.NotNull(M.currentLimitedTimeEventImage!.Picture);
        // The sprite arrays are indexed by event number, so event 1 is at index 1. Assert.Same
        // would also pass on two nulls, which is why the picture is first checked to be there.
        Assert.Same(M.levelThumbnailLineSprite![1], M.currentLimitedTimeEventImage.Picture);
        Assert.Same(M.levelThumbnailLineSprite[2], M.upcomingEventImage!.Picture);
        Assert.True(GameScene.Shown(M.currentLimitedTimeEventPlayFakeButtonObj));
        Assert.False(GameScene.Shown(M.currentLimitedTimeEventAgainFakeButtonObj));
    }

    [Fact]
    public void TheContentShowsOnlyAfterTheClockWait()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        // The pager is moved directly and a single frame run to catch the page mid-wait; after
        // GoToPage the content is already showing.
        scene.Pager.SetPage(2, false);
        scene.Host.Frame();
        Assert.False(GameScene.Shown(M.limitedTimeEventScrollViewObj));
        // The stored coroutine is what marks a wait as running. It must be back to null once the
        // content shows.
        Assert.NotNull(LimitedTimeEventManager.runningWaitForTimestampCor);
        scene.Host.Seconds(0.12f);
        Assert.True(GameScene.Shown(M.limitedTimeEventScrollViewObj));
        Assert.Null(LimitedTimeEventManager.runningWaitForTimestampCor);
    }

    /// <summary>
    /// Each pair sits on either side of a change of unit. The phrase takes whole units and adds
    /// one: 3599 s is 59 whole minutes, so "60 minutes", while 3600 s is one whole hour, so "2
    /// hours". Below 60 s no number is given.
    /// </summary>
    [Theory]
    [InlineData(3599f, "ends in 60 minutes", "coming in 60 minutes")]
    [InlineData(3600f, "ends in 2 hours", "coming in 2 hours")]
    [InlineData(60f, "ends in 2 minutes", "coming in 2 minutes")]
    [InlineData(59f, "ends soon", "coming soon")]
    [InlineData(86400f, "ends in 2 days", "coming in 2 days")]
    [InlineData(86399f, "ends in 24 hours", "coming in 24 hours")]
    public void TheCountdownPhrasesAtTheirBoundaries(float seconds, string ends, string coming)
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        // The frame takes a sliver off; the text counts whole seconds rounded up.
        M.currentEventCountdownSecondsInFloat = seconds;
        // With the counter at its limit the next frame redraws the texts; otherwise the new
        // countdown value could stay unseen for up to 50 frames.
        LimitedTimeEventManager.updateCounter = LimitedTimeEventManager.frameCountPerFresh;
        scene.Host.Frame();
        Assert.Equal(ends, M.currentEventCountdownText!.Value);
        Assert.Equal(coming, M.upcomingEventCountdownText!.Value);
    }

    /// <summary>
    /// The first redraw is forced to give the count a known start. The countdown then drops to 30
    /// s, but the old text has to survive 50 frames and change on the 51st.
    /// </summary>
    [Fact]
    public void TheTextsAreRedrawnOnceEvery51Frames()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        LimitedTimeEventManager.updateCounter = LimitedTimeEventManager.frameCountPerFresh;
        scene.Host.Frame();
        Assert.Equal("ends in 2 days", M.currentEventCountdownText!.Value);

        M.currentEventCountdownSecondsInFloat = 30f;
        scene.Host.Frames(50);
        Assert.Equal("ends in 2 days", M.currentEventCountdownText.Value);
        scene.Host.Frame();
        Assert.Equal("ends soon", M.currentEventCountdownText.Value);
    }

    /// <summary>
    /// One level short of 21, so the text asks for 1 more. The lock is decided before any
    /// scheduling: the page stays uninitialized and the stored event index keeps its -1.
    /// </summary>
    [Fact]
    public void TwentyLevelsPassedKeepThePageLocked()
    {
        StartAt(GameScene.Jan5 + 10 * H, passed: 20);
        scene.GoToPage(2);
        AssertOnly("locked");
        Assert.Equal("Complete 1 more level(s) to unlock Limited-Time Events", M.limitedTimeEventLockedText!.Value);
        Assert.False(GameScene.Shown(M.currentLimitedTimeEventCanvasObj));
        Assert.False(GameScene.Shown(M.upcomingEventCanvasObj));
        Assert.False(M.limitedTimeEventInitialized);
        Assert.Contains("[LimitedTimeEventManager][InitializeLimitedTimeEventPage] Not unlocked yet", scene.Host.CrashLog.Breadcrumbs);
        Assert.Equal(-1, SaveManager.CurrentLimitedTimeEventIndex);
    }

    /// <summary>
    /// The check reads the stored progress at each call, so the same running scene goes from no
    /// dialog at 20 levels to a dialog at 21. A stored flag then keeps it from opening again.
    /// </summary>
    [Fact]
    public void TheUnlockDialogOpensOnceAt21WithTheRippleAndTheEventPageRemovesTheRipple()
    {
        StartAt(GameScene.Jan5 + 10 * H, passed: 20);
        var gm = GameScene.Gm;
        gm.checkIfNeededToShowLimitedTimeEventUnlockedDialog();
        Assert.False(GameScene.Shown(gm.limitedTimeEventUnlockedDialogObj));
        Assert.False(SaveManager.HasShownLimitedTimeEventPageUnlockDialog);

        GameScene.StorePassedLevels(21);
        gm.checkIfNeededToShowLimitedTimeEventUnlockedDialog();
        Assert.True(GameScene.Shown(gm.limitedTimeEventUnlockedDialogObj));
        Assert.True(GameScene.Shown(gm.nextModeButttonRippleObj));
        // Read from the store itself, by its key, to show that the flag was written there and not
        // merely held in memory.
        Assert.Equal(1, scene.Host.Store.GetInt(GlobalValue.hasShownLimitedTimeEventPageUnlockDialog, 0));

        scene.Host.Driver.Click(scene.Named("OkButton"));
        Assert.False(GameScene.Shown(gm.limitedTimeEventUnlockedDialogObj));
        // The level count still qualifies here; only the stored flag stops a second dialog.
        gm.checkIfNeededToShowLimitedTimeEventUnlockedDialog();
        Assert.False(GameScene.Shown(gm.limitedTimeEventUnlockedDialogObj));

        // The ripple outlives the dialog that brought it: closing the dialog leaves it on, and
        // arriving at the event page takes it off.
        Assert.True(GameScene.Shown(gm.nextModeButttonRippleObj));
        scene.GoToPage(2);
        Assert.False(GameScene.Shown(gm.nextModeButttonRippleObj));
    }

    [Fact]
    public void LeavingThePageHidesTheScrollingContentAndComingBackShowsItAtOnce()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        Assert.True(GameScene.Shown(M.limitedTimeEventScrollViewObj));

        scene.Pager.SetPage(0, false);
        Assert.False(M.limitedTimeEventScrollViewObj!.ActiveSelf);
        // Moving between two other pages must not bring the content back either.
        scene.Pager.SetPage(1, false);
        Assert.False(M.limitedTimeEventScrollViewObj.ActiveSelf);

        // Still worked out: the page is shown again without waiting for the clock.
        scene.Pager.SetPage(2, false);
        Assert.True(M.limitedTimeEventScrollViewObj.ActiveSelf);
        // No coroutine means that no new timestamp was asked for. The content returns within the
        // SetPage call itself, with no frame run in between.
        Assert.Null(LimitedTimeEventManager.runningWaitForTimestampCor);
    }

    [Fact]
    public void ResumingRecomputesTheScheduleFromTheClock()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);

        // Two days in the background: the frame-time countdown knows nothing of them.
        scene.Host.Clock.Advance(TimeSpan.FromDays(2));
        // Resuming clears the initialized flag at once, but the new schedule needs the timestamp
        // wait, so the flag is checked before any time passes and the results after 0.2 s. The
        // clock then stands at day 2, 10:00, past the stored end of day 2: event 2 takes over
        // until day 4, again 38 hours away.
        scene.Host.World.SetPaused(true);
        scene.Host.World.SetPaused(false);
        Assert.False(M.limitedTimeEventInitialized);
        scene.Host.Seconds(0.2f);

        Assert.True(M.limitedTimeEventInitialized);
        Assert.Equal(2, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(3, SaveManager.UpcomingEventIndex);
        Assert.Equal((GameScene.Jan5 + 4 * GameScene.Day).ToString(CultureInfo.InvariantCulture), SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.Equal("ends in 2 days", M.currentEventCountdownText!.Value);
        Assert.Same(M.levelThumbnailLineSprite![2], M.currentLimitedTimeEventImage!.Picture);
    }

    /// <summary>
    /// Away from the event page a resume only clears the flag. No timestamp wait starts, and the
    /// schedule is worked out on a later arrival.
    /// </summary>
    [Fact]
    public void ResumingOnAnotherPageOnlyMarksTheSchedule()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        scene.GoToPage(0);
        scene.Host.World.SetPaused(true);
        scene.Host.World.SetPaused(false);
        Assert.False(M.limitedTimeEventInitialized);
        Assert.Null(LimitedTimeEventManager.runningWaitForTimestampCor);
    }

    /// <summary>
    /// The stored end is 10:00:03, not a midnight, and the next end is exactly two days after it.
    /// The following event's end is thus counted from the previous end, not from the moment the
    /// page noticed it.
    /// </summary>
    [Fact]
    public void TheCountdownRunningOutOnThePageBringsTheNextEvent()
    {
        var now = GameScene.Jan5 + 10 * H;
        SaveManager.CurrentLimitedTimeEventIndex = 1;
        SaveManager.UpcomingEventIndex = 2;
        SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr = (now + 3000).ToString(CultureInfo.InvariantCulture);
        StartAt(now);
        scene.GoToPage(2);
        // The lower bound leaves half a second for opening the page; event 1 must still be running
        // here, or the later change would prove nothing.
        Assert.InRange(M.currentEventCountdownSecondsInFloat, 2.5f, 3f);
        Assert.Equal(1, SaveManager.CurrentLimitedTimeEventIndex);
        scene.Host.Seconds(3.5f);
        Assert.Equal(2, SaveManager.CurrentLimitedTimeEventIndex);
        Assert.Equal(3, SaveManager.UpcomingEventIndex);
        Assert.Equal((now + 3000 + 2 * GameScene.Day).ToString(CultureInfo.InvariantCulture), SaveManager.CurrentLimitedTimeEventEndsUnixTimeMillisecondsStr);
        Assert.True(M.limitedTimeEventInitialized);
    }

    /// <summary>
    /// The clock is replaced only after start-up, so the failure falls on the page's own reading. A
    /// failed reading leaves -1 as the timestamp and must not touch the stored schedule.
    /// </summary>
    [Fact]
    public void AClockThatThrowsShowsTheCannotConnectBlock()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        Platform.Clock = new ThrowingClock();
        scene.GoToPage(2);
        // Long enough for the page to give up waiting for a timestamp and show the block.
        scene.Host.Seconds(3.2f);

        AssertOnly("cannot connect");
        Assert.False(M.limitedTimeEventInitialized);
        Assert.Equal(-1, M.lastTimestampInMilliSeconds);
        Assert.Contains("[LimitedTimeEventManager][CheckTimestamp] Fail to parse time", scene.Host.CrashLog.Breadcrumbs);
        Assert.Contains(scene.Host.DebugLog.Lines, l => l.StartsWith("[LimitedTimeEventManager][CheckTimestamp] Fail to parse time", StringComparison.Ordinal));
        Assert.Contains("[LimitedTimeEventManager] Cannot get timestamp", scene.Host.DebugLog.Lines);
        Assert.Contains("[LimitedTimeEventManager] showFailToConnectUI = True", scene.Host.CrashLog.Breadcrumbs);
        Assert.Equal(-1, SaveManager.CurrentLimitedTimeEventIndex);

        // The next arrival tries again, and a readable clock brings the page back.
        Platform.Clock = scene.Host.Clock;
        // The pager has to leave first, since it is the arrival on page 2 that starts a new
        // attempt.
        scene.GoToPage(0);
        scene.GoToPage(2);
        AssertOnly(null);
        Assert.True(M.limitedTimeEventInitialized);
        Assert.True(GameScene.Shown(M.currentLimitedTimeEventCanvasObj));
    }

    /// <summary>
    /// These clocks answer without throwing, but with a time no schedule can be built on. Such a
    /// reading has to end in the same block as a clock that fails, with no event card shown.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-5_000_000_000L)]
    public void AClockFarForwardsOrBeforeTheEpochShowsTheCannotConnectBlock(long reading)
    {
        StartAt(GameScene.Jan5 + 10 * H);
        Platform.Clock = new FixedClock(reading);
        scene.GoToPage(2);
        scene.Host.Seconds(3.2f);
        AssertOnly("cannot connect");
        Assert.False(M.limitedTimeEventInitialized);
        Assert.False(GameScene.Shown(M.currentLimitedTimeEventCanvasObj));
        Platform.Clock = scene.Host.Clock;
    }

    /// <summary>
    /// With events 1 to 5 all solved there is nothing to offer, so both cards give way to the
    /// block.
    /// </summary>
    [Fact]
    public void EverySolvedEventShowsTheNoEventBlock()
    {
        GameScene.SolveEvents(1, 2, 3, 4, 5);
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        AssertOnly("no event");
        Assert.False(GameScene.Shown(M.currentLimitedTimeEventCanvasObj));
        Assert.False(GameScene.Shown(M.upcomingEventCanvasObj));
    }

    /// <summary>
    /// Solving the current event changes only its poster and button; the event is not replaced
    /// before its end. The posters are updated by an explicit call, as the solving is written
    /// straight to the stored progress.
    /// </summary>
    [Fact]
    public void ASolvedCurrentEventTurnsToItsPaintingAndPlayAgainAndStaysUntilItsEnd()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        GameScene.SolveEvents(1);
        M.UpdatePostersByEachIndex();

        Assert.Same(M.levelCompletedThumbnailSprite![1], M.currentLimitedTimeEventImage!.Picture);
        // Rules out the case where the sprite and the picture are both null, which Assert.Same
        // would accept.
        Assert.NotNull(M.currentLimitedTimeEventImage.Picture);
        Assert.False(GameScene.Shown(M.currentLimitedTimeEventPlayFakeButtonObj));
        Assert.True(GameScene.Shown(M.currentLimitedTimeEventAgainFakeButtonObj));

        // Solved, and nothing else left open: the next preparation shows the no-event block.
        GameScene.SolveEvents(2, 3, 4, 5);
        LimitedTimeEventManager.ForceRefreshLimitedTimeEventPage();
        AssertOnly("no event");
    }

    [Fact]
    public void ThePosterOpensTheLevelSelectionScreenOnTheCurrentEvent()
    {
        StartAt(GameScene.Jan5 + 10 * H);
        scene.GoToPage(2);
        scene.Host.Driver.Click(scene.Named("CurrentLimitedTimeEventCard"));
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        Assert.Contains("[LimitedTimeEventManager] onClickPlayLimitedTimeEvent", scene.Host.CrashLog.Breadcrumbs);
    }

    /// <summary>
    /// The scene is built but not started, so no controller has registered itself as the instance.
    /// The static operations must then return without throwing, and the initialization also logs
    /// why it did nothing.
    /// </summary>
    [Fact]
    public void WithoutAControllerThePageOperationsDoNothing()
    {
        Assert.Null(LimitedTimeEventManager.instance);
        LimitedTimeEventManager.InitializeLimitedTimeEventPage();
        LimitedTimeEventManager.ForceRefreshLimitedTimeEventPage();
        LimitedTimeEventManager.DisableLimitedTimeEventScrollView();
        Assert.Contains("[LimitedTimeEventManager][InitializeLimitedTimeEventPage] Manager is not ready", scene.Host.DebugLog.Lines);
    }
}

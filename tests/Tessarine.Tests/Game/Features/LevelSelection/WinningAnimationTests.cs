/*
 * Checks the timed effects that follow a first solution, from the piece's colour to the notice of
 * a new level. The constructor stores the progress, a test wins a piece and closes the gaming
 * view, and that close sets the animations going on the selection screen. Time moves only as the
 * tests run frames, so they sample colours, scales and visibility at chosen moments. Animations
 * that have ended or been stopped are recognised by their coroutine fields being null.
 */
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.LevelSelection;

/// <summary>Coming back from a first solution: the piece fills in, the stamp lands, the notice of a new level fades in.</summary>
[Collection("World")]
public sealed class WinningAnimationTests : IDisposable
{
    private readonly GameScene s = new GameScene(1080, 1920).WithSelectionLevels().Start(2);

    public WinningAnimationTests()
    {
        // Level 1 finished; level 2 open with its first two pieces solved. Finishing it opens level 3.
        StoreBasicRecord(1, [-1, 5, 6, 7], 1);
        // Only the third piece is missing, so level 2 opens on it and solving it finishes the
        // painting.
        StoreBasicRecord(2, [-1, 4, 4, -1], 1);
    }

    public void Dispose() => s.Dispose();

    /// <summary>Opens level 2 on its last piece, starts it (solved as loaded) and comes back to the screen.</summary>
    private void FinishLevelTwo()
    {
        s.Open(2);
        Assert.Equal(3, Menu.currentSubLevel);
        Assert.False(Shown(Menu.levelSelectingViewTopTabCanvasObj));
        // The puzzle is already solved when it loads, so starting it wins without a move.
        s.Click(Menu.levelSelectingView_StartButtonObj);
        Assert.Equal(WinningState.FirstTimePassAllSubLevel, GameManager.winningState);
        Assert.True(Gm.isNewLevelUnlocked);
        // The animations begin with this close, so callers count their times from the return of
        // this method.
        Gm.CloseGamingView();
    }

    /// <summary>
    /// Collects the clip names player by player, so the order is not the order in time. The tests
    /// only ask whether a name is in the list.
    /// </summary>
    private List<string> EffectsPlayed() =>
        s.Host.Audio.Players.SelectMany(p => p.OneShots).Select(o => o.Clip.Name).ToList();

    [Fact]
    public void After_the_last_piece_the_tab_bar_shows_at_once_and_the_painting_sound_plays()
    {
        // The current tab is static and could carry over from an earlier test, so it is set before
        // the painting is finished.
        LevelSelectingMenuManager.currentTab = LevelSelectingMenuTab.Puzzle;
        FinishLevelTwo();

        Assert.True(Shown(Menu.levelSelectingViewTopTabCanvasObj));
        Assert.True(Shown(Menu.levelSelectingViewCompletedPanelObj));
        Assert.Equal(LevelSelectingMenuTab.Puzzle, LevelSelectingMenuManager.currentTab);
        Assert.Equal(LevelSelectingMenuManager.completedPanelTabSelectedColor, Menu.completedPanelPuzzleTabImage!.Color);
        Assert.NotNull(Menu.completedPanelPaintImage!.Picture);
        Assert.Contains("painting_finish", EffectsPlayed());
        Assert.NotNull(Gm.runningCheckMusicCor);
    }

    [Fact]
    public void A_piece_solved_for_the_first_time_fills_in_along_the_curve_over_two_seconds()
    {
        StoreBasicRecord(2, [-1, 4, -1, -1], 1);
        // The constructor's record is replaced so that piece 2 is the next to solve, and piece 2
        // gets the puzzle of piece 3, which loads solved. Piece 3 itself stays unsolved, so the
        // win is for a piece and not for the whole painting.
        s.Resources.Texts["Levels/2_2"] = s.Resources.Texts["Levels/2_3"];
        s.Open(2);
        s.Click(Menu.levelSelectingView_StartButtonObj);
        Assert.Equal(WinningState.FirstTimePassCurrentSubLevel, GameManager.winningState);
        Gm.CloseGamingView();

        var painted = Piece(2).completedPaintImage!;
        Assert.Equal(0f, painted.Color.a);
        Assert.True(Shown(Piece(2).originalPaintImage!.Element));
        Assert.DoesNotContain("painting_finish", EffectsPlayed());

        // One frame of start-up; from the next frame on the counter advances one frame at a time.
        s.Host.Frame();
        var t = 0f;
        // Stops one frame short of two seconds, where the end state takes over; the small margin
        // absorbs rounding in the summed time. With frames of 1/60 s the loop would run 119 times.
        while (t + s.Host.FrameDuration < 2f - 1e-4f)
        {
            s.Host.Frame();
            t += s.Host.FrameDuration;
            Assert.Equal(Utility.SmoothCurveFunction1(0f, 1f, t / 2f), painted.Color.a, 3);
            // The ripple on the next button has to appear at 1.9 seconds, before the fill is
            // complete, and not earlier.
            Assert.Equal(t >= 1.9f, Shown(Menu.levelSelectingView_NextButttonRippleObj));
        }
        // A few frames past the end let the animation settle: full colour, the original picture
        // hidden, the coroutine field cleared and the next button usable.
        s.Host.Frames(3);
        Assert.Equal(1f, painted.Color.a);
        Assert.False(Shown(Piece(2).originalPaintImage!.Element));
        Assert.Null(Menu.runningGameWinningRelatedAnimCor);
        Assert.True(Menu.levelSelectButton_Next!.Interactable);
    }

    [Fact]
    public void The_stamp_lands_between_one_point_four_and_one_point_nine_seconds()
    {
        FinishLevelTwo();
        var stamp = Menu.completedStampRt!;
        var image = Menu.completedStampImage!;
        var seen = new List<(float T, float Alpha, float Scale)>();
        var t = 0f;
        // Records every frame up to 2.2 seconds, past the end of the landing, so that the checks
        // below can look at time windows.
        while (t < 2.2f)
        {
            s.Host.Frame();
            t += s.Host.FrameDuration;
            seen.Add((t, image.Color.a, stamp.LocalScale.X));
        }

        // The limits 1.38 and 1.52 lie 0.02 seconds outside the fade from 1.4 to 1.5, so the exact
        // frame times do not matter.
        Assert.All(seen.Where(x => x.T < 1.38f), x => Assert.Equal(0f, x.Alpha));
        Assert.Contains(seen, x => x.T > 1.4f && x.T < 1.5f && x.Alpha is > 0f and < 1f && x.Scale > 1.2f);
        Assert.All(seen.Where(x => x.T > 1.52f), x => Assert.Equal(1f, x.Alpha));
        // The stamp comes in enlarged, dips slightly below its full size and then settles at 1.
        // The smallest scale seen proves the dip.
        var smallest = seen.Where(x => x.T > 1.4f && x.T < 1.9f).Min(x => x.Scale);
        Assert.InRange(smallest, 0.95f, 0.97f);
        Assert.Equal(1f, seen[^1].Scale);
        Assert.Equal(image.Color.a, Menu.completedStampText!.Color.a);
        Assert.True(Shown(Menu.completedStampObj));
        // The completed tab is pointed out from 1.9 seconds.
        Assert.True(Shown(Menu.topCanvasCompletedViewTabHighlightObj));
    }

    [Fact]
    public void The_stamp_ends_hidden_when_the_player_moves_to_another_piece_meanwhile()
    {
        FinishLevelTwo();
        s.Host.Seconds(0.5f);
        // The player leaves piece 3 at about 0.5 seconds, before the stamp appears at 1.4. The 1.6
        // seconds after that carry the time past the landing's end at 1.9, when the stamp must be
        // hidden and back at its normal scale.
        s.Click(Menu.levelSelectButton_Prev);
        s.Host.Seconds(1.6f);
        Assert.False(Shown(Menu.completedStampObj));
        Assert.Equal(1f, Menu.completedStampRt!.LocalScale.X);
    }

    [Fact]
    public void The_level_unlocked_notice_appears_after_one_point_two_seconds_and_fades_in_over_point_three()
    {
        // Marks the onboarding as already shown; otherwise it would open with the tab and hold the
        // notice back.
        SaveManager.HasShownFirstPaintingOnboarding = true;
        FinishLevelTwo();
        s.Host.Seconds(2.2f);
        s.Click(Menu.completedPanelCompletedViewTabImage!.Element.Parent);
        Assert.Equal(LevelSelectingMenuTab.CompletedView, LevelSelectingMenuManager.currentTab);

        var notice = Menu.levelUnlockedNotificationObj!;
        var image = Menu.levelUnlockedNotificationImage!;
        // Times count from the click on the tab: hidden at 1.15 seconds, shown at 1.25, partly
        // faded in at 1.35, and fully visible at 1.65, after the fade's end at 1.5.
        s.Host.Seconds(1.15f);
        Assert.False(Shown(notice));
        s.Host.Seconds(0.1f);
        Assert.True(Shown(notice));
        var before = image.Color.a;
        s.Host.Seconds(0.1f);
        Assert.True(image.Color.a > before);
        Assert.True(image.Color.a < 1f);
        s.Host.Seconds(0.3f);
        Assert.Equal(1f, image.Color.a);
        Assert.Equal(1f, Menu.levelUnlockedNotificationText!.Color.a);
        Assert.Null(Menu.runningDelayShowLevelUnlockedNotificationAnimCor);
        Assert.False(Shown(Menu.onboardingFinishFirstPaintingObj));
        Assert.Equal(0f, Menu.bottomViewRt!.AnchoredPosition.X);
    }

    [Fact]
    public void The_first_painting_onboarding_shows_once_and_its_tap_brings_the_notice()
    {
        FinishLevelTwo();
        s.Host.Seconds(2.2f);
        s.Click(Menu.completedPanelCompletedViewTabImage!.Element.Parent);
        Assert.True(Shown(Menu.onboardingFinishFirstPaintingObj));
        Assert.True(SaveManager.HasShownFirstPaintingOnboarding);
        // This is longer than the notice's usual wait and fade of 1.5 seconds together, so it
        // shows that the notice waits for the onboarding to be dismissed.
        s.Host.Seconds(1.6f);
        Assert.False(Shown(Menu.levelUnlockedNotificationObj));

        // The back key dismisses the onboarding here, and the notice appears at once, without the
        // usual wait.
        Menu.AndroidOnBack();
        Assert.False(Shown(Menu.onboardingFinishFirstPaintingObj));
        Assert.True(Shown(Menu.levelUnlockedNotificationObj));
    }

    [Fact]
    public void Closing_within_the_wait_leaves_the_notice_hidden()
    {
        SaveManager.HasShownFirstPaintingOnboarding = true;
        FinishLevelTwo();
        s.Host.Seconds(2.2f);
        s.Click(Menu.completedPanelCompletedViewTabImage!.Element.Parent);
        s.Host.Seconds(0.5f);
        // The close comes 0.5 seconds into the wait of 1.2, and the following 1.5 seconds pass the
        // moment the notice was due. It must have been cancelled, with its coroutine field
        // cleared.
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        s.Host.Seconds(1.5f);
        Assert.False(Shown(Menu.levelUnlockedNotificationObj));
        Assert.Null(Menu.runningDelayShowLevelUnlockedNotificationAnimCor);
        Assert.False(Shown(Menu.levelSelectingViewObj));
    }

    [Fact]
    public void Finishing_the_first_painting_blocks_input_until_the_completed_tab_is_pointed_out()
    {
        // Replaces the constructor's finished record, leaving the last piece of level 1 open and
        // no level finished, so that this win completes the first painting.
        StoreBasicRecord(1, [-1, 5, 6, -1], 0);
        s.Open(1);
        s.Click(Menu.levelSelectingView_StartButtonObj);
        Gm.CloseGamingView();
        Assert.True(Shown(Menu.blockViewForOnboarding));
        // While the blocking view is up, the back key must be refused as well as touches.
        Menu.AndroidOnBack();
        Assert.Contains("[LevelSelectingMenuManager][AndroidOnBack] Blocking back function", s.Host.DebugLog.Lines);

        // Passes 1.9 seconds, when the completed tab is pointed out and the block is lifted.
        // Tapping that tab then swaps this hint for the first-painting onboarding.
        s.Host.Seconds(2.2f);
        Assert.False(Shown(Menu.blockViewForOnboarding));
        Assert.True(Shown(Menu.onboardingCompletedPaintingObj));
        s.Click(Menu.completedPanelCompletedViewTabImage!.Element.Parent);
        Assert.False(Shown(Menu.onboardingCompletedPaintingObj));
        Assert.True(Shown(Menu.onboardingFinishFirstPaintingObj));
    }
}

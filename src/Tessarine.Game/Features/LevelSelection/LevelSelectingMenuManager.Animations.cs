/*
 * Drives the level selection screen's motion with routines that yield tweens and write scales,
 * positions, colours and active flags step by step. The screen slide, the tab change and the
 * winning fade share one pattern: a starter method stops the routine held in its running field,
 * starts a new one and stores it there, and the routine sets the field back to null when it ends.
 * The slides take their start values from the layout as it stands, so a tab change that cuts off
 * another goes on from where that one stopped. The winning fade works on the current painting and
 * ends in the hints for the player's next step.
 */
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>
/// The timed routines of the screen: opening and closing from the left edge, the tab change, the
/// winning animation of a first solution, the completed stamp and the delayed level-unlocked notice.
/// </summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>
    /// Eases from a to b while x runs from 0 to 1. The animations write the exact target themselves
    /// on their last step, so none of them relies on the curve landing precisely on b.
    /// </summary>
    private static float curve(float a, float b, float x) => Utility.SmoothCurveFunction1(a, b, x);

    // ----- open and close -----

    /// <summary>Opens (from x scale 0) or closes the screen.</summary>
    public void toggleViewAnim(bool isOpen)
    {
        // A slide stopped here skips its own ending, so it does not give touches back; the
        // letTouchesThroughWhileSliding call below does that for the screen it had set.
        if (runningToggleViewAnimCor is { } old)
        {
            old.Stop();
            runningToggleViewAnimCor = null;
        }
        // While the screen slides, part of the one on its way out is still on show; a press there
        // must not start anything on it, so touches pass through it until the slide is over.
        letTouchesThroughWhileSliding(isOpen ? GameManager.instance?.mainView : levelSelectingViewObj);
        if (isOpen)
        {
            // The routine reads this scale as its starting point, so it must be set before the
            // routine starts. Closing sets nothing and shrinks from the present scale.
            if (levelSelectingViewLayoutAreaRt is { } area)
                area.LocalScale = new Vector2(fordedCanvasVector2.X, fordedCanvasVector2.Y);
            levelSelectingViewObj?.SetActive(true);
        }
        runningToggleViewAnimCor = StartRoutine(toggleViewAnimCor(isOpen));
    }

    private IEnumerator<Wait> toggleViewAnimCor(bool isOpen)
    {
        var area = levelSelectingViewLayoutAreaRt;
        var originalLocalScaleX = area?.LocalScale.X ?? 0f;
        var targetLocalScaleX = isOpen ? 1f : 0f;
        // X follows from the scale: 0 gives -540, 0.5 gives -270 and 1 gives 0. For an area 1080
        // wide that scales about its centre, this shift keeps the left edge in place while the
        // right edge moves.
        var originalPosX = (originalLocalScaleX - 1f) * 540f;
        var targetPosX = (targetLocalScaleX - 1f) * 540f;
        if (!isOpen)
        {
            // Opening a passed level leaves both panels active, so closing first narrows the view
            // to the panel of the current tab.
            levelSelectingViewCompletedPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.CompletedView);
            levelSelectingViewLevelSelectingPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.Puzzle);
        }
        yield return new Tween(viewToggleAnimTime, Easing.Linear, x =>
        {
            // Without an area the tween still runs its full time, so the panel switching and touch
            // release below happen at the same moment as usual.
            if (area is null)
                return;
            var reached = x >= 1f;
            area.LocalScale = new Vector2(reached ? targetLocalScaleX : curve(originalLocalScaleX, targetLocalScaleX, x), area.LocalScale.Y);
            area.AnchoredPosition = area.AnchoredPosition with { X = reached ? targetPosX : curve(originalPosX, targetPosX, x) };
        });
        // Leaves the final pose up for one frame before a closing view is switched off.
        yield return Wait.NextFrame;

        if (!isOpen)
        {
            levelSelectingViewObj?.SetActive(false);
        }
        else if (GameManager.getLevelStatus(currentLevel) == LevelState.Passed)
        {
            // Both panels come on only once the slide is over, and only for a passed level.
            levelSelectingViewCompletedPanelObj?.SetActive(true);
            levelSelectingViewLevelSelectingPanelObj?.SetActive(true);
        }
        letTouchesThroughWhileSliding(null);
        runningToggleViewAnimCor = null;
    }

    /// <summary>
    /// The one screen whose touches currently pass through, or null when no slide is under way. It
    /// outlives a stopped routine, which is how the next slide knows what to restore.
    /// </summary>
    private Element? screenLeavingBySlide;

    /// <summary>Lets touches pass through <paramref name="leaving"/> (none: the screen left before takes them again).</summary>
    private void letTouchesThroughWhileSliding(Element? leaving)
    {
        // Restoring comes before the new assignment. If the same screen leaves twice in a row, it
        // is set to block and then straight back to letting through, which is the state wanted.
        if (screenLeavingBySlide?.GetComponent<TouchGroup>() is { } before)
            before.BlocksTouches = true;
        screenLeavingBySlide = leaving;
        // A screen without a TouchGroup gets one on its first slide and keeps it, so later slides
        // only flip the flag.
        if (leaving is not null)
            (leaving.GetComponent<TouchGroup>() ?? leaving.AddComponent(new TouchGroup())).BlocksTouches = false;
    }

    // ----- tab change -----

    /// <summary>Slides the underline and the strip to a tab.</summary>
    public void changeViewAnim(LevelSelectingMenuTab mTab)
    {
        if (runningChangeViewAnimCor is { } old)
        {
            old.Stop();
            runningChangeViewAnimCor = null;
        }
        runningChangeViewAnimCor = StartRoutine(changeViewAnimCor(mTab));
    }

    private IEnumerator<Wait> changeViewAnimCor(LevelSelectingMenuTab mTab)
    {
        var underline = completedPanelSelectedTabBottomRt;
        var strip = bottomViewRt;
        // Start positions are read once, before the first step. Only X is animated; Y is written
        // back as read here.
        var bottomTabOriginalPosX = underline?.AnchoredPosition.X ?? 0f;
        var bottomTabOriginalPosY = underline?.AnchoredPosition.Y ?? 0f;
        var bottomViewOriginalPosX = strip?.AnchoredPosition.X ?? 0f;
        var bottomViewOriginalPosY = strip?.AnchoredPosition.Y ?? 0f;
        var completed = mTab == LevelSelectingMenuTab.CompletedView;
        var bottomTabTargetPosX = completed ? selectedTabBottomAnchoredPositionX_completedView : selectedTabBottomAnchoredPositionX_puzzle;
        var bottomViewTargetPosX = completed ? bottomViewAnchoredPositionX_completedView : bottomViewAnchoredPositionX_puzzle;

        var slide = Tween.Timeline(viewChangeAnimTime, t =>
        {
            try
            {
                var x = t.Progress;
                var reached = x >= 1f;
                if (underline is not null)
                    underline.AnchoredPosition = new Vector2(reached ? bottomTabTargetPosX : curve(bottomTabOriginalPosX, bottomTabTargetPosX, x), bottomTabOriginalPosY);
                if (strip is not null)
                    strip.AnchoredPosition = new Vector2(reached ? bottomViewTargetPosX : curve(bottomViewOriginalPosX, bottomViewTargetPosX, x), bottomViewOriginalPosY);
            }
            catch (Exception e)
            {
                // An exception in a step is recorded and stops the timeline, so the routine still
                // reaches the line that clears its running field.
                Platform.CrashLog.RecordException(e);
                t.Stop();
            }
        });
        yield return slide;
        // The last step stays on screen for a frame; a failed one ends the routine at once.
        if (slide.IsCompleted)
            yield return Wait.NextFrame;
        runningChangeViewAnimCor = null;
    }

    // ----- winning animation -----

    /// <summary>Fades in the piece just solved for the first time, with the hints that follow.</summary>
    public void showGameWinningRelatedAnimations(WinningState ws)
    {
        if (runningGameWinningRelatedAnimCor is { } old)
        {
            old.Stop();
            runningGameWinningRelatedAnimCor = null;
        }
        // The sub-level is passed by value, so the fade stays on the piece just solved even if
        // currentSubLevel changes meanwhile.
        runningGameWinningRelatedAnimCor = StartRoutine(gameWinningRelatedAnimCor(ws, currentSubLevel));
    }

    private IEnumerator<Wait> gameWinningRelatedAnimCor(WinningState ws, int cSubLevel)
    {
        // Checked before any sound or wait: with no live painting the routine logs, clears its
        // field and leaves the music untouched.
        if (currentLevelPaintObj is not { IsDestroyed: false } paintObj || paintObj.GetComponent<LevelPaint>() is not { } tempLp)
        {
            Platform.DebugLog.Error("[LevelSelectingMenuManager][gameWinningRelatedAnimCor] currentLevelPaintObj is null");
            runningGameWinningRelatedAnimCor = null;
            yield break;
        }
        if (ws == WinningState.FirstTimePassAllSubLevel)
        {
            SoundBase.StopMusic();
            SoundBase.PlaySound("painting_finish", 0, 1.5f);
            GameManager.CheckMusic(true, false, 5f);
        }
        yield return Wait.NextFrame;

        var animationTime = 2f;
        // Hints begin 1.9 s into the 2 s fade, just before the piece is fully opaque.
        var showActionHintTime = 1.9f;
        var fill = Tween.Timeline(animationTime, t =>
        {
            try
            {
                var counter = t.Elapsed;
                // Sub-levels count from 1, so index 0 is refused; a list with Count 10 accepts 1
                // to 9. Outside that range piece is null and the colour steps are skipped, but the
                // hints still show.
                var piece = cSubLevel >= 1 && cSubLevel < tempLp.subLevel.Count ? tempLp.subLevel[cSubLevel] : null;
                if (counter < animationTime)
                {
                    if (piece?.completedPaintImage is { } painted)
                        painted.Color = painted.Color with { a = curve(0f, 1f, counter / animationTime) };
                    // Runs on every step between 1.9 and 2 s, so whatever showActionHint calls has
                    // to bear being repeated.
                    if (counter >= showActionHintTime)
                        showActionHint(ws);
                }
                else
                {
                    // The original picture stays active during the fade and goes only when the
                    // completed one is set to full opacity.
                    piece?.originalPaintImage?.Element.SetActive(false);
                    if (piece?.completedPaintImage is { } painted)
                        painted.Color = Color.White;
                }
            }
            catch (Exception e)
            {
                Platform.CrashLog.RecordException(e);
                t.Stop();
            }
        });
        yield return fill;
        // The last step stays on screen for a frame; a failed one ends the routine at once.
        if (fill.IsCompleted)
            yield return Wait.NextFrame;
        runningGameWinningRelatedAnimCor = null;
    }

    /// <summary>What the player may do next after a first solution: the next button, or the completed tab.</summary>
    private void showActionHint(WinningState ws)
    {
        // On basic level 1 the guidance differs: a hand is added to the next button's ripple, and
        // the completed-painting onboarding replaces the tab highlight.
        var firstLevelOfBasic = GameManager.currentGameMode == GameMode.BasicMode && currentLevel == 1;
        if (ws == WinningState.FirstTimePassCurrentSubLevel)
        {
            levelSelectingView_NextButttonRippleObj?.SetActive(true);
            if (firstLevelOfBasic)
                onboardingNextButtonClickingHandObj?.SetActive(true);
        }
        else if (ws == WinningState.FirstTimePassAllSubLevel)
        {
            if (firstLevelOfBasic)
                showCompletedPaintOnboarding();
            else
                topCanvasCompletedViewTabHighlightObj?.SetActive(true);
        }
    }

    // ----- completed stamp -----

    private IEnumerator<Wait> showCompletedStampAnimCor()
    {
        // The end time is the sum of the parts: 1.4 start + 0.4 main + 0.1 ending pose = 1.9.
        // Change them together, or the last scale phase is cut short or overruns.
        var animationStartTime = 1.4f;
        var animationEndTime = 1.9f;
        var transparencyDuration = 0.1f;
        var animationEndingPoseDuration = 0.1f;
        var mainAnimationDuration = 0.4f;
        var startScale = 1.3f;
        var reversingScale = 0.95f;
        var endScale = 1f;
        var isTransparencyAnimDone = false;

        // Alpha goes to 0 before the stamp is activated, so it stays unseen through the 1.4 s
        // lead-in.
        setStampAlpha(0f);
        completedStampObj?.SetActive(true);
        yield return Tween.Timeline(animationEndTime, t =>
        {
            var c = t.Elapsed;
            if (c >= animationEndTime)
            {
                if (completedStampRt is { } rt)
                    rt.LocalScale = new Vector2(endScale, endScale);
                setStampAlpha(1f);
                // Asks again at the end, since the player's sub-level may have changed during the
                // animation; the stamp stays only if the answer is still yes.
                completedStampObj?.SetActive(isCompletedLastSubLevel());
                return;
            }
            if (c >= animationStartTime)
            {
                if (c < animationStartTime + transparencyDuration)
                {
                    setStampAlpha(curve(0f, 1f, (c - animationStartTime) / transparencyDuration));
                }
                else if (!isTransparencyAnimDone)
                {
                    setStampAlpha(1f);
                    isTransparencyAnimDone = true;
                }
                var mainEnd = animationStartTime + mainAnimationDuration;
                // The stamp shrinks past its final size and then settles. At 1.6 s it is halfway
                // in time from 1.3 to 0.95; at 1.85 s, halfway from 0.95 to 1.
                var s = c < mainEnd
                    ? curve(startScale, reversingScale, (c - animationStartTime) / mainAnimationDuration)
                    : curve(reversingScale, endScale, (c - mainEnd) / animationEndingPoseDuration);
                if (completedStampRt is { } rt)
                    rt.LocalScale = new Vector2(s, s);
            }
        });
    }

    /// <summary>The stamp's image and text share the image's colour, at alpha <paramref name="a"/>.</summary>
    private void setStampAlpha(float a)
    {
        if (completedStampImage is not { } image)
            return;
        image.Color = image.Color with { a = a };
        if (completedStampText is { } text)
            text.Color = image.Color;
    }

    // ----- level-unlocked notice -----

    private IEnumerator<Wait> delayShowLevelUnlockedNotificationAnimCor()
    {
        if (levelUnlockedNotificationImage is { } startImage)
            startImage.Color = GlobalValue.transparentColor;
        if (levelUnlockedNotificationText is { } startText)
            startText.Color = GlobalValue.transparentColor;
        levelUnlockedNotificationObj?.SetActive(false);
        // Read once before the onboarding call, so the check after the wait gives the same answer
        // whatever that call does to the saved flag.
        var needToShowFirstPaintingOnboarding = !SaveManager.HasShownFirstPaintingOnboarding;
        if (needToShowFirstPaintingOnboarding)
            ShowFirstPaintingOnboarding();
        yield return Wait.ForSeconds(1.2f);

        // When the onboarding was shown, the notice stays inactive and the fade below only changes
        // colours on a hidden object.
        if (!needToShowFirstPaintingOnboarding)
            levelUnlockedNotificationObj?.SetActive(true);
        var animTime = 0.3f;
        var fadeIn = Tween.Timeline(animTime, t =>
        {
            try
            {
                var a = t.Progress;
                // Steps before the last change alpha alone; the last sets plain white, fully
                // opaque 1.5 s after the start (1.2 wait + 0.3 fade).
                var done = a >= 1f;
                if (levelUnlockedNotificationImage is { } image)
                    image.Color = done ? Color.White : image.Color with { a = a };
                if (levelUnlockedNotificationText is { } text)
                    text.Color = done ? Color.White : text.Color with { a = a };
            }
            catch (Exception e)
            {
                Platform.CrashLog.RecordException(e);
                t.Stop();
            }
        });
        yield return fadeIn;
        // The last step stays on screen for a frame; a failed one ends the routine at once.
        if (fadeIn.IsCompleted)
            yield return Wait.NextFrame;
        runningDelayShowLevelUnlockedNotificationAnimCor = null;
    }
}

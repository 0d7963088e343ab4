using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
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
    private static float frameTime => World.Current?.DeltaTime ?? 0f;

    private static float curve(float a, float b, float x) => Utility.SmoothCurveFunction1(a, b, x);

    // ----- open and close -----

    /// <summary>Opens (from x scale 0) or closes the screen.</summary>
    public void toggleViewAnim(bool isOpen)
    {
        if (runningToggleViewAnimCor is { } old)
        {
            old.Stop();
            runningToggleViewAnimCor = null;
        }
        if (isOpen)
        {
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
        var originalPosX = (originalLocalScaleX - 1f) * 540f;
        var targetPosX = (targetLocalScaleX - 1f) * 540f;
        var counter = 0f;
        if (!isOpen)
        {
            levelSelectingViewCompletedPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.CompletedView);
            levelSelectingViewLevelSelectingPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.Puzzle);
        }
        yield return Wait.NextFrame;

        while (true)
        {
            counter += frameTime;
            if (counter < viewToggleAnimTime)
            {
                if (area is not null)
                {
                    var x = counter / viewToggleAnimTime;
                    area.LocalScale = new Vector2(curve(originalLocalScaleX, targetLocalScaleX, x), area.LocalScale.Y);
                    area.AnchoredPosition = area.AnchoredPosition with { X = curve(originalPosX, targetPosX, x) };
                }
                yield return Wait.NextFrame;
                continue;
            }
            if (area is not null)
            {
                area.LocalScale = new Vector2(targetLocalScaleX, area.LocalScale.Y);
                area.AnchoredPosition = area.AnchoredPosition with { X = targetPosX };
            }
            yield return Wait.NextFrame;
            break;
        }

        if (!isOpen)
        {
            levelSelectingViewObj?.SetActive(false);
        }
        else if (GameManager.getLevelStatus(currentLevel) == LevelState.Passed)
        {
            levelSelectingViewCompletedPanelObj?.SetActive(true);
            levelSelectingViewLevelSelectingPanelObj?.SetActive(true);
        }
        runningToggleViewAnimCor = null;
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
        var counter = 0f;
        var underline = completedPanelSelectedTabBottomRt;
        var strip = bottomViewRt;
        var bottomTabOriginalPosX = underline?.AnchoredPosition.X ?? 0f;
        var bottomTabOriginalPosY = underline?.AnchoredPosition.Y ?? 0f;
        var bottomViewOriginalPosX = strip?.AnchoredPosition.X ?? 0f;
        var bottomViewOriginalPosY = strip?.AnchoredPosition.Y ?? 0f;
        var completed = mTab == LevelSelectingMenuTab.CompletedView;
        var bottomTabTargetPosX = completed ? selectedTabBottomAnchoredPositionX_completedView : selectedTabBottomAnchoredPositionX_puzzle;
        var bottomViewTargetPosX = completed ? bottomViewAnchoredPositionX_completedView : bottomViewAnchoredPositionX_puzzle;
        yield return Wait.NextFrame;

        while (true)
        {
            counter += frameTime;
            bool reached;
            try
            {
                reached = counter >= viewChangeAnimTime;
                var x = reached ? 1f : counter / viewChangeAnimTime;
                if (underline is not null)
                    underline.AnchoredPosition = new Vector2(reached ? bottomTabTargetPosX : curve(bottomTabOriginalPosX, bottomTabTargetPosX, x), bottomTabOriginalPosY);
                if (strip is not null)
                    strip.AnchoredPosition = new Vector2(reached ? bottomViewTargetPosX : curve(bottomViewOriginalPosX, bottomViewTargetPosX, x), bottomViewOriginalPosY);
            }
            catch (Exception e)
            {
                Platform.CrashLog.RecordException(e);
                break;
            }
            yield return Wait.NextFrame;
            if (reached)
                break;
        }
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
        runningGameWinningRelatedAnimCor = StartRoutine(gameWinningRelatedAnimCor(ws, currentSubLevel));
    }

    private IEnumerator<Wait> gameWinningRelatedAnimCor(WinningState ws, int cSubLevel)
    {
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

        var counter = 0f;
        var animationTime = 2f;
        var showActionHintTime = 1.9f;
        yield return Wait.NextFrame;

        while (true)
        {
            counter += frameTime;
            bool done;
            try
            {
                var piece = cSubLevel >= 1 && cSubLevel < tempLp.subLevel.Count ? tempLp.subLevel[cSubLevel] : null;
                if (counter < animationTime)
                {
                    if (piece?.completedPaintImage is { } painted)
                        painted.Color = painted.Color with { a = curve(0f, 1f, counter / animationTime) };
                    if (counter >= showActionHintTime)
                        showActionHint(ws);
                    done = false;
                }
                else
                {
                    piece?.originalPaintImage?.Element.SetActive(false);
                    if (piece?.completedPaintImage is { } painted)
                        painted.Color = Color.White;
                    done = true;
                }
            }
            catch (Exception e)
            {
                Platform.CrashLog.RecordException(e);
                break;
            }
            yield return Wait.NextFrame;
            if (done)
                break;
        }
        runningGameWinningRelatedAnimCor = null;
    }

    /// <summary>What the player may do next after a first solution: the next button, or the completed tab.</summary>
    private void showActionHint(WinningState ws)
    {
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
        var counter = 0f;
        var animationStartTime = 1.4f;
        var animationEndTime = 1.9f;
        var transparencyDuration = 0.1f;
        var animationEndingPoseDuration = 0.1f;
        var mainAnimationDuration = 0.4f;
        var startScale = 1.3f;
        var reversingScale = 0.95f;
        var endScale = 1f;
        var isTransparencyAnimDone = false;

        setStampAlpha(0f);
        completedStampObj?.SetActive(true);
        yield return Wait.NextFrame;

        while (true)
        {
            counter += frameTime;
            var c = counter;
            if (c >= animationEndTime)
            {
                if (completedStampRt is { } rt)
                    rt.LocalScale = new Vector2(endScale, endScale);
                setStampAlpha(1f);
                completedStampObj?.SetActive(isCompletedLastSubLevel());
                yield break;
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
                var s = c < mainEnd
                    ? curve(startScale, reversingScale, (c - animationStartTime) / mainAnimationDuration)
                    : curve(reversingScale, endScale, (c - mainEnd) / animationEndingPoseDuration);
                if (completedStampRt is { } rt)
                    rt.LocalScale = new Vector2(s, s);
            }
            yield return Wait.NextFrame;
        }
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
        var needToShowFirstPaintingOnboarding = !SaveManager.HasShownFirstPaintingOnboarding;
        if (needToShowFirstPaintingOnboarding)
            ShowFirstPaintingOnboarding();
        yield return Wait.ForSeconds(1.2f);

        if (!needToShowFirstPaintingOnboarding)
            levelUnlockedNotificationObj?.SetActive(true);
        var counter = 0f;
        var animTime = 0.3f;
        yield return Wait.NextFrame;

        while (true)
        {
            counter += frameTime;
            bool done;
            try
            {
                done = counter >= animTime;
                var a = done ? 1f : Math.Clamp(counter / animTime, 0f, 1f);
                var color = done ? Color.White : Color.White with { a = a };
                if (levelUnlockedNotificationImage is { } image)
                    image.Color = done ? color : image.Color with { a = a };
                if (levelUnlockedNotificationText is { } text)
                    text.Color = done ? color : text.Color with { a = a };
            }
            catch (Exception e)
            {
                Platform.CrashLog.RecordException(e);
                break;
            }
            yield return Wait.NextFrame;
            if (done)
                break;
        }
        runningDelayShowLevelUnlockedNotificationAnimCor = null;
    }
}

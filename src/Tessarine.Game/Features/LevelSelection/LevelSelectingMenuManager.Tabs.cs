using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>The two tabs of a finished painting, and the stop of the last win's hints whenever the view changes.</summary>
public partial class LevelSelectingMenuManager
{
    public void onClickPuzzleTab()
    {
        SetupSubLevelSelectingPanel(currentLevel, -1);
        ChangeToTab(LevelSelectingMenuTab.Puzzle, true);
    }

    public void onClickCompletedViewTab()
    {
        ChangeToTab(LevelSelectingMenuTab.CompletedView, true);
        if (GameManager.instance is { isNewLevelUnlocked: true } && levelUnlockedNotificationObj is not { ActiveSelf: true })
        {
            if (runningDelayShowLevelUnlockedNotificationAnimCor is { } old)
                old.Stop();
            runningDelayShowLevelUnlockedNotificationAnimCor = StartRoutine(delayShowLevelUnlockedNotificationAnimCor());
        }
    }

    /// <summary>Shows a tab; a change of tab slides the strip when <paramref name="doAnim"/>, the same tab never animates.</summary>
    public void ChangeToTab(LevelSelectingMenuTab mTab, bool doAnim)
    {
        var animate = false;
        if (mTab != currentTab)
        {
            currentTab = mTab;
            StopUnnecessaryAnimationsForImmediatelyUiChanging();
            animate = doAnim;
        }
        setViewTab(mTab, animate);
    }

    /// <summary>Tints the tabs and moves the underline and the strip to the tab, at once or by the tab change animation.</summary>
    public void setViewTab(LevelSelectingMenuTab mTab, bool doAnim)
    {
        var puzzle = mTab == LevelSelectingMenuTab.Puzzle;
        var puzzleColor = puzzle ? completedPanelTabSelectedColor : completedPanelTabNotSelectedColor;
        var completedColor = puzzle ? completedPanelTabNotSelectedColor : completedPanelTabSelectedColor;
        if (completedPanelPuzzleTabImage is { } pi)
            pi.Color = puzzleColor;
        if (completedPanelCompletedViewTabImage is { } ci)
            ci.Color = completedColor;
        if (completedPanelPuzzleTabText is { } pt)
            pt.Color = puzzleColor;
        if (completedPanelCompletedViewTabText is { } ct)
            ct.Color = completedColor;

        if (doAnim)
        {
            changeViewAnim(mTab);
            return;
        }
        if (completedPanelSelectedTabBottomRt is { } underline)
            underline.AnchoredPosition = underline.AnchoredPosition with { X = puzzle ? selectedTabBottomAnchoredPositionX_puzzle : selectedTabBottomAnchoredPositionX_completedView };
        if (bottomViewRt is { } strip)
            strip.AnchoredPosition = strip.AnchoredPosition with { X = puzzle ? bottomViewAnchoredPositionX_puzzle : bottomViewAnchoredPositionX_completedView };
    }

    /// <summary>Stops the winning animation and hides every hint of the last win, so none lingers over a different view.</summary>
    public void StopUnnecessaryAnimationsForImmediatelyUiChanging()
    {
        if (runningGameWinningRelatedAnimCor is { } winning)
        {
            winning.Stop();
            runningGameWinningRelatedAnimCor = null;
        }
        topCanvasCompletedViewTabHighlightObj?.SetActive(false);
        blockViewForOnboarding?.SetActive(false);
        onboardingCompletedPaintingObj?.SetActive(false);
        levelSelectingView_NextButttonRippleObj?.SetActive(false);
        onboardingNextButtonClickingHandObj?.SetActive(false);
    }
}

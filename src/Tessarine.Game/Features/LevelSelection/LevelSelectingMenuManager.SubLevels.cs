using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>Choosing a sub-level, the screen after a game, the dots, the stamp, the pieces, the info texts and the buttons below the painting.</summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>Shows sub-level <paramref name="subLevel"/> of <paramref name="level"/>, or the natural one when it is 0 or less; a sub-level after the first unsolved one is refused.</summary>
    public void SetupSubLevelSelectingPanel(int level, int subLevel)
    {
        Platform.CrashLog.Log("[LevelSelectingMenuManager][SetupSubLevelSelectingPanel] level: " + level.ToString(CultureInfo.InvariantCulture)
            + ", subLevel: " + subLevel.ToString(CultureInfo.InvariantCulture));
        StopUnnecessaryAnimationsForImmediatelyUiChanging();
        var first = getFirstNotPassedSubLevel(level);
        var chosen = subLevel;
        if (subLevel <= 0)
            chosen = first < 0 || first > subLevelCountOf(level) ? 1 : first;
        else if (subLevel > first)
            return;
        currentSubLevel = chosen;
        currentLevel = level;
        updateLevelSelectButtons(chosen < first, false);
        updateLevelSelectPaint(first, false);
        updateSubLevelInfoText(false);
        topCanvasCompletedViewTabHighlightObj?.SetActive(false);
        checkIfNeedToShowOnboardingClickingStart();
    }

    /// <summary>Updates the screen after a game with what the game meant, and starts the animations that fit.</summary>
    public void SetupSubLevelSelectingPanel(WinningState ws)
    {
        var first = getFirstNotPassedSubLevel(currentLevel);
        var passed = currentSubLevel < first;
        switch (ws)
        {
            case WinningState.FirstTimePassAllSubLevel:
                if (GameManager.currentGameMode == GameMode.BasicMode && currentLevel == 1)
                    blockViewForOnboarding?.SetActive(true);
                setupCompletedPanel(currentLevel);
                levelSelectingViewCompletedPanelObj?.SetActive(true);
                levelSelectingViewTopTabCanvasObj?.SetActive(true);
                ChangeToTab(currentTab, false);
                updateLevelSelectButtons(passed, true);
                updateLevelSelectPaint(first, true);
                updateSubLevelInfoText(false);
                showGameWinningRelatedAnimations(ws);
                break;
            case WinningState.FirstTimePassCurrentSubLevel:
                updateLevelSelectButtons(passed, false);
                updateLevelSelectPaint(first, true);
                updateSubLevelInfoText(false);
                showGameWinningRelatedAnimations(ws);
                break;
            case WinningState.PassWithNewRecord:
                updateLevelSelectButtons(passed, false);
                updateLevelSelectPaint(first, false);
                updateSubLevelInfoText(true);
                break;
            case WinningState.JustPass:
                updateLevelSelectButtons(passed, false);
                updateLevelSelectPaint(first, false);
                updateSubLevelInfoText(false);
                break;
            default:
                break;
        }
        topCanvasCompletedViewTabHighlightObj?.SetActive(false);
        hideCompletedPaintOnboarding();
    }

    /// <summary>The first unsolved sub-level of a level in the current mode; the record's length when all are solved; −1 without a record.</summary>
    public int getFirstNotPassedSubLevel(int level)
    {
        if (LevelRecords.For(GameManager.currentGameMode) is { } records)
            return records.FirstUnsolvedSubLevel(level);
        Platform.DebugLog.Error("[LevelSelectingMenuManager][getFirstNotPassedSubLevel] Current mode (" + GameManager.currentGameMode + ") is not supported");
        return -1;
    }

    /// <summary>Whether the next button may move on: the next sub-level exists and is not beyond the first unsolved one.</summary>
    public bool hasNextSubLevel()
    {
        if (currentLevel == -1 || currentSubLevel == -1 || !isSupportedMode())
            return false;
        return currentSubLevel < subLevelCountOf(currentLevel) && currentSubLevel < getFirstNotPassedSubLevel(currentLevel);
    }

    /// <summary>Whether the last piece of a finished painting is on show: the place of the completed stamp.</summary>
    public bool isCompletedLastSubLevel()
    {
        if (currentLevel < 1 || currentSubLevel < 1 || !isSupportedMode())
            return false;
        return GameManager.getLevelStatus(currentLevel) == LevelState.Passed && currentSubLevel == subLevelCountOf(currentLevel);
    }

    /// <summary>The previous and next buttons, the dots, the stamp, and the start button or the solved sub-level's texts and buttons.</summary>
    public void updateLevelSelectButtons(bool isCurrentSubLevelPassed, bool isFirstPassingAllSubLevel)
    {
        if (levelSelectButton_Prev is { } prev)
            prev.Interactable = currentLevel != -1 && currentSubLevel > 1;
        if (levelSelectButton_Next is { } next)
            next.Interactable = hasNextSubLevel();
        updateDots();
        updateCompletedStamp(isFirstPassingAllSubLevel);
        levelSelectingView_InfoTextCanvasObj?.SetActive(isCurrentSubLevelPassed);
        levelSelectingView_ViewPuzzleButtonObj?.SetActive(isCurrentSubLevelPassed);
        levelSelectingView_PlayAgainButtonObj?.SetActive(isCurrentSubLevelPassed);
        levelSelectingView_StartButtonObj?.SetActive(!isCurrentSubLevelPassed);
        levelSelectingView_NextButttonRippleObj?.SetActive(false);
        onboardingNextButtonClickingHandObj?.SetActive(false);
    }

    /// <summary>One dot per sub-level: amber when solved, warm grey when not, the one on show larger.</summary>
    public void updateDots()
    {
        var n = isSupportedMode() ? subLevelCountOf(currentLevel) : 0;
        var record = recordOfCurrentMode(currentLevel);
        var showAny = record is not null && n < record.Count;
        for (var i = 0; i < levelSelectingView_DotObjs.Count; i++)
        {
            var on = showAny && i < n;
            levelSelectingView_DotObjs[i].SetActive(on);
            if (!on)
                continue;
            if (i < levelSelectingView_DotImages.Count)
                levelSelectingView_DotImages[i].Color = record![i + 1] >= 0 ? levelSelectingViewPassedDotColor : levelSelectingViewNotPassDotColor;
            if (i < levelSelectingView_DotRTs.Count)
                levelSelectingView_DotRTs[i].LocalScale = i + 1 == currentSubLevel ? levelSelectingViewSelectedDotScale : levelSelectingViewNotSelectDotScale;
        }
    }

    /// <summary>The completed stamp: shown over the last piece of a finished painting, or landed by its animation.</summary>
    public void updateCompletedStamp(bool showAnim)
    {
        if (!showAnim)
        {
            completedStampObj?.SetActive(isCompletedLastSubLevel());
            return;
        }
        completedStampObj?.SetActive(false);
        StartRoutine(showCompletedStampAnimCor());
    }

    /// <summary>Each piece's looks and highlights: solved pieces painted, unsolved ones not, the piece just solved ready to fade in.</summary>
    public void updateLevelSelectPaint(int firstNotPassedSubLevel, bool firstPassCurrentSubLevelCase)
    {
        if (currentLevelPaintObj?.GetComponent<LevelPaint>() is not { } paint || paint.subLevel.Count < 2)
            return;
        for (var s = 1; s < paint.subLevel.Count; s++)
        {
            if (paint.subLevel[s] is not { } piece)
                continue;
            var chosen = s == currentSubLevel && !firstPassCurrentSubLevelCase;
            if (firstPassCurrentSubLevelCase && s == currentSubLevel)
            {
                setPieceImage(piece.originalPaintImage, piece.originalSelectingAnimator, true, Engine.Graphics.Color.White, false);
                setPieceImage(piece.completedPaintImage, piece.completedSelectingAnimator, true, GlobalValue.transparentColor, false);
            }
            else if (s < firstNotPassedSubLevel)
            {
                setPieceImage(piece.originalPaintImage, piece.originalSelectingAnimator, false, Engine.Graphics.Color.White, false);
                setPieceImage(piece.completedPaintImage, piece.completedSelectingAnimator, true, Engine.Graphics.Color.White, chosen);
            }
            else
            {
                setPieceImage(piece.originalPaintImage, piece.originalSelectingAnimator, true, Engine.Graphics.Color.White, chosen);
                setPieceImage(piece.completedPaintImage, piece.completedSelectingAnimator, false, Engine.Graphics.Color.White, false);
            }
        }
    }

    private static void setPieceImage(Engine.Ui.Image? image, Engine.Ui.Animator? highlight, bool shown, Engine.Graphics.Color color, bool highlighted)
    {
        if (highlight is not null)
        {
            highlight.Enabled = highlighted;
            highlight.Time = 0f;
        }
        if (image is null)
            return;
        image.Element.SetActive(shown);
        image.Color = color;
    }

    /// <summary>The level text and the player's record (with the world average in the basic mode) of the sub-level on show.</summary>
    public void updateSubLevelInfoText(bool showNewRecord)
    {
        var kind = LevelRecords.For(GameManager.currentGameMode)?.Kind;
        var r = 0;
        if (isSupportedMode())
        {
            var record = recordOfCurrentMode(currentLevel);
            if (record is null || currentSubLevel < 0 || currentSubLevel >= record.Count)
                Platform.DebugLog.Error("[LevelSelectingMenuManager] Fail to get record of level " + currentLevel.ToString(CultureInfo.InvariantCulture)
                    + "-" + currentSubLevel.ToString(CultureInfo.InvariantCulture));
            else
                r = record[currentSubLevel];
            // A best below the fewest swaps the puzzle needs was made on another puzzle of that place: no best here.
            if (r > 0 && !LevelRecords.IsBestFor(r, GameManager.FewestSwapsOf(GameManager.currentGameMode, currentLevel, currentSubLevel)))
                r = -1;
        }

        if (kind == PaintingKind.Basic)
        {
            levelTextObj?.SetActive(true);
            imageLevelCanvasObj?.SetActive(false);
            if (levelText is { } t)
                t.Value = TextManager.localizeText("LEVEL") + " " + currentLevel.ToString(CultureInfo.InvariantCulture) + "-" + currentSubLevel.ToString(CultureInfo.InvariantCulture);
        }
        else if (kind == PaintingKind.Event)
        {
            levelTextObj?.SetActive(false);
            imageLevelCanvasObj?.SetActive(true);
            if (imageLevelImage is { } icon)
                icon.Picture = limitedTimeEventLevelSelectingIconSprite[currentLevel];
            if (imageLevelText is { } it)
                it.Value = "- " + currentSubLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (yourMovesText is { } moves)
        {
            var value = TextManager.localizeText("{0}: {1}", TextManager.localizeText("Your Moves"), r <= 0 ? "N/A" : r.ToString(CultureInfo.InvariantCulture));
            if (showNewRecord && r > 0)
                value += " (" + TextManager.localizeText("New Record") + ")";
            moves.Value = value;
        }

        if (kind == PaintingKind.Basic)
        {
            var a = GameManager.GetBasicModeWorldAvg(currentLevel, currentSubLevel);
            worldAvgTextObj?.SetActive(a > 0);
            if (worldAvgText is { } w)
                w.Value = TextManager.localizeText("{0}: {1}", TextManager.localizeText("World Average"), a > 0 ? a.ToString(CultureInfo.InvariantCulture) : "N/A");
        }
        else
        {
            worldAvgTextObj?.SetActive(false);
        }
    }

    /// <summary>The hand at the start button, shown in the basic mode until the first painting is finished.</summary>
    public void checkIfNeedToShowOnboardingClickingStart()
    {
        var show = GameManager.currentGameMode == GameMode.BasicMode && GameManager.getSubLevelStatus(1, 3) != SubLevelState.Passed;
        onboardingStartButtonClickingHandObj?.SetActive(show);
    }

    // ----- buttons -----

    public void onClickLevelSelectPrev()
    {
        if (currentLevel != -1 && currentSubLevel > 1)
            SetupSubLevelSelectingPanel(currentLevel, currentSubLevel - 1);
    }

    public void onClickLevelSelectNext()
    {
        if (hasNextSubLevel())
            SetupSubLevelSelectingPanel(currentLevel, currentSubLevel + 1);
    }

    public void onClickStart()
    {
        startCurrentSubLevel();
        onboardingStartButtonClickingHandObj?.SetActive(false);
    }

    public void onClickPlayAgain() => startCurrentSubLevel();

    public void onClickViewPuzzle()
    {
        if (GameManager.instance is not { } gm)
            return;
        if (currentLevel == GameManager.GetCurrentLevel() && currentSubLevel == GameManager.GetCurrentSubLevel())
            gm.ViewPuzzle(false, true, -1, -1);
        else
            gm.ViewPuzzle(false, false, currentLevel, currentSubLevel);
    }

    private void startCurrentSubLevel()
    {
        if (LevelRecords.For(GameManager.currentGameMode) is { } records)
            GameManager.instance?.StartGame(records.PlayMode, currentLevel, currentSubLevel);
    }

    // ----- helpers -----

    private static bool isSupportedMode() => LevelRecords.For(GameManager.currentGameMode) is not null;

    /// <summary>The sub-level count of a level in the current mode; 0 for an unknown level or mode.</summary>
    private static int subLevelCountOf(int level) => LevelRecords.For(GameManager.currentGameMode)?.SubLevelCount(level) ?? 0;

    /// <summary>The level record of the current mode; null in other modes or without a record.</summary>
    private static List<int>? recordOfCurrentMode(int level) => LevelRecords.For(GameManager.currentGameMode)?.Read(level);
}

using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>Opening and closing the screen, the painting on show, the completed picture and the back key.</summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>Opens the screen on the painting of <paramref name="level"/>; locked and invalid levels do not open.</summary>
    public void OpenLevelSelectingMenu(int level)
    {
        if (!CheckUIsByLevel(level, true))
            return;
        levelUnlockedNotificationObj?.SetActive(false);
        GameManager.currentGameView = GameView.LevelSelectingView;
        GeneralTopLeftButtonControl.AnimButtonByGameViewType(GameView.LevelSelectingView);
        toggleViewAnim(true);
    }

    /// <summary>Closes the screen towards <paramref name="nextView"/>.</summary>
    public void CloseLevelSelectingMenu(GameView nextView)
    {
        GameManager.currentGameView = nextView;
        GeneralTopLeftButtonControl.AnimButtonByGameViewType(nextView);
        toggleViewAnim(false);
        if (runningDelayShowLevelUnlockedNotificationAnimCor is { } notice)
        {
            notice.Stop();
            runningDelayShowLevelUnlockedNotificationAnimCor = null;
        }
        levelUnlockedNotificationObj?.SetActive(false);
        if (LevelRecords.For(GameManager.currentGameMode)?.Kind == PaintingKind.Event)
            LimitedTimeEventManager.ForceRefreshLimitedTimeEventPage();
    }

    /// <summary>Sets the screen up for a level: the painting, the natural sub-level and, for a finished painting, the tab bar and the completed panel.</summary>
    public bool CheckUIsByLevel(int level, bool isForTogglingLevelSelectingMenuAnim)
    {
        switch (GameManager.getLevelStatus(level))
        {
            case LevelState.NotPass:
                setupLevelPaint(level);
                SetupSubLevelSelectingPanel(level, -1);
                levelSelectingViewTopTabCanvasObj?.SetActive(false);
                levelSelectingViewCompletedPanelObj?.SetActive(false);
                levelSelectingViewLevelSelectingPanelObj?.SetActive(true);
                currentTab = LevelSelectingMenuTab.Puzzle;
                break;
            case LevelState.Passed:
                setupLevelPaint(level);
                SetupSubLevelSelectingPanel(level, -1);
                setupCompletedPanel(level);
                levelSelectingViewTopTabCanvasObj?.SetActive(true);
                ChangeToTab(currentTab, false);
                if (!isForTogglingLevelSelectingMenuAnim)
                {
                    levelSelectingViewCompletedPanelObj?.SetActive(true);
                    levelSelectingViewLevelSelectingPanelObj?.SetActive(true);
                }
                else
                {
                    levelSelectingViewCompletedPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.CompletedView);
                    levelSelectingViewLevelSelectingPanelObj?.SetActive(currentTab == LevelSelectingMenuTab.Puzzle);
                }
                break;
            default:
                return false;
        }
        changeBottomViewToCurrentTab();
        return true;
    }

    /// <summary>Puts the strip of panels at the place of the tab on show.</summary>
    public void changeBottomViewToCurrentTab()
    {
        if (bottomViewRt is { } strip)
            strip.AnchoredPosition = strip.AnchoredPosition with { X = currentTab == LevelSelectingMenuTab.Puzzle ? bottomViewAnchoredPositionX_puzzle : bottomViewAnchoredPositionX_completedView };
    }

    /// <summary>Shows the painting of a level, keeping the one on show when it is already that painting.</summary>
    public void setupLevelPaint(int level)
    {
        if (LevelRecords.For(GameManager.currentGameMode) is not { Kind: var kind })
            return;
        var name = PaintingPictures.TemplateName(kind, level);
        if (currentLevelPaintObj is { IsDestroyed: false } shown && shown.Name == name)
            return;
        if (currentLevelPaintObj is { IsDestroyed: false } old)
            old.Destroy();
        currentLevelPaintObj = null;

        Engine.Ui.Element? instance = null;
        try
        {
            instance = PaintingElements.Load(kind, level)?.Instantiate(levelPaintParentTransform);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[LevelSelectingMenuManager][setupLevelPaint] {e.GetType().Name}: {e.Message}");
            Platform.CrashLog.RecordException(e);
        }
        if (instance is null)
        {
            Platform.DebugLog.Error("[LevelSelectingMenuManager][setupLevelPaint] Cannot load level paint correctly");
            return;
        }
        currentLevelPaintObj = instance;
        instance.LocalScale = new Vector2(defaultPaintLocalScale.X, defaultPaintLocalScale.Y);
        instance.AnchoredPosition = Vector2.Zero;
        placeCompletedStamp(kind, level);
        // The next basic level is the likely next painting: have its pieces ready by then.
        if (kind == PaintingKind.Basic && level < GlobalValue.basicModeLevelCount
            && SaveManager.PassedBasicLevelCount >= GlobalValue.levelPassRequiredArr[level + 1])
            PaintingPictures.PrefetchPieces(kind, level + 1);
    }

    /// <summary>Puts the completed stamp over the last piece of the painting on show.</summary>
    private void placeCompletedStamp(PaintingKind kind, int level)
    {
        if (completedStampRt is not { } stamp || PaintingPictures.Template(kind, level) is not { } template || template.Pieces.Count == 0)
            return;
        var last = template.Pieces[^1].Bounds;
        // Over the middle of the last piece's box, kept inside the painting; painting space is y-down from the top-left.
        var half = stamp.Size * (completedStampSealRt?.LocalScale.X ?? 1f) * 0.5f;
        var x = Math.Clamp(last.X + last.Width * 0.5f, half.X, template.Width - half.X) - template.Width * 0.5f;
        var y = template.Height * 0.5f - Math.Clamp(last.Y + last.Height * 0.5f, half.Y, template.Height - half.Y);
        stamp.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>Shows the finished painting on the completed panel.</summary>
    public void setupCompletedPanel(int level)
    {
        if (completedPanelPaintImage is not { } image)
            return;
        switch (LevelRecords.For(GameManager.currentGameMode)?.Kind)
        {
            case PaintingKind.Basic:
                image.Picture = levelCompletedThumbnailSprite[level];
                break;
            case PaintingKind.Event:
                if (LimitedTimeEventManager.instance is not null)
                    image.Picture = PaintingPictures.EventCompletedPaintings[level];
                break;
        }
    }

    /// <summary>The back key while the screen is on show.</summary>
    public void AndroidOnBack()
    {
        if (runningToggleViewAnimCor.IsActive() || runningChangeViewAnimCor.IsActive() || runningGameWinningRelatedAnimCor.IsActive()
            || runningDelayShowLevelUnlockedNotificationAnimCor.IsActive()
            || isShown(blockViewForOnboarding) || isShown(onboardingCompletedPaintingObj)
            || isSavingCompletedPanelImage || isSharingCompletedPanelImage)
        {
            Platform.DebugLog.Log("[LevelSelectingMenuManager][AndroidOnBack] Blocking back function");
            return;
        }
        if (isShown(onboardingFinishFirstPaintingObj))
        {
            HideFirstPaintingOnboarding();
            return;
        }
        GameManager.instance?.onClickGeneralTopLeftButton();
    }

    private static bool isShown(Engine.Ui.Element? e) => e is { ActiveSelf: true, IsDestroyed: false };
}

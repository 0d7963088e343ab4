using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Shell;

/// <summary>The back key with its order of what it closes first, and the box that asks before leaving the game.</summary>
public partial class GameManager
{
    /// <summary>The level selection screen's element, shown while the screen is in front; without it the view in front decides.</summary>
    public Element? levelSelectingMenu;

    /// <summary>The back key; called every frame it goes down. The first rule that matches is the only one applied.</summary>
    public void AndroidOnBack()
    {
        if (isSharingGame || isSharingPuzzleView || isSavingPuzzleView)
        {
            Platform.DebugLog.Log("[GameManager][AndroidOnBack] Blocking back function");
            return;
        }
        if (MessageBoxQueue.ActiveCount > 0)
        {
            // Dismissing is not answering: no button handler runs.
            MessageBoxQueue.Close(MessageBoxQueue.ActiveBoxes);
            return;
        }
        if (GeneralTopLeftButtonControl.instance is { } topLeft && isShownInScene(topLeft.SettingPanelObj))
        {
            GeneralTopLeftButtonControl.ToggleSettingPanel();
            return;
        }
        if (isShownInScene(allLevelFinishedDialogObj))
        {
            CloseAllLevelFinishedDialog();
            return;
        }
        if (isShownInScene(promoteVelloranPanel))
        {
            ClosePromoteVelloranDialog();
            return;
        }
        if (isShownInScene(onboardingDialogForFirstLevel))
        {
            HideOnboardingDialogForFirstLevel();
            return;
        }
        if (isShownInScene(hintMenuObj))
        {
            CloseHintsMenu();
            return;
        }
        if (isShownInScene(previewPuzzlePanel))
        {
            CloseViewingPuzzlePanel();
            return;
        }
        if (isShownInScene(gamingView))
        {
            GameCanvasManager.instance?.AndroidOnBack();
            return;
        }
        if (levelSelectingMenu is null ? gameView == GameView.LevelSelectingView : isShownInScene(levelSelectingMenu))
        {
            levelSelectingMenuManager?.AndroidOnBack();
            return;
        }
        PopQuitMessageBox();
    }

    private static bool isShownInScene(Element? e) => e is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Asks whether to leave the game.</summary>
    public void PopQuitMessageBox()
    {
        var buttons = new List<MessageButtonInfo>
        {
            new(TextManager.localizeText("NO"), handleQuitButton, TextManager.customMessageButton),
            new(TextManager.localizeText("YES"), handleQuitButton, TextManager.customMessageButton),
        };
        MessageBoxQueue.Add(new MessageBoxInfo(TextManager.messageBoxID, TextManager.customMessageBox,
            TextManager.localizeText("Confirm"), TextManager.localizeText("Are you sure you want to exit the game?"), buttons));
    }

    /// <summary>The quit box's buttons: "YES" sends the game to the background (it keeps running), "NO" only closes the box.</summary>
    public void handleQuitButton(MessageBoxInfo box, MessageButtonInfo button)
    {
        if (button.text == TextManager.localizeText("YES"))
        {
            Platform.DebugLog.Log("[handleQuitButton] Click YES");
            MessageBoxQueue.CloseById(box.id);
            try
            {
                Platform.Window.Minimize();
            }
            catch (Exception e)
            {
                Platform.DebugLog.Log("[GameManager][handleQuitButton] Exception occurred when moving task to back");
                Platform.CrashLog.RecordException(e);
            }
        }
        else
        {
            Platform.DebugLog.Log("[handleQuitButton] Click NO");
            MessageBoxQueue.CloseById(box.id);
        }
    }
}

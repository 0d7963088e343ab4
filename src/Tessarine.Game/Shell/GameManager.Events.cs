using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>The game controller's share of the limited-time events: the dialog that announces them.</summary>
public partial class GameManager
{
    /// <summary>The dialog that announces that the limited-time events are open.</summary>
    public Element? limitedTimeEventUnlockedDialogObj;

    /// <summary>Opens the dialog once, the first time the player is back on the main view with enough levels passed.</summary>
    public void checkIfNeededToShowLimitedTimeEventUnlockedDialog()
    {
        if (SaveManager.HasShownLimitedTimeEventPageUnlockDialog)
            return;
        if (SaveManager.PassedBasicLevelCount < GlobalValue.levelCountToUnlockLimitedTimeEvent)
            return;
        SaveManager.HasShownLimitedTimeEventPageUnlockDialog = true;
        OpenLimitedTimeEventUnlockedDialog();
        ShowNextModeRipple();
    }

    public void OpenLimitedTimeEventUnlockedDialog()
    {
        Platform.CrashLog.Log("[GameManager] OpenLimitedTimeEventUnlockedDialog");
        limitedTimeEventUnlockedDialogObj?.SetActive(true);
    }

    /// <summary>The dialog's button.</summary>
    public void CloseLimitedTimeEventUnlockedDialog()
    {
        Platform.CrashLog.Log("[GameManager] CloseLimitedTimeEventUnlockedDialog");
        limitedTimeEventUnlockedDialogObj?.SetActive(false);
    }
}

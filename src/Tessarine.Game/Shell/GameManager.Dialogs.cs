using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>
/// The prompts of the main view: the rating request and the promotion of the other hue puzzle, each
/// made at most once per installation, and the dialog shown once every basic level is finished.
/// </summary>
public partial class GameManager
{
    /// <summary>The dialog shown once every basic level is finished.</summary>
    public Element? allLevelFinishedDialogObj;

    /// <summary>The dialog that presents the other hue puzzle.</summary>
    public Element? promoteVelloranPanel;

    /// <summary>Asks for a rating when the player returns to the main view with exactly the rating count of passed levels.</summary>
    public void checkIfNeededToShowRateUs()
    {
        if (SaveManager.PassedBasicLevelCount == GlobalValue.levelCountToShowRateUs)
            CommonFunctions.RateUs();
    }

    /// <summary>
    /// Offers the other hue puzzle once, from the promotion count of passed levels on, unless it is installed.
    /// The flag is stored only when the dialog really opens, so an installed product leaves the offer for later.
    /// </summary>
    public void checkIfNeededToShowPromoteVelloranDialog()
    {
        if (SaveManager.HasPromotedVelloran)
            return;
        if (SaveManager.PassedBasicLevelCount < GlobalValue.levelCountToPromoteVelloran || CommonFunctions.isAppInstalled(GlobalValue.appIdVelloran))
            return;
        SaveManager.HasPromotedVelloran = true;
        OpenPromoteVelloranDialog();
    }

    public void OpenPromoteVelloranDialog() => promoteVelloranPanel?.SetActive(true);

    public void ClosePromoteVelloranDialog() => promoteVelloranPanel?.SetActive(false);

    /// <summary>Opens the dialog that congratulates the player on finishing every basic level.</summary>
    public void OpenAllLevelFinishedDialog()
    {
        Platform.CrashLog.Log("[GameManager] OpenAllLevelFinishedDialog");
        allLevelFinishedDialogObj?.SetActive(true);
    }

    public void CloseAllLevelFinishedDialog() => allLevelFinishedDialogObj?.SetActive(false);

    /// <summary>The all-levels-finished dialog's quiet button: only closes it.</summary>
    public void onClickCancelToShowMoreGamesOnAllLevelFinishedDialog()
    {
        SoundBase.PlaySound("normal_click", 0, 1f);
        CloseAllLevelFinishedDialog();
    }

    /// <summary>The all-levels-finished dialog's main button: closes it and opens the maker's games page.</summary>
    public void onClickOkToShowMoreGamesOnAllLevelFinishedDialog()
    {
        CloseAllLevelFinishedDialog();
        OpenMoreGames();
    }
}

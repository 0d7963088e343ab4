namespace Tessarine.Game.Shell;

/// <summary>The back key and the prompts, rating and store links of the main menu.</summary>
public partial class GameManager
{
    /// <summary>The back key; called every frame it goes down.</summary>
    public void AndroidOnBack()
    {
    }

    /// <summary>Asks for a rating when the player leaves the level selection screen at the right count of levels.</summary>
    public void checkIfNeededToShowRateUs()
    {
    }

    /// <summary>The settings panel's rating entry.</summary>
    public void OnClickGiveUsFiveStar()
    {
    }

    /// <summary>Offers the other hue puzzle once, when the player leaves the level selection screen.</summary>
    public void checkIfNeededToShowPromoteVelloranDialog()
    {
    }

    /// <summary>Opens the other hue puzzle's store page.</summary>
    public void OnClickVelloranPromote(bool isFromSettingPanel)
    {
    }

    /// <summary>Opens the maker's games page.</summary>
    public void OpenMoreGames()
    {
    }

    /// <summary>Opens the privacy policy page.</summary>
    public void onClickPrivacyPolicy()
    {
    }
}

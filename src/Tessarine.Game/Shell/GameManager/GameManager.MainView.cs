namespace Tessarine.Game.Shell;

/// <summary>The main view's share of the game controller: the general top-left button and the main-view onboarding.</summary>
public partial class GameManager
{
    /// <summary>The general top-left button's click.</summary>
    public void onClickGeneralTopLeftButton()
    {
    }

    /// <summary>Makes the general top-left button usable and opaque.</summary>
    public static void ShowGeneralTopLeftButton()
    {
    }

    /// <summary>Makes the general top-left button unusable and fully transparent.</summary>
    public static void HideGeneralTopLeftButton()
    {
    }

    /// <summary>Closes the onboarding panel that covers the main view on the first run.</summary>
    public void closeMainViewOnboardingPanel()
    {
    }
}

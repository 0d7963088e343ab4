using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>The onboarding of the first painting (basic level 1): the pointer to the completed tab and the note over the finished picture.</summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>Points at the completed tab once the first painting is finished; the top-left button waits meanwhile.</summary>
    public void showCompletedPaintOnboarding()
    {
        blockViewForOnboarding?.SetActive(false);
        onboardingCompletedPaintingObj?.SetActive(true);
        GameManager.HideGeneralTopLeftButton();
    }

    public void hideCompletedPaintOnboarding()
    {
        onboardingCompletedPaintingObj?.SetActive(false);
    }

    /// <summary>The note over the first finished painting, shown once ever.</summary>
    public void ShowFirstPaintingOnboarding()
    {
        onboardingFinishFirstPaintingObj?.SetActive(true);
        GameManager.HideGeneralTopLeftButton();
        levelUnlockedNotificationObj?.SetActive(false);
        SaveManager.HasShownFirstPaintingOnboarding = true;
    }

    /// <summary>Closes the note (a tap on it, or the back key) and lets the level-unlocked notice show.</summary>
    public void HideFirstPaintingOnboarding()
    {
        onboardingFinishFirstPaintingObj?.SetActive(false);
        GameManager.ShowGeneralTopLeftButton();
        levelUnlockedNotificationObj?.SetActive(true);
    }
}

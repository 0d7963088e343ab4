using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>The main view's share of the game controller: the general top-left button, the settings panel's sound entry and the main-view onboarding.</summary>
public partial class GameManager
{
    /// <summary>The onboarding panel over the main view on the first run.</summary>
    public Element? mainViewOnboardingPanelObj;

    /// <summary>A ripple on the main view's next-mode button.</summary>
    public Element? nextModeButttonRippleObj;

    /// <summary>The settings panel's sound entry: its text.</summary>
    public Text? mainMenuSoundText;

    /// <summary>The settings panel's sound entry: its icon, an icon-font glyph.</summary>
    public Text? mainMenuSoundImage;

    /// <summary>The sound entry's icon while sound is on (Material Icons "volume_up").</summary>
    public char SoundOnSprite = '\ue050';

    /// <summary>The sound entry's icon while sound is off (Material Icons "volume_off").</summary>
    public char SoundOffSprite = '\ue04f';

    /// <summary>The general top-left button's click, by the view in front.</summary>
    public void onClickGeneralTopLeftButton()
    {
        switch (gameView)
        {
            case GameView.MainView:
                updateSoundSettingOfMainMenu();
                GeneralTopLeftButtonControl.ToggleSettingPanel();
                break;
            case GameView.GamingView:
                onClickBackInGamingView();
                break;
            case GameView.LevelSelectingView:
                levelSelectingMenuManager?.CloseLevelSelectingMenu(GameView.MainView);
                checkIfNeededToShowRateUs();
                checkIfNeededToShowPromoteVelloranDialog();
                checkIfNeededToShowLimitedTimeEventUnlockedDialog();
                checkIfNeededToShowAllLevelFinishedDialog();
                break;
            case GameView.GalleryView:
                break;
        }
    }

    /// <summary>Makes the general top-left button usable and opaque.</summary>
    public static void ShowGeneralTopLeftButton() => SetGeneralTopLeftButton(true);

    /// <summary>Makes the general top-left button unusable and fully transparent.</summary>
    public static void HideGeneralTopLeftButton() => SetGeneralTopLeftButton(false);

    private static void SetGeneralTopLeftButton(bool usable)
    {
        if (instance is not { } gm)
            return;
        if (gm.generalTopLeftButton is { } button)
        {
            button.Interactable = usable;
            // The icon is drawn under the button's element: its group fades it and lets touches through while hidden.
            if (button.Element.GetComponent<TouchGroup>() is { } group)
            {
                group.Alpha = usable ? 1f : 0f;
                group.BlocksTouches = usable;
            }
        }
        if (gm.generalTopLeftButtonImage is { } image)
            image.Color = image.Color.WithAlpha(usable ? 1f : 0f);
    }

    /// <summary>Shows the onboarding panel until sub-level 1-1 is solved.</summary>
    public void checkIfNeedToShowMainViewOnboarding()
    {
        if (getSubLevelStatus(1, 1) == Progress.SubLevelState.Passed)
            closeMainViewOnboardingPanel();
        else
            openMainViewOnboardingPanel();
    }

    public void openMainViewOnboardingPanel()
    {
        HideGeneralTopLeftButton();
        mainViewOnboardingPanelObj?.SetActive(true);
    }

    /// <summary>Closes the onboarding panel that covers the main view on the first run.</summary>
    public void closeMainViewOnboardingPanel()
    {
        ShowGeneralTopLeftButton();
        mainViewOnboardingPanelObj?.SetActive(false);
    }

    /// <summary>The sound entry's text and icon from the stored switch.</summary>
    public void updateSoundSettingOfMainMenu()
    {
        var on = SoundBase.SoundEnabled;
        if (mainMenuSoundText is { } text)
            text.Value = TextManager.localizeText(on ? "Sound: ON" : "Sound: OFF");
        if (mainMenuSoundImage is { } icon)
            icon.Value = (on ? SoundOnSprite : SoundOffSprite).ToString();
    }

    /// <summary>The one switch for music and effects together.</summary>
    public void onToggleSound()
    {
        var v = !SoundBase.SoundEnabled;
        Platform.CrashLog.Log("[onToggleSound] " + (v ? "True" : "False"));
        SoundBase.EnableSound(v);
        SoundBase.EnableMusic(v);
        if (v)
            SoundBase.PlaySound("normal_click", 0, 1f);
        CheckMusic(fadeIn: false, dontReplaceCurrentMusic: true, delayCheckInSeconds: 0f);
        updateSoundSettingOfMainMenu();
    }

    public void ShowNextModeRipple() => nextModeButttonRippleObj?.SetActive(true);

    public void HideNextModeRipple() => nextModeButttonRippleObj?.SetActive(false);
}

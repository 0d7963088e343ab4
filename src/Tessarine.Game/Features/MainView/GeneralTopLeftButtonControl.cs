using System.Numerics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.MainView;

/// <summary>
/// The general top-left button's icon (menu, back arrow or close cross, by "MenuState") and the settings
/// panel that slides in from the left, pushing the main view's content aside under a darkening layer.
/// </summary>
public sealed class GeneralTopLeftButtonControl : Component
{
    /// <summary>The one button and panel controller.</summary>
    public static GeneralTopLeftButtonControl? instance;

    public static readonly float mainViewBlockingCanvasColorAlpha = 0.7f;
    public static readonly float settingPanelMaxWidth = 908f;
    public static readonly float settingPanelHalfMaxWidth = 454f;
    public static readonly float settingPanelMinWidth = 0f;
    public static readonly float settingPanelHalfMinWidth = 0f;
    public static readonly float settingPanelAnimTime = 0.26f;
    public static readonly float settingPanelTextAnimTime = 0.1f;
    public static readonly float settingPanelTextAnimStartTime = 0.16f;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>Animates the button's icon by the integer "MenuState".</summary>
    public Animator? GeneralTopLeftButtonAnimator;

    /// <summary>Dark layer over the main view while the panel is open.</summary>
    public Image? MainViewBlockingImage;

    /// <summary>Holder of the dark layer; shown while the panel is open or moving.</summary>
    public Element? MainViewBlockingCanvas;

    /// <summary>The main view's content, pushed right by the panel's width.</summary>
    public Element? MoveableMainViewCanvasRt;

    /// <summary>The panel's frame; its width animates.</summary>
    public Element? SettingPanelRt;

    /// <summary>The panel; shown while open or moving.</summary>
    public Element? SettingPanelObj;

    /// <summary>The entry that presents the other hue puzzle.</summary>
    public Element? VelloranPromoteCanvasObj;

    /// <summary>The rating entry.</summary>
    public Element? SettingPanelFiveStarButtonObj;

    public Element? SettingPanelGoogleStoreIconObj;
    public Element? SettingPanelAppleStoreIconObj;

    /// <summary>The elements that carry the panel's texts.</summary>
    public Element[] SettingPanelAllTextObjects = [];

    /// <summary>The panel's texts, in the order of <see cref="SettingPanelAllTextObjects"/>.</summary>
    public Text[] SettingPanelAllTexts = [];

    /// <summary>The panel is open, or opening.</summary>
    public bool isShowingSettingPanel;

    /// <summary>An opening or closing animation runs.</summary>
    public bool isDoingSettingPanelAnim;

    /// <summary>The panel animation, while it runs.</summary>
    public Routine? runningSettingPanelAnim;

    protected override void OnCreate()
    {
        instance = this;
        SettingPanelInitialize();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Which entries the panel shows on this device.</summary>
    public void SettingPanelInitialize()
    {
        SettingPanelFiveStarButtonObj?.SetActive(true);
        SettingPanelGoogleStoreIconObj?.SetActive(true);
        SettingPanelAppleStoreIconObj?.SetActive(false);
        VelloranPromoteCanvasObj?.SetActive(!CommonFunctions.isAppInstalled(GlobalValue.appIdVelloran));
    }

    // ----- icon -----

    public static void AnimGeneralButtonToHam() => SetMenuState(0);

    public static void AnimGeneralButtonToBack() => SetMenuState(1);

    public static void AnimGeneralButtonToClose() => SetMenuState(2);

    private static void SetMenuState(int state) => instance?.GeneralTopLeftButtonAnimator?.SetInteger("MenuState", state);

    /// <summary>The icon for a view: on the main view menu or close (left alone while the panel moves); back elsewhere.</summary>
    public static void AnimButtonByGameViewType(GameView view)
    {
        if (instance is not { } c)
            return;
        switch (view)
        {
            case GameView.MainView:
                if (c.isDoingSettingPanelAnim)
                    return;
                if (c.isShowingSettingPanel)
                    AnimGeneralButtonToClose();
                else
                    AnimGeneralButtonToHam();
                break;
            case GameView.GamingView:
            case GameView.LevelSelectingView:
            case GameView.GalleryView:
                AnimGeneralButtonToBack();
                break;
        }
    }

    // ----- settings panel -----

    /// <summary>Opens or closes the panel; ignored while it moves and outside the main view.</summary>
    public static void ToggleSettingPanel()
    {
        if (instance is not { } c || c.isDoingSettingPanelAnim || GameManager.gameView != GameView.MainView)
            return;
        c.isDoingSettingPanelAnim = true;
        c.isShowingSettingPanel = !c.isShowingSettingPanel;
        c.runningSettingPanelAnim?.Stop();
        if (c.isShowingSettingPanel)
        {
            AnimGeneralButtonToClose();
            c.SettingPanelObj?.SetActive(true);
            if (c.MainViewBlockingImage is { } image)
                image.Color = Palette.Clear;
            c.MainViewBlockingCanvas?.SetActive(true);
            c.runningSettingPanelAnim = c.StartRoutine(c.animShowSettingPanel());
        }
        else
        {
            AnimGeneralButtonToHam();
            c.runningSettingPanelAnim = c.StartRoutine(c.animHideSettingPanel());
        }
    }

    private IEnumerator<Wait> animShowSettingPanel()
    {
        var panelY = SettingPanelRt?.AnchoredPosition.Y ?? 0f;
        var panelHeight = SettingPanelRt?.SizeDelta.Y ?? 0f;
        var mainY = MoveableMainViewCanvasRt?.AnchoredPosition.Y ?? 0f;
        foreach (var e in SettingPanelAllTextObjects)
            e.SetActive(false);

        var textsStarted = false;
        yield return Tween.Timeline(settingPanelAnimTime, tween =>
        {
            var t = tween.Elapsed;
            if (t >= settingPanelAnimTime)
            {
                ApplyWidth(settingPanelMaxWidth, panelY, panelHeight, mainY);
                SetBlockingAlpha(mainViewBlockingCanvasColorAlpha);
                foreach (var e in SettingPanelAllTextObjects)
                    if (!e.ActiveSelf)
                        e.SetActive(true);
                SetTextAlpha(1f);
                return;
            }

            var x = t / settingPanelAnimTime;
            ApplyWidth(Utility.SmoothCurveFunction1(settingPanelMinWidth, settingPanelMaxWidth, x), panelY, panelHeight, mainY);
            SetBlockingAlpha(Utility.SmoothCurveFunction1(0f, mainViewBlockingCanvasColorAlpha, x));

            if (t >= settingPanelTextAnimStartTime)
            {
                if (!textsStarted)
                {
                    textsStarted = true;
                    SetTextAlpha(0f);
                    foreach (var e in SettingPanelAllTextObjects)
                        e.SetActive(true);
                }
                SetTextAlpha(Math.Clamp((t - settingPanelTextAnimStartTime) / settingPanelTextAnimTime, 0f, 1f));
            }
        });
        yield return Wait.NextFrame;
        isDoingSettingPanelAnim = false;
        runningSettingPanelAnim = null;
    }

    private IEnumerator<Wait> animHideSettingPanel()
    {
        var panelY = SettingPanelRt?.AnchoredPosition.Y ?? 0f;
        var panelHeight = SettingPanelRt?.SizeDelta.Y ?? 0f;
        var mainY = MoveableMainViewCanvasRt?.AnchoredPosition.Y ?? 0f;

        var textsGone = false;
        yield return Tween.Timeline(settingPanelAnimTime, tween =>
        {
            var t = tween.Elapsed;
            if (!textsGone)
            {
                if (t >= settingPanelTextAnimTime)
                {
                    textsGone = true;
                    SetTextAlpha(0f);
                    foreach (var e in SettingPanelAllTextObjects)
                        e.SetActive(false);
                }
                else
                {
                    SetTextAlpha(Math.Clamp(1f - t / settingPanelTextAnimTime, 0f, 1f));
                }
            }

            if (t >= settingPanelAnimTime)
            {
                ApplyWidth(settingPanelMinWidth, panelY, panelHeight, mainY);
                SetBlockingAlpha(0f);
                return;
            }

            var x = t / settingPanelAnimTime;
            ApplyWidth(Utility.SmoothCurveFunction1(settingPanelMaxWidth, settingPanelMinWidth, x), panelY, panelHeight, mainY);
            SetBlockingAlpha(Utility.SmoothCurveFunction1(mainViewBlockingCanvasColorAlpha, 0f, x));
        });
        yield return Wait.NextFrame;
        isDoingSettingPanelAnim = false;
        SettingPanelObj?.SetActive(false);
        MainViewBlockingCanvas?.SetActive(false);
        runningSettingPanelAnim = null;
    }

    /// <summary>Panel <paramref name="w"/> wide, centred at <paramref name="w"/> / 2; the main view's content pushed <paramref name="w"/> to the right.</summary>
    private void ApplyWidth(float w, float panelY, float panelHeight, float mainY)
    {
        if (SettingPanelRt is { } panel)
        {
            panel.SizeDelta = new Vector2(w, panelHeight);
            panel.AnchoredPosition = new Vector2(w / 2f, panelY);
        }
        if (MoveableMainViewCanvasRt is { } main)
            main.AnchoredPosition = new Vector2(w, mainY);
    }

    private void SetBlockingAlpha(float alpha)
    {
        if (MainViewBlockingImage is { } image)
            image.Color = image.Color.WithAlpha(alpha);
    }

    private void SetTextAlpha(float alpha)
    {
        foreach (var text in SettingPanelAllTexts)
            text.Color = text.Color.WithAlpha(alpha);
    }
}

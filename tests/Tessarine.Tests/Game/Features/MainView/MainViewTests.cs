/*
 * Drives the main view inside a headless game scene and checks its pages, the top-left button's
 * icon, the settings panel, the dimmed window margins and the sound switch. Each test acts through
 * static game calls or through clicks sent by the host's driver, and time moves only when the test
 * asks the host for frames or seconds. Calls that merely set state are checked at once; animations
 * are checked after, or during, the frames they need. The scene, the current mode and view and the
 * sound flags are reached through statics, so the tests share the "World" collection, which xUnit
 * runs one test at a time.
 */
using Tessarine.Engine.Services;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.MainView;

/// <summary>The main view: pages, the top-left button's icon, the settings panel and its sound entry.</summary>
[Collection("World")]
public sealed class MainViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory also
    /// gets its own scene.
    /// </summary>
    private readonly GameScene shell = new();

    public MainViewTests()
    {
        // Level 1-1 solved: no onboarding, the top-left button is usable.
        GameScene.StorePassedLevels(0, solvedOfNext: 1);
        // Start comes after the stored progress, because the scene has to begin with level 1-1
        // already passed.
        shell.Start();
    }

    public void Dispose() => shell.Dispose();

    private static GameManager Gm => GameScene.Gm;

    /// <summary>
    /// Read anew at each use, so it follows the running scene's control; it is valid only once the
    /// scene has started.
    /// </summary>
    private static GeneralTopLeftButtonControl Control => GeneralTopLeftButtonControl.instance!;

    private PaginationControl Pagination => shell.Named("BottomBar").GetComponent<PaginationControl>()!;

    [Theory]
    [InlineData(0, GameMode.BasicMode, "[PaginationControl] Change to Basic Mode")]
    [InlineData(1, GameMode.None, "[PaginationControl] Change to Velloran Promotion")]
    [InlineData(2, GameMode.LimitedTimeEventMode, "[PaginationControl] Change to Limited Time Event")]
    [InlineData(3, GameMode.MyCollectionPageMode, "[PaginationControl] Change to My Collection Page Mode")]
    public void EachPageSetsItsModeAndShowsItsDot(int page, GameMode mode, string line)
    {
        // Starting from the event mode means that pages 0, 1 and 3 must really change the mode to
        // pass.
        GameManager.gameMode = GameMode.LimitedTimeEventMode;
        // The count before the call is the index that the next breadcrumb gets, so it points at
        // the first line the page change logs.
        var before = shell.Host.CrashLog.Breadcrumbs.Count;
        Pagination.SetSelectingPage(page);
        Assert.Equal(mode, GameManager.gameMode);
        // The page change is logged first; the page's own preparation may log after it.
        Assert.Equal(line, shell.Host.CrashLog.Breadcrumbs[before]);
        // Exactly one dot may be lit: for page 2, dots 0, 1 and 3 must be off.
        for (var i = 0; i < 4; i++)
            Assert.Equal(i == page, Pagination.selectingPageDots[i].ActiveSelf);
    }

    [Fact]
    public void AnUnknownPageIsLoggedAndKeepsTheMode()
    {
        GameManager.gameMode = GameMode.MyCollectionPageMode;
        // The known pages are 0 to 3, so 7 has no setting.
        Pagination.SetSelectingPage(7);
        const string line = "[PaginationControl][SetSelectingPage] Cannot find setting of this page index: 7";
        Assert.Equal(GameMode.MyCollectionPageMode, GameManager.gameMode);
        Assert.Equal(line, shell.Host.CrashLog.Breadcrumbs[^1]);
        Assert.Equal(line, shell.Host.DebugLog.Lines[^1]);
        // The mode survives an unknown page but the dots do not: none stays lit.
        Assert.All(Pagination.selectingPageDots, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void TheNextModeButtonTurnsThePageAndTheModeFollows()
    {
        shell.Host.Driver.Click(shell.Named("NextModeButton"));
        // The page turn is animated, so mode and dot are read only after it has had half a second.
        shell.Host.Seconds(0.5f);
        Assert.Equal(GameMode.None, GameManager.gameMode);
        Assert.True(Pagination.selectingPageDots[1].ActiveSelf);
        Gm.ShowNextModeRipple();
        Assert.True(Gm.nextModeButttonRippleObj!.ActiveSelf);
        Gm.HideNextModeRipple();
        Assert.False(Gm.nextModeButttonRippleObj.ActiveSelf);
    }

    /// <summary>
    /// The expected states are 0 for the main view with the panel closed, 2 for the main view with
    /// it open, and 1 for the other views listed here.
    /// </summary>
    [Theory]
    [InlineData(GameView.GamingView, false, 1)]
    [InlineData(GameView.LevelSelectingView, false, 1)]
    [InlineData(GameView.GalleryView, false, 1)]
    [InlineData(GameView.MainView, false, 0)]
    [InlineData(GameView.MainView, true, 2)]
    public void TheIconFollowsTheView(GameView view, bool panelOpen, int state)
    {
        Control.isShowingSettingPanel = panelOpen;
        // 5 is none of the expected states, so a call that leaves the animator untouched fails in
        // every row.
        Control.GeneralTopLeftButtonAnimator!.SetInteger("MenuState", 5);
        GeneralTopLeftButtonControl.AnimButtonByGameViewType(view);
        Assert.Equal(state, Control.GeneralTopLeftButtonAnimator.GetInteger("MenuState"));
    }

    [Fact]
    public void ThePanelOpensFullyAndASecondPressWhileItMovesIsIgnored()
    {
        var host = shell.Host;
        Gm.onClickGeneralTopLeftButton();
        // Taken right after the press and before any frame, so elapsed time below counts from the
        // start of the animation. The flags, icon and objects checked next must already have
        // changed within the press itself.
        var start = host.World.Time;
        Assert.True(Control.isShowingSettingPanel);
        Assert.True(Control.isDoingSettingPanelAnim);
        Assert.Equal(2, Control.GeneralTopLeftButtonAnimator!.GetInteger("MenuState"));
        Assert.True(Control.SettingPanelObj!.ActiveSelf);
        Assert.True(Control.MainViewBlockingCanvas!.ActiveSelf);

        var pressedAgain = false;
        while (Control.isDoingSettingPanelAnim)
        {
            host.Frame();
            var elapsed = host.World.Time - start;
            // The texts stay hidden for the first 0.16 s. The small tolerance keeps rounding in
            // the summed frame times from failing the frame that lands on the limit.
            if (elapsed < 0.16f - 1e-4f)
                Assert.All(Control.SettingPanelAllTextObjects, e => Assert.False(e.ActiveSelf));
            // The second press is sent once, in the first frame past 0.1 s, while the panel is
            // still moving. If it were obeyed, the showing flag would flip back to false.
            if (!pressedAgain && elapsed > 0.1f)
            {
                pressedAgain = true;
                host.Driver.Click(Gm.generalTopLeftButton!.Element);
                Assert.True(Control.isShowingSettingPanel);
                continue;
            }
            // Bounds the loop: an animation that never clears its flag fails after a second
            // instead of hanging the run.
            Assert.True(elapsed < 1f);
        }
        Assert.Equal(908f, Control.SettingPanelRt!.SizeDelta.X);
        // Half the width of 908, while the main view below is pushed aside by the full 908.
        Assert.Equal(454f, Control.SettingPanelRt.AnchoredPosition.X);
        Assert.Equal(908f, Control.MoveableMainViewCanvasRt!.AnchoredPosition.X);
        Assert.Equal(0.7f, Control.MainViewBlockingImage!.Color.a, 4);
        Assert.All(Control.SettingPanelAllTextObjects, e => Assert.True(e.ActiveSelf));
        Assert.All(Control.SettingPanelAllTexts, t => Assert.Equal(1f, t.Color.a));
        // Red, green and blue stay as they were.
        Assert.Equal(0f, Control.MainViewBlockingImage.Color.r);
    }

    [Fact]
    public void ClosingFadesTheTextsOutFirstThenHidesThePanel()
    {
        var host = shell.Host;
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        host.Seconds(0.5f);
        // A press during the movement is ignored, so the closing press below counts only if the
        // opening has ended.
        Assert.False(Control.isDoingSettingPanelAnim);

        Gm.onClickGeneralTopLeftButton();
        var start = host.World.Time;
        Assert.False(Control.isShowingSettingPanel);
        Assert.Equal(0, Control.GeneralTopLeftButtonAnimator!.GetInteger("MenuState"));
        while (Control.isDoingSettingPanelAnim)
        {
            host.Frame();
            var elapsed = host.World.Time - start;
            // The fade-out has 0.1 s, and one frame of 1/60 s is allowed on top, so the texts must
            // be gone from about 0.117 s on.
            if (elapsed >= 0.1f + 1f / 60f)
                Assert.All(Control.SettingPanelAllTextObjects, e => Assert.False(e.ActiveSelf));
            // Strictly between closed (0) and open (908): the panel is still shrinking in this
            // span, after the texts have gone.
            if (elapsed > 0.12f && elapsed < 0.24f)
                Assert.InRange(Control.SettingPanelRt!.SizeDelta.X, 1f, 907f);
            Assert.True(elapsed < 1f);
        }
        Assert.False(Control.SettingPanelObj!.ActiveSelf);
        Assert.False(Control.MainViewBlockingCanvas!.ActiveSelf);
        Assert.Equal(0f, Control.SettingPanelRt!.SizeDelta.X);
        Assert.Equal(0f, Control.MoveableMainViewCanvasRt!.AnchoredPosition.X);
    }

    [Fact]
    public void TheOpenPanelsDimReachesTheWindowsMarginsAndLeavesWithThePanel()
    {
        var host = shell.Host;
        Assert.Equal(0f, host.World.Drawing.List.MarginTint.a);
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        host.Seconds(0.5f);
        Assert.Equal(Control.MainViewBlockingImage!.Color.a, host.World.Drawing.List.MarginTint.a, 3);
        // Without this, the comparison above would also hold if both alphas were 0.
        Assert.True(host.World.Drawing.List.MarginTint.a > 0.3f);

        GeneralTopLeftButtonControl.ToggleSettingPanel();
        host.Seconds(0.5f);
        Assert.Equal(0f, host.World.Drawing.List.MarginTint.a);
    }

    [Fact]
    public void ALongFrameCompletesTheOpeningInOneStep()
    {
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        // One frame of 0.5 s is longer than the whole opening, so each stage must reach its end
        // value within a single step, texts included.
        shell.Host.Frame(0.5f);
        Assert.Equal(908f, Control.SettingPanelRt!.SizeDelta.X);
        Assert.All(Control.SettingPanelAllTextObjects, e => Assert.True(e.ActiveSelf));
        Assert.All(Control.SettingPanelAllTexts, t => Assert.Equal(1f, t.Color.a));
        // The flag is checked only after a further frame; the long frame itself has to deliver
        // just the final look.
        shell.Host.Frame(0.5f);
        Assert.False(Control.isDoingSettingPanelAnim);
    }

    [Fact]
    public void FromTheLevelSelectionScreenTheButtonGoesBackToTheMainView()
    {
        shell.Host.Driver.Click(Gm.basicModeLevelButtonControls[1]!.Element);
        shell.Host.Seconds(1f);
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        Assert.Equal(1, Control.GeneralTopLeftButtonAnimator!.GetInteger("MenuState"));

        // The same handler that toggles the panel in the main view leads back from level
        // selection, so the icon goes from 1 to 0 and the panel stays closed.
        Gm.onClickGeneralTopLeftButton();
        shell.Host.Seconds(1f);
        Assert.Equal(GameView.MainView, GameManager.gameView);
        Assert.Equal(0, Control.GeneralTopLeftButtonAnimator.GetInteger("MenuState"));
        Assert.False(Control.isShowingSettingPanel);
    }

    [Fact]
    public void ThePanelDoesNotMoveOutsideTheMainView()
    {
        // The view is set directly, without a transition, so that only the toggle's own check of
        // the view is tested.
        GameManager.gameView = GameView.LevelSelectingView;
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        Assert.False(Control.isShowingSettingPanel);
        Assert.False(Control.SettingPanelObj!.ActiveSelf);
    }

    [Fact]
    public void TheSoundSwitchMutesWithoutAClickAndComesBackWithOne()
    {
        var host = shell.Host;
        // Gives the music time to start before the play and click counts are taken as baselines.
        host.Seconds(2f);
        var music = (SilentAudioPlayer)SoundBase.instance!.musicAudio!;
        var fx = (SilentAudioPlayer)SoundBase.instance.soundFx!;
        Assert.True(music.IsPlaying);
        var plays = music.PlayCount;
        var clicks = fx.OneShots.Count;

        Gm.onToggleSound();
        Assert.Equal("[onToggleSound] False", host.CrashLog.Breadcrumbs[^1]);
        Assert.False(SoundBase.SoundEnabled);
        Assert.False(SoundBase.MusicEnabled);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, fx.Volume);
        // Switching off adds no click, while switching on adds exactly one.
        Assert.Equal(clicks, fx.OneShots.Count);
        Assert.Equal("Sound: OFF", Gm.mainMenuSoundText!.Value);
        Assert.Equal("\ue04f", Gm.mainMenuSoundImage!.Value);
        host.Frames(3);
        // Muting sets the volume to 0 but leaves the music running.
        Assert.True(music.IsPlaying);

        Gm.onToggleSound();
        Assert.Equal("[onToggleSound] True", host.CrashLog.Breadcrumbs[^1]);
        Assert.Equal(0.8f, music.Volume);
        Assert.Equal(clicks + 1, fx.OneShots.Count);
        Assert.Equal(0.8f, fx.Volume);
        Assert.Equal("Sound: ON", Gm.mainMenuSoundText.Value);
        host.Frames(3);
        Assert.Equal(0.8f, music.Volume);
        // An unchanged play count shows that the music carried on and was not started again.
        Assert.Equal(plays, music.PlayCount);
    }

    [Fact]
    public void HidingTheTopLeftButtonMakesItUnusableAndTransparent()
    {
        GameManager.HideGeneralTopLeftButton();
        Assert.False(Gm.generalTopLeftButton!.IsUsable);
        Assert.Equal(0f, Gm.generalTopLeftButtonImage!.Color.a);
        // The click goes through the driver like a player's, and the hidden button must not react
        // to it.
        shell.Host.Driver.Click(Gm.generalTopLeftButton.Element);
        Assert.False(Control.isShowingSettingPanel);
        GameManager.ShowGeneralTopLeftButton();
        Assert.True(Gm.generalTopLeftButton.IsUsable);
        Assert.Equal(1f, Gm.generalTopLeftButtonImage.Color.a);
    }
}

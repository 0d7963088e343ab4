/*
 * Puts the started game scene into one state after another and checks what a press of the back key
 * closes there. Each test builds its state through GameManager or the scene helper, calls
 * Driver.Back, lets host time or frames run where the change is not immediate, then reads the
 * message box queue, the visible elements and the debug log. The managers and the queue are
 * reached through static members, so the tests share the World collection, which keeps them from
 * running in parallel, and each disposes its scene.
 */
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>The back key in each state of the game scene: what it closes first, and the quit box.</summary>
[Collection("World")]
public sealed class BackKeyTests : IDisposable
{
    private readonly GameScene scene = new();

    /// <summary>
    /// xUnit creates a new instance for each case, each InlineData row included, so no case
    /// inherits open boxes or panels from this class's scene in another.
    /// </summary>
    public BackKeyTests() => scene.Start(2);

    public void Dispose() => scene.Dispose();

    private static GameManager Gm => GameScene.Gm;

    private static bool PanelShown => GameScene.Shown(GeneralTopLeftButtonControl.instance!.SettingPanelObj);

    /// <summary>
    /// The call is a toggle, so this opens the panel only when it is closed. The assertion here
    /// makes a panel that failed to open show up before the back key is involved.
    /// </summary>
    private void OpenSettingPanel()
    {
        GeneralTopLeftButtonControl.ToggleSettingPanel();
        scene.Host.Seconds(0.4f);
        Assert.True(PanelShown);
    }

    [Theory]
    [InlineData("isSharingGame")]
    [InlineData("isSharingPuzzleView")]
    [InlineData("isSavingPuzzleView")]
    public void WhileAPictureIsBusyTheBackKeyClosesNothing(string flag)
    {
        OpenSettingPanel();
        Gm.PopQuitMessageBox();
        scene.OpenBox();
        // GetField without binding flags finds public fields only, so the InlineData names must
        // match public fields of GameManager exactly; a renamed one gives null and the test throws
        // here.
        typeof(GameManager).GetField(flag)!.SetValue(Gm, true);

        scene.Host.Driver.Back();
        // The wait gives a panel that wrongly began to close time to vanish before it is checked.
        scene.Host.Seconds(0.4f);

        Assert.Equal(1, MessageBoxQueue.ActiveCount);
        Assert.True(PanelShown);
        // The log line proves that the press reached the handler and was refused, not that it got
        // lost.
        Assert.Contains("[GameManager][AndroidOnBack] Blocking back function", scene.Host.DebugLog.Lines);
    }

    [Fact]
    public void ABoxClosesFirstWithoutItsHandlerThenTheSettingPanel()
    {
        OpenSettingPanel();
        CommonFunctions.RateUs();
        scene.OpenBox();

        scene.Host.Driver.Back();
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.True(PanelShown);
        // No answer was given: neither thanks nor a store page.
        Assert.Empty(scene.Host.SystemToast.Shown);
        Assert.Empty(scene.Host.Urls.Opened);

        scene.Host.Driver.Back();
        scene.Host.Seconds(0.4f);
        Assert.False(PanelShown);
        // Active and queued boxes are added so that a quit box still waiting its turn would also
        // fail the test.
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    [Fact]
    public void TheDialogsOfTheMainViewCloseBeforeThePanelsBeneathThem()
    {
        Gm.OpenAllLevelFinishedDialog();
        Gm.OpenPromoteVelloranDialog();
        Gm.ShowOnboardingDialogForFirstLevel();
        Gm.hintMenuObj!.SetActive(true);
        Gm.previewPuzzlePanel!.SetActive(true);
        scene.Host.Frame();

        // Expected closing order, front first; all five are open at once before the first press.
        var order = new[] { Gm.allLevelFinishedDialogObj, Gm.promoteVelloranPanel, Gm.onboardingDialogForFirstLevel, Gm.hintMenuObj, Gm.previewPuzzlePanel };
        for (var i = 0; i < order.Length; i++)
        {
            scene.Host.Driver.Back();
            // Press i must have closed entries 0 to i and nothing more: after the second press (i
            // = 1) entries 0 and 1 are inactive, and 2, 3 and 4 are still active.
            for (var j = 0; j < order.Length; j++)
                Assert.Equal(j > i, order[j]!.ActiveSelf);
        }
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    [Fact]
    public void InTheGamingViewTheBoardsBackActionLeavesIt()
    {
        // No move is made in this game, so leaving it needs no confirmation box.
        Gm.StartGame(GameMode.BasicMode, 2, 1);
        scene.Host.Frame();
        Assert.True(GameScene.Shown(Gm.gamingView));

        scene.Host.Driver.Back();
        scene.Host.Frames(2);

        Assert.False(GameScene.Shown(Gm.gamingView));
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    [Fact]
    public void OnTheLevelSelectionScreenTheBackKeyReturnsToTheMainView()
    {
        Gm.OpenLevelSelectingMenu(1);
        scene.Host.Seconds(1.5f);
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);

        scene.Host.Driver.Back();
        scene.Host.Seconds(1.5f);

        Assert.Equal(GameView.MainView, GameManager.currentGameView);
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    [Fact]
    public void AfterAWinOnAPaintingThatDidNotLoadTheBackKeyStillLeavesTheSelectionScreen()
    {
        GameScene.StorePassedLevels(3);
        scene.Open(5);
        // The painting did not come up: the screen has none to animate after the win.
        GameScene.Menu.currentLevelPaintObj!.Destroy();
        // The field is cleared as well as the element destroyed, because the menu is expected to
        // report a null painting below.
        GameScene.Menu.currentLevelPaintObj = null;
        scene.Play(SceneLevels.OneSwapToWin);
        scene.WinOneSwap();
        Gm.onClickCompleteOnGameoverPanel();
        scene.Host.Seconds(1f);
        Assert.Contains("[LevelSelectingMenuManager][gameWinningRelatedAnimCor] currentLevelPaintObj is null", scene.Host.DebugLog.Errors);
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);

        scene.Host.Driver.Back();
        scene.Host.Seconds(1.5f);

        // Without a painting the win animation cannot run its course; a blocking line here would
        // mean that the menu still refuses the key because of it.
        Assert.DoesNotContain("[LevelSelectingMenuManager][AndroidOnBack] Blocking back function", scene.Host.DebugLog.Lines);
        Assert.Equal(GameView.MainView, GameManager.currentGameView);
    }

    [Fact]
    public void OnTheBareMainViewBackAsksBackAgainKeepsTheGameAndYesMinimises()
    {
        scene.Host.Driver.Back();
        var box = scene.OpenBox();
        Assert.Equal("Confirm", box.header);
        Assert.Equal("Are you sure you want to exit the game?", box.body);
        Assert.Equal(new[] { "NO", "YES" }, box.buttons.Select(static b => b.text));

        // Back on the open quit box only dismisses it: no second box appears and the window is not
        // minimised.
        scene.Host.Driver.Back();
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Equal(0, scene.Host.Window.MinimizeCount);

        scene.Host.Driver.Back();
        scene.Press(scene.OpenBox(), "NO");
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Equal(0, scene.Host.Window.MinimizeCount);
        Assert.Contains("[handleQuitButton] Click NO", scene.Host.DebugLog.Lines);

        scene.Host.Driver.Back();
        scene.Press(scene.OpenBox(), "YES");
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Equal(1, scene.Host.Window.MinimizeCount);
        Assert.Contains("[handleQuitButton] Click YES", scene.Host.DebugLog.Lines);
        // Sent away, not ended: the scene and its state stay.
        Assert.NotNull(GameManager.instance);
        Assert.True(GameScene.Shown(Gm.mainView));
    }

    [Fact]
    public void AWindowThatCannotBeMinimisedIsLogged()
    {
        // Swapped in after the scene has started and before YES is pressed, so the exception is
        // thrown inside the button's handler, which has to catch it and still let the box close.
        Tessarine.Engine.Services.Platform.Window = new FailingWindow();
        Gm.PopQuitMessageBox();
        scene.Press(scene.OpenBox(), "YES");

        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Contains("[GameManager][handleQuitButton] Exception occurred when moving task to back", scene.Host.DebugLog.Lines);
    }

    private sealed class FailingWindow : Tessarine.Engine.Services.IWindowControl
    {
        /// <summary>
        /// The expected log line is compared whole and does not contain this message, so the
        /// wording here is free.
        /// </summary>
        public void Minimize() => throw new InvalidOperationException("no window manager");
    }
}

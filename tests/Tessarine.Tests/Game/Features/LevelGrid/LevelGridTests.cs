/*
 * Checks the basic-mode level grid against stored progress. Each test stores its records, starts a
 * GameScene, runs a frame and then reads the level buttons, the toast or the scroll position. The
 * buttons are reached through the static GameScene.Gm, which is why the class sits in the "World"
 * collection, whose tests do not run in parallel. xUnit builds a new instance for each test, so
 * the scene is created and disposed once per test.
 */
using Tessarine.Engine.Headless;
using Tessarine.Game.Features.LevelGrid;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.LevelGrid;

/// <summary>The basic-mode level grid: looks, taps, size and scroll.</summary>
[Collection("World")]
public sealed class LevelGridTests : IDisposable
{
    private readonly GameScene shell = new();

    public void Dispose() => shell.Dispose();

    private static GameManager Gm => GameScene.Gm;

    /// <summary>
    /// The list is indexed by the level number itself, so 54 levels give 55 entries and slot 0 is
    /// not a level.
    /// </summary>
    private static LevelButtonControl Button(int level) => Gm.basicModeLevelButtonControls[level]!;

    /// <summary>
    /// Reads a button's state from which of its three cells is active. Exactly one should be; any
    /// other mix comes back as the tuple's text, such as "(True, True, False)", so a failed
    /// assertion shows the flags.
    /// </summary>
    private static string Look(int level)
    {
        var b = Button(level);
        return (b.normalCellObj!.ActiveSelf, b.passedCellObj!.ActiveSelf, b.lockedCellObj!.ActiveSelf) switch
        {
            (true, false, false) => "open",
            (false, true, false) => "passed",
            (false, false, true) => "locked",
            var other => other.ToString(),
        };
    }

    /// <summary>
    /// Progress is stored before the shell starts, so that the first look of the grid already
    /// reflects it. A test that stores progress later has to call checkAllLevelButtonsStatus
    /// itself.
    /// </summary>
    private void Start(int passed = 0, int solvedOfNext = 0)
    {
        GameScene.StorePassedLevels(passed, solvedOfNext);
        shell.Start();
        shell.Host.Frame();
    }

    [Fact]
    public void AFreshInstallOpensLevelOneOnly()
    {
        Start();
        Assert.Equal(55, Gm.basicModeLevelButtonControls.Count);
        Assert.Equal("open", Look(1));
        Assert.Equal(0f, Button(1).progressSlider!.Value);
        for (var level = 2; level <= 54; level++)
            Assert.Equal("locked", Look(level));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(55, 3)]
    public void ADamagedPassedCountOpensWhatTheRecordsShowAndLevelOneAlways(int stored, int complete)
    {
        // The count is written last, so that the damaged value stands beside intact level records.
        // With 55, one more than the 54 levels, and three finished records, levels 1 to 3 count as
        // passed and level 4 opens.
        GameScene.StorePassedLevels(complete);
        GameScene.StorePassedCount(stored);
        shell.Start();
        shell.Host.Frame();

        Assert.Contains(shell.Host.DebugLog.Warnings, static l => l.StartsWith("[SaveManager][Read] Stored \"PassedBasicLevelCount\"", StringComparison.Ordinal));
        Assert.Equal(complete == 0 ? "open" : "passed", Look(1));
        Assert.Equal(complete == 0 ? "locked" : "open", Look(4));
        Assert.Equal("locked", Look(7));
        // A tap on level 1 opens its painting.
        shell.Host.Driver.Click(Button(1).Element);
        shell.Host.Seconds(0.5f);
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
    }

    /// <summary>
    /// Nothing is passed here, so the toast names the level's whole requirement: level 7 asks for
    /// 5, which agrees with it being open once five levels are passed.
    /// </summary>
    [Theory]
    [InlineData(2, true, "Complete 1 more level to unlock this level")]
    [InlineData(7, true, "Complete 5 more levels to unlock this level")]
    [InlineData(54, false, "Complete 42 more levels to unlock this level")]
    public void ATapOnALockedLevelSaysWhatIsNeeded(int level, bool onScreen, string toast)
    {
        Start();
        // The last row lies below the scroll view's window at start.
        if (onScreen)
            shell.Host.Driver.Click(Button(level).Element);
        else
            Button(level).onClickLevelButton();
        Assert.Equal(toast, ToastManager.toastText);
        Assert.Equal(GameView.MainView, GameManager.gameView);
    }

    [Theory]
    [InlineData(2, "passed", true)]
    [InlineData(5, "open", true)]
    [InlineData(7, "locked", false)]
    public void APressOnALevelStartsRenderingItsPiecesBeforeTheClickUnlessItIsLocked(int level, string look, bool rendering)
    {
        // Levels 1 to 3 passed, 4 to 6 open; the first open unfinished level (4) is rendered ahead anyway.
        Start(3);
        Assert.Equal(look, Look(level));
        // Without this check the one after the press would prove nothing, since the pieces might
        // have been rendered already. That is also why level 5 is used and not level 4.
        Assert.False(PaintingPictures.HasPieces(PaintingKind.Basic, level));
        // The pointer goes down and is not released, so no click follows and the main view stays.
        shell.Host.Driver.Press(HeadlessDriver.CenterOf(Button(level).Element));
        Assert.Equal(rendering, PaintingPictures.HasPieces(PaintingKind.Basic, level));
        Assert.Equal(GameView.MainView, GameManager.gameView);
    }

    [Fact]
    public void ALevelOutsideTheTableLooksLockedAndToastsTheError()
    {
        Start();
        var b = Button(3);
        // Only the control's own level changes. Button(3) still finds it, because the lookup goes
        // by list position.
        b.level = 99;
        b.CheckButtonStatus();
        Assert.Equal("locked", Look(3));
        b.onClickLevelButton();
        Assert.Equal("Oops! Something went wrong. Please try again later!", ToastManager.toastText);
    }

    [Fact]
    public void ThreePassedLevelsOpenTheNextThreeAtOnce()
    {
        Start(3, solvedOfNext: 1);
        for (var level = 1; level <= 3; level++)
            Assert.Equal("passed", Look(level));
        Assert.Equal(["open", "open", "open", "locked"], new[] { Look(4), Look(5), Look(6), Look(7) });
        // One solved piece of level 4 fills a quarter of its bar.
        Assert.Equal(0.25f, Button(4).progressSlider!.Value);
        Assert.NotNull(Button(1).completedThumbnailImage!.Picture);
    }

    [Fact]
    public void AWinRefreshesTheLooksThroughTheGridCheck()
    {
        Start(4);
        Assert.Equal("open", Look(5));
        GameScene.StorePassedLevels(5);
        Gm.checkAllLevelButtonsStatus();
        Assert.Equal("passed", Look(5));
        Assert.Equal("open", Look(7));
    }

    /// <summary>
    /// The cases fit three levels to a row. After 9 passed levels, level 10 is in the fourth row,
    /// so one row scrolls away to bring it to the third; level 22 is in the eighth, so five do.
    /// Levels 6 and 7 are within the first three rows and the offset stays at 0.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(6, 0)]
    [InlineData(5, 0)]
    [InlineData(21, 5)]
    public void TheGridScrollsTheNextLevelToTheThirdRow(int passed, int rows)
    {
        // Passing every level before L makes L the first open one.
        Start(passed);
        var grid = Gm.basicModeViewportGridLayoutGroup!;
        Assert.Equal((grid.CellSize.Y + grid.Spacing.Y) * rows, Gm.basicModeViewportContentRt!.AnchoredPosition.Y);
    }

    [Fact]
    public void EveryLevelFinishedShowsTheMessageAndShortensTheGrid()
    {
        Start(54);
        // With no open level left to scroll to, the grid rests at the top. The scroll view gives
        // up 80 units of height, checked both as the size delta and as the resulting size against
        // its area.
        Assert.Equal(0f, Gm.basicModeViewportContentRt!.AnchoredPosition.Y);
        Assert.True(GameScene.Shown(Gm.allLevelFinishedMessageCanvasObj));
        Assert.Equal(-80f, Gm.basicModeLevelScrollViewRt!.SizeDelta.Y);
        Assert.Equal(shell.Named("BasicModeLevelGridArea").Size.Y - 80f, Gm.basicModeLevelScrollViewRt.Size.Y);
    }
}

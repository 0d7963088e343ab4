/*
 * Plays games in a headless scene and checks the visible views, the static state of GameManager
 * and the records kept by SaveManager. The constructor supplies the level texts and starts the
 * scene on the main view; a test then calls Gm.StartGame, exchanges cells through Swap, and leaves
 * by closing the gaming view or through its back action. Swap changes the positions before it
 * counts the move, and the tests expect a win to be settled when it returns. Mode, state and view
 * are static, so the tests belong to the World collection, and one test checks that a new host
 * resets them.
 */
using Tessarine.Engine.Headless;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Shell;

/// <summary>The game scene driven as a player would: start, swap, win, leave.</summary>
[Collection("World")]
public sealed class GameSceneTests : IDisposable
{
    private readonly GameScene scene = new();
    private readonly HeadlessHost host;

    public GameSceneTests()
    {
        host = scene.Host;
        var texts = scene.Resources.Texts;
        // Level 1 has three sub-levels. 1-2: two movable cells swapped, one anchored; 1-3: solved as loaded.
        texts["Levels/1_1"] = LevelTexts.Build(GameCellType.HexByHex, 2, seed: 5, anchorEvery: 3);
        // One exchange of the cells at (0, 0) and (0, 2) solves this board; the win tests depend
        // on those two positions.
        texts["Levels/1_2"] = SceneLevels.OneSwapToWin;
        texts["Levels/1_3"] = SceneLevels.SolvedAsLoaded;
        texts["Levels/12_3"] = LevelTexts.Build(GameCellType.Diamond, 3);
        // Event levels are looked up under their own prefix. Only 2-1 is added here, and the
        // failed-load test relies on 9-9 being absent.
        texts["LimitedTimeEventLevels/2_1"] = LevelTexts.Build(GameCellType.Square, 2, 2);
        scene.Start(2);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>Exchanges the current positions of the cells that started at two file positions, as a swap does, and counts the move.</summary>
    private static void Swap((int R, int I) a, (int R, int I) b)
    {
        // Cells are found by where they stood in the file, and only currPos changes, so the same
        // pair names the same two cells however often they have moved. Calling Swap twice with one
        // pair therefore restores the board but counts two moves.
        var ca = Gm.currPuzzle[a.R][a.I];
        var cb = Gm.currPuzzle[b.R][b.I];
        (ca.currPos, cb.currPos) = (cb.currPos, ca.currPos);
        // Counting comes last so that the board already has its new arrangement when the move is
        // registered; the callers read the win straight afterwards.
        Gm.AddMoves(1);
    }

    private void StartFromTheMainView()
    {
        Gm.StartGame(GameMode.BasicMode, 1, 1);
        host.Frame();
    }

    [Fact]
    public void StartingLevelOneOneShowsItsOnboardingDialog()
    {
        Assert.True(Shown(Gm.mainView));
        Assert.False(Shown(Gm.gamingView));
        StartFromTheMainView();

        Assert.Equal(GameView.GamingView, GameManager.currentGameView);
        Assert.Equal(GameState.Playing, GameManager.gameStatus);
        Assert.False(Shown(Gm.mainView));
        Assert.True(Shown(Gm.gamingView));
        Assert.True(Shown(Gm.gamingViewTopCanvasLevelTextTitleObj));
        Assert.Equal("1-1", Gm.gamingViewTopCanvasLevelText!.Value);
        Assert.Equal("0", Gm.moveText!.Value);
        Assert.True(Shown(Gm.onboardingDialogForFirstLevel));
        // The crash log's breadcrumb names the mode and level, so a later crash report can be tied
        // to the board in play.
        Assert.Contains("[loadLevel] BasicMode - level: 1, subLevel: 1", host.CrashLog.Breadcrumbs);

        // The dialog's button dismisses it; the game goes on.
        host.Driver.Click(scene.Named("GotItButton"));
        Assert.False(Shown(Gm.onboardingDialogForFirstLevel));
        Assert.Equal(GameState.Playing, GameManager.gameStatus);
    }

    [Theory]
    [InlineData(GameMode.BasicMode, 12, 3, "12-3", true)]
    [InlineData(GameMode.LimitedTimeEventMode, 2, 1, "", false)]
    [InlineData(GameMode.MyCollectionPageMode, 2, 1, "", false)]
    public void TheTopBarShowsTheLevelInTheBasicModeOnly(GameMode mode, int level, int subLevel, string text, bool caption)
    {
        Gm.StartGame(mode, level, subLevel);
        host.Frame();
        Assert.Equal(text, Gm.gamingViewTopCanvasLevelText!.Value);
        Assert.Equal(caption, Shown(Gm.gamingViewTopCanvasLevelTextTitleObj));
        // The dialog belongs to level 1-1, so even the basic mode row, 12-3, must not show it.
        Assert.False(Shown(Gm.onboardingDialogForFirstLevel));
        Assert.Equal(mode, GameManager.currentGameMode);
    }

    [Fact]
    public void ALevelThatCannotBeLoadedChangesOnlyTheMode()
    {
        Gm.StartGame(GameMode.LimitedTimeEventMode, 9, 9);
        // The mode is already changed when loading fails, while view and state keep their starting
        // values; callers cannot take the mode as a sign that a game began.
        Assert.Equal(GameMode.LimitedTimeEventMode, GameManager.currentGameMode);
        Assert.Equal(GameView.MainView, GameManager.currentGameView);
        Assert.Equal(GameState.PrepareGame, GameManager.gameStatus);
        Assert.True(Shown(Gm.mainView));
        Assert.Contains("[GameManager][LoadLevel] Fail to load Level 9-9", host.DebugLog.Lines);
    }

    [Fact]
    public void TheWinningSwapStoresTheRecordAndSetsTheWinningState()
    {
        Gm.StartGame(GameMode.BasicMode, 1, 2);
        host.Frame();
        Assert.Equal(GameState.Playing, GameManager.gameStatus);

        Swap((0, 0), (0, 2));

        Assert.Equal("1", Gm.moveText!.Value);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        Assert.Equal(WinningState.FirstTimePassCurrentSubLevel, GameManager.winningState);
        // The index is the sub-level and the value its record in moves, with -1 for none: entry 2
        // becomes 1 after a win in one move, and entry 0 belongs to no sub-level.
        Assert.Equal([-1, -1, 1, -1], SaveManager.getBasicModeLevelStatus(1));
        Assert.Equal(SubLevelState.Passed, GameManager.getSubLevelStatus(1, 2));
        // The top bar is hidden for the game-over panel.
        Assert.False(Shown(Gm.gamingViewTopCanvasObj));
        Assert.DoesNotContain(host.DebugLog.Lines, l => l.StartsWith("[GameManager]", StringComparison.Ordinal));

        // Leaving hands the outcome to the level selection screen and restores the top bar for the next game.
        Gm.CloseGamingView();
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.True(Shown(Gm.mainView));
        Assert.False(Shown(Gm.gamingView));
        // ActiveSelf reads the bar's own flag, since the gaming view has just been hidden and the
        // bar is not expected to be on screen.
        Assert.True(Gm.gamingViewTopCanvasObj!.ActiveSelf);
    }

    [Fact]
    public void SwapsThatDoNotSolveTheBoardOnlyCount()
    {
        Gm.StartGame(GameMode.BasicMode, 1, 2);
        Swap((0, 0), (0, 2));
        Assert.Equal(GameState.Win, GameManager.gameStatus);

        // Playing again with more moves than the record is a plain pass.
        Gm.StartGame(GameMode.BasicMode, 1, 2);
        // Starting a game clears the winning state left by the previous win.
        Assert.Equal(WinningState.NotPass, GameManager.winningState);
        Swap((0, 0), (0, 1));
        // The second exchange undoes the first, so the board is as loaded with two moves counted.
        // The next swap then wins in three moves, worse than the stored record of 1, which must
        // stay.
        Swap((0, 0), (0, 1));
        Assert.Equal(GameState.Playing, GameManager.gameStatus);
        Assert.Equal("2", Gm.moveText!.Value);
        Swap((0, 0), (0, 2));
        Assert.Equal(WinningState.JustPass, GameManager.winningState);
        Assert.Equal([-1, -1, 1, -1], SaveManager.getBasicModeLevelStatus(1));
    }

    [Fact]
    public void APuzzleSolvedAsLoadedIsWonAtOnceWithNoMoves()
    {
        // Sub-levels 1 and 2 are stored as passed with 4 and 6 moves, so winning 1-3 completes the
        // whole level.
        SaveManager.setBasicModeLevelStatus(1, [-1, 4, 6, -1]);
        Gm.StartGame(GameMode.BasicMode, 1, 3);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        Assert.Equal(WinningState.FirstTimePassAllSubLevel, GameManager.winningState);
        // Zero is a real record, a win without a move, and must not be confused with -1.
        Assert.Equal([-1, 4, 6, 0], SaveManager.getBasicModeLevelStatus(1));
        Assert.Equal(1, SaveManager.PassedBasicLevelCount);
        Assert.True(Gm.isNewLevelUnlocked);
        // Stored for good: a second store on the file sees the flushed record.
        using var other = new Tessarine.Engine.Services.Storage.SqliteKeyValueStore(Path.Combine(host.DataFolder, "store.db"), host.DebugLog, host.Clock);
        // The key pads the level number to five digits, and the entries are joined with a bar in
        // index order.
        Assert.Equal("-1|4|6|0", other.GetString("BasicModeLevelStatus_Level00001", ""));
        Assert.Equal(1, other.GetInt("PassedBasicLevelCount", 0));
    }

    [Fact]
    public void BackWithoutMovesLeavesAtOnce()
    {
        Gm.StartGame(GameMode.BasicMode, 12, 3);
        Gm.onClickBackInGamingView();
        host.Frames(2);
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    /// <summary>
    /// The number is an index into the box's buttons: 0 is Cancel, which stays in the game, and 1
    /// is YES, which leaves it.
    /// </summary>
    [Theory]
    [InlineData(0, GameView.GamingView)]
    [InlineData(1, GameView.LevelSelectingView)]
    public void BackAfterAMoveAsksFirst(int button, GameView after)
    {
        Gm.StartGame(GameMode.BasicMode, 12, 3);
        Swap((0, 0), (0, 1));
        Gm.onClickBackInGamingView();
        host.Frames(2);

        var box = Assert.Single(MessageBoxQueue.ActiveBoxes);
        Assert.Equal(("messageBoxID", "CustomMessageBox", ""), (box.id, box.template, box.header));
        Assert.Equal("Are you sure you want to leave?\n\nCurrent puzzle will not be saved.", box.body);
        Assert.Equal(["Cancel", "YES"], box.buttons.Select(b => b.text));
        Assert.All(box.buttons, b => Assert.Equal("CustomMessageButton", b.template));
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);

        host.Driver.Click(box.buttons[button].view!);
        host.Frames(2);

        Assert.Empty(MessageBoxQueue.ActiveBoxes);
        Assert.Equal(after, GameManager.currentGameView);
        Assert.Equal(after == GameView.GamingView, Shown(Gm.gamingView));
        // Leaving does not reset the move count or the playing state, and the abandoned game
        // writes no record, so both rows share these checks.
        Assert.Equal(1, Gm.currentMoves);
        Assert.Equal(GameState.Playing, GameManager.gameStatus);
        Assert.All(SaveManager.getBasicModeLevelStatus(12)!, v => Assert.Equal(-1, v));
    }

    [Fact]
    public void OpeningTheLevelSelectionClearsTheUnlockNoticeAndRefusesLevelZero()
    {
        Gm.isNewLevelUnlocked = true;
        // Level 0 is refused, yet the notice is cleared all the same, so the clearing does not
        // depend on a valid level.
        Gm.OpenLevelSelectingMenu(0);
        Assert.False(Gm.isNewLevelUnlocked);
        Assert.Contains("[GameManager][OpenLevelSelectingMenu] Invalid level", host.DebugLog.Lines);
    }

    [Fact]
    public void AFreshWorldStartsFromTheInitialStatics()
    {
        // A running event game moves mode, state and view away from their initial values;
        // otherwise the checks below would pass without any reset.
        Gm.StartGame(GameMode.LimitedTimeEventMode, 2, 1);
        // Creating the host is enough to reset the statics; no scene is started on it, which is
        // why the manager instance is null.
        using var next = new HeadlessHost(540, 960);
        Assert.Null(GameManager.instance);
        Assert.Equal(GameMode.BasicMode, GameManager.gameMode);
        Assert.Equal(GameState.PrepareGame, GameManager.gameState);
        Assert.Equal(GameView.MainView, GameManager.gameView);
    }

    [Fact]
    public void TheMainViewDrawsItsTitleAndTheFirstLevel()
    {
        // Run a frame first so that the texts read next come from a drawn main view.
        host.Frame();
        var texts = host.Driver.DrawnTexts();
        Assert.Contains("Tessarine", texts);
        Assert.Contains("1", texts);
    }
}

using Tessarine.Game;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>
/// A level opened straight from the command line (<c>--level L-S</c>) is a real way into the game: the
/// level's painting opens as after a tap on the grid, the game starts over it, and Complete comes back
/// to that painting. A sub-level the player could not start yet is a trial: it is won as any game, but
/// nothing is stored and nothing opens.
/// </summary>
[Collection("World")]
public sealed class DirectLevelTests : IDisposable
{
    private readonly GameScene scene = new();

    public void Dispose() => scene.Dispose();

    private static GameManager Gm => GameScene.Gm;

    /// <summary>Stores <paramref name="passed"/> levels passed, asks for the level as the command line does, starts the game scene and waits for the board.</summary>
    private void StartAt(int level, int subLevel, int passed = 0, int[]? record = null)
    {
        scene.Resources.Texts[$"Levels/{level}_{subLevel}"] = SceneLevels.OneSwapToWin;
        GameScene.StorePassedLevels(passed);
        if (record is not null)
            GameScene.StoreBasicRecord(level, record, passed);
        DirectLevelStarter.Request(scene.Host.World, GameMode.BasicMode, level, subLevel);
        scene.Start(2);
        scene.Host.Seconds(1f);
        Assert.Equal(GameView.GamingView, GameManager.gameView);
        Assert.Equal((level, subLevel), (Gm.currentLevel, Gm.currentSubLevel));
    }

    private void WinAndComplete()
    {
        scene.WinOneSwap();
        Gm.onClickCompleteOnGameoverPanel();
        scene.Host.Seconds(1f);
    }

    private void NoScreenWasLost()
    {
        Assert.DoesNotContain(scene.Host.DebugLog.Lines, static l => l.Contains("Fail to get record", StringComparison.Ordinal) || l.Contains("currentLevelPaintObj is null", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOpenLevelIsPlayedInsideItsPaintingAndCompleteReturnsToIt()
    {
        StartAt(2, 1, passed: 1);
        Assert.False(Gm.isTrialGame);
        Assert.True(GameScene.Shown(Gm.levelSelectingMenu));

        WinAndComplete();

        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        Assert.Equal((2, 1), (GameScene.Menu.currentLevel, GameScene.Menu.currentSubLevel));
        Assert.Equal(WinningState.FirstTimePassCurrentSubLevel, GameManager.winningState);
        Assert.Equal([-1, 1, -1, -1], SaveManager.getBasicModeLevelStatus(2));
        NoScreenWasLost();
        // Back leads on to the main view, as after any game.
        scene.Host.Seconds(3f);
        scene.Host.Driver.Back();
        scene.Host.Seconds(1.5f);
        Assert.Equal(GameView.MainView, GameManager.gameView);
    }

    [Fact]
    public void ALevelThePlayerHasOpenedCountsAsAnyOtherGame()
    {
        StartAt(12, 3, passed: 10, record: [-1, 20, 20, -1, -1]);
        Assert.False(Gm.isTrialGame);

        WinAndComplete();

        Assert.Equal([-1, 20, 20, 1, -1], SaveManager.getBasicModeLevelStatus(12));
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        NoScreenWasLost();
    }

    [Fact]
    public void ALaterPieceOfAnOpenPaintingIsATrialAndThePaintingStaysAsItWas()
    {
        StartAt(1, 3);
        Assert.True(Gm.isTrialGame);
        Assert.True(GameScene.Shown(Gm.levelSelectingMenu));

        WinAndComplete();

        Assert.Contains("[GameManager][win] Level 1-3 was played as a trial: the result is not stored", scene.Host.DebugLog.Lines);
        Assert.Equal([-1, -1, -1, -1], SaveManager.getBasicModeLevelStatus(1));
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        Assert.Equal((1, 1), (GameScene.Menu.currentLevel, GameScene.Menu.currentSubLevel));
        NoScreenWasLost();
    }

    [Fact]
    public void ALockedLevelIsATrialFromTheGridThatStoresNothingAndOpensNothing()
    {
        StartAt(12, 3, passed: 2);
        Assert.True(Gm.isTrialGame);
        Assert.False(GameScene.Shown(Gm.levelSelectingMenu));

        WinAndComplete();

        Assert.Equal(GameView.MainView, GameManager.gameView);
        Assert.True(GameScene.Shown(Gm.mainView));
        Assert.False(GameScene.Shown(Gm.gamingView));
        Assert.Equal(2, SaveManager.PassedBasicLevelCount);
        Assert.All(SaveManager.getBasicModeLevelStatus(12)!, static v => Assert.Equal(-1, v));
        Assert.Equal(LevelState.Lock, GameManager.getLevelStatus(12));
        NoScreenWasLost();
        // The grid takes presses again, and a later game is no trial.
        scene.Open(3);
        Gm.StartGame(GameMode.BasicMode, 3, 1);
        Assert.False(Gm.isTrialGame);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(54, 5, true)]
    [InlineData(12, 4, true)]
    [InlineData(12, 5, false)]
    [InlineData(55, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    public void OnlyLevelsTheGameHasAreKnown(int level, int subLevel, bool known) =>
        Assert.Equal(known, DirectLevelStarter.IsKnown(GameMode.BasicMode, level, subLevel));
}

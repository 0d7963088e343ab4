using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>The game-over panel's timeline, its board scale, the back key on it and the complete button.</summary>
[Collection("World")]
public sealed class GameOverPanelTests : IDisposable
{
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    private static float Alpha(Graphic g) => g.Color.a;

    /// <summary>Level 2-2: one swap of the outer cells wins; the middle cell is anchored.</summary>
    private void WinLevelTwoTwo()
    {
        scene.Play(2, 2);
        Assert.True(Shown(CellAt(0, 1).xObj));
        scene.TapSwap((0, 0), (0, 2));
        Assert.Equal(GameState.Win, GameManager.gameStatus);
    }

    [Fact]
    public void ThePanelFadesInOnItsTimeline()
    {
        WinLevelTwoTwo();
        var board = Bc;
        var area = board.gamingViewLayoutAreaRt!;
        var target = board.lastGameOverTargetScale;
        Assert.InRange(target, 0.2f, 0.95f);

        // At once: panel up with transparent pictures and texts, touches blocked.
        Assert.True(Shown(board.gameoverPanelObj));
        Assert.True(Shown(board.gameoverPanelBlockingObj));
        Assert.False(Shown(board.gameoverPanelCompleteButtonRippleObj));
        Assert.All(board.gameoverPanelTextArr, t => Assert.Equal(0f, Alpha(t)));
        Assert.Equal("Moves: 1", board.gameoverPanelMovesText!.Value);

        // Until 0.3 s the cells fly and the panel waits; the background is on its way.
        scene.Host.Seconds(0.28f);
        Assert.Equal(1f, area.LocalScale.X);
        Assert.All(board.gameoverPanelImageArr, i => Assert.Equal(0f, Alpha(i)));
        Assert.Equal(1f, Alpha(CellAt(0, 1).xImage!));
        Assert.InRange(Alpha(board.gameoverPanelBgTopImage!), 0.3f, 0.5f);

        // Half way through the fade: everything between its two ends.
        scene.Host.Seconds(0.37f);
        Assert.InRange(area.LocalScale.X, target + 0.01f, 0.99f);
        Assert.InRange(Alpha(board.gameoverPanelTextArr[0]), 0.3f, 0.7f);
        Assert.InRange(Alpha(CellAt(0, 1).xImage!), 0.3f, 0.7f);
        Assert.True(Shown(board.gameoverPanelBlockingObj));
        Assert.InRange(Alpha(board.gameoverPanelBgBottomImage!), 0.85f, 0.99f);

        // Still blocked just before 1.0 s; the background finished at 0.7 s.
        scene.Host.Seconds(0.3f);
        Assert.True(Shown(board.gameoverPanelBlockingObj));
        Assert.Equal(1f, Alpha(board.gameoverPanelBgBottomImage!));

        // Just after 1.0 s: board at its scale, marks gone, panel opaque, ripple on, touches free.
        scene.Host.Seconds(0.1f);
        Assert.Equal(target, area.LocalScale.X);
        Assert.Equal(target, area.LocalScale.Y);
        Assert.All(board.gameoverPanelImageArr, i => Assert.Equal(1f, Alpha(i)));
        Assert.All(board.gameoverPanelTextArr, t => Assert.Equal(1f, Alpha(t)));
        Assert.DoesNotContain(board.allColorCells, c => Shown(c.xObj));
        Assert.Equal(1f, Alpha(CellAt(0, 1).xImage!));
        Assert.True(Shown(board.gameoverPanelCompleteButtonRippleObj));
        Assert.True(board.gameoverPanelCompleteButtonRippleAnimator!.Enabled);
        Assert.False(Shown(board.gameoverPanelBlockingObj));
        Assert.Null(board.runningShowGameOverPanelAnimCor);
    }

    [Fact]
    public void TheShrunkBoardFitsBetweenThePanelRows()
    {
        WinLevelTwoTwo();
        scene.Host.Seconds(1.2f);
        var board = Bc.gamingViewLayoutAreaRt!.ScreenBounds;
        var top = Bc.gameoverPanelTopButtonCanvasRt!.ScreenBounds;
        var bottom = Bc.gameoverPanelBottomButtonCanvasRt!.ScreenBounds;
        Assert.True(board.YMax <= top.Y, $"board top {board.YMax} above the top row {top.Y}");
        Assert.True(board.Y >= bottom.YMax, $"board bottom {board.Y} below the bottom row {bottom.YMax}");
    }

    [Theory]
    // Room 600 both ways (half 1000, top row ends 400 below the top; strip 150 and bottom row 250 high).
    [InlineData(1000f, -400f, 150f, 250f, 900f, 0.95f)]
    [InlineData(1000f, -400f, 150f, 250f, 1500f, 1170f / 1500f)]
    // Room below 250: 250 counts, so the scale is 470 over the board's height.
    [InlineData(500f, -300f, 100f, 200f, 1000f, 0.47f)]
    [InlineData(400f, -500f, 100f, 200f, 940f, 0.5f)]
    // The nearer row decides.
    [InlineData(1000f, -100f, 150f, 550f, 1000f, 0.57f)]
    public void TheTargetScaleComesFromTheRoomBetweenTheRows(float half, float topRowBottom, float strip, float bottomRowTop, float boardHeight, float expected)
    {
        Assert.Equal(expected, GameCanvasManager.GameOverTargetScale(half, topRowBottom, strip, bottomRowTop, boardHeight), 4);
    }

    [Fact]
    public void TheBackKeyWaitsForThePanelThenActsLikeTheCompleteButton()
    {
        WinLevelTwoTwo();
        scene.Host.Seconds(0.6f);
        Bc.AndroidOnBack();
        Assert.Contains("[GameCanvasManager][AndroidOnBack] Blocking back function", scene.Host.DebugLog.Lines);
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);
        Assert.True(Shown(Bc.gameoverPanelObj));

        scene.Host.Seconds(0.6f);
        Bc.AndroidOnBack();
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.False(Shown(Bc.gameoverPanelObj));
        Assert.False(Shown(Gm.gamingView));
        Assert.True(Shown(Gm.mainView));
    }

    [Fact]
    public void TheBackKeyIsHeldWhileAPictureIsBeingTaken()
    {
        WinLevelTwoTwo();
        scene.Host.Seconds(1.2f);
        Bc.isSharingBg = true;
        Bc.AndroidOnBack();
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);
        Bc.isSharingBg = false;
        Bc.isSavingBg = true;
        Bc.AndroidOnBack();
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);
        Assert.Equal(2, scene.Host.DebugLog.Lines.Count(l => l == "[GameCanvasManager][AndroidOnBack] Blocking back function"));
    }

    [Fact]
    public void TheBackKeyDuringPlayIsTheGamingViewsBackAction()
    {
        scene.Play(2, 1);
        Bc.AndroidOnBack();
        // No move yet: the gaming view closes without asking.
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
    }

    [Fact]
    public void TheCompleteButtonLeavesAndTheNextGameShowsItsAnchorMarksAgain()
    {
        WinLevelTwoTwo();
        // The blocking layer catches the press during the first second.
        scene.Host.Seconds(0.5f);
        scene.Host.Driver.Click(Bc.gameoverPanelObj!.Find("CompleteButton")!);
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);

        scene.Host.Seconds(0.7f);
        Assert.DoesNotContain(Bc.allColorCells, c => Shown(c.xObj));
        scene.Host.Driver.Click(scene.ShownNamed("CompleteButton"));
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
        Assert.False(Shown(Bc.gameoverPanelObj));
        Assert.False(Shown(Bc.gameoverPanelBgObj));

        scene.Play(2, 2);
        Assert.False(Shown(Bc.gameoverPanelObj));
        Assert.Equal(1f, Bc.gamingViewLayoutAreaRt!.LocalScale.X);
        var anchored = CellAt(0, 1);
        Assert.True(Shown(anchored.xObj));
        Assert.Equal(1f, Alpha(anchored.xImage!));
    }

    /// <summary>Level 2-1: five cells in one cycle, which takes four swaps; the board's own swap makes three, the player the last.</summary>
    private void WinLevelTwoOneInFourSwaps()
    {
        scene.Play(2, 1);
        Assert.Equal(4, Gm.currentFewestSwaps);
        for (var i = 0; i < 3; i++)
        {
            var cell = Bc.allColorCells.First(c => !Tessarine.Game.Puzzle.PuzzleBoard.IsInPlace(c.cellInfo!));
            var there = Bc.allColorCells.First(v => Tessarine.Game.Puzzle.PuzzleBoard.SamePlace(v.cellInfo!.currPos, cell.cellInfo!.targetPos));
            Bc.SwapColorCellFromSlot(SlotOf(cell), SlotOf(there));
        }
        scene.Host.Seconds(0.4f);
        var last = Bc.allColorCells.Where(c => !Tessarine.Game.Puzzle.PuzzleBoard.IsInPlace(c.cellInfo!)).ToList();
        scene.Host.Driver.Click(last[0].Element);
        scene.Host.Frame();
        scene.Host.Driver.Click(last[1].Element);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        scene.Host.Seconds(1.2f);
    }

    [Theory]
    // No best yet: the win is the best.
    [InlineData(-1, "Best: 4")]
    // A best of six: the win's four is the new best.
    [InlineData(6, "Best: 4")]
    // A best of two, below the four swaps the puzzle needs, was made on other content: the win's four is the best.
    [InlineData(2, "Best: 4")]
    public void ThePanelShowsTheMovesTheBestAndTheFewestSwaps(int storedBest, string bestText)
    {
        Tessarine.Game.Progress.SaveManager.setBasicModeLevelStatus(2, [-1, storedBest, -1, -1]);
        WinLevelTwoOneInFourSwaps();
        Assert.Equal("Moves: 4", Bc.gameoverPanelMovesText!.Value);
        Assert.Equal(bestText, Bc.gameoverPanelBestText!.Value);
        Assert.Equal("Fewest: 4", Bc.gameoverPanelFewestText!.Value);
        // The three stand in one row, centred on the screen, apart from each other.
        var shown = new[] { Bc.gameoverPanelMovesText, Bc.gameoverPanelBestText, Bc.gameoverPanelFewestText }
            .Where(t => t.Value.Length > 0).Select(t => t.Element.ScreenBounds).ToList();
        for (var i = 1; i < shown.Count; i++)
            Assert.True(shown[i].X >= shown[i - 1].XMax, $"{shown[i - 1]} and {shown[i]} overlap");
        Assert.Equal(540f, (shown[0].X + shown[^1].XMax) / 2f, 2f);
    }

    [Fact]
    public void ThePanelWithoutAnimationShowsItsBackgroundAtOnce()
    {
        WinLevelTwoTwo();
        scene.Host.Seconds(1.2f);
        GameCanvasManager.SetActiveGameoverPanel(false, false);
        Assert.False(Shown(Bc.gameoverPanelObj));
        GameCanvasManager.SetActiveGameoverPanel(true, false);
        Assert.True(Shown(Bc.gameoverPanelBgObj));
        Assert.Equal(1f, Alpha(Bc.gameoverPanelBgTopImage!));
        Assert.Equal(1f, Alpha(Bc.gameoverPanelBgBottomImage!));
    }
}

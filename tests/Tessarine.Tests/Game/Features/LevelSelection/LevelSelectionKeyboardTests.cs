using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.LevelSelection;

/// <summary>The level selection screen from the keyboard: the Tab order, and a level started by keys.</summary>
[Collection("World")]
public sealed class LevelSelectionKeyboardTests : IDisposable
{
    private readonly GameScene s;

    public LevelSelectionKeyboardTests()
    {
        s = new GameScene(1080, 1920).WithPanelLevels().WithSelectionLevels();
        s.Start(2);
    }

    public void Dispose() => s.Dispose();

    private Element? Focused => s.Host.World.Focus.Focused;

    /// <summary>The names Tab reaches, from the first press on, until it comes round to the first again.</summary>
    private List<string> TabRound()
    {
        var names = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            s.Host.Driver.Key(Key.Tab);
            if (names.Count > 0 && Focused!.Name == names[0])
                return names;
            names.Add(Focused!.Name);
        }
        throw new InvalidOperationException("Tab did not come round: " + string.Join(", ", names));
    }

    [Fact]
    public void Tab_runs_from_the_top_left_button_and_the_tabs_down_the_painting_to_both_arrows_and_the_buttons()
    {
        StoreBasicRecord(1, [-1, 5, 6, 7], 1);
        s.Open(1);
        s.Click(Menu.levelSelectButton_Next);
        s.Host.Seconds(0.5f);
        Assert.True(Menu.levelSelectButton_Prev!.IsUsable && Menu.levelSelectButton_Next!.IsUsable);

        var order = TabRound();

        Assert.Equal(["GeneralTopLeftButton", "PuzzleTab", "CompletedViewTab"], order.Take(3));
        Assert.Equal(["PrevButton", "NextButton", "PlayAgainButton", "ViewPuzzleButton"], order.TakeLast(4));
        // Between them, every piece of the painting, from the highest on screen down.
        var pieces = order.Skip(3).Take(order.Count - 7).ToList();
        Assert.Equal(["Piece1", "Piece2", "Piece3"], pieces.Order());
        var heights = pieces.Select(n => s.ShownNamed(n).WorldCenter.Y).ToList();
        Assert.Equal(heights.OrderDescending(), heights);
    }

    [Fact]
    public void A_level_started_from_the_keys_shows_no_focus_ring_over_the_board_and_its_paper_takes_the_taps()
    {
        StorePassedLevels(1);
        s.Open(2);
        var start = Menu.levelSelectingView_StartButtonObj!;
        for (var i = 0; i < 10 && Focused != start; i++)
            s.Host.Driver.Key(Key.Tab);
        Assert.Same(start, Focused);
        s.Host.Driver.Key(Key.Enter);
        s.Host.Seconds(1f);
        Assert.Equal(GameView.GamingView, GameManager.currentGameView);

        // The start button lies under the gaming view, between the hint and share buttons: no ring is drawn there.
        Assert.DoesNotContain(s.Host.LastDrawList!.Items.ToArray(), i => i.Color == FocusNavigator.MarkerColor);
        Assert.NotSame(start, s.Host.Driver.HitAt(start.WorldCenter));

        // A tap on the view's paper there reaches nothing beneath: the game goes on with its move.
        s.TapSwap((0, 0), (0, 2));
        s.Host.Seconds(0.5f);
        Assert.Equal(1, Gm.currentMoves);
        s.Host.Driver.Click(start.WorldCenter);
        s.Host.Seconds(0.5f);
        Assert.Equal(1, Gm.currentMoves);
        Assert.Equal((2, 1), (Gm.currentLevel, Gm.currentSubLevel));
    }
}

/*
 * Counts what each of the three main views contributes to a frame, to show that a covered view is
 * not drawn. The single test goes from the main view to the selection screen, on to the board and
 * back, and calls Drawn at each stop. Drawn attributes an item to a view by walking up from its
 * source element with Under.
 */
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.LevelSelection;

/// <summary>A full-screen view leaves the screens under it out of the drawing list, and they come back once it goes.</summary>
[Collection("World")]
public sealed class CoveredScreensTests : IDisposable
{
    private readonly GameScene shell = new();

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The element itself counts as well as its ancestors. An item without a source element belongs
    /// to no view.
    /// </summary>
    private static bool Under(Element? e, string name)
    {
        for (; e is not null; e = e.Parent)
            if (e.Name == name)
                return true;
        return false;
    }

    /// <summary>How many shapes, pictures and texts of the frame come from under each of the three views.</summary>
    private (int Main, int Selection, int Gaming) Drawn()
    {
        // Each call advances the game by one frame and inspects that frame's list.
        var items = shell.Host.Frame().Items.ToArray().Where(i => i.Kind is DrawKind.Shape or DrawKind.Picture or DrawKind.Text).ToArray();
        return (items.Count(i => Under(i.Source, "MainView")), items.Count(i => Under(i.Source, "LevelSelectingView")), items.Count(i => Under(i.Source, "GamingView")));
    }

    [Fact]
    public void TheSelectionScreenAndTheBoardLeaveOutWhatTheyCover()
    {
        GameScene.StorePassedLevels(3);
        shell.Start();
        var main = Drawn();
        // The lower bounds keep an empty frame from passing the zero checks.
        Assert.True(main.Main > 20, $"main view: {main}");
        Assert.Equal((0, 0), (main.Selection, main.Gaming));

        shell.Open(4);
        // Waits until the opening animation is over, as the main view must be fully covered before
        // it is left out.
        shell.Host.Seconds(1f);
        var selection = Drawn();
        Assert.Equal(0, selection.Main);
        Assert.True(selection.Selection > 5, $"selection screen: {selection}");

        shell.Play(4, 1);
        shell.Host.Seconds(1f);
        var board = Drawn();
        Assert.Equal((0, 0), (board.Main, board.Selection));
        Assert.True(board.Gaming > 10, $"board: {board}");

        GameScene.Gm.CloseGamingView();
        GameScene.Menu.CloseLevelSelectingMenu(GameView.MainView);
        shell.Host.Seconds(1f);
        var back = Drawn();
        // Up to two items fewer than at first are tolerated.
        Assert.True(back.Main >= main.Main - 2, $"main view again: {back}, first {main}");
        Assert.Equal((0, 0), (back.Selection, back.Gaming));
    }
}

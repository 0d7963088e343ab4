/*
 * Plays a four-cell level on a headless host and checks which cells answer to a pointer resting on
 * them. Each test moves the pointer to the centre of a cell's image, then compares the image's
 * hover flag, the world's pointer events and the items drawn. Cells are looked up after the level
 * is played, since the level puts them on the board.
 */
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Headless;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>The pointer resting on the board: a cell that can move shows a rim and keeps its colour; others show nothing.</summary>
[Collection("World")]
public sealed class CellHoverTests : IDisposable
{
    // Cells 0 and 1 stand at each other's targets, cell 2 is anchored, cell 3 is in place.
    private const string RowOfFour = "0 4 1\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 0\n0 2 1 #70A0C8 0 2\n0 3 0 #3F7F5F 0 3\n";

    private readonly GameScene scene = new GameScene(1080, 1920).Start(2);

    public void Dispose() => scene.Dispose();

    private List<DrawItem> Drawn(ColorCell c) => scene.Host.Driver.ItemsOf(ImageOf(c));

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Only_a_cell_that_can_move_shows_the_pointer_on_it_and_its_colour_stays_inside_the_rim(int index, bool shows)
    {
        scene.Play(RowOfFour);
        var cell = CellAt(0, index);
        // Read before the pointer arrives, as the plain colour to compare with; Single also
        // requires that an unhovered cell draws exactly one item.
        var colour = Drawn(cell).Single().Color;

        scene.Host.Driver.MoveTo(HeadlessDriver.CenterOf(ImageOf(cell)));

        Assert.Equal(shows, cell.cellImage!.Hovered);
        Assert.Equal(shows, scene.Host.World.Events.PointerOverPressable);
        // The rim comes before the colour in the list, so the last item is the colour with or
        // without a rim.
        var items = Drawn(cell);
        Assert.Equal(shows ? 2 : 1, items.Count);
        Assert.Equal(colour, items[^1].Color);
        if (shows)
            Assert.NotEqual(colour, items[0].Color);
    }

    [Fact]
    public void The_rim_goes_when_the_pointer_moves_on_and_when_the_game_is_won()
    {
        scene.Play(RowOfFour);
        var first = CellAt(0, 0);
        scene.Host.Driver.MoveTo(HeadlessDriver.CenterOf(ImageOf(first)));
        Assert.True(first.cellImage!.Hovered);
        scene.Host.Driver.MoveTo(HeadlessDriver.CenterOf(ImageOf(CellAt(0, 1))));
        Assert.False(first.cellImage.Hovered);
        Assert.True(CellAt(0, 1).cellImage!.Hovered);

        scene.TapSwap((0, 0), (0, 1));
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        // Half a second outlasts the swap's flights, so a hover that came back on landing would be
        // caught too.
        scene.Host.Seconds(0.5f);
        Assert.All(Bc.allColorCells, c => Assert.False(c.cellImage!.Hovered));
        Assert.Null(scene.Host.World.Events.Hovered);
    }
}

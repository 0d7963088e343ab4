using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>Keyboard play on the board: the ring, Space and Enter as taps, and how they share keys with the button focus.</summary>
[Collection("World")]
public sealed class KeyboardPlayTests : IDisposable
{
    // A row of four squares: cells 0 and 1 stand at each other's targets, cell 2 is anchored, cell 3 is in place.
    private const string RowOfFour = "0 4 1\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 0\n0 2 1 #70A0C8 0 2\n0 3 0 #3F7F5F 0 3\n";

    // Three cells in a cycle and one anchored: no single swap wins.
    private const string Cycle = "0 4 1\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 2\n0 2 0 #70A0C8 0 0\n0 3 1 #3F7F5F 0 3\n";

    private readonly GameScene scene = new GameScene(1080, 1920).Start(2);

    public void Dispose() => scene.Dispose();

    private void Press(params Key[] keys)
    {
        foreach (var k in keys)
            scene.Host.Driver.Key(k);
    }

    private static KeyboardCursor Cursor => Gm.gamingView!.GetComponent<KeyboardCursor>()!;

    private static Element Ring => Cursor.cursorObj!;

    private static (int, int) CursorPos => ((int)Cursor.currCell!.cellInfo!.currPos.X, (int)Cursor.currCell.cellInfo.currPos.Y);

    private Element? Focused => scene.Host.World.Focus.Focused;

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    /// <summary>Walks the ring to the row's first cell: the first arrow shows it, Left steps until the edge.</summary>
    private void ToRowStart()
    {
        Press(Key.Left, Key.Left, Key.Left, Key.Left);
        Assert.Equal((0, 0), CursorPos);
    }

    [Theory]
    [InlineData(GameCellType.Square, 4, 5)]
    [InlineData(GameCellType.HexByHex, 3, -1)]
    [InlineData(GameCellType.HexByTriangle, 2, -1)]
    [InlineData(GameCellType.Diamond, 4, -1)]
    public void The_ring_appears_with_the_first_arrow_and_walks_the_board_as_its_geometry_says(GameCellType type, int w, int h)
    {
        scene.Play(type, w, h);
        Assert.False(HeadlessDriver.IsShown(Ring));

        Press(Key.Right);
        Assert.True(HeadlessDriver.IsShown(Ring));
        Assert.Null(ColorCell.itemBeingMarked);
        var here = CursorPos;
        foreach (var key in new[] { Key.Right, Key.Down, Key.Down, Key.Left, Key.Up, Key.Up, Key.Up, Key.Right })
        {
            var expected = CursorGeometryTests.Step(type, w, Math.Max(h, 0), here, key) ?? here;
            Press(key);
            Assert.Equal(expected, CursorPos);
            AssertNear(SlotOf(Cursor.currCell!).WorldCenter, Ring.Position);
            here = expected;
        }
        Assert.Equal(0, Gm.currentMoves);

        // A mouse press takes the ring away; pointer play goes on as before.
        scene.Host.Driver.Click(Gm.gamingViewTopCanvasObj!);
        Assert.False(HeadlessDriver.IsShown(Ring));
    }

    [Fact]
    public void Space_on_two_movable_cells_swaps_them_as_two_taps_do_and_the_ring_stays_where_it_was_left()
    {
        scene.Play(Cycle);
        ToRowStart();
        var a = CellAt(0, 0);
        var b = CellAt(0, 1);
        var slotA = SlotOf(a);
        var slotB = SlotOf(b);

        Press(Key.Space);
        Assert.Same(a, ColorCell.itemBeingMarked);
        Assert.True(a.oObj!.ActiveSelf);
        Press(Key.Right, Key.Space);

        Assert.Equal(1, Gm.currentMoves);
        Assert.Equal("1", Gm.moveText!.Value);
        Assert.Equal(new Vector2(0, 1), a.cellInfo!.currPos);
        Assert.Equal(new Vector2(0, 0), b.cellInfo!.currPos);
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(a.oObj.ActiveSelf);
        Assert.Equal(1, scene.DropCellSounds);

        // Half-way through the flight the ring is still on the place the player left it, on the cell flying in
        // there, while the cell it stood on flies away.
        scene.Host.Seconds(0.15f);
        Assert.Same(a, Cursor.currCell);
        AssertNear(slotB.WorldCenter, Ring.Position);
        Assert.True(Vector2.Distance(a.Element.WorldCenter, slotB.WorldCenter) > 10f, "the cell is not in flight");
        Assert.True(Vector2.Distance(b.Element.WorldCenter, slotB.WorldCenter) > 10f, "the other cell is not in flight");

        scene.Host.Seconds(0.25f);
        Assert.Same(slotB, SlotOf(a));
        Assert.Same(slotA, SlotOf(b));
        Assert.Same(Bc.colorCellCanvasTransform, slotA.Parent);
        Assert.Same(a, Cursor.currCell);
        AssertNear(slotB.WorldCenter, Ring.Position);

        // The next arrow goes on from there: one step left is the first place, with the other cell now in it.
        Press(Key.Left);
        Assert.Same(b, Cursor.currCell);
        AssertNear(slotA.WorldCenter, Ring.Position);
        Press(Key.Right);
        Assert.Same(a, Cursor.currCell);

        // Space on the same cell twice takes the mark back without a move.
        Press(Key.Space, Key.Space);
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.Equal(1, Gm.currentMoves);
    }

    [Fact]
    public void The_winning_swap_by_keys_wins_and_the_ring_goes_away()
    {
        scene.Play(RowOfFour);
        ToRowStart();
        Press(Key.Space, Key.Right, Key.Space);
        Assert.Equal(1, Gm.currentMoves);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        scene.Host.Frame();
        Assert.False(HeadlessDriver.IsShown(Ring));

        // After the win, arrows no longer show it.
        Press(Key.Left);
        Assert.False(HeadlessDriver.IsShown(Ring));
    }

    [Fact]
    public void An_anchored_cell_can_be_visited_but_not_marked_nor_swapped_with()
    {
        scene.Play(Cycle);
        ToRowStart();
        Press(Key.Right, Key.Right, Key.Right);
        var anchored = CellAt(0, 3);
        Assert.Same(anchored, Cursor.currCell);
        Press(Key.Space);
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(anchored.oObj!.ActiveSelf);

        Press(Key.Left, Key.Space, Key.Right, Key.Space);
        Assert.Same(CellAt(0, 2), ColorCell.itemBeingMarked);
        Assert.Equal(0, Gm.currentMoves);
        Assert.Equal(0, scene.DropCellSounds);
    }

    [Fact]
    public void Tab_reaches_the_gaming_views_buttons_only_and_never_those_of_hidden_views()
    {
        scene.Play(Cycle);
        var reached = new HashSet<Element>();
        for (var i = 0; i < 12; i++)
        {
            Press(Key.Tab);
            var f = Assert.IsType<Element>(Focused);
            Assert.True(HeadlessDriver.IsShown(f), f.Name);
            Assert.False(IsInside(f, Gm.mainView!), f.Name + " belongs to the hidden main view");
            reached.Add(f);
        }
        Assert.Contains(reached, e => e.Name == "HintButton");
        Assert.Contains(reached, e => e.Name == "ShareButton");
        Assert.All(reached, e => Assert.Same(e, HitOwner(e)));
    }

    [Fact]
    public void Enter_clicks_the_focused_button_and_acts_on_the_cell_once_an_arrow_came_after()
    {
        scene.Play(Cycle);
        Press(Key.Right);
        var cell = Cursor.currCell!;

        // Tab hands the keys to the buttons: the ring goes, Enter clicks the button and leaves the cell alone.
        Press(Key.Tab);
        Assert.False(HeadlessDriver.IsShown(Ring));
        var button = Focused!.GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick = () => clicks++;
        Press(Key.Enter);
        Assert.Equal(1, clicks);
        Assert.Null(ColorCell.itemBeingMarked);

        // An arrow takes the keys back to the board: the focus goes, the ring comes back on its cell, and
        // Enter marks that cell.
        Press(Key.Left);
        Assert.Null(Focused);
        Assert.Same(cell, Cursor.currCell);
        Press(Key.Enter);
        Assert.Same(cell, ColorCell.itemBeingMarked);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void With_a_message_box_open_Tab_stays_in_the_box_and_the_board_ignores_the_keys()
    {
        scene.Play(Cycle);
        Press(Key.Right);
        var cell = Cursor.currCell!;
        var pressed = new List<string>();
        void Record(MessageBoxInfo box, MessageButtonInfo b)
        {
            pressed.Add(b.text);
            MessageBoxQueue.CloseById(box.id);
        }
        MessageBoxQueue.Add(new MessageBoxInfo("keyboardBox", TextManager.customMessageBox, "Title", "Body",
            [new MessageButtonInfo("No", Record, TextManager.customMessageButton), new MessageButtonInfo("Yes", Record, TextManager.customMessageButton)]));
        scene.Host.Frames(3);
        var box = MessageBoxQueue.ActiveBoxes.Single(b => b.id == "keyboardBox").view!;

        var reached = new HashSet<Element>();
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            var f = Assert.IsType<Element>(Focused);
            Assert.True(IsInside(f, box), f.Name + " lies outside the box");
            reached.Add(f);
        }
        Assert.Equal(2, reached.Count);

        // Arrows do not reach the board under the box; Enter clicks the box's focused button, not the cell.
        Press(Key.Left, Key.Down);
        Assert.Same(cell, Cursor.currCell);
        Assert.NotNull(Focused);
        Press(Key.Enter);
        Assert.Single(pressed);
        Assert.Null(ColorCell.itemBeingMarked);
        scene.Host.Frames(3);
        Assert.Empty(MessageBoxQueue.ActiveBoxes);
    }

    private static bool IsInside(Element e, Element ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == ancestor)
                return true;
        return false;
    }

    /// <summary>The focusable element a tap at <paramref name="e"/>'s centre lands in.</summary>
    private Element? HitOwner(Element e)
    {
        for (var x = scene.Host.Driver.HitAt(e.WorldCenter); x is not null; x = x.Parent)
            if (x == e)
                return x;
        return null;
    }
}

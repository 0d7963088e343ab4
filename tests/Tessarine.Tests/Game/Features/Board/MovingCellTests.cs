/*
 * Drives the board through a headless pointer and checks the whole life of a move: mark or drag,
 * swap, flight and landing. Moves, positions and marks change at the tap or release itself, while
 * the flights need scene time, so the tests assert once straight after the input and again after
 * advancing the clock past 0.3 seconds. The marked and dragged cells and the game state are
 * static, which is why the class shares the "World" collection, whose tests do not run in
 * parallel. The last tests cover the shapes' hit areas, on a board and on the masks alone.
 */
using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>Taps and drags on the board, the flights of the swapped cells, and the hit masks of the shapes.</summary>
[Collection("World")]
public sealed class MovingCellTests : IDisposable
{
    // A row of four squares: cells 0 and 1 stand at each other's targets, cell 2 is anchored, cell 3 is in place.
    // One swap of the first two wins.
    private const string RowOfFour = "0 4 1\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 0\n0 2 1 #70A0C8 0 2\n0 3 0 #3F7F5F 0 3\n";

    // Three cells in a cycle and one anchored: no single swap wins.
    private const string Cycle = "0 4 1\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 2\n0 2 0 #70A0C8 0 0\n0 3 1 #3F7F5F 0 3\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own scene,
    /// and Dispose ends it.
    /// </summary>
    private readonly GameScene scene = new GameScene(1080, 1920).Start(2);

    public void Dispose() => scene.Dispose();

    private HeadlessDriver Driver => scene.Host.Driver;

    [Fact]
    public void Tapping_marks_a_cell_tapping_it_again_takes_the_mark_back_and_an_anchored_cell_ignores_taps()
    {
        scene.Play(Cycle);
        var a = CellAt(0, 0);
        Driver.Click(ImageOf(a));
        Assert.Same(a, ColorCell.itemBeingMarked);
        Assert.True(a.oObj!.ActiveSelf);

        Driver.Click(ImageOf(a));
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(a.oObj.ActiveSelf);

        // Cell 3 is the anchored one in this level; tapping it must leave both the static mark and
        // its own mark object off.
        var anchored = CellAt(0, 3);
        Driver.Click(ImageOf(anchored));
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(anchored.oObj!.ActiveSelf);
        Assert.Equal(0, GameScene.Gm.currentMoves);
    }

    [Fact]
    public void Tapping_a_second_cell_swaps_the_two_counts_one_move_removes_the_mark_and_plays_drop_cell()
    {
        scene.Play(Cycle);
        var a = CellAt(0, 0);
        var b = CellAt(0, 2);
        // Slots are taken before the swap, because afterwards SlotOf answers with the other slot.
        var slotA = SlotOf(a);
        var slotB = SlotOf(b);
        Driver.Click(ImageOf(a));
        Driver.Click(ImageOf(b));

        // Swapping cells 0 and 2 brings only cell 2 home; cell 0 lands on place 2 but belongs on
        // 1. The game therefore goes on, and these results hold before any time has passed.
        Assert.Equal(1, GameScene.Gm.currentMoves);
        Assert.Equal("1", GameScene.Gm.moveText!.Value);
        Assert.Equal(new Vector2(0, 2), a.cellInfo!.currPos);
        Assert.Equal(new Vector2(0, 0), b.cellInfo!.currPos);
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(a.oObj!.ActiveSelf);
        Assert.Equal(1, scene.DropCellSounds);

        // Just over the 0.3 seconds of a flight, so both cells have landed.
        scene.Host.Seconds(0.35f);
        Assert.Same(slotB, SlotOf(a));
        Assert.Same(slotA, SlotOf(b));
        // Zero relative to its parent means the cell sits exactly in its slot.
        Assert.Equal(Vector2.Zero, a.Element.LocalPosition);
        Assert.Same(Bc.colorCellCanvasTransform, slotA.Parent);
        Assert.Same(Bc.colorCellCanvasTransform, slotB.Parent);
    }

    [Fact]
    public void Dropping_on_another_movable_cell_swaps_and_both_fly_into_their_slots_in_three_tenths_of_a_second()
    {
        scene.Play(Cycle);
        var a = CellAt(0, 0);
        var b = CellAt(0, 1);
        var slotA = SlotOf(a);
        var slotB = SlotOf(b);
        // World positions are stored up front, because the slot under the dragged cell is moved to
        // another parent during the drag.
        var target = slotB.WorldCenter;
        var from = slotA.WorldCenter;

        Driver.Press(from);
        // The first move turns the press into a drag and lifts the slot into the moving canvas;
        // the second carries the cell to the target.
        Driver.MoveTo(from + new Vector2(40, 0));
        Assert.Same(a, ColorCell.itemBeingDragged);
        Assert.Same(Bc.tempMovingCanvasTransform, slotA.Parent);
        Driver.MoveTo(target);
        Assert.Equal(target.X, a.Element.WorldCenter.X, 0.01f);
        Driver.Release(target);

        Assert.Equal(1, GameScene.Gm.currentMoves);
        Assert.Null(ColorCell.itemBeingDragged);
        Assert.Same(slotB, SlotOf(a));
        Assert.Same(slotA, SlotOf(b));
        // Half way: the dragged cell has already arrived over its new slot; the other is between the two.
        scene.Host.Seconds(0.15f);
        Assert.True(b.Element.WorldCenter.X > from.X + 1 && b.Element.WorldCenter.X < target.X - 1);
        // A flying cell lets touches through until it lands, so it cannot be picked up in mid-air.
        Assert.False(b.touchGroup!.BlocksTouches);
        // 0.15 + 0.17 = 0.32 seconds, just past the end of the flight.
        scene.Host.Seconds(0.17f);
        Assert.Equal(slotA.WorldCenter, b.Element.WorldCenter);
        Assert.Equal(slotB.WorldCenter, a.Element.WorldCenter);
        Assert.True(a.touchGroup!.BlocksTouches && b.touchGroup.BlocksTouches);
        Assert.Same(Bc.colorCellCanvasTransform, slotA.Parent);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which the language does not
    /// allow with a less accessible type.
    /// </summary>
    public enum DropPlace { OutsideTheBoard, OnAnAnchoredCell, OnItsOwnSlot }

    [Theory]
    [InlineData(DropPlace.OutsideTheBoard)]
    [InlineData(DropPlace.OnAnAnchoredCell)]
    [InlineData(DropPlace.OnItsOwnSlot)]
    public void A_cell_dropped_where_no_swap_is_allowed_flies_back_in_three_tenths_of_a_second_and_counts_no_move(DropPlace place)
    {
        scene.Play(Cycle);
        var a = CellAt(0, 0);
        var slotA = SlotOf(a);
        var home = slotA.WorldCenter;
        // The last case ends 3 units from home on both axes: still over its own slot, yet far
        // enough off centre for the flight back to be seen.
        var to = place switch
        {
            DropPlace.OutsideTheBoard => GameScene.Gm.gamingViewTopCanvasObj!.WorldCenter,
            DropPlace.OnAnAnchoredCell => SlotOf(CellAt(0, 3)).WorldCenter,
            _ => home + new Vector2(3, 3),
        };
        // Via a detour, so that even the drop on its own slot is a real drag.
        Driver.Press(home);
        Driver.MoveTo(home + new Vector2(0, -200));
        Driver.MoveTo(to);
        Driver.Release(to);

        Assert.Equal(0, GameScene.Gm.currentMoves);
        Assert.Equal(new Vector2(0, 0), a.cellInfo!.currPos);
        Assert.Same(slotA, SlotOf(a));
        // A refused drop keeps the cell set as dragged until it is home, unlike a swap, which
        // clears it at the release.
        Assert.Same(a, ColorCell.itemBeingDragged);
        scene.Host.Seconds(0.15f);
        Assert.NotEqual(home, a.Element.WorldCenter);
        scene.Host.Seconds(0.17f);
        Assert.Equal(home, a.Element.WorldCenter);
        Assert.Null(ColorCell.itemBeingDragged);
        Assert.Same(Bc.colorCellCanvasTransform, slotA.Parent);
        Assert.True(a.touchGroup!.BlocksTouches);
        Assert.Equal(0, scene.DropCellSounds);
    }

    [Fact]
    public void Starting_a_drag_takes_the_mark_off_the_marked_cell()
    {
        scene.Play(Cycle);
        var marked = CellAt(0, 2);
        Driver.Click(ImageOf(marked));
        Assert.Same(marked, ColorCell.itemBeingMarked);
        var a = CellAt(0, 0);
        Driver.Press(a.Element.WorldCenter);
        Driver.MoveTo(a.Element.WorldCenter + new Vector2(0, -100));
        // Checked while the button is still down: the mark goes when the drag starts, not when it
        // ends.
        Assert.Null(ColorCell.itemBeingMarked);
        Assert.False(marked.oObj!.ActiveSelf);
        Driver.Release(a.Element.WorldCenter);
    }

    [Fact]
    public void The_winning_drag_is_counted_and_both_cells_still_fly_into_place()
    {
        scene.Play(RowOfFour);
        var a = CellAt(0, 0);
        var b = CellAt(0, 1);
        // Cells 0 and 1 stand on each other's targets and the other two are in place, so this one
        // swap wins.
        Driver.Drag(SlotOf(a), SlotOf(b));

        Assert.Equal(GameState.Win, GameManager.gameStatus);
        Assert.Equal(1, GameScene.Gm.currentMoves);
        Assert.Equal(1, scene.DropCellSounds);
        // The end of the winning drag leaves the dragged cell set until the next game.
        Assert.Same(a, ColorCell.itemBeingDragged);
        scene.Host.Seconds(0.32f);
        Assert.Equal(Vector2.Zero, a.Element.LocalPosition);
        Assert.Equal(Vector2.Zero, b.Element.LocalPosition);

        // No cell can be marked or dragged any more.
        Driver.Click(ImageOf(b));
        Assert.Null(ColorCell.itemBeingMarked);
    }

    [Fact]
    public void On_a_triangle_board_a_cell_flying_between_a_left_and_a_right_pointing_slot_turns_sixty_degrees()
    {
        scene.Play(GameCellType.HexByTriangle, 1);
        var a = CellAt(0, 0);
        var b = CellAt(0, 1);
        Assert.Equal(-30f, a.Element.Rotation, 0.01f);
        Driver.Click(ImageOf(a));
        Driver.Click(ImageOf(b));
        // Turning from -30 to 30 degrees passes through about 0 half way; the range of 25 either
        // side shows that the turn is gradual and not a jump at one end.
        scene.Host.Seconds(0.15f);
        Assert.InRange(a.Element.Rotation, -25f, 25f);
        scene.Host.Seconds(0.17f);
        Assert.Equal(30f, a.Element.Rotation, 0.01f);
        Assert.Equal(-30f, b.Element.Rotation, 0.01f);
        // The 30 degrees come from the slot; the cell itself ends unrotated within it.
        Assert.Equal(0f, a.Element.LocalRotation, 0.01f);
    }

    [Fact]
    public void A_new_game_during_a_flight_stops_it_so_no_slot_lands_on_the_new_board_twice()
    {
        scene.Play(Cycle);
        Driver.Click(ImageOf(CellAt(0, 0)));
        Driver.Click(ImageOf(CellAt(0, 1)));
        // Started with no time passed since the swap, so both flights are still under way when the
        // board is replaced.
        scene.Play(Cycle, subLevel: 2);
        scene.Host.Seconds(0.5f);
        // Four cells need four slots. An old flight that still landed would add a fifth here or
        // leave one behind in the moving canvas.
        Assert.Equal(4, Bc.colorCellCanvasTransform!.ChildCount);
        Assert.Equal(0, Bc.tempMovingCanvasTransform!.ChildCount);
        Assert.All(Bc.allColorCells, c => Assert.True(c.touchGroup!.BlocksTouches));
        Assert.Empty(scene.Host.CrashLog.Exceptions);
    }

    [Theory]
    [InlineData(GameCellType.HexByHex, 2)]
    [InlineData(GameCellType.HexByTriangle, 1)]
    [InlineData(GameCellType.Diamond, 3)]
    public void A_click_in_a_corner_of_a_cells_box_outside_its_shape_does_not_reach_it(GameCellType type, int w)
    {
        scene.Play(type, w);
        foreach (var cell in Bc.allColorCells)
        {
            var image = ImageOf(cell);
            var r = image.LocalRect;
            // The centre must hit, or the corner checks below would also pass for an image that
            // takes no touches at all.
            Assert.Same(image, Driver.HitAt(image.WorldCenter));
            // Points 4% in from each side of the box. Only this cell's image is ruled out, as the
            // box's corner may lie over a neighbour.
            foreach (var (x, y) in new[] { (0.04f, 0.04f), (0.96f, 0.04f), (0.04f, 0.96f), (0.96f, 0.96f) })
                Assert.NotSame(image, Driver.HitAt(ScreenPointOf(image, x * r.Width, y * r.Height)));
        }
        // A tap in the corner of a cell's box marks no cell or another one, never that cell.
        var first = Bc.allColorCells[0];
        Driver.Click(ScreenPointOf(ImageOf(first), 2, 2));
        Assert.NotSame(first, ColorCell.itemBeingMarked);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true, true, true)]
    [InlineData(0.5f, 0.99f, true, true, true)]
    [InlineData(0.02f, 0.5f, true, false, false)]
    [InlineData(0.1f, 0.9f, false, false, false)]
    [InlineData(0.5f, 0.2f, true, true, false)]
    [InlineData(0.15f, 0.3f, false, true, true)]
    public void The_masks_follow_their_shapes(float x, float y, bool diamond, bool hexagon, bool triangle)
    {
        // With a box of 1 by 1, x and y are fractions of its size. The diamond rows fit a distance
        // from the centre, across plus up, of at most 0.5: (0.02, 0.5) gives 0.48 and is in,
        // (0.15, 0.3) gives 0.35 + 0.2 = 0.55 and is out. The triangle holds (0.5, 0.5) but not
        // (0.5, 0.2), so it does not fill its box's height.
        Assert.Equal(diamond, new DiamondRaycastMask().Contains(x, y, 1, 1));
        Assert.Equal(hexagon, new HexagonRaycastMask().Contains(x, y, 1, 1));
        Assert.Equal(triangle, new TriangleRaycastMask().Contains(x, y, 1, 1));
    }
}

/*
 * Plays boards of each shape in a headless 1080 × 1920 scene and compares the slots with sizes,
 * positions and turns worked out from the board's measured width and height. Each test calls
 * scene.Play first, because the helpers read the cells of the board now on screen. Positions are
 * slot centres measured from the board's top left corner with y pointing up, so rows further down
 * have more negative values. The later tests follow slots through the per-shape pools as boards
 * replace one another, then check the bottom strip and the allocations of a steady frame.
 */
using System.Numerics;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Kit;
using Tessarine.Game.Puzzle;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>The board laid out for each shape, and the slot pools behind it.</summary>
[Collection("World")]
public sealed class BoardLayoutTests : IDisposable
{
    private const float S = BoardGeometry.SqrtThree;
    /// <summary>
    /// Each test gets a scene of its own from xUnit's new instance, so the pool tests can count
    /// created slots from zero.
    /// </summary>
    private readonly GameScene scene = new GameScene(1080, 1920).Start(2);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// These three read the parent of the cell's element, since that is what the layout places,
    /// sizes and turns.
    /// </summary>
    private static Vector2 Pos(int k) => Bc.allColorCells[k].Element.Parent!.AnchoredPosition;
    private static Vector2 Size(int k) => Bc.allColorCells[k].Element.Parent!.SizeDelta;
    private static float Rot(int k) => Bc.allColorCells[k].Element.Parent!.LocalRotation;

    /// <summary>
    /// Layout values are floats, so results may differ from the formula by up to 0.01 either way.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
    }

    [Fact]
    public void A_four_by_five_square_board_on_a_tall_view_fills_the_width_between_its_margins_with_cells_of_252()
    {
        // The largest 4:5 rectangle in the gaming view less 36 units on either side: 1008 × 1260.
        scene.Play(GameCellType.Square, 4, 5);
        var area = Bc.gamingViewLayoutAreaRt!.Size;
        Near(new Vector2(1008, 1260), area);
        Assert.Equal(1008f, GameCanvasManager.colorCellCanvasWidth, 0.01f);
        Assert.Equal(1260f, GameCanvasManager.colorCellCanvasHeight, 0.01f);
        Assert.Equal(20, Bc.allColorCells.Length);
        Near(new Vector2(252, 252), Size(0));
        Near(new Vector2(126, -126), Pos(0));
        // Row 1, index 3: the last of the second row.
        Near(new Vector2(126 + 3 * 252, -(126 + 252)), Pos(7));
        // Index 19 is row 4, column 3 (4 × 4 + 3). Its centre (882, -1134) lies half a cell, 126,
        // from the right edge at 1008 and the bottom edge at 1260.
        Near(new Vector2(126 + 3 * 252, -(126 + 4 * 252)), Pos(19));
        var board = Bc.gamingViewLayoutAreaRt.ScreenBounds;
        Assert.Equal(GamingViewBuilder.BoardSideMargin, board.X, 0.5f);
        Assert.Equal(1080f - GamingViewBuilder.BoardSideMargin, board.XMax, 0.5f);
        Assert.Equal(20, Bc.colorCellCanvasTransform!.ChildCount);
        // The triangle background must stay hidden for other shapes; the triangle test checks that
        // it shows.
        Assert.False(Bc.BgForHexByTriangle!.ActiveSelf);
    }

    /// <summary>
    /// Hexagons d wide from corner to corner stand in columns 3d/4 apart, so 2w - 1 columns span d
    /// + 3d(w - 1)/2. Width 3 fills 4d exactly. Width 2 needs 2.5d but is laid out in 3d, which
    /// leaves d/4 spare on each side.
    /// </summary>
    [Theory]
    [InlineData(3, 4f)]
    [InlineData(2, 3f)]
    public void Hexagon_boards_fit_the_width_with_the_top_cell_centred(int w, float cellsAcross)
    {
        scene.Play(GameCellType.HexByHex, w);
        var wd = GameCanvasManager.colorCellCanvasWidth;
        var d = wd / cellsAcross;
        Near(new Vector2(d, d), Size(0));
        Near(new Vector2(wd / 2, -(S / 2) * d / 2), Pos(0));
        Assert.Equal(3 * w * (w - 1) + 1, Bc.allColorCells.Length);
        // The leftmost and rightmost centres leave d/2 (odd) or d/2 + d/4 (even) to the board's edges.
        var xs = Bc.allColorCells.Select(c => c.Element.Parent!.AnchoredPosition.X).ToList();
        var margin = w % 2 == 0 ? d / 4 : 0f;
        Near(d / 2 + margin, xs.Min());
        Near(wd - d / 2 - margin, xs.Max());
        // Neighbours along a row are √3·e apart.
        Near(S * d / 2, Vector2.Distance(Pos(0), Pos(1)));
    }

    [Fact]
    public void A_triangle_board_of_width_one_has_two_rows_of_three_turning_minus_plus_minus_thirty()
    {
        // The hexagon stands on a corner, so with half its height as c its sides are c and its
        // width is √3·c. A slot is as wide as the circle around a triangle of side c, 2c/√3. The
        // first two centres lie c/√3 from the middle of the board, up to the left and up to the
        // right, which puts them c/(2√3) to either side and c/2 below the top.
        scene.Play(GameCellType.HexByTriangle, 1);
        var h = GameCanvasManager.colorCellCanvasHeight;
        var wd = GameCanvasManager.colorCellCanvasWidth;
        var c = h / 2;
        Near(S * h / 2, wd);
        Assert.Equal(6, Bc.allColorCells.Length);
        Near(new Vector2(2 * c / S, 2 * c / S), Size(0));
        Near(new Vector2(wd / 2 - c / (2 * S), -c / 2), Pos(0));
        Near(new Vector2(wd / 2 - c / (2 * S) + c / S, -c / 2), Pos(1));
        Assert.Equal([-30f, 30f, -30f, 30f, -30f, 30f], Enumerable.Range(0, 6).Select(Rot).ToArray());
        Assert.True(Bc.BgForHexByTriangle!.ActiveSelf);
    }

    [Fact]
    public void A_diamond_board_of_width_three_has_slots_a_quarter_of_its_height_wide_and_the_top_one_centred()
    {
        scene.Play(GameCellType.Diamond, 3);
        var h = GameCanvasManager.colorCellCanvasHeight;
        var wd = GameCanvasManager.colorCellCanvasWidth;
        Near(3 * h / 4, wd);
        // Three slots side by side fill the width of 3h/4, so each is h/4 wide, and each is a
        // third of the height tall. Rows overlap by half a slot: five rows h/6 apart plus one slot
        // height of h/3 make up h.
        Near(new Vector2(3 * h / 12, h / 3), Size(0));
        Near(new Vector2(wd / 2, -h / 6), Pos(0));
        // The bottom slot sits on the board's bottom corner.
        Near(new Vector2(wd / 2, -h + h / 6), Pos(8));
    }

    [Fact]
    public void The_cells_are_listed_in_row_order_and_each_shows_its_colour_and_anchor()
    {
        scene.Play(GameCellType.HexByHex, 3, anchorEvery: 4);
        var cells = GameScene.Gm.currPuzzle.SelectMany(r => r).ToList();
        // Compares the two lists in order, so allColorCells must follow the puzzle row by row; the
        // index arithmetic in the tests above depends on it.
        Assert.Equal(cells, Bc.allColorCells.Select(c => c.cellInfo!));
        foreach (var v in Bc.allColorCells)
        {
            var col = v.cellInfo!.color;
            Assert.Equal(col.r / 255f, v.cellImage!.Color.r, 0.001f);
            // The x mark shows exactly on anchored cells, while the o and hint marks start hidden
            // on all of them.
            Assert.Equal(v.cellInfo.isAnchored, v.xObj!.ActiveSelf);
            Assert.False(v.oObj!.ActiveSelf);
            Assert.False(v.hintObj!.ActiveSelf);
        }
    }

    /// <summary>
    /// Pools are indexed by the integer value of the cell type, so their order has to match the
    /// enum.
    /// </summary>
    private static SimpleObjectPool Pool(GameCellType t) => Bc.colorSlotPrefabPool![(int)t]!;

    [Fact]
    public void A_board_rebuilt_from_warm_pools_creates_no_slot_and_leaves_the_other_pools_alone()
    {
        scene.Play(GameCellType.Square, 4, 5);
        Assert.Equal(20, Pool(GameCellType.Square).CreatedCount);
        // A new seed and sub-level make this a different puzzle of the same size, and CreatedCount
        // staying at 20 proves that the slots were reused.
        scene.Play(GameCellType.Square, 4, 5, seed: 3, subLevel: 2);
        Assert.Equal(20, Pool(GameCellType.Square).CreatedCount);

        scene.Play(GameCellType.HexByHex, 3, subLevel: 3);
        // Every square slot went back to its own pool; the triangle and diamond pools were never touched.
        Assert.Equal(20, Pool(GameCellType.Square).inactiveInstances.Count);
        // A hexagon of width 3 has 3 × 3 × 2 + 1 = 19 cells.
        Assert.Equal(19, Pool(GameCellType.HexByHex).CreatedCount);
        Assert.Equal(0, Pool(GameCellType.HexByTriangle).CreatedCount);
        Assert.Equal(0, Pool(GameCellType.Diamond).CreatedCount);
        Assert.Empty(Pool(GameCellType.Diamond).inactiveInstances);
        Assert.All(Bc.colorCellCanvasTransform!.Children, s => Assert.Equal("ColorSlot_1", s.Name));

        // A smaller square board takes 6 of the 20 waiting slots.
        scene.Play(GameCellType.Square, 2, 3, subLevel: 4);
        Assert.Equal(20, Pool(GameCellType.Square).CreatedCount);
        Assert.Equal(14, Pool(GameCellType.Square).inactiveInstances.Count);
        Assert.Equal(19, Pool(GameCellType.HexByHex).inactiveInstances.Count);
        Assert.Equal(6, Bc.colorCellCanvasTransform!.ChildCount);
    }

    [Fact]
    public void A_slot_returned_to_the_wrong_pool_is_destroyed_with_a_warning()
    {
        scene.Play(GameCellType.Square, 2, 2);
        var slot = Bc.colorCellCanvasTransform!.FirstChild!;
        // Hands a square slot to the diamond pool. The pool must destroy it instead of keeping it,
        // or a later diamond board could be given a square slot.
        Pool(GameCellType.Diamond).ReturnObject(slot);
        Assert.True(slot.IsDestroyed);
        Assert.Contains(scene.Host.DebugLog.Warnings, l => l.Contains("ColorSlot_0 was returned to a pool it wasn't spawned from! Destroying."));
        Assert.Empty(Pool(GameCellType.Diamond).inactiveInstances);
        // Returning null must simply not throw, so no assertion follows.
        Pool(GameCellType.Diamond).ReturnObject(null);
    }

    [Fact]
    public void The_bottom_strip_is_kept_free_under_the_gaming_view()
    {
        // 1080 × 1920 at 96 dpi: A = 168.75 is below C = 288 and above the 30 units of 50 points.
        Assert.Equal(168.75f, Bc.getBannerHeight(), 0.01f);
        // The view's lower edge is raised by exactly the banner height, which keeps the strip
        // below it clear.
        Assert.Equal(168.75f, Bc.gamingViewRt!.OffsetMin.Y, 0.01f);
    }

    [Fact]
    public void The_steady_frame_during_play_allocates_nothing()
    {
        scene.Play(GameCellType.HexByTriangle, 3);
        // Runs 30 frames first, so that work done just after the board of 54 triangles is built
        // isn't counted as part of a steady frame.
        scene.Host.Frames(30);
        Assert.Equal(0, SteadyAllocation.SmallestOverWindows(() => scene.Host.Frame()));
    }
}

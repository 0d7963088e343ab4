using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Layout;

/// <summary>
/// The window changes shape while the player is busy: during a game, while two cells fly, while a cell is
/// dragged, on the level selection screen and on the game-over panel. Everything lands where the new
/// viewport wants it.
/// </summary>
[Collection("World")]
public sealed class ResizeDuringPlayTests : IDisposable
{
    // A 9:16 portrait window's viewport, and the viewport of a 1200 × 700 landscape window (3:4).
    private const int TallW = 540, TallH = 960, WideW = 525, WideH = 700;

    // Cells 0 and 1 of the first row stand at each other's targets; one swap of them wins.
    private const string OneSwapFromSolved =
        "0 3 4\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 0\n0 2 0 #70A0C8 0 2\n" +
        "1 0 0 #7080C8 1 0\n1 1 1 #8060B0 1 1\n1 2 0 #9050A0 1 2\n" +
        "2 0 0 #A04090 2 0\n2 1 0 #B03080 2 1\n2 2 0 #C02070 2 2\n" +
        "3 0 0 #D01060 3 0\n3 1 0 #E00050 3 1\n3 2 0 #F00040 3 2\n";

    // The first three cells of the first row stand in a cycle: no single swap wins.
    private const string ThreeInACycle =
        "0 3 4\n0 0 0 #F46E7B 0 1\n0 1 0 #EDA34A 0 2\n0 2 0 #70A0C8 0 0\n" +
        "1 0 0 #7080C8 1 0\n1 1 1 #8060B0 1 1\n1 2 0 #9050A0 1 2\n" +
        "2 0 0 #A04090 2 0\n2 1 0 #B03080 2 1\n2 2 0 #C02070 2 2\n" +
        "3 0 0 #D01060 3 0\n3 1 0 #E00050 3 1\n3 2 0 #F00040 3 2\n";

    private readonly GameScene scene = new GameScene(TallW, TallH).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    private HeadlessDriver Driver => scene.Host.Driver;

    private void Resize(int w, int h)
    {
        scene.Host.Resize(w, h);
        scene.Host.Frame();
    }

    /// <summary>The room the board has: the gaming view's rectangle less the margins kept around the board, in screen pixels.</summary>
    private static RectF BoardRoom()
    {
        var rt = Bc.gamingViewRt!.ScreenBounds;
        var s = Scale();
        var (side, top, bottom) = GamingViewBuilder.BoardMarginsNow;
        return new RectF(rt.X + side * s, rt.Y + bottom * s, rt.Width - 2 * side * s, rt.Height - (top + bottom) * s);
    }

    private static float Scale() => World.RequireCurrent().CanvasScale;

    private static bool Within(RectF outer, RectF r, float slack = 0.51f) =>
        r.X >= outer.X - slack && r.Y >= outer.Y - slack && r.XMax <= outer.XMax + slack && r.YMax <= outer.YMax + slack;

    /// <summary>The board stands in its room, as large as the room lets it be (square cells give up less than a pixel each to whole pixels).</summary>
    private static void BoardFillsItsRoom()
    {
        var board = Bc.gamingViewLayoutAreaRt!.ScreenBounds;
        var room = BoardRoom();
        var info = Gm.currPuzzleTypeInfo!;
        var slack = info.cellType == GameCellType.Square ? Math.Max(info.width, info.height) : 1f;
        Assert.True(Within(room, board), $"the board {board} leaves its room {room}");
        Assert.True(MathF.Abs(room.Height - board.Height) <= slack || MathF.Abs(room.Width - board.Width) <= slack, $"the board {board} does not fill its room {room}");
    }

    /// <summary>Every slot stands where the board layout puts it for the board area it has now.</summary>
    private static void SlotsFollowTheLayout()
    {
        var info = Gm.currPuzzleTypeInfo!;
        var expected = new SlotPlacement[info.CellCount];
        BoardGeometry.Layout(info.cellType, info.width, info.height, GameCanvasManager.colorCellCanvasWidth, GameCanvasManager.colorCellCanvasHeight, expected);
        var area = Bc.gamingViewLayoutAreaRt!.Size;
        Assert.Equal(area.X, GameCanvasManager.colorCellCanvasWidth, 0.01f);
        Assert.Equal(area.Y, GameCanvasManager.colorCellCanvasHeight, 0.01f);
        var k = 0;
        for (var r = 0; r < info.RowCount; r++)
        {
            for (var i = 0; i < info.RowLength(r); i++, k++)
            {
                // The view that started at (r, i) may have moved; the slot at (r, i) holds whichever view stands there now.
                var slot = Bc.allColorCells.Single(c => PuzzleBoard.SamePlace(c.cellInfo!.currPos, new Vector2(r, i))).Element.Parent!;
                Assert.Equal(expected[k].X, slot.AnchoredPosition.X, 0.01f);
                Assert.Equal(expected[k].Y, slot.AnchoredPosition.Y, 0.01f);
                Assert.Equal(expected[k].Width, slot.SizeDelta.X, 0.01f);
            }
        }
    }

    [Fact]
    public void During_a_game_the_bars_the_strip_the_board_and_its_slots_follow_the_new_window()
    {
        scene.Play(GameCellType.HexByHex, 3);
        var before = Bc.gamingViewLayoutAreaRt!.Size;
        Resize(WideW, WideH);

        // The bars of a short canvas, the strip the formula gives for the new viewport.
        Assert.Equal(GamingViewBuilder.SqueezedTopBarHeight, Gm.gamingViewTopCanvasObj!.Size.Y, 0.01f);
        Assert.Equal(Bc.getBannerHeight(), Bc.gamingViewRt!.OffsetMin.Y, 0.01f);
        // The board fills its room on the shorter canvas: as high as the room, and smaller than before.
        BoardFillsItsRoom();
        var board = Bc.gamingViewLayoutAreaRt.ScreenBounds;
        var room = BoardRoom();
        Assert.Equal(room.Height, board.Height, 1f);
        Assert.True(Bc.gamingViewLayoutAreaRt.Size.Y < before.Y);
        Assert.Equal(room.Center.X, board.Center.X, 0.6f);
        SlotsFollowTheLayout();
        // Clear of the top bar's divider and of the hint and share buttons.
        var divider = Gm.gamingViewTopCanvasObj.Find("Divider")!.ScreenBounds;
        var hint = Bc.gamingViewRt.Find("HintButton")!.ScreenBounds;
        Assert.True(board.YMax < divider.Y && board.Y > hint.YMax, $"board {board}, divider {divider}, hint button {hint}");

        // And back: the same board as before the window changed.
        Resize(TallW, TallH);
        Assert.Equal(before.X, Bc.gamingViewLayoutAreaRt.Size.X, 0.01f);
        Assert.Equal(before.Y, Bc.gamingViewLayoutAreaRt.Size.Y, 0.01f);
        SlotsFollowTheLayout();
    }

    [Fact]
    public void Two_cells_in_flight_land_in_their_slots_where_the_new_layout_puts_them()
    {
        scene.Play(ThreeInACycle);
        var a = CellAt(0, 0);
        var b = CellAt(0, 1);
        scene.TapSwap((0, 0), (0, 1));
        scene.Host.Frames(3);
        Assert.NotEqual(Vector2.Zero, a.Element.LocalPosition);
        Resize(WideW, WideH);
        scene.Host.Seconds(0.4f);

        foreach (var c in new[] { a, b })
        {
            Assert.Equal(Vector2.Zero, c.Element.LocalPosition);
            Assert.Same(Bc.colorCellCanvasTransform, SlotOf(c).Parent);
            Assert.True(c.touchGroup!.BlocksTouches);
            Assert.Equal(SlotOf(c).WorldCenter.X, c.Element.WorldCenter.X, 0.01f);
        }
        Assert.Equal(0, Bc.tempMovingCanvasTransform!.ChildCount);
        BoardFillsItsRoom();
        SlotsFollowTheLayout();
        Assert.Equal(1, Gm.currentMoves);
    }

    [Fact]
    public void A_drag_in_progress_is_dropped_its_cell_flies_back_and_the_release_swaps_nothing()
    {
        scene.Play(GameCellType.Square, 3, 4, seed: 5);
        var dragged = Bc.allColorCells.First(c => !c.cellInfo!.isAnchored);
        var other = Bc.allColorCells.Last(c => !c.cellInfo!.isAnchored && c != dragged);
        var from = ImageOf(dragged).WorldCenter;
        Driver.Press(from);
        Driver.MoveTo(from + new Vector2(30, -10));
        Driver.MoveTo(from + new Vector2(60, -20));
        Assert.Same(dragged, ColorCell.itemBeingDragged);

        Resize(WideW, WideH);
        scene.Host.Seconds(0.4f);
        Assert.Null(ColorCell.itemBeingDragged);
        Assert.Equal(Vector2.Zero, dragged.Element.LocalPosition);
        Assert.Same(Bc.colorCellCanvasTransform, SlotOf(dragged).Parent);
        Assert.True(dragged.touchGroup!.BlocksTouches);

        // The pointer, still held, moves on over another cell and lets go there: the dropped press does nothing.
        var to = ImageOf(other).WorldCenter;
        Driver.MoveTo(to);
        Driver.Release(to);
        scene.Host.Seconds(0.4f);
        Assert.Equal(0, Gm.currentMoves);
        Assert.Null(ColorCell.itemBeingMarked);
        BoardFillsItsRoom();
        SlotsFollowTheLayout();
    }

    [Fact]
    public void On_the_level_selection_screen_the_painting_is_fitted_again_and_the_completed_picture_takes_the_new_shape()
    {
        StorePassedLevels(2);
        scene.Open(2);
        var canvas = Menu.levelPuzzlePaintCanvasRt!;
        var tall = canvas.LocalScale.X;
        Assert.Equal(Menu.completedPanelPaintCanvasSize_normal, Menu.completedPanelPaintCanvasRt!.SizeDelta.X);

        Resize(WideW, WideH);
        var parent = Menu.levelPuzzlePaintParentCanvasRt!;
        var expected = MathF.Min(parent.Height, 1080f) * Menu.puzzlePaintRatioOfParentHeight / canvas.Height;
        Assert.Equal(expected, canvas.LocalScale.X, 4);
        Assert.True(canvas.LocalScale.X < tall);
        Assert.Equal(Menu.completedPanelPaintCanvasSize_fat, Menu.completedPanelPaintCanvasRt.SizeDelta.X);
        // The painting, with its mat, lies between the tab bar and the controls under it.
        var mat = canvas.Find("Mat")!.ScreenBounds;
        var dots = Menu.levelSelectingView_DotObjs[0].Parent!.ScreenBounds;
        var back = Gm.generalTopLeftButton!.Element.ScreenBounds;
        Assert.True(mat.Y > dots.YMax, $"the painting {mat} reaches the dots {dots}");
        Assert.True(mat.YMax < back.Y || mat.X > back.XMax, $"the painting {mat} runs under the back button {back}");
        Assert.Equal(1f, Menu.levelSelectingBottomUICanvasRt!.LocalScale.X);
    }

    [Fact]
    public void On_the_game_over_panel_the_board_is_measured_again_centred_on_the_screen_and_left_uncovered()
    {
        WinOneSwap();
        scene.Host.Seconds(1.2f);
        Resize(WideW, WideH);
        TheBoardStandsOnThePanelAsTheFormulaSays();

        // A resize during the fade: the board lands at the new place when the fade ends.
        Resize(TallW, TallH);
        Gm.onClickCompleteOnGameoverPanel();
        WinOneSwap(2);
        scene.Host.Seconds(0.6f);
        Resize(WideW, WideH);
        scene.Host.Seconds(0.6f);
        Assert.Null(Bc.runningShowGameOverPanelAnimCor);
        TheBoardStandsOnThePanelAsTheFormulaSays();
    }

    private void WinOneSwap(int subLevel = 1)
    {
        scene.Play(OneSwapFromSolved, subLevel);
        scene.TapSwap((0, 0), (0, 1));
        Assert.Equal(GameState.Win, GameManager.gameStatus);
    }

    private static void TheBoardStandsOnThePanelAsTheFormulaSays()
    {
        var world = World.RequireCurrent();
        var area = Bc.gamingViewLayoutAreaRt!;
        var half = world.CanvasHeight * 0.5f;
        var formula = GameCanvasManager.GameOverTargetScale(half, Bc.gameoverPanelTopButtonCanvasRt!.OffsetMin.Y, Bc.gamingViewRt!.OffsetMin.Y,
            Bc.gameoverPanelBottomButtonCanvasRt!.OffsetMax.Y, area.Size.Y);
        // Rounded down to whole pixels per cell, never up.
        Assert.InRange(area.LocalScale.X, formula - 0.02f, formula + 1e-4f);
        // The room the formula sees is never below its floor: the rows leave it.
        var up = half + Bc.gameoverPanelTopButtonCanvasRt.OffsetMin.Y;
        var down = half - Bc.gamingViewRt.OffsetMin.Y - Bc.gameoverPanelBottomButtonCanvasRt.OffsetMax.Y;
        Assert.True(MathF.Min(up, down) >= 250f, $"room {up} up, {down} down");
        var board = area.ScreenBounds;
        Assert.Equal(world.ViewportHeight * 0.5f, board.Center.Y, 1f);
        var top = Bc.gameoverPanelTopButtonCanvasRt.ScreenBounds;
        var bottom = Bc.gameoverPanelBottomButtonCanvasRt.ScreenBounds;
        var sheet = Bc.gameoverPanelBgBottomImage!.Element.ScreenBounds;
        Assert.True(board.YMax <= top.Y && board.Y >= bottom.YMax && board.Y >= sheet.YMax, $"board {board}, top row {top}, bottom row {bottom}, sheet {sheet}");
    }
}

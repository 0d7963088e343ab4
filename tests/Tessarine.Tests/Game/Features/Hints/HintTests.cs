/*
 * Plays the hint features through the real buttons and checks the resulting board, menu and
 * preview panel. The mark tests queue the random draw, open the hint menu and ask for a misplaced
 * cell; the controller then marks one cell and remembers it as currHighlightCell. The preview
 * tests open the solved puzzle either from the hint menu or directly with ViewPuzzle, which differ
 * in top buttons and anchor marks. A frame is run after each click so that its effects are in
 * place before the next step. The game's controllers are reached through static members, so the
 * tests share the "World" collection and do not run side by side.
 */
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Hints;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Hints;

/// <summary>The hint menu, the hint mark and the preview of the solved puzzle, driven as a player would.</summary>
[Collection("World")]
public sealed class HintTests : IDisposable
{
    /// <summary>
    /// The preview sizes asserted below were worked out for this 1080 × 1920 screen.
    /// </summary>
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Asks for the hint as a player would, with the outcome fixed by the queued number. The number
    /// must be queued before the hint is clicked, as that is when the draw is made.
    /// </summary>
    private void AskForTheMisplacedCellHint(int drawn)
    {
        scene.Host.Random.Enqueue(drawn);
        scene.Host.Driver.Click(scene.ShownNamed("HintButton"));
        scene.Host.Frame();
        Assert.True(Shown(Gm.hintMenuObj));
        scene.Host.Driver.Click(scene.ShownNamed("HighlightIncorrectButton"));
        scene.Host.Frame();
    }

    /// <summary>
    /// Looks at every cell of the board, so a mark left behind on another cell is found too.
    /// </summary>
    private static ColorCell[] MarkedCells() => Bc.allColorCells.Where(c => Shown(c.hintObj)).ToArray();

    /// <summary>
    /// Level 2-1 starts with five misplaced cells in row order, among them (0, 0), (1, 1), (2, 0)
    /// and finally (2, 2). The draw is an index into that list: 2 picks the third, and 4 is the
    /// last that fits, so 7 and 9 also end at (2, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 1)] // the third misplaced cell in row order
    [InlineData(4, 2, 2)]
    [InlineData(7, 2, 2)] // fewer misplaced cells than n + 1: the last one
    [InlineData(9, 2, 2)]
    public void TheMarkGoesToTheMisplacedCellThatWasDrawn(int drawn, int row, int index)
    {
        scene.Play(2, 1);
        AskForTheMisplacedCellHint(drawn);

        var marked = Assert.Single(MarkedCells());
        Assert.Same(CellAt(row, index), marked);
        Assert.Same(marked, Bc.currHighlightCell);
        Assert.False(Shown(Gm.hintMenuObj));
        Assert.Equal(RewardType.HighlightIncorrect, Gm.currHintType);
        Assert.Contains("onClickHighlightIncorrectOnHintPanel", scene.Host.CrashLog.Breadcrumbs);
    }

    /// <summary>
    /// A second hint must take the first mark away, which is why exactly one cell may be marked
    /// each time. The solved preview is opened and closed as well, and after all three hints the
    /// move count is still 0.
    /// </summary>
    [Fact]
    public void AskingTwiceMovesTheMarkAndNoHintCountsAMove()
    {
        scene.Play(2, 1);
        AskForTheMisplacedCellHint(0);
        Assert.Same(CellAt(0, 0), Assert.Single(MarkedCells()));

        AskForTheMisplacedCellHint(3);
        Assert.Same(CellAt(2, 0), Assert.Single(MarkedCells()));

        scene.Host.Driver.Click(scene.ShownNamed("HintButton"));
        scene.Host.Frame();
        scene.Host.Driver.Click(scene.ShownNamed("ViewPuzzleButton"));
        scene.Host.Frame();
        scene.Host.Driver.Click(scene.ShownNamed("PreviewCloseButton"));
        scene.Host.Frame();

        Assert.Equal(0, Gm.currentMoves);
        Assert.Equal("0", Gm.moveText!.Value);
        Assert.Equal(GameState.Playing, GameManager.gameStatus);
    }

    [Fact]
    public void TheMarkTravelsWithItsCellAndTheNextTapRemovesIt()
    {
        scene.Play(2, 1);
        AskForTheMisplacedCellHint(2);
        var marked = CellAt(1, 1);

        // Any tap on a cell takes the mark away, even one that does nothing else (the anchored cell).
        scene.Host.Driver.Click(CellAt(0, 1).Element);
        // The tapped cell is not the marked one: the draw of 2 marked (1, 1), and the tap lands on
        // (0, 1).
        scene.Host.Frame();
        Assert.Empty(MarkedCells());
        Assert.Null(Bc.currHighlightCell);
        Assert.False(Shown(marked.hintObj));
    }

    /// <summary>
    /// Opening the menu disables the button and closing it enables it again. Closing without
    /// choosing a hint leaves no mark.
    /// </summary>
    [Fact]
    public void TheHintMenuHidesTheTopLeftButtonWhileOpen()
    {
        scene.Play(2, 1);
        Assert.True(Gm.generalTopLeftButton!.Interactable);

        scene.Host.Driver.Click(scene.ShownNamed("HintButton"));
        scene.Host.Frame();
        Assert.True(Shown(Gm.hintMenuObj));
        Assert.False(Gm.generalTopLeftButton.Interactable);
        Assert.Contains("OpenHintsMenu", scene.Host.CrashLog.Breadcrumbs);

        scene.Host.Driver.Click(scene.ShownNamed("HintMenuCloseButton"));
        scene.Host.Frame();
        Assert.False(Shown(Gm.hintMenuObj));
        Assert.True(Gm.generalTopLeftButton.Interactable);
        Assert.Empty(MarkedCells());
    }

    [Fact]
    public void AHintWithoutABoardDoesNothing()
    {
        // Before the first game there are no cell views; the draw is not even made.
        GameCanvasManager.HighlightOneIncorrectCell();
        Assert.Null(Bc.currHighlightCell);
    }

    /// <summary>
    /// Takes the cells in the order of the holder's children, which the tests compare with the row
    /// order of the puzzle.
    /// </summary>
    private static PuzzlePreviewCell[] PreviewCells() =>
        Gm.puzzlePreviewCanvasTransform!.Children.ToArray().Select(e => e.GetComponent<PuzzlePreviewCell>()!).ToArray();

    [Fact]
    public void TheHintPreviewShowsTheSolvedPuzzleWithAnchorMarksAndNoTopButtons()
    {
        scene.Play(1, 1);
        // Level 1-1 opens with a dialog that has to be dismissed before the board can be used.
        scene.Host.Driver.Click(scene.ShownNamed("GotItButton"));
        scene.Host.Frame();
        // A first swap, so that the board no longer matches the file.
        scene.TapSwap((0, 1), (0, 2));
        // Gives the swap time to finish before the hint menu is opened.
        scene.Host.Seconds(0.5f);

        scene.Host.Driver.Click(scene.ShownNamed("HintButton"));
        scene.Host.Frame();
        scene.Host.Driver.Click(scene.ShownNamed("ViewPuzzleButton"));
        scene.Host.Frame();

        Assert.True(Shown(Gm.previewPuzzlePanel));
        Assert.False(Shown(Gm.previewPuzzleTopButtonCanvasObj));
        Assert.False(Shown(Gm.previewPuzzleBackgroundWithTopButtonsObj));
        Assert.True(Shown(Gm.previewPuzzleBackgroundWithoutTopButtonsObj));
        Assert.False(Gm.generalTopLeftButton!.Interactable);

        var cells = PreviewCells();
        Assert.Equal(9, cells.Length);
        for (var k = 0; k < cells.Length; k++)
        {
            // Cell k of the hand-made level belongs at the k-th position in row order.
            var expected = (Color)Color32FromHex(LevelTexts.ColorHex(k));
            // The colours must follow the solved order even though two cells of the board have
            // just been swapped, so the preview is built from the level and not from the board.
            Assert.Equal(expected, cells[k].Element.GetComponent<Image>()!.Color);
            // The anchors are cells 0, 4 and 8, the diagonal of the 3 × 3 puzzle.
            Assert.Equal(k % 4 == 0, Shown(cells[k].xObj));
        }

        // A square puzzle 3 × 3 in a holder 770 wide and taller than wide: 770 × 770, capture area 800 × 800.
        Assert.Equal(new Vector2(770, 770), Gm.puzzlePreviewCanvasRt!.Size);
        // The capture area is 30 larger than the puzzle in each direction.
        Assert.Equal(new Vector2(800, 800), Gm.puzzlePreviewScreenShotAreaRt!.Size);

        scene.Host.Driver.Click(scene.ShownNamed("PreviewCloseButton"));
        scene.Host.Frame();
        Assert.False(Shown(Gm.previewPuzzlePanel));
        Assert.True(Gm.generalTopLeftButton.Interactable);
    }

    /// <summary>
    /// Opened this way, the preview also makes 3-2 the current level and sublevel, with no game
    /// having been started.
    /// </summary>
    [Fact]
    public void ThePreviewFromTheLevelSelectionScreenHasTopButtonsAndNoAnchorMarks()
    {
        Gm.ViewPuzzle(false, false, 3, 2);
        scene.Host.Frame();

        Assert.True(Shown(Gm.previewPuzzlePanel));
        Assert.True(Shown(Gm.previewPuzzleTopButtonCanvasObj));
        Assert.True(Shown(Gm.previewPuzzleBackgroundWithTopButtonsObj));
        Assert.False(Shown(Gm.previewPuzzleBackgroundWithoutTopButtonsObj));
        Assert.Equal(3, Gm.currentLevel);
        Assert.Equal(2, Gm.currentSubLevel);
        var cells = PreviewCells();
        Assert.Equal(9, cells.Length);
        Assert.DoesNotContain(cells, c => Shown(c.xObj));
        Assert.All(cells, c => Assert.StartsWith("PuzzlePreviewCell_3", c.Element.Name, StringComparison.Ordinal));
        // A diamond puzzle (aspect 4/3) in the 770 × 1000 holder: 750 × 1000.
        Assert.Equal(750f, Gm.puzzlePreviewCanvasRt!.Size.X, 2);
        // The height decides the size here: at the full width of 770 the puzzle would be 770 ×
        // 4/3, about 1027 high, which is more than 1000. At a height of 1000 the width is 1000 ×
        // 3/4 = 750.
        Assert.Equal(1000f, Gm.puzzlePreviewCanvasRt.Size.Y, 2);
    }

    /// <summary>
    /// The six triangles of level 3-1 come from the pool at index 2. Opening 3-2, whose cells are
    /// of another kind, sends them back there, and reopening 3-1 has to use those same six.
    /// </summary>
    [Fact]
    public void ThePreviewOfATriangleBoardAlternatesItsTurnsAndReusesItsCells()
    {
        Gm.ViewPuzzle(false, false, 3, 1);
        scene.Host.Frame();
        var cells = PreviewCells();
        Assert.Equal([-30f, 30f, -30f, 30f, -30f, 30f], cells.Select(c => c.Element.LocalRotation).ToArray());
        Gm.CloseViewingPuzzlePanel();

        // The cells stay after closing and go back to their pools when the next preview opens.
        Assert.Equal(6, Gm.puzzlePreviewCanvasTransform!.ChildCount);
        Gm.ViewPuzzle(false, false, 3, 2);
        scene.Host.Frame();
        Assert.All(PreviewCells(), c => Assert.StartsWith("PuzzlePreviewCell_3", c.Element.Name, StringComparison.Ordinal));
        Assert.Equal(6, Gm.puzzlePreviewCellObjPool![2]!.inactiveInstances.Count);

        Gm.ViewPuzzle(false, false, 3, 1);
        scene.Host.Frame();
        // The count of cells ever created is still 6, so the second preview of 3-1 made no new
        // ones.
        Assert.Equal(6, Gm.puzzlePreviewCellObjPool[2]!.CreatedCount);
    }

    /// <summary>
    /// A failed load must leave the game where it was: the panel stays closed, 2-1 remains the
    /// current level, and the failure shows only in the log.
    /// </summary>
    [Fact]
    public void APreviewOfALevelThatCannotBeLoadedDoesNotOpen()
    {
        scene.Play(2, 1);
        Gm.ViewPuzzle(false, false, 9, 9);
        scene.Host.Frame();
        Assert.False(Shown(Gm.previewPuzzlePanel));
        Assert.Equal(2, Gm.currentLevel);
        Assert.Equal(1, Gm.currentSubLevel);
        Assert.Contains("[GameManager][LoadLevel] Fail to load Level 9-9", scene.Host.DebugLog.Lines);
    }

    /// <summary>
    /// Reads two hexadecimal digits per channel, in the order red, green, blue, so "FF8000" gives
    /// 255, 128, 0. The text needs at least six digits and no leading sign.
    /// </summary>
    private static Color32 Color32FromHex(string hex) =>
        new(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..6], 16));
}

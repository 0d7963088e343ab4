using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Game.Puzzle;

public sealed class PuzzleBoardTests
{
    // A row of cells: entry i is the target index of the cell standing at index i; a negative entry is
    // an anchored cell (in place).
    private static PuzzleCell[][] Row(params int[] targetAt) =>
    [
        targetAt.Select((t, i) => new PuzzleCell(new Color32(0, 0, 0, 255), new Vector2(0, i), new Vector2(0, t < 0 ? i : t), t < 0)).ToArray(),
    ];

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 0)]          // solved
    [InlineData(new[] { 1, 0, 2, 3 }, 1)]          // one pair
    [InlineData(new[] { 1, 2, 0, 3 }, 2)]          // a 3-cycle
    [InlineData(new[] { 1, 0, 3, 2 }, 2)]          // two pairs
    [InlineData(new[] { 1, 2, 3, 4, 0 }, 4)]       // one 5-cycle
    [InlineData(new[] { -1, 2, 1, -1, 5, 4 }, 2)]  // anchors do not count
    public void FewestSwapsIsMisplacedCellsMinusCycles(int[] targetAt, int expected)
    {
        var board = new PuzzleBoard(Row(targetAt));
        Assert.Equal(expected, board.FewestSwaps());
        Assert.Equal(expected == 0, board.IsSolved);
    }

    [Fact]
    public void PlayingTheFewestSwapsSolvesTheBoard()
    {
        var random = new Random(3);
        for (var trial = 0; trial < 50; trial++)
        {
            var order = Enumerable.Range(0, 12).OrderBy(_ => random.Next()).ToArray();
            var board = new PuzzleBoard(Row(order));
            var expected = board.FewestSwaps();
            var swaps = 0;
            // Greedy play: put the first misplaced cell where it belongs; each swap fixes at least one cell.
            while (board.MisplacedCells().FirstOrDefault() is { } cell)
            {
                var occupant = board.MisplacedCells().First(c => c.currPos == cell.targetPos);
                PuzzleBoard.Swap(cell, occupant);
                swaps++;
                Assert.Equal(expected - swaps, board.FewestSwaps());
            }
            Assert.Equal(expected, swaps);
            Assert.True(board.IsSolved);
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 0, -1)]          // nothing out of place
    [InlineData(new[] { 1, 0, 2, 3 }, 0, 0)]           // the first misplaced cell
    [InlineData(new[] { 1, 0, 2, 3 }, 1, 1)]           // the second
    [InlineData(new[] { 1, 0, 2, 3 }, 9, 1)]           // fewer than n + 1: the last misplaced one
    [InlineData(new[] { 0, 3, 2, 1 }, 1, 3)]           // cells in place are not counted
    [InlineData(new[] { -1, 2, 1, -1 }, 0, 1)]         // nor anchored ones
    public void TheHintPicksTheNthMisplacedCellOrTheLast(int[] targetAt, int n, int expected)
    {
        var cells = Row(targetAt)[0];
        Assert.Equal(expected, PuzzleBoard.PickMisplaced(cells, n));
    }

    [Fact]
    public void TheHintsPickSkipsEmptyEntriesButKeepsTheirPlaces()
    {
        var cells = Row(1, 0)[0];
        Assert.Equal(2, PuzzleBoard.PickMisplaced([null, cells[0], cells[1]], 1));
    }

    [Theory]
    [InlineData("8fa4c2", true, 0x8F, 0xA4, 0xC2)]
    [InlineData("#8FA4C2ff", true, 0x8F, 0xA4, 0xC2)]
    [InlineData(" 8A4C2", true, 0x08, 0xA4, 0xC2)]
    [InlineData("#8FA4C", false, 0, 0, 0)]
    [InlineData("8G0000", false, 0, 0, 0)]
    public void HexColoursAreReadWithoutAnyService(string text, bool ok, int r, int g, int b)
    {
        Assert.Equal(ok, HexColor.TryParse(text, out var c));
        Assert.Equal(ok ? new Color32((byte)r, (byte)g, (byte)b, 255) : default, c);
    }
}

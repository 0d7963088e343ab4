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
}

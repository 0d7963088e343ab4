/*
 * Checks the largest width and height that BoardLimits allows for each cell shape, and that
 * Accepts agrees with those bounds at the edge and one step beyond it. The last test compares the
 * cell size BoardLimits predicts with one measured from a real BoardGeometry layout, so the two
 * calculations cannot drift apart unnoticed.
 */
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Game.Puzzle;

/// <summary>The largest board the game plays, as the smallest window and the smallest cell bound it.</summary>
public sealed class BoardLimitsTests
{
    [Theory]
    [InlineData(GameCellType.Square, 12)]
    [InlineData(GameCellType.HexByHex, 7)]
    [InlineData(GameCellType.HexByTriangle, 5)]
    [InlineData(GameCellType.Diamond, 11)]
    public void TheLargestWidthOfEachShape(GameCellType type, int largest)
    {
        Assert.Equal(largest, BoardLimits.LargestWidth(type));
        // Only square boards have a height of their own; the other shapes are sized by width alone
        // and pass -1. Height 1 keeps the square case clear of the height bound, so width alone
        // decides.
        Assert.True(BoardLimits.Accepts(type, largest, type == GameCellType.Square ? 1 : -1));
        Assert.False(BoardLimits.Accepts(type, largest + 1, type == GameCellType.Square ? 1 : -1));
    }

    [Theory]
    // Square boards: 12 across and 11 down at most, each bound holding with the other.
    [InlineData(12, 11, true)]
    [InlineData(13, 11, false)]
    [InlineData(12, 12, false)]
    [InlineData(10, 10, true)]
    [InlineData(1, 11, true)]
    [InlineData(1, 12, false)]
    public void SquareBoardsAreBoundAcrossAndDown(int width, int height, bool accepted)
    {
        Assert.Equal(11, BoardLimits.LargestSquareHeight());
        Assert.Equal(accepted, BoardLimits.Accepts(GameCellType.Square, width, height));
    }

    [Fact]
    public void NoSizeOrAnUnknownShapeIsNoBoard()
    {
        Assert.False(BoardLimits.Accepts(GameCellType.Square, 0, 4));
        Assert.False(BoardLimits.Accepts(GameCellType.Square, 4, 0));
        Assert.False(BoardLimits.Accepts(GameCellType.HexByHex, 0, -1));
        // The cast makes a value that names no shape. Its largest width is 0, so no width fits.
        Assert.False(BoardLimits.Accepts((GameCellType)7, 3, 3));
        Assert.Equal(0, BoardLimits.LargestWidth((GameCellType)7));
    }

    [Fact]
    public void ACellIsMeasuredByTheLengthItsShapeIsLaidOutBy()
    {
        // 28 pixels at a third of a pixel per unit are 84 units.
        Assert.Equal(84f, BoardLimits.SmallestCellUnits, 3);
        var slots = new SlotPlacement[1];
        foreach (var (type, w) in new[] { (GameCellType.HexByHex, 3), (GameCellType.HexByTriangle, 2), (GameCellType.Diamond, 4) })
        {
            // Takes the long way round: fits the board's aspect into 900 by 900, lays out the
            // cells and measures the first slot. CellSizeIn must reach the same size from the
            // board's dimensions, to two decimals.
            var (aw, ah) = BoardGeometry.BoardArea(BoardGeometry.Aspect(type, w, -1), 900f, 900f);
            slots = new SlotPlacement[BoardGeometry.CellCount(type, w, -1)];
            BoardGeometry.Layout(type, w, -1, aw, ah, slots);
            Assert.Equal(BoardLimits.CellSizeIn(type, w, -1, 900f, 900f), BoardLimits.CellSize(type, slots[0].Width, slots[0].Height), 2);
        }
    }
}

/*
 * Checks how a level text, a header line followed by one line per cell, is read into a shape
 * description, a table of cells and a lookup table from target to current position. Tests of
 * accepted texts go through Parse, which insists on success and on a consistent puzzle before
 * returning the three results. Tests of refused texts call TryParse directly and look at the
 * fault, its line or the count of unreadable colours. LevelTexts.Build supplies whole boards, and
 * short handwritten texts are used where a single field matters.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Game.Puzzle;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Puzzle;

public sealed class LevelTextParserTests
{
    private static (PuzzleTypeInfo Info, PuzzleCell[][] Cells, IntPosition[][] Origin) Parse(string text)
    {
        // The message argument is evaluated even when parsing succeeds, so Describe must also work
        // on an error that holds no fault.
        Assert.True(LevelTextParser.TryParse(text, out var info, out var cells, out var origin, out var error), error.Describe());
        // Inconsistency returns null for a sound puzzle, so each test that uses Parse also checks
        // that the three results agree.
        Assert.Null(LevelTexts.Inconsistency(info, cells, origin));
        return (info, cells, origin);
    }

    /// <summary>
    /// A square header gives width and height: "0 4 5" makes five rows of 4. The other shapes need
    /// one size, so HexByHex 3 makes rows of 3, 4, 5, 4, 3 and the height stays -1 unless a third
    /// number is given, which then leaves the rows unchanged. Repeated spaces and a fourth field
    /// are ignored.
    /// </summary>
    [Theory]
    [InlineData("0 4 5", GameCellType.Square, 4, 5, new[] { 4, 4, 4, 4, 4 })]
    [InlineData("3 4", GameCellType.Diamond, 4, -1, new[] { 4, 4, 4, 4 })]
    [InlineData("1 3", GameCellType.HexByHex, 3, -1, new[] { 3, 4, 5, 4, 3 })]
    [InlineData("2 1", GameCellType.HexByTriangle, 1, -1, new[] { 3, 3 })]
    [InlineData("2 2", GameCellType.HexByTriangle, 2, -1, new[] { 5, 7, 7, 5 })]
    [InlineData("1 3 9", GameCellType.HexByHex, 3, 9, new[] { 3, 4, 5, 4, 3 })]
    [InlineData("0   3  2   extra", GameCellType.Square, 3, 2, new[] { 3, 3 })]
    public void HeaderGivesShapeAndRows(string header, GameCellType type, int width, int height, int[] rowLengths)
    {
        var body = LevelTexts.Build(type, width, height);
        // Keeps the built cell lines from the first line break on and puts the tested header in
        // front, so its spacing and extra fields reach the parser as written.
        var text = header + body[body.IndexOf('\n')..];
        var (info, cells, origin) = Parse(text);
        Assert.Equal((type, width, height), (info.cellType, info.width, info.height));
        Assert.Equal(rowLengths, cells.Select(r => r.Length));
        Assert.Equal(rowLengths, origin.Select(r => r.Length));
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\n\n")]
    [InlineData("\r\n\r\n   \n")]
    public void LineEndingsAndBlankLinesDoNotMatter(string newline)
    {
        var plain = Parse(LevelTexts.Build(GameCellType.HexByHex, 3));
        // Blank lines stand before the header, between cells and at the end. Both texts use
        // Build's default seed, so the puzzles must match.
        var other = Parse("\n" + newline + LevelTexts.Build(GameCellType.HexByHex, 3, newline: newline) + "\n\n");
        AssertSamePuzzle(plain.Cells, other.Cells);
    }

    [Fact]
    public void CellLinesMayComeInAnyOrder()
    {
        var text = LevelTexts.Build(GameCellType.Diamond, 4, anchorEvery: 3);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The header has to stay first. String hash codes differ between .NET processes, so the
        // order of the cell lines varies from run to run.
        var reordered = lines[0] + "\n" + string.Join("\n", lines.Skip(1).Reverse().OrderBy(l => l.GetHashCode()));
        AssertSamePuzzle(Parse(text).Cells, Parse(reordered).Cells);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    [InlineData("11", false)]
    public void OnlyAnchorFlagOneAnchors(string flag, bool anchored)
    {
        // A one-cell board keeps the cell on its target, which an anchored cell requires. Flags
        // other than 1 are still accepted and just leave the cell free.
        var (_, cells, _) = Parse($"3 1\n0 0 {flag} #102030 0 0\n");
        Assert.Equal(anchored, cells[0][0].isAnchored);
    }

    [Theory]
    [InlineData("8fa4c2")]
    [InlineData("#8FA4C2")]
    [InlineData("#8fA4c2ff")]
    public void ColourFieldGivesExactChannels(string colour)
    {
        var (_, cells, _) = Parse($"3 1\n0 0 0 {colour} 0 0\n");
        Assert.Equal(new Color32(0x8F, 0xA4, 0xC2, 255), cells[0][0].color);
    }

    [Fact]
    public void FieldsLandWhereTheFormatSays()
    {
        // Square 2×1: the cell that belongs at (0, 1) starts at (0, 0).
        var (_, cells, origin) = Parse("0 2 1\n0 1 0 #8FA4C2 0 0\n0 0 0 #000000 0 1\n");
        // A cell line holds target row, target index, anchor flag, colour, current row and current
        // index. The cell table is indexed by current position, so the first cell line lands at
        // [0][0].
        var c = cells[0][0];
        Assert.Equal(new System.Numerics.Vector2(0, 0), c.currPos);
        Assert.Equal(new System.Numerics.Vector2(0, 1), c.targetPos);
        // The lookup table is indexed by target, and an IntPosition holds the index in the row
        // first and the row second. The cell for target (0, 0) stands at row 0, index 1, hence (1,
        // 0).
        Assert.Equal(new IntPosition(0, 0), origin[0][1]);
        Assert.Equal(new IntPosition(1, 0), origin[0][0]);
    }

    /// <summary>
    /// Only spaces separate fields, so a tab leaves too few of them. The huge boards must end as
    /// missing positions in spite of their size: 46341 × 46341 is 2147488281, just above the
    /// largest int, 2147483647. When a line repeats both positions of an earlier one, the current
    /// position is the one reported.
    /// </summary>
    [Theory]
    [InlineData("", LevelTextFault.NoHeader)]
    [InlineData("\n \r\n\n", LevelTextFault.NoHeader)]
    [InlineData("3\n0 0 0 #102030 0 0", LevelTextFault.HeaderTooFewFields)]
    [InlineData("x 1\n0 0 0 #102030 0 0", LevelTextFault.HeaderNumberDoesNotParse)]
    [InlineData("3 1 y\n0 0 0 #102030 0 0", LevelTextFault.HeaderNumberDoesNotParse)]
    [InlineData("3\t1\n0 0 0 #102030 0 0", LevelTextFault.HeaderTooFewFields)]
    [InlineData("4 1\n0 0 0 #102030 0 0", LevelTextFault.UnknownShape)]
    [InlineData("-1 1\n0 0 0 #102030 0 0", LevelTextFault.UnknownShape)]
    [InlineData("0 1\n0 0 0 #102030 0 0", LevelTextFault.BadBoardSize)]
    [InlineData("0 1 0\n0 0 0 #102030 0 0", LevelTextFault.BadBoardSize)]
    [InlineData("3 0\n", LevelTextFault.BadBoardSize)]
    [InlineData("3 -2\n0 0 0 #102030 0 0", LevelTextFault.BadBoardSize)]
    [InlineData("2 2000000000\n0 0 0 #102030 0 0", LevelTextFault.MissingPositions)]
    [InlineData("0 1 2000000000\n0 0 0 #102030 0 0", LevelTextFault.MissingPositions)]
    [InlineData("0 46341 46341\n0 0 0 #102030 0 0", LevelTextFault.MissingPositions)]
    [InlineData("3 1\n0 0 0 #102030 0", LevelTextFault.CellTooFewFields)]
    [InlineData("3 1\n0 0 0 #102030 0 z", LevelTextFault.CellNumberDoesNotParse)]
    [InlineData("3 1\n0 0 0 #102030 0 99999999999", LevelTextFault.CellNumberDoesNotParse)]
    [InlineData("3 1\n0 0 0 #102030 0\t0", LevelTextFault.CellTooFewFields)]
    [InlineData("3 1\n0 1 0 #102030 0 0", LevelTextFault.PositionOutsideShape)]
    [InlineData("3 1\n0 0 0 #102030 -1 0", LevelTextFault.PositionOutsideShape)]
    [InlineData("3 1\n0 0 0 #102030 0 0\n0 0 0 #102030 0 0", LevelTextFault.CurrentPositionUsedTwice)]
    [InlineData("0 2 1\n0 0 0 #102030 0 0\n0 0 0 #102030 0 1", LevelTextFault.TargetPositionUsedTwice)]
    [InlineData("0 2 1\n0 0 0 #102030 0 0", LevelTextFault.MissingPositions)]
    [InlineData("0 2 1\n0 0 1 #102030 0 1\n0 1 0 #102030 0 0", LevelTextFault.AnchoredCellOffTarget)]
    [InlineData("1 1\n", LevelTextFault.MissingPositions)]
    public void MalformedTextsAreRefusedWhole(string text, LevelTextFault fault)
    {
        // A refusal is all or nothing: no partly filled result may come out beside the fault.
        Assert.False(LevelTextParser.TryParse(text, out var info, out var cells, out var origin, out var error));
        Assert.Equal(fault, error.Fault);
        Assert.Null(info);
        Assert.Null(cells);
        Assert.Null(origin);
    }

    [Fact]
    public void ErrorNamesTheLineItWasFoundOn()
    {
        // Lines are counted from 1 and blank ones count too: header 1, blank 2, first cell 3,
        // repeated target 4.
        Assert.False(LevelTextParser.TryParse("0 2 1\n\n0 0 0 #102030 0 0\n0 0 0 #102030 0 1\n", out _, out _, out _, out var error));
        Assert.Equal(new LevelTextError(LevelTextFault.TargetPositionUsedTwice, 4), error);
        Assert.StartsWith("line 4: ", error.Describe());
    }

    [Theory]
    [InlineData("0 2 1\n0 0 0 #102030 0 0\n0 1 0 #4050 0 1\n", true, 1)]
    [InlineData("0 3 1\n0 0 0 zz0000 0 0\n0 1 0 #4050 0 1\n0 2 0 #405060 0 2\n", true, 2)]
    [InlineData("0 3 1\n0 0 0 zz0000 0 0\n0 0 0 #405060 0 1\n0 2 0 #4050 0 2\n", false, 1)]
    public void UnreadableColoursMakeWhiteCellsAndAreCountedUpToTheResult(string text, bool ok, int unreadable)
    {
        // A bad colour does not refuse the text. In the last case zz0000 is counted, then the
        // repeated target on the third line stops the reading before #4050 is reached, so the
        // count is 1.
        Assert.Equal(ok, LevelTextParser.TryParse(text, out _, out var cells, out _, out _, out var count));
        Assert.Equal(unreadable, count);
        if (ok)
            Assert.Equal(new Color32(255, 255, 255, 255), cells![0][1].color);
    }

    [Theory]
    [InlineData(GameCellType.Square, 5, 7)]
    [InlineData(GameCellType.HexByHex, 5, -1)]
    [InlineData(GameCellType.HexByTriangle, 4, -1)]
    [InlineData(GameCellType.Diamond, 6, -1)]
    public void OriginTableFindsTheCellOfEveryTarget(GameCellType type, int w, int h)
    {
        var (info, cells, origin) = Parse(LevelTexts.Build(type, w, h, seed: 99, anchorEvery: 5));
        foreach (var (r, i) in LevelTexts.Positions(type, w, h))
        {
            // Following the table from a target must lead to the cell that wants that target; y
            // picks the row and x the place in it.
            var e = origin[r][i];
            Assert.Equal(new System.Numerics.Vector2(r, i), cells[e.y][e.x].targetPos);
        }
        Assert.Equal(BoardGeometry.CellCount(type, w, h), info.CellCount);
    }

    /// <summary>
    /// Row counts and lengths are compared first so that the indexing below stays in range. The
    /// cells come from separate parses, so their fields are compared, not the objects.
    /// </summary>
    private static void AssertSamePuzzle(PuzzleCell[][] a, PuzzleCell[][] b)
    {
        Assert.Equal(a.Length, b.Length);
        for (var r = 0; r < a.Length; r++)
        {
            Assert.Equal(a[r].Length, b[r].Length);
            for (var i = 0; i < a[r].Length; i++)
                Assert.Equal((a[r][i].color, a[r][i].currPos, a[r][i].targetPos, a[r][i].isAnchored), (b[r][i].color, b[r][i].currPos, b[r][i].targetPos, b[r][i].isAnchored));
        }
    }
}

/*
 * Reads the level texts and painting templates from the assets folder beside the test binaries and
 * holds them to the content rules. Levels lists the levels with their sub-level counts from the
 * generator's tables; Template and Puzzle then load the painting and the puzzles by kind and
 * number. The first test checks each level by itself, the second compares blend corners with board
 * corners, and the third compares difficulty across levels. Sub-level s belongs to the painting's
 * piece at index s - 1, so the checks rely on the pieces being in sub-level order.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;
using Tessarine.LevelGen;

namespace Tessarine.Tests.Content;

/// <summary>Every committed level text and painting template, checked against the rules of the content.</summary>
public class ContentDataTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Yields one row per level: mode, level number from 1, and its number of sub-levels, taken
    /// from index l - 1 of the table.
    /// </summary>
    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        for (var l = 1; l <= LevelGenTool.BasicSubLevels.Length; l++)
            data.Add("basic", l, LevelGenTool.BasicSubLevels[l - 1]);
        for (var l = 1; l <= LevelGenTool.EventSubLevels.Length; l++)
            data.Add("event", l, LevelGenTool.EventSubLevels[l - 1]);
        return data;
    }

    private static PaintingTemplate Template(PaintingKind kind, int level)
    {
        var t = PaintingTemplateLoader.Load(File.ReadAllText(Path.Combine(Assets, PaintingTemplate.ResourcePath(kind, level))), out var error);
        // Passing the loader's error as the message makes a failed load say what is wrong with the
        // template.
        Assert.True(t != null, error);
        return t!;
    }

    /// <summary>
    /// Reads through ReferenceLevel, so a mistake in the game's own level reader can't hide bad
    /// data here.
    /// </summary>
    private static ReferenceLevel Puzzle(PaintingKind kind, int level, int subLevel) =>
        ReferenceLevel.Parse(File.ReadAllText(Path.Combine(Assets, kind == PaintingKind.Basic ? "Levels" : "LimitedTimeEventLevels", $"{level}_{subLevel}.txt")));

    [Theory]
    [MemberData(nameof(Levels))]
    public void PaintingAndPuzzlesOfALevelAreWellFormedAndAgree(string mode, int level, int subLevels)
    {
        var kind = mode == "basic" ? PaintingKind.Basic : PaintingKind.Event;
        var painting = Template(kind, level);
        Assert.Equal(kind, painting.Kind);
        Assert.Equal(level, painting.Level);
        // Must hold before the loop below, which indexes Pieces by sub-level.
        Assert.Equal(subLevels, painting.Pieces.Count);
        Assert.Empty(ContentChecks.CheckPainting(painting, subLevels));

        for (var s = 1; s <= subLevels; s++)
        {
            var p = Puzzle(kind, level, s);
            var where = $"{mode} {level}-{s}";
            var rows = BoardGeometry.RowCount(p.Type, p.Width, p.Height);
            // Holds every (row, index) position of the board's shape; targets and starts are both
            // compared with this set.
            var all = Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, BoardGeometry.RowLength(p.Type, p.Width, p.Height, r)).Select(i => (r, i))).ToHashSet();
            Assert.True(all.Count > 0, $"{where}: no board");
            Assert.True(all.Count <= DifficultyPlan.MaxCells, $"{where}: {all.Count} cells, more than the largest board");
            // Set equality alone would accept a target listed twice, so the cell count is compared
            // as well.
            Assert.True(all.SetEquals(p.Cells.Select(c => (c.TargetRow, c.TargetIndex))) && p.Cells.Count == all.Count, $"{where}: targets are not every position once");
            // The count is already known to match, so equal sets here also mean that no start is
            // used twice.
            Assert.True(all.SetEquals(p.Cells.Select(c => (c.CurrentRow, c.CurrentIndex))), $"{where}: starts are not every position once");
            Assert.All(p.Cells.Where(c => c.Anchored), c => Assert.True(c.TargetRow == c.CurrentRow && c.TargetIndex == c.CurrentIndex, $"{where}: an anchor moves"));
            var movable = p.Cells.Where(c => !c.Anchored).ToList();
            // A movable cell that starts on its own target would need no move, and the player
            // could not tell it from one already solved.
            Assert.All(movable, c => Assert.False(c.TargetRow == c.CurrentRow && c.TargetIndex == c.CurrentIndex, $"{where}: a movable cell starts at its place"));

            // Every pair of movable cells apart for every kind of vision.
            var gaps = Measures.Gaps(movable.Select(c => new Color32(c.R, c.G, c.B)).ToArray(), new bool[movable.Count]);
            Assert.True(gaps[0] >= BlendPlanner.FloorNormal, $"{where}: movable cells {gaps[0]:0.0000} apart");
            Assert.True(gaps.Skip(1).Min() >= BlendPlanner.FloorColourBlind, $"{where}: movable cells {gaps.Skip(1).Min():0.0000} apart for colour-blind players");

            // The solved board is the piece's blend at the cells' centres on screen, laid on the board's own shape.
            var frame = BoardFrame.Of(p.Type, p.Width, p.Height);
            var blend = painting.Pieces[s - 1].Blend;
            Assert.Equal(frame.Layout, blend.Layout);
            // ToDictionary throws on a repeated key, so this depends on the target check above.
            var byTarget = p.Cells.ToDictionary(c => (c.TargetRow, c.TargetIndex));
            for (var k = 0; k < frame.Count; k++)
            {
                // Positions and InFrame run in parallel: entry k names a cell and gives the place
                // of its centre in the blend's frame.
                var cell = byTarget[frame.Positions[k]];
                // The match is exact to the byte, so a change in how the blend is sampled or
                // rounded means the level texts must be regenerated.
                Assert.Equal(blend.SampleSrgbAt(frame.InFrame[k].X, frame.InFrame[k].Y), new Color32(cell.R, cell.G, cell.B));
            }

            // Calm colours: no olive or brown in the first ten levels, none dominating anywhere, no grey middle.
            var colours = p.Cells.Select(c => new Color32(c.R, c.G, c.B)).ToArray();
            // The early levels allow no olive at all; the later ones only have to stay under the
            // general limit.
            if (kind == PaintingKind.Basic && level <= 10)
                Assert.Equal(0, Measures.OliveShare(colours));
            Assert.True(Measures.OliveShare(colours) <= ContentChecks.OliveMost, $"{where}: {Measures.OliveShare(colours):P0} olive");
            Assert.True(Measures.GreyShare(colours) <= ContentChecks.GreyMost, $"{where}: {Measures.GreyShare(colours):P0} grey");
            Assert.True(Measures.MiddleChroma(colours, frame) >= ContentChecks.MiddleChroma, $"{where}: grey middle");
            Assert.True(Measures.Balance(Measures.DirectionRates(blend, frame)) >= ContentChecks.Balance, $"{where}: one direction hardly changes");
        }
    }

    [Fact]
    public void DiamondAndHexagonBoardsShowTheirBlendsCornersAtTheirOwnCorners()
    {
        // Records the shapes met, so that the test can't pass merely because no level uses a
        // diamond or hexagon.
        var seen = new HashSet<GameCellType>();
        foreach (var (kind, level, subLevels) in Levels().Select(row => (row[0] as string == "basic" ? PaintingKind.Basic : PaintingKind.Event, (int)row[1], (int)row[2])))
        {
            var painting = Template(kind, level);
            for (var s = 1; s <= subLevels; s++)
            {
                var p = Puzzle(kind, level, s);
                if (p.Type is not (GameCellType.Diamond or GameCellType.HexByHex))
                    continue;
                seen.Add(p.Type);
                var blend = painting.Pieces[s - 1].Blend;
                var frame = BoardFrame.Of(p.Type, p.Width, p.Height);
                var byTarget = p.Cells.ToDictionary(c => (c.TargetRow, c.TargetIndex));
                // Finds the cell centred at a frame position, within 0.001 for rounding. Single
                // throws if no cell or more than one lies there, so a missing corner cell fails
                // the test too.
                Color32 at(double x, double y) => frame.InFrame.Select((f, k) => (f, k)).Where(q => Math.Abs(q.f.X - x) < 1e-3 && Math.Abs(q.f.Y - y) < 1e-3)
                    .Select(q => byTarget[frame.Positions[q.k]]).Select(c => new Color32(c.R, c.G, c.B)).Single();
                if (p.Type == GameCellType.Diamond)
                {
                    // The rhombus's top, right, left and bottom cells.
                    Assert.Equal((blend.TopLeft, blend.TopRight, blend.BottomLeft, blend.BottomRight), (at(0.5, 0), at(1, 0.5), at(0, 0.5), at(0.5, 1)));
                }
                else
                {
                    // The hexagon's four side corners.
                    var k = blend.SideCorner;
                    // k is the height of the upper side corners and 1 - k that of the lower ones:
                    // k = 0.25 gives 0.25 and 0.75.
                    Assert.Equal((blend.TopLeft, blend.TopRight, blend.BottomLeft, blend.BottomRight), (at(0, k), at(1, k), at(0, 1 - k), at(1, 1 - k)));
                }
            }
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void DifficultyRisesOverTheBasicLevelsAndTheEvents()
    {
        var first = Puzzle(PaintingKind.Basic, 1, 1);
        Assert.Equal(GameCellType.Square, first.Type);
        Assert.InRange(first.Cells.Count, 9, 20);
        // At least a third must be anchored: a board of 12 cells needs 4.
        Assert.True(first.Cells.Count(c => c.Anchored) * 3 >= first.Cells.Count, "level 1-1 has few anchors");

        var shapesEarly = Enumerable.Range(1, 10).SelectMany(l => Enumerable.Range(1, LevelGenTool.BasicSubLevels[l - 1]).Select(s => Puzzle(PaintingKind.Basic, l, s).Type)).ToHashSet();
        // All four shapes must turn up within the first ten levels.
        Assert.Equal(4, shapesEarly.Count);

        // Scores one puzzle from its movable cells, the fewest swaps that solve it, the share of
        // anchors and the smallest normal-vision gap between movable colours.
        double difficulty(PaintingKind kind, int level, int s)
        {
            var p = Puzzle(kind, level, s);
            var cells = p.Cells.Select(c => new PuzzleCell(new Color32(c.R, c.G, c.B), new System.Numerics.Vector2(c.CurrentRow, c.CurrentIndex), new System.Numerics.Vector2(c.TargetRow, c.TargetIndex), c.Anchored)).ToArray();
            var movable = p.Cells.Where(c => !c.Anchored).Select(c => new Color32(c.R, c.G, c.B)).ToArray();
            var gap = Measures.Gaps(movable, new bool[movable.Length])[0];
            return DifficultyScore.Of(movable.Length, PuzzleBoard.FewestSwaps(cells), p.Cells.Count(c => c.Anchored) / (double)p.Cells.Count, gap);
        }
        foreach (var (kind, counts) in new[] { (PaintingKind.Basic, LevelGenTool.BasicSubLevels), (PaintingKind.Event, LevelGenTool.EventSubLevels) })
        {
            // Starts over for each kind, so the first level of either has nothing to beat and
            // events are not measured against the last basic level.
            var previous = double.MinValue;
            for (var l = 1; l <= counts.Length; l++)
            {
                var d = Enumerable.Range(1, counts[l - 1]).Select(s => difficulty(kind, l, s)).ToArray();
                Assert.True(d.Average() > previous, $"{kind} level {l} is not harder on average than the one before");
                // The last sub-level must be the hardest of its level, though another may equal
                // it.
                Assert.Equal(d.Max(), d[^1]);
                previous = d.Average();
            }
        }
        // Index 19 holds the sub-level count of level 20, whose average score is the yardstick for
        // the first event puzzle.
        var level20 = Enumerable.Range(1, LevelGenTool.BasicSubLevels[19]).Average(s => difficulty(PaintingKind.Basic, 20, s));
        Assert.InRange(difficulty(PaintingKind.Event, 1, 1), level20 - 15, level20 + 15);
    }
}

using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;
using Tessarine.LevelGen;

namespace Tessarine.Tests.Content;

/// <summary>Every committed level text and painting template, checked against the rules of the content.</summary>
public class ContentDataTests
{
    private static readonly string assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string, int, int> Levels()
    {
        var data = new TheoryData<string, int, int>();
        for (var l = 1; l <= LevelGenTool.BasicSubLevels.Length; l++)
            data.Add("basic", l, LevelGenTool.BasicSubLevels[l - 1]);
        for (var l = 1; l <= LevelGenTool.EventSubLevels.Length; l++)
            data.Add("event", l, LevelGenTool.EventSubLevels[l - 1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PaintingAndPuzzlesOfALevelAreWellFormedAndAgree(string mode, int level, int subLevels)
    {
        var kind = mode == "basic" ? PaintingKind.Basic : PaintingKind.Event;
        var template = PaintingTemplateLoader.Load(File.ReadAllText(Path.Combine(assets, PaintingTemplate.ResourcePath(kind, level))), out var error);
        Assert.True(template != null, error);
        Assert.Equal(kind, template!.Kind);
        Assert.Equal(level, template.Level);
        Assert.Equal(subLevels, template.Pieces.Count);
        Assert.Empty(ContentChecks.CheckPainting(template, subLevels));

        for (var s = 1; s <= subLevels; s++)
        {
            var path = Path.Combine(assets, kind == PaintingKind.Basic ? "Levels" : "LimitedTimeEventLevels", $"{level}_{s}.txt");
            var puzzle = ReferenceLevel.Parse(File.ReadAllText(path));
            var where = $"{mode} {level}-{s}";
            var rows = BoardGeometry.RowCount(puzzle.Type, puzzle.Width, puzzle.Height);
            var all = Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, BoardGeometry.RowLength(puzzle.Type, puzzle.Width, puzzle.Height, r)).Select(i => (r, i))).ToHashSet();
            Assert.True(all.Count > 0, $"{where}: no board");
            Assert.True(all.SetEquals(puzzle.Cells.Select(c => (c.TargetRow, c.TargetIndex))) && puzzle.Cells.Count == all.Count, $"{where}: targets are not every position once");
            Assert.True(all.SetEquals(puzzle.Cells.Select(c => (c.CurrentRow, c.CurrentIndex))), $"{where}: starts are not every position once");
            Assert.All(puzzle.Cells.Where(c => c.Anchored), c => Assert.True(c.TargetRow == c.CurrentRow && c.TargetIndex == c.CurrentIndex, $"{where}: an anchor moves"));
            var movable = puzzle.Cells.Where(c => !c.Anchored).ToList();
            Assert.Contains(movable, c => c.TargetRow != c.CurrentRow || c.TargetIndex != c.CurrentIndex);

            var colours = movable.Select(c => new Color32(c.R, c.G, c.B)).ToArray();
            var (n, d, p) = PuzzlePlanner.MinDeltas(colours, new bool[colours.Length]);
            Assert.True(n >= PuzzlePlanner.MinDeltaNormal, $"{where}: movable cells {n:0.0000} apart");
            Assert.True(Math.Min(d, p) >= PuzzlePlanner.MinDeltaColorBlind, $"{where}: movable cells {Math.Min(d, p):0.0000} apart for colour-blind players");

            // The solved board is the piece's blend sampled at the cells' centres on screen.
            var (centres, positions) = PuzzlePlanner.Centres(puzzle.Type, puzzle.Width, puzzle.Height);
            double x0 = centres.Min(c => c.X), x1 = centres.Max(c => c.X), y0 = centres.Min(c => c.Y), y1 = centres.Max(c => c.Y);
            var blend = template.Pieces[s - 1].Blend;
            var byTarget = puzzle.Cells.ToDictionary(c => (c.TargetRow, c.TargetIndex));
            for (var k = 0; k < positions.Length; k++)
            {
                var cell = byTarget[positions[k]];
                Assert.Equal(blend.SampleSrgb((centres[k].X - x0) / (x1 - x0), (centres[k].Y - y0) / (y1 - y0)), new Color32(cell.R, cell.G, cell.B));
            }
        }
    }

    [Fact]
    public void DifficultyRisesOverTheBasicLevels()
    {
        var first = ReferenceLevel.Parse(File.ReadAllText(Path.Combine(assets, "Levels", "1_1.txt")));
        Assert.Equal(GameCellType.Square, first.Type);
        Assert.InRange(first.Cells.Count, 9, 20);
        Assert.True(first.Cells.Count(c => c.Anchored) * 3 >= first.Cells.Count, "level 1-1 has few anchors");

        var shapesEarly = Enumerable.Range(1, 10).SelectMany(l => Enumerable.Range(1, LevelGenTool.BasicSubLevels[l - 1])
            .Select(s => ReferenceLevel.Parse(File.ReadAllText(Path.Combine(assets, "Levels", $"{l}_{s}.txt"))).Type)).ToHashSet();
        Assert.Equal(4, shapesEarly.Count);

        double meanCells(int from, int to) => Enumerable.Range(from, to - from + 1).SelectMany(l => Enumerable.Range(1, LevelGenTool.BasicSubLevels[l - 1])
            .Select(s => ReferenceLevel.Parse(File.ReadAllText(Path.Combine(assets, "Levels", $"{l}_{s}.txt"))).Cells.Count)).Average();
        Assert.True(meanCells(1, 10) < meanCells(20, 30) && meanCells(20, 30) < meanCells(45, 54));
        Assert.InRange(meanCells(45, 54), 65, 110);
    }
}

using System.Globalization;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>The quality report: one line per puzzle, then a summary of the whole set.</summary>
public static class Report
{
    public static void Print(ContentSet content, TextWriter o, bool quiet)
    {
        var inv = CultureInfo.InvariantCulture;
        if (!quiet)
        {
            o.WriteLine("level  sub  shape          size    cells anchors  pattern              step    minΔE  deutan protan    arc  piece");
            foreach (var level in content.Levels)
            {
                o.WriteLine($"{(level.Kind == PaintingKind.Basic ? "L" : "E")}{level.Level}: {level.Template.Title} ({level.Family}, {level.Puzzles.Count} pieces)");
                for (var s = 0; s < level.Puzzles.Count; s++)
                {
                    var p = level.Puzzles[s];
                    var size = p.CellType == GameCellType.Square ? $"{p.Width}x{p.Height}" : $"w{p.Width}";
                    o.WriteLine(string.Format(inv, "{0,-6} {1,3}  {2,-14} {3,-7} {4,5} {5,7}  {6,-20} {7,6:0.000} {8,7:0.000} {9,6:0.000} {10,6:0.000} {12,5:0}°  {11}",
                        $"{(level.Kind == PaintingKind.Basic ? "L" : "E")}{level.Level}", s + 1, p.CellType, size, p.Cells.Length, p.Anchors, p.AnchorPattern,
                        p.NeighbourStep, p.MinDeltaNormal, p.MinDeltaDeutan, p.MinDeltaProtan, level.Template.Pieces[s].Name, p.HueArc));
                }
            }
            o.WriteLine();
        }
        var all = content.Levels.SelectMany(l => l.Puzzles.Select(p => (l, p))).ToList();
        o.WriteLine($"{content.Levels.Count} paintings, {all.Count} puzzles ({all.Count(x => x.l.Kind == PaintingKind.Basic)} basic, {all.Count(x => x.l.Kind == PaintingKind.Event)} event).");
        foreach (var range in new[] { (1, 10), (11, 27), (28, 44), (45, 54) })
        {
            var ps = all.Where(x => x.l.Kind == PaintingKind.Basic && x.l.Level >= range.Item1 && x.l.Level <= range.Item2).Select(x => x.p).ToList();
            summarise(o, $"levels {range.Item1}-{range.Item2}", ps);
        }
        summarise(o, "event levels", all.Where(x => x.l.Kind == PaintingKind.Event).Select(x => x.p).ToList());
        o.WriteLine(string.Format(inv, "smallest ΔE between movable cells over the set: normal {0:0.0000} (floor {1}), deuteranopia {2:0.0000}, protanopia {3:0.0000} (floor {4})",
            all.Min(x => x.p.MinDeltaNormal), PuzzlePlanner.MinDeltaNormal, all.Min(x => x.p.MinDeltaDeutan), all.Min(x => x.p.MinDeltaProtan), PuzzlePlanner.MinDeltaColorBlind));
    }

    private static void summarise(TextWriter o, string name, List<PuzzlePlan> ps)
    {
        var shapes = string.Join(", ", ps.GroupBy(p => p.CellType).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-14} {1,3} puzzles; cells {2}-{3} (mean {4:0}); anchors {5:0}% of cells; median step {6:0.000}; min ΔE {7:0.000} / cb {8:0.000}; hue arc {12:0}-{11:0}° (median {10:0}°); lightness {13:0.00}-{14:0.00}; {9}",
            name, ps.Count, ps.Min(p => p.Cells.Length), ps.Max(p => p.Cells.Length), ps.Average(p => p.Cells.Length),
            100.0 * ps.Sum(p => p.Anchors) / ps.Sum(p => p.Cells.Length), median(ps.Select(p => p.NeighbourStep)),
            ps.Min(p => p.MinDeltaNormal), ps.Min(p => Math.Min(p.MinDeltaDeutan, p.MinDeltaProtan)), shapes,
            median(ps.Select(p => p.HueArc)), ps.Max(p => p.HueArc), ps.Min(p => p.HueArc), ps.Min(p => p.LightMin), ps.Max(p => p.LightMax)));
    }

    private static double median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a[a.Length / 2];
    }
}

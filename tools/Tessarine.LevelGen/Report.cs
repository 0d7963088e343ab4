/*
 * Turns a finished content set into a plain-text quality report, written line by line to a
 * TextWriter. Print is the entry point: it can first list every level and puzzle through Label and
 * Line, then flattens the levels into level-and-puzzle pairs and hands filtered groups of them to
 * Summarise. The set-wide figures on colour, borders, composition and difficulty follow from the
 * same pairs or from the levels directly. The colour and balance measures come from Measures, so
 * the code here mostly selects, aggregates and formats.
 */
using System.Globalization;
using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>The quality report: one line per puzzle and per level, then a summary of each part of the set and of the whole.</summary>
public static class Report
{
    /// <summary>
    /// Keeps the decimal point a point in the formatted figures, whatever culture the machine runs
    /// under.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Quiet drops the per-puzzle table and the list of look-alike paintings; the summaries are
    /// printed either way. The set must be well filled, because minima and averages over an empty
    /// sequence throw: each level range below, the events and the borders need at least one entry.
    /// </summary>
    public static void Print(ContentSet content, TextWriter o, bool quiet)
    {
        if (!quiet)
        {
            // The headings are spaced by hand to sit over the field widths in Line's format
            // string, so a column changed in one must be changed in the other.
            o.WriteLine("level sub shape          size  cells anch  mov swaps  diff   gap: normal protan deutan tritan  olive  grey   arc  light      bal  mix    piece");
            foreach (var level in content.Levels)
            {
                o.WriteLine(string.Format(Inv, "{0}: {1} ({2}, {3} pieces, mean difficulty {4:0.0})", Label(level), level.Template.Title, level.Composition, level.Puzzles.Count, level.MeanDifficulty));
                for (var s = 0; s < level.Puzzles.Count; s++)
                    o.WriteLine(Line(level, s));
            }
            o.WriteLine();
        }
        // A puzzle plan does not hold its level, so each is paired with it here for the filters on
        // kind and level number.
        var all = content.Levels.SelectMany(l => l.Puzzles.Select(p => (Level: l, Puzzle: p))).ToList();
        o.WriteLine($"{content.Levels.Count} paintings, {all.Count} puzzles ({all.Count(x => x.Level.Kind == PaintingKind.Basic)} basic, {all.Count(x => x.Level.Kind == PaintingKind.Event)} event).");
        // Both ends of a range are inclusive, and the four cover 1 to 54 without overlap. The kind
        // is tested too, because event levels have numbers of their own that would otherwise fall
        // into these ranges.
        foreach (var (from, to) in new[] { (1, 10), (11, 27), (28, 44), (45, 54) })
            Summarise(o, $"levels {from}-{to}", all.Where(x => x.Level.Kind == PaintingKind.Basic && x.Level.Level >= from && x.Level.Level <= to).Select(x => x.Puzzle).ToList());
        Summarise(o, "event levels", all.Where(x => x.Level.Kind == PaintingKind.Event).Select(x => x.Puzzle).ToList());
        Summarise(o, "all", all.Select(x => x.Puzzle).ToList());

        var cells = all.SelectMany(x => x.Puzzle.Colours).ToList();
        var corners = content.Levels.SelectMany(l => l.Template.Pieces).SelectMany(p => new[] { p.Blend.TopLeft, p.Blend.TopRight, p.Blend.BottomLeft, p.Blend.BottomRight }).ToList();
        // Each of the four minima is taken on its own, so they may come from different puzzles.
        o.WriteLine(string.Format(Inv, "smallest ΔE between movable cells over the set: normal {0:0.0000} (floor {1}), protanopia {2:0.0000}, deuteranopia {3:0.0000}, tritanopia {4:0.0000} (floor {5})",
            all.Min(x => x.Puzzle.Gaps[0]), BlendPlanner.FloorNormal, all.Min(x => x.Puzzle.Gaps[1]), all.Min(x => x.Puzzle.Gaps[2]), all.Min(x => x.Puzzle.Gaps[3]), BlendPlanner.FloorColourBlind));
        // Shares are fractions, hence the factor of 100 for printing and the bare 0.15 for the 15%
        // limit. The olive and grey percentages pool all cells, so a large board weighs more than
        // a small one.
        o.WriteLine(string.Format(Inv, "olive/brown: {0:0.00}% of {1} cells, {2} of {3} blend corners, {4} puzzles over 15%, {5} cells in levels 1-10; mid-grey: {6:0.00}% of cells; least middle chroma {7:0.000}",
            100 * Measures.OliveShare(cells), cells.Count, corners.Count(c => Measures.IsOlive(OkLab.FromSrgb(c))), corners.Count,
            all.Count(x => Measures.OliveShare(x.Puzzle.Colours) > 0.15),
            all.Where(x => x.Level.Kind == PaintingKind.Basic && x.Level.Level <= 10).Sum(x => x.Puzzle.Colours.Count(c => Measures.IsOlive(OkLab.FromSrgb(c)))),
            100 * Measures.GreyShare(cells), all.Min(x => Measures.MiddleChroma(x.Puzzle.Colours, BoardFrame.Of(x.Puzzle.Board)))));
        var balances = all.Select(x => Measures.Balance(Measures.DirectionRates(x.Puzzle.Blend, BoardFrame.Of(x.Puzzle.Board)))).ToList();
        o.WriteLine(string.Format(Inv, "direction balance (weaker over stronger): least {0:0.00}, median {1:0.00}; blends mixed in OKLab {2}, in OKLCh {3}; largest board {4} cells (the layout shows up to 100)",
            balances.Min(), Measures.Median(balances), all.Count(x => x.Puzzle.Blend.Mix == BlendMix.OkLab), all.Count(x => x.Puzzle.Blend.Mix == BlendMix.OkLch), all.Max(x => x.Puzzle.Cells.Length)));

        var borders = new List<double>();
        foreach (var level in content.Levels)
        {
            var raster = PaintingRaster.Of(level.Template);
            // The pair holds two indices into the template's pieces, whose blends are compared
            // along their common border.
            foreach (var (pair, _) in raster.Borders)
                borders.Add(raster.Separated(pair, level.Template.Pieces[pair.Item1].Blend, level.Template.Pieces[pair.Item2].Blend));
        }
        // The 0.9 in the count and the 0.9 printed as the limit must stay equal. The count uses
        // the unrounded share, so 0.896 prints as 90% yet counts as under.
        o.WriteLine(string.Format(Inv, "borders between pieces: {0}; share of each border at least ΔE {1} apart: least {2:P0}, median {3:P0}; {4} borders under {5:P0}",
            borders.Count, PaintingRaster.Separation, borders.Min(), Measures.Median(borders), borders.Count(b => b < 0.9), 0.9));
        // Clusters hold positions in the list passed in, which is why the templates keep the order
        // of content.Levels: the indices are used on it below.
        var clusters = CompositionClusters.Clusters(content.Levels.Select(l => l.Template).ToList());
        o.WriteLine($"compositions: {clusters.Count} distinct arrangements over {content.Levels.Count} paintings ({content.Levels.Select(l => l.Composition).Distinct().Count()} composition families)");
        if (!quiet)
            foreach (var cluster in clusters.Where(c => c.Count > 1))
                o.WriteLine("  alike: " + string.Join(", ", cluster.Select(i => $"{Label(content.Levels[i])} {content.Levels[i].Composition}")));

        // Levels are picked by position, so index 19 is reported as level 20 and the last entry as
        // level 54; this holds only for a full list in level order.
        var basic = content.Basic.ToList();
        var events = content.Events.ToList();
        o.WriteLine(string.Format(Inv, "difficulty: level means {0:0.0} (level 1) to {1:0.0} (level 54), every level above the one before: {2}, every level ending on its hardest: {3}; events {4}",
            basic[0].MeanDifficulty, basic[^1].MeanDifficulty, Rising(basic), content.Levels.All(l => l.Puzzles.All(p => p.Difficulty <= l.Puzzles[^1].Difficulty)) ? "yes" : "no",
            string.Join(" → ", events.Select(e => e.MeanDifficulty.ToString("0.0", Inv)))));
        o.WriteLine(string.Format(Inv, "level 20's mean difficulty {0:0.0}; event 1 starts at {1:0.0}; fewest swaps from {2} (1-1) to {3} (the last puzzle of level 54)",
            basic[19].MeanDifficulty, events[0].Puzzles[0].Difficulty, basic[0].Puzzles[0].FewestSwaps, basic[^1].Puzzles[^1].FewestSwaps));
    }

    /// <summary>
    /// The rise must be strict: means of 10, 12, 12 fail at k = 2 and give "no". A single level
    /// gives "yes", having nothing to compare.
    /// </summary>
    private static string Rising(List<LevelContent> levels) =>
        Enumerable.Range(1, levels.Count - 1).All(k => levels[k].MeanDifficulty > levels[k - 1].MeanDifficulty) ? "yes" : "no";

    private static string Label(LevelContent l) => (l.Kind == PaintingKind.Basic ? "L" : "E") + l.Level.ToString(Inv);

    /// <summary>
    /// The zero-based s picks both the puzzle and the template piece that names it, so the two
    /// lists must run in parallel; it is printed from 1.
    /// </summary>
    private static string Line(LevelContent level, int s)
    {
        var p = level.Puzzles[s];
        var colours = p.Colours;
        var lights = colours.Select(c => OkLab.FromSrgb(c).L).ToArray();
        var balance = Measures.Balance(Measures.DirectionRates(p.Blend, BoardFrame.Of(p.Board)));
        return string.Format(Inv, "{0,-5} {1,3} {2,-14} {3,-5} {4,5} {5,4} {6,4} {7,5} {8,5:0.0}        {9,6:0.000} {10,6:0.000} {11,6:0.000} {12,6:0.000} {13,5:0}% {14,4:0}% {15,4:0}°  {16:0.00}-{17:0.00}  {18,4:0.00} {19,-6} {20}",
            Label(level), s + 1, p.CellType, p.Board.SizeText, p.Cells.Length, p.Anchors, p.Movable, p.FewestSwaps, p.Difficulty,
            p.Gaps[0], p.Gaps[1], p.Gaps[2], p.Gaps[3], 100 * Measures.OliveShare(colours), 100 * Measures.GreyShare(colours), Measures.HueArc(colours),
            lights.Min(), lights.Max(), balance, p.Blend.Mix == BlendMix.OkLab ? "oklab" : "oklch", level.Template.Pieces[s].Name);
    }

    private static void Summarise(TextWriter o, string name, List<PuzzlePlan> ps)
    {
        var shapes = string.Join(", ", ps.GroupBy(p => p.CellType).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));
        var colours = ps.SelectMany(p => p.Colours).ToList();
        // The anchor figure divides total anchors by total cells: boards with 2 of 10 and 30 of 90
        // give 32%, not the 27% that averaging their shares would. Hue arcs, by contrast, are
        // measured per puzzle.
        o.WriteLine(string.Format(Inv,
            "{0,-13} {1,3} puzzles; cells {2}-{3} (mean {4:0}); anchors {5:0}%; fewest swaps {6}-{7} (mean {8:0}); difficulty {9:0.0}-{10:0.0} (mean {11:0.0}); smallest gap normal {12:0.000} protan {13:0.000} deutan {14:0.000} tritan {15:0.000}; olive {16:0.0}%, grey {17:0.0}%; hue arc {18:0}-{19:0}° (median {20:0}°); lightness {21:0.00}-{22:0.00}; {23}",
            name, ps.Count, ps.Min(p => p.Cells.Length), ps.Max(p => p.Cells.Length), ps.Average(p => p.Cells.Length),
            100.0 * ps.Sum(p => p.Anchors) / ps.Sum(p => p.Cells.Length), ps.Min(p => p.FewestSwaps), ps.Max(p => p.FewestSwaps), ps.Average(p => p.FewestSwaps),
            ps.Min(p => p.Difficulty), ps.Max(p => p.Difficulty), ps.Average(p => p.Difficulty),
            ps.Min(p => p.Gaps[0]), ps.Min(p => p.Gaps[1]), ps.Min(p => p.Gaps[2]), ps.Min(p => p.Gaps[3]),
            100 * Measures.OliveShare(colours), 100 * Measures.GreyShare(colours),
            ps.Min(p => Measures.HueArc(p.Colours)), ps.Max(p => Measures.HueArc(p.Colours)), Measures.Median(ps.Select(p => Measures.HueArc(p.Colours))),
            colours.Min(c => OkLab.FromSrgb(c).L), colours.Max(c => OkLab.FromSrgb(c).L), shapes));
    }
}

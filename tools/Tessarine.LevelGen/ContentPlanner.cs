using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>
/// Plans the whole content: every level's painting and puzzles, the levels in parallel (each from
/// its own random streams, so the result is the same however the work is shared out), then again
/// any level that is not harder on average than the one before it.
/// </summary>
public static class ContentPlanner
{
    /// <summary>The compositions of the basic levels in the order they first appear; the second round repeats them from the middle.</summary>
    private static readonly string[] BasicOrder =
    [
        "Mountains", "Balloons", "Seascape", "Tree", "Squares", "Lighthouse", "Bloom", "River", "Sunburst", "Island",
        "City", "Windmill", "Dunes", "Butterfly", "Forest", "Mesa", "Reef", "Village", "Mandala", "Kites",
        "Rainbow", "Mushrooms", "StillLife", "Planet", "Aurora", "Waterfall",
    ];

    private static readonly string[] EventOrder = ["City", "Reef", "Forest", "Mandala", "Seascape"];

    /// <summary>Moods that suit a composition best, tried first; the rest follow in order.</summary>
    private static readonly Dictionary<string, string[]> MoodsFor = new()
    {
        ["Aurora"] = ["night", "winter"],
        ["Planet"] = ["night", "lavender", "dusk"],
        ["City"] = ["dusk", "night", "coral"],
        ["Village"] = ["winter", "dusk", "autumn"],
        ["Reef"] = ["tropic", "mint", "coral"],
        ["Island"] = ["tropic", "coral", "noon"],
        ["Mesa"] = ["coral", "dusk", "autumn"],
        ["Forest"] = ["spring", "night", "mint"],
        ["Lighthouse"] = ["dusk", "night", "noon"],
        ["Squares"] = ["coral", "mint", "lavender"],
        ["Sunburst"] = ["dawn", "coral", "autumn"],
        ["Mushrooms"] = ["autumn", "spring", "mint"],
    };

    /// <summary>How much harder on average each level must be than the one before it.</summary>
    public const double Rise = 0.3;

    public static ContentSet PlanAll(ulong seed)
    {
        var jobs = new List<(PaintingKind Kind, int Level)>();
        for (var l = 1; l <= LevelGenTool.BasicSubLevels.Length; l++)
            jobs.Add((PaintingKind.Basic, l));
        for (var e = 1; e <= LevelGenTool.EventSubLevels.Length; e++)
            jobs.Add((PaintingKind.Event, e));
        var levels = new LevelContent[jobs.Count];
        Parallel.For(0, jobs.Count, k => levels[k] = PlanLevel(seed, jobs[k].Kind, jobs[k].Level, 0));
        // A level that came out no harder on average than the one before it frees anchors, one at a
        // time, until it is: quick, since the colours stay as planned. Failing that it is planned again
        // a little further along the ramp, at a few steps at once; and if even that falls short, the
        // levels before it give way, adding anchors from the nearest back, until every level is
        // harder than the one before.
        for (var k = 1; k < jobs.Count; k++)
        {
            if (jobs[k].Kind != jobs[k - 1].Kind)
                continue;
            var need = levels[k - 1].MeanDifficulty + Rise;
            if (levels[k].MeanDifficulty >= need)
                continue;
            var harder = Harder(seed, levels[k], need);
            if (harder == null)
            {
                int[] bumps = [2, 5, 8, 12, 16, 22];
                var tries = new LevelContent[bumps.Length];
                var job = jobs[k];
                Parallel.For(0, bumps.Length, t => tries[t] = PlanLevel(seed, job.Kind, job.Level, bumps[t]));
                harder = tries.Select(t => Harder(seed, t, need)).FirstOrDefault(t => t != null)
                    ?? tries.Append(levels[k]).MaxBy(t => t.MeanDifficulty)!;
            }
            levels[k] = harder;
            for (var j = k - 1; j >= 0 && jobs[j].Kind == jobs[k].Kind; j--)
            {
                var most = levels[j + 1].MeanDifficulty - Rise - 0.05;
                if (levels[j].MeanDifficulty <= most)
                    break;
                levels[j] = EasierTo(seed, levels[j], most)
                    ?? throw new InvalidOperationException($"{levels[j].Name}: cannot be made easier than {levels[j + 1].Name}");
            }
        }
        return new ContentSet(levels.ToList());
    }

    /// <summary>
    /// The level with anchors freed until its mean difficulty reaches <paramref name="need"/>: each
    /// time from the puzzle with the largest share of anchors that can lose one; null when no anchor
    /// can go.
    /// </summary>
    public static LevelContent? Harder(ulong seed, LevelContent level, double need)
    {
        var puzzles = level.Puzzles.ToList();
        var blocked = new HashSet<int>();
        while (puzzles.Average(p => p.Difficulty) < need)
        {
            var order = Enumerable.Range(0, puzzles.Count).Where(i => !blocked.Contains(i) && puzzles[i].Anchors > 2).OrderByDescending(i => puzzles[i].AnchorShare).ThenBy(i => i).ToList();
            if (order.Count == 0)
                return null;
            var freed = FreeAnchor(seed, level.Kind, level.Level, puzzles[order[0]]);
            if (freed == null)
                blocked.Add(order[0]);
            else
                puzzles[order[0]] = freed;
        }
        return Sorted(level, puzzles, level.Template.Pieces.Select(p => (p.Name, p.Polygons)).ToList());
    }

    /// <summary>
    /// The level with anchors added, one at a time to the puzzle with the smallest share of them,
    /// until its mean difficulty is at most <paramref name="most"/>; null when every puzzle is down to
    /// its last few movable cells first.
    /// </summary>
    public static LevelContent? EasierTo(ulong seed, LevelContent level, double most)
    {
        var puzzles = level.Puzzles.ToList();
        while (puzzles.Average(p => p.Difficulty) > most)
        {
            var i = Enumerable.Range(0, puzzles.Count).Where(j => puzzles[j].Movable > 4).OrderBy(j => puzzles[j].AnchorShare).ThenBy(j => j).FirstOrDefault(-1);
            if (i < 0)
                return null;
            var p = puzzles[i];
            var board = p.Board with { AnchorCount = p.Anchors + 1 };
            var frame = BoardFrame.Of(board);
            var anchored = frame.Anchors(board.AnchorCount);
            var planned = new PlannedBlend(p.Blend, p.Colours, Measures.Gaps(p.Colours, anchored), 0, 0, 0, 0, default);
            puzzles[i] = Puzzles.Make(board, frame, anchored, planned, p.Target,
                Rng.For(seed, "shuffle", level.Kind, level.Level, p.ShuffleSubLevel, p.ShuffleAttempt + 1), p.ShuffleSubLevel, p.ShuffleAttempt + 1);
        }
        return Sorted(level, puzzles, level.Template.Pieces.Select(p => (p.Name, p.Polygons)).ToList());
    }

    /// <summary>
    /// The puzzle without the anchor its board placed last, shuffled again from its board's next
    /// stream; null when that would leave two movable cells closer than the floors, or too few anchors.
    /// </summary>
    public static PuzzlePlan? FreeAnchor(ulong seed, PaintingKind kind, int level, PuzzlePlan p)
    {
        if (p.Anchors <= 2)
            return null;
        var board = p.Board with { AnchorCount = p.Anchors - 1 };
        var frame = BoardFrame.Of(board);
        var anchored = frame.Anchors(board.AnchorCount);
        var colours = p.Colours;
        var gaps = Measures.Gaps(colours, anchored);
        if (gaps[0] < BlendPlanner.FloorNormal || gaps.Skip(1).Min() < BlendPlanner.FloorColourBlind)
            return null;
        var planned = new PlannedBlend(p.Blend, colours, gaps, 0, 0, 0, 0, default);
        return Puzzles.Make(board, frame, anchored, planned, p.Target,
            Rng.For(seed, "shuffle", kind, level, p.ShuffleSubLevel, p.ShuffleAttempt + 1), p.ShuffleSubLevel, p.ShuffleAttempt + 1);
    }

    /// <summary>The level with its puzzles numbered from the easiest to the hardest, each keeping its piece.</summary>
    private static LevelContent Sorted(LevelContent level, List<PuzzlePlan> puzzles, List<(string Name, IReadOnlyList<PaintingPoint[]> Polygons)> pieces)
    {
        var sorted = Enumerable.Range(0, puzzles.Count).OrderBy(i => puzzles[i].Difficulty).ThenBy(i => i).ToArray();
        var t = level.Template;
        var template = new PaintingTemplate(t.Kind, t.Level, t.Title, t.Width, t.Height,
            sorted.Select((i, rank) => new PaintingPiece(rank + 1, pieces[i].Name, puzzles[i].Blend, pieces[i].Polygons)).ToList());
        return level with { Puzzles = sorted.Select(i => puzzles[i]).ToList(), Template = template };
    }

    /// <summary>
    /// One level: its boards from the plan, a painting of its composition with one piece per
    /// sub-level, each piece's blend chosen to reach its board's gap and to stand apart from its
    /// neighbours, the boards shuffled, and the sub-levels numbered from the easiest to the hardest.
    /// </summary>
    public static LevelContent PlanLevel(ulong seed, PaintingKind kind, int level, int bump)
    {
        var basic = kind == PaintingKind.Basic;
        var n = basic ? LevelGenTool.BasicSubLevels[level - 1] : LevelGenTool.EventSubLevels[level - 1];
        var name = basic ? BasicOrder[(level - 1) % BasicOrder.Length] : EventOrder[level - 1];
        var composition = Compositions.All.First(c => c.Name == name);
        if (n < composition.MinPieces || n > composition.MaxPieces)
            throw new InvalidOperationException($"{(basic ? "level" : "event level")} {level}: {name} draws {composition.MinPieces} to {composition.MaxPieces} pieces, not {n}.");
        var round = basic ? (level - 1) / BasicOrder.Length : 1;
        var mood = ChooseMood(name, basic ? level : 60 + level, round);

        // The painting: drawn again from the next stream until its pieces tile it exactly.
        PaintingPlan drawing = null!;
        var drawings = 0;
        for (var attempt = 1; ; attempt++)
        {
            var rng = Rng.For(seed, "painting", kind, level, 0, attempt);
            var plan = composition.Draw(rng, n);
            if (rng.Chance(0.5))
                plan = Compositions.Mirror(plan);
            drawings = attempt;
            if (Tiles(plan))
            {
                drawing = plan;
                break;
            }
            if (attempt >= 60)
                throw new InvalidOperationException($"{(basic ? "level" : "event level")} {level}: no drawing of {name} tiles the painting.");
        }
        var palette = new Palette(mood, Rng.For(seed, "palette", kind, level, 0, 1));
        var shapes = drawing.Pieces.Select(p => new PaintingRaster.PieceShape(p.Polygons.Select(Quantise).ToArray(), PaintingPiece.BoundsOf(p.Polygons.Select(Quantise)))).ToArray();
        var raster = PaintingRaster.Of(shapes, Shapes.W, Shapes.H);

        // Boards in order of difficulty; the larger pieces take the larger boards.
        var targets = Enumerable.Range(1, n).Select(s => Bumped(DifficultyPlan.Target(kind, level, s), bump)).ToArray();
        var boards = targets.Select((t, i) => DifficultyPlan.Board(t, level, i + 1)).ToArray();
        var area = Enumerable.Range(0, n).Select(i => raster.Labels.Count(l => l == i)).ToArray();
        var byArea = Enumerable.Range(0, n).OrderBy(i => area[i]).ThenBy(i => i).ToArray();
        var byCells = Enumerable.Range(0, n).OrderBy(s => boards[s].Cells).ThenBy(s => s).ToArray();
        var boardOf = new int[n];
        for (var k = 0; k < n; k++)
            boardOf[byArea[k]] = byCells[k];

        var blends = new PieceBlends(raster, palette, drawing, boards, targets, boardOf);
        var chosen = blends.Choose();

        var puzzles = new PuzzlePlan[n];
        for (var piece = 0; piece < n; piece++)
        {
            var s = boardOf[piece];
            var board = chosen[piece].Board;
            var frame = BoardFrame.Of(board);
            puzzles[piece] = Puzzles.Make(board, frame, frame.Anchors(board.AnchorCount), chosen[piece].Blend, targets[s], Rng.For(seed, "shuffle", kind, level, s + 1, 1), s + 1, 1);
        }
        // A puzzle that came out well under its plan (its colours forced a wide gap) frees anchors
        // until it comes near.
        for (var piece = 0; piece < n; piece++)
        {
            var t = targets[boardOf[piece]];
            var planned = DifficultyScore.Of((int)Math.Round(t.Cells * (1 - t.AnchorShare)), (int)Math.Round(t.Cells * (1 - t.AnchorShare)) - 3, t.AnchorShare, t.Gap.Normal);
            while (puzzles[piece].Difficulty < planned - 4)
            {
                var freed = FreeAnchor(seed, kind, level, puzzles[piece]);
                if (freed == null)
                    break;
                puzzles[piece] = freed;
            }
        }
        var title = $"{drawing.Title} {mood.Phrase}";
        var unsorted = new LevelContent(kind, level, name, mood.Name, new PaintingTemplate(kind, level, title, (float)Shapes.W, (float)Shapes.H, []), puzzles.ToList(), drawings);
        return Sorted(unsorted, puzzles.ToList(), Enumerable.Range(0, n).Select(i => (drawing.Pieces[i].Name, (IReadOnlyList<PaintingPoint[]>)shapes[i].Polygons)).ToList());
    }

    private static PuzzleTarget Bumped(PuzzleTarget t, int bump)
    {
        if (bump == 0)
            return t;
        var p = t.Progress + 0.006 * bump;
        var cells = Math.Min(DifficultyPlan.MaxCells, DifficultyPlan.Cells(p));
        return new PuzzleTarget(p, cells, Math.Max(0.06, DifficultyPlan.AnchorShare(p)), DifficultyPlan.Gap(p, cells));
    }

    private static Mood ChooseMood(string composition, int salt, int round)
    {
        // A composition with moods of its own keeps to them, one after another; the others take
        // every day mood in turn.
        if (MoodsFor.TryGetValue(composition, out var own))
            return Palette.Moods.First(m => m.Name == own[round % own.Length]);
        var day = Palette.Moods.Where(m => m.Name != "night").ToArray();
        return day[((salt - 1) * 3 + round * 5) % day.Length];
    }

    private static bool Tiles(PaintingPlan plan)
    {
        var shapes = plan.Pieces.Select(p => new PaintingRaster.PieceShape(p.Polygons.Select(Quantise).ToArray(), PaintingPiece.BoundsOf(p.Polygons.Select(Quantise)))).ToArray();
        if (shapes.Any(s => s.Bounds.Width <= 0 || s.Polygons.Any(poly => poly.Any(q => q.X < -0.5 || q.Y < -0.5 || q.X > Shapes.W + 0.5 || q.Y > Shapes.H + 0.5))))
            return false;
        var raster = PaintingRaster.Of(shapes, Shapes.W, Shapes.H);
        var (gaps, overlaps) = raster.Faults();
        if (gaps > 0 || overlaps > 0)
            return false;
        // Every piece must show: at least a few hundred sample points.
        return Enumerable.Range(0, shapes.Length).All(i => raster.Labels.Count(l => l == i) >= 60);
    }

    /// <summary>Rounds to the 0.1 units the template stores, so the checks see what the game loads.</summary>
    private static PaintingPoint[] Quantise(Pt[] poly) =>
        poly.Select(p => new PaintingPoint((float)Math.Round(Math.Clamp(p.X, 0, Shapes.W), 1), (float)Math.Round(Math.Clamp(p.Y, 0, Shapes.H), 1))).ToArray();
}

/// <summary>
/// Chooses the blends of one painting's pieces together: for each piece, from the largest to the
/// smallest, the variants of its colour (its palette colour, then turned in hue or shaded in
/// lightness a little) and the eight ways of turning its blend on its board, keeping the one that
/// reaches its board's gap and stands furthest apart from the pieces it touches; then once more
/// for every piece against all its neighbours.
/// </summary>
internal sealed class PieceBlends
{
    private static readonly (double Hue, double Light, double Chroma)[] Variants =
    [
        (0, 0, 1), (0, 0.08, 1), (0, -0.08, 1), (20, 0, 1), (-20, 0, 1), (0, 0, 1.4), (20, 0.08, 1), (-20, -0.08, 1), (-20, 0.08, 1), (20, -0.08, 1),
        (40, 0, 1), (-40, 0, 1), (60, 0, 1.2), (-60, 0, 1.2), (90, 0, 1.2), (-90, 0, 1.2), (135, 0, 1.2), (-135, 0, 1.2), (180, 0, 1.2),
        (0, 0.15, 1), (0, -0.15, 1), (0, 0, 1.7), (30, -0.15, 1.4), (-30, -0.15, 1.4), (30, 0.15, 1.4), (-30, 0.15, 1.4),
        (0, 0.25, 1), (0, -0.25, 1), (60, 0.25, 1.2), (-60, -0.25, 1.2),
    ];

    // Variants tried for a piece before its colours are taken as they come, even short of its board's gap.
    private const int EnoughVariants = 4;

    // A border counts as separated when this share of it is at least ΔE 0.08 apart.
    private const double WellApart = 0.95;

    private static readonly GapTarget Floors = new(BlendPlanner.FloorNormal, BlendPlanner.FloorColourBlind);

    private readonly PaintingRaster raster;
    private readonly Palette palette;
    private readonly PaintingPlan drawing;
    private readonly PuzzleTarget[] targets;
    private readonly int[] boardOf;
    private readonly BoardPlan[] boardOfPiece;
    private readonly List<Candidate>[] candidates;
    private readonly int[] planned;
    private readonly bool[] capableOnly;

    public PieceBlends(PaintingRaster raster, Palette palette, PaintingPlan drawing, BoardPlan[] boards, PuzzleTarget[] targets, int[] boardOf)
    {
        this.raster = raster;
        this.palette = palette;
        this.drawing = drawing;
        this.targets = targets;
        this.boardOf = boardOf;
        var n = drawing.Pieces.Count;
        boardOfPiece = Enumerable.Range(0, n).Select(i => boards[boardOf[i]]).ToArray();
        candidates = Enumerable.Range(0, n).Select(_ => new List<Candidate>()).ToArray();
        planned = new int[n];
        capableOnly = new bool[n];
    }

    public sealed record Candidate(BoardPlan Board, PlannedBlend Blend, bool Reached, int Variant);

    public Candidate[] Choose()
    {
        var n = drawing.Pieces.Count;
        var chosen = new Candidate?[n];
        var order = Enumerable.Range(0, n).OrderByDescending(i => raster.Labels.Count(l => l == i)).ThenBy(i => i).ToArray();
        foreach (var i in order)
            chosen[i] = Pick(i, chosen, grow: true);
        foreach (var i in order)
            chosen[i] = Pick(i, chosen, grow: false);
        // A piece still too close to a neighbour along a border tries the variants it has not tried yet.
        for (var pass = 0; pass < 4; pass++)
        {
            foreach (var i in order)
            {
                var weak = raster.Borders.Keys.Where(k => k.Item1 == i || k.Item2 == i)
                    .Where(k => raster.Separated(k, chosen[k.Item1]!.Blend.Blend, chosen[k.Item2]!.Blend.Blend) < ContentChecks.BorderShare + 0.05).ToList();
                if (weak.Count == 0)
                    continue;
                // Colours turned away from the neighbour along the weakest border, in hue and in lightness.
                var k0 = weak[0];
                var other = k0.Item1 == i ? k0.Item2 : k0.Item1;
                var samples = raster.Borders[k0].Select(pair => raster.ColourAt(other, chosen[other]!.Blend.Blend, k0.Item1 == i ? pair.B : pair.A)).ToList();
                var near = new OkLab(samples.Average(c => c.L), samples.Average(c => c.A), samples.Average(c => c.B));
                candidates[i].AddRange(PlanAway(i, near, pass));
                chosen[i] = Pick(i, chosen, grow: true);
            }
        }
        return chosen.Select(c => c!).ToArray();
    }

    private Candidate Pick(int piece, Candidate?[] chosen, bool grow)
    {
        var neighbours = raster.Borders.Keys.Where(k => (k.Item1 == piece || k.Item2 == piece) && chosen[k.Item1 == piece ? k.Item2 : k.Item1] != null).ToArray();
        var gap = targets[boardOf[piece]].Gap;
        while (true)
        {
            while (candidates[piece].Count == 0 && planned[piece] < Variants.Length)
                candidates[piece].AddRange(PlanPiece(piece, planned[piece]++));
            if (candidates[piece].Count == 0 && !capableOnly[piece])
            {
                // No colour of the piece reaches the floors on this board: its hue moved where large boards fit, and every variant again.
                capableOnly[piece] = true;
                planned[piece] = 0;
                continue;
            }
            if (candidates[piece].Count == 0)
            {
                // Still none: a smaller board, and every variant again.
                var b = boardOfPiece[piece];
                if (b.Cells <= 9)
                    throw new InvalidOperationException($"no blend for the piece \"{drawing.Pieces[piece].Name}\"");
                boardOfPiece[piece] = DifficultyPlan.Board(targets[boardOf[piece]] with { Cells = b.Cells * 0.85 }, 0, boardOf[piece] + 1, below: b.Cells);
                planned[piece] = 0;
                capableOnly[piece] = false;
                continue;
            }
            Candidate? best = null;
            var bestValue = double.MinValue;
            var bestSeparation = 0.0;
            foreach (var c in candidates[piece])
            {
                var separation = neighbours.Length == 0 ? 1 : neighbours.Min(k =>
                {
                    var other = chosen[k.Item1 == piece ? k.Item2 : k.Item1]!.Blend.Blend;
                    return k.Item1 == piece ? raster.Separated(k, c.Blend.Blend, other) : raster.Separated(k, other, c.Blend.Blend);
                });
                var shift = c.Variant < Variants.Length ? Variants[c.Variant] : (Hue: 120.0, Light: 0.0, Chroma: 1.0);
                // Apart from the neighbours first, then the planned gap reached and not far exceeded (a wide gap
                // makes the puzzle easier than planned), then the palette's own colour.
                var value = Math.Min(separation, WellApart) * 4 + Math.Min(1, c.Blend.Score(gap)) - Math.Max(0, c.Blend.Gaps[0] / gap.Normal - 1.15) - c.Variant * 0.01
                    - (Math.Min(separation, ContentChecks.BorderShare) >= ContentChecks.BorderShare ? 0.6 * Math.Abs(shift.Hue) / 90 : 0);
                if (value > bestValue)
                {
                    bestValue = value;
                    best = c;
                    bestSeparation = separation;
                }
            }
            // Enough variants tried: the borders well apart and the gap reached, or, the more variants
            // have been tried, borders a little less far apart.
            var tried = planned[piece];
            var enough = bestSeparation >= WellApart && (best!.Reached || tried >= EnoughVariants)
                || (tried >= 2 * EnoughVariants && bestSeparation >= 0.85)
                || (tried >= 3 * EnoughVariants && bestSeparation >= ContentChecks.BorderShare + 0.08);
            if (!grow || tried >= Variants.Length || enough)
                return best!;
            candidates[piece].AddRange(PlanPiece(piece, planned[piece]++));
        }
    }

    /// <summary>Candidates whose colour stands away from <paramref name="near"/>: the opposite side of the hue circle and lightness pushed the other way.</summary>
    private List<Candidate> PlanAway(int piece, OkLab near, int pass)
    {
        var own = palette.Of(drawing.Pieces[piece].Role);
        var result = new List<Candidate>();
        var lightAway = near.L > own.L ? -0.2 : 0.2;
        foreach (var (turn, light) in new[] { (120.0, 0.0), (-120.0, 0.0), (180.0, lightAway), (0.0, lightAway) })
        {
            var hueShift = near.Chroma > 0.02 ? (near.Hue + turn) - own.H : turn;
            result.AddRange(PlanWith(piece, hueShift, light, 1.2, Variants.Length + pass));
        }
        return result;
    }

    private List<Candidate> PlanPiece(int piece, int variant)
    {
        var (hue, light, chroma) = Variants[variant];
        return PlanWith(piece, hue, light, chroma, variant);
    }

    private List<Candidate> PlanWith(int piece, double hue, double light, double chroma, int variant)
    {
        var result = new List<Candidate>();
        var target = targets[boardOf[piece]];
        var board = boardOfPiece[piece];
        var role = palette.Ramp(drawing.Pieces[piece].Role, capableOnly[piece] ? DifficultyPlan.MaxCells : board.Cells, hue, light, chroma);
        var frame = BoardFrame.Of(board);
        var anchored = frame.Anchors(board.AnchorCount);
        var like = candidates[piece].FirstOrDefault(c => c.Board == board)?.Blend;
        var first = BlendPlanner.Plan(role, frame, anchored, target.Gap, new BlendTurn(1, 1, 1), like);
        if (first == null || first.Score(Floors) < 1)
            return result;
        var reached = first.Score(target.Gap) >= 1;
        foreach (var turn in BlendTurn.All)
        {
            var turned = turn == first.Turn ? first : BlendPlanner.Turned(first, role, frame, anchored, target.Gap, turn);
            if (turned != null && turned.Score(Floors) >= 1)
                result.Add(new Candidate(board, turned, reached && turned.Score(target.Gap) >= 1, variant));
        }
        return result;
    }
}

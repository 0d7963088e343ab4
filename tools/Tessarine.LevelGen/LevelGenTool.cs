using System.Globalization;
using System.Text;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// The level generator: plans every painting and its puzzles together, checks them, and writes
/// the level texts and painting templates (and, on request, a contact sheet and board pictures).
/// Everything follows from the seed; nothing is written unless every check passes.
/// </summary>
public static class LevelGenTool
{
    public const ulong DefaultSeed = 20240611;

    /// <summary>Sub-level counts of the basic levels 1 to 54.</summary>
    public static readonly int[] BasicSubLevels =
    [
        3, 3, 4, 4, 3, 4, 4, 4, 3, 4, 4, 4, 4, 4, 3, 3, 4, 4, 4, 4, 4, 4, 4, 4, 4, 3, 5,
        4, 5, 5, 5, 5, 4, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 4, 5, 5, 5, 5, 5, 5, 5, 4, 5,
    ];

    /// <summary>Sub-level counts of the event levels 1 to 5.</summary>
    public static readonly int[] EventSubLevels = [8, 9, 8, 8, 8];

    private const string Usage =
        "usage: Tessarine.LevelGen [--seed N] [--out DIR] [--sheet FILE.png | --no-sheet] [--boards DIR] [--quiet]\n" +
        "  --seed N      seed of the whole plan (default " + "20240611" + ")\n" +
        "  --out DIR     repository root to write assets/ into (default: the repository holding the working folder)\n" +
        "  --sheet FILE  contact sheet of every finished painting (default DIR/artifacts/contact-sheet.png)\n" +
        "  --no-sheet    write no contact sheet\n" +
        "  --boards DIR  also write a picture of a few solved boards into DIR\n" +
        "  --quiet       print only the summary\n";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var seed = DefaultSeed;
        string? outDir = null;
        string? sheet = null;
        string? boards = null;
        var noSheet = false;
        var quiet = false;
        for (var i = 0; i < args.Length; i++)
        {
            string? value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--seed":
                    if (!ulong.TryParse(value(), NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        return fail(stderr, "--seed needs a whole number.\n" + Usage);
                    break;
                case "--out":
                    outDir = value();
                    if (outDir == null)
                        return fail(stderr, "--out needs a folder.\n" + Usage);
                    break;
                case "--sheet":
                    sheet = value();
                    if (sheet == null)
                        return fail(stderr, "--sheet needs a file name.\n" + Usage);
                    break;
                case "--boards":
                    boards = value();
                    if (boards == null)
                        return fail(stderr, "--boards needs a folder.\n" + Usage);
                    break;
                case "--no-sheet":
                    noSheet = true;
                    break;
                case "--quiet":
                    quiet = true;
                    break;
                case "--help":
                case "-h":
                    stdout.Write(Usage);
                    return 0;
                default:
                    return fail(stderr, $"Unknown argument \"{args[i]}\".\n" + Usage);
            }
        }
        outDir ??= findRepositoryRoot();
        if (outDir == null)
            return fail(stderr, "Could not find the repository (a folder holding Tessarine.slnx) above the working folder; pass --out.");

        ContentSet content;
        try
        {
            content = ContentPlanner.PlanAll(seed);
        }
        catch (InvalidOperationException ex)
        {
            return fail(stderr, $"Planning failed: {ex.Message}");
        }

        var errors = ContentChecks.Check(content);
        if (errors.Count > 0)
        {
            stderr.WriteLine($"Refusing to write: {errors.Count} check(s) failed.");
            foreach (var e in errors.Take(400))
                stderr.WriteLine("  " + e);
            return 1;
        }

        foreach (var (path, text) in content.Files())
        {
            var full = Path.Combine(outDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text, new UTF8Encoding(false));
        }
        Report.Print(content, stdout, quiet);

        if (!noSheet)
        {
            sheet ??= Path.Combine(outDir, "artifacts", "contact-sheet.png");
            ContactSheet.Write(content, sheet);
            stdout.WriteLine($"Contact sheet: {sheet}");
        }
        if (boards != null)
        {
            ContactSheet.WriteBoards(content, boards);
            stdout.WriteLine($"Boards: {boards}");
        }
        return 0;
    }

    private static int fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message.TrimEnd());
        return 2;
    }

    private static string? findRepositoryRoot()
    {
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir != null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessarine.slnx")))
                return dir.FullName;
            dir = dir.Parent;
        }
        return null;
    }
}

/// <summary>One level: its painting template and the puzzles of its sub-levels, in order.</summary>
public sealed record LevelContent(PaintingKind Kind, int Level, string Family, PaintingTemplate Template, List<PuzzlePlan> Puzzles);

public sealed record ContentSet(List<LevelContent> Levels)
{
    /// <summary>Every file to write, by path relative to the repository root.</summary>
    public IEnumerable<(string Path, string Text)> Files()
    {
        foreach (var level in Levels)
        {
            var basic = level.Kind == PaintingKind.Basic;
            yield return ("assets/" + PaintingTemplate.ResourcePath(level.Kind, level.Level), PaintingTemplateLoader.Write(level.Template));
            for (var s = 0; s < level.Puzzles.Count; s++)
                yield return ($"assets/{(basic ? "Levels" : "LimitedTimeEventLevels")}/{level.Level}_{s + 1}.txt", PuzzlePlanner.LevelText(level.Puzzles[s]));
        }
    }
}

/// <summary>The plan of the whole content: which motif each level gets and how hard its puzzles are.</summary>
public static class ContentPlanner
{
    private static readonly GameCellType[] cycle = [GameCellType.Square, GameCellType.HexByHex, GameCellType.Diamond, GameCellType.HexByTriangle];

    public static ContentSet PlanAll(ulong seed)
    {
        var root = new Rng(seed);
        var levels = new List<LevelContent>();
        var used = new HashSet<(int, int)>();
        var total = LevelGenTool.BasicSubLevels.Sum();
        var g = 0;
        for (var level = 1; level <= LevelGenTool.BasicSubLevels.Length; level++)
        {
            var fi = (level - 1) % Motifs.Families.Length;
            var round = (level - 1) / Motifs.Families.Length;
            var mi = (fi * 3 + round * 5) % Motifs.Moods.Length;
            used.Add((fi, mi));
            var n = LevelGenTool.BasicSubLevels[level - 1];
            var difficulties = Enumerable.Range(0, n).Select(s => (double)(g + s) / (total - 1)).ToArray();
            g += n;
            levels.Add(planLevel(root.Fork((ulong)level), PaintingKind.Basic, level, fi, mi, difficulties));
        }
        int[] eventFamilies = [2, 1, 3, 0, 7];
        int[][] eventMoods = [[3, 2], [2, 0], [5, 1], [4, 6], [7, 1]];
        for (var e = 1; e <= LevelGenTool.EventSubLevels.Length; e++)
        {
            var fi = eventFamilies[e - 1];
            var mi = eventMoods[e - 1].Concat(Enumerable.Range(0, Motifs.Moods.Length)).First(m => !used.Contains((fi, m)));
            used.Add((fi, mi));
            var n = LevelGenTool.EventSubLevels[e - 1];
            var difficulties = Enumerable.Range(0, n).Select(s => Math.Min(1.0, 0.5 + 0.09 * (e - 1) + 0.14 * s / (n - 1))).ToArray();
            levels.Add(planLevel(root.Fork(1000 + (ulong)e), PaintingKind.Event, e, fi, mi, difficulties));
        }
        return new ContentSet(levels);
    }

    private static LevelContent planLevel(Rng rng, PaintingKind kind, int level, int familyIndex, int moodIndex, double[] difficulties)
    {
        var n = difficulties.Length;
        var (familyName, draw) = Motifs.Families[familyIndex];
        // A drawing whose figures happen to touch is drawn again with the next random stream.
        // The level's stream pays for as many drawings as when its boards were first planned, so
        // that a change of picture leaves every board as shipped; further drawings, if ever
        // needed, come from the last of those streams.
        var streams = Enumerable.Range(1, ShippedBoards.Drawings(kind, level)).Select(a => rng.Fork((ulong)a)).ToList();
        var painting = draw(streams[0], n, Motifs.Moods[moodIndex]);
        for (var attempt = 1; attempt < 40 && !isPartition(painting); attempt++)
            painting = draw(attempt < streams.Count ? streams[attempt] : streams[^1].Fork((ulong)attempt), n, Motifs.Moods[moodIndex]);
        var order = Enumerable.Range(0, n).ToList();
        rng.Shuffle(order);

        var shapes = new GameCellType[n];
        var rotation = kind == PaintingKind.Basic && level <= 10 ? (level - 1) % 4 : rng.Below(4);
        var perm = cycle.ToArray();
        if (!(kind == PaintingKind.Basic && level <= 10))
            rng.Shuffle(perm);
        for (var s = 0; s < n; s++)
            shapes[s] = perm[(rotation + s) % 4];

        var puzzles = new List<PuzzlePlan>();
        var pieces = new List<PaintingPiece>();
        for (var s = 0; s < n; s++)
        {
            var plan = painting.Pieces[order[s]];
            var t = difficulties[s];
            var first = kind == PaintingKind.Basic && level == 1 && s == 0;
            var cells = 12 + 88 * t;
            if (!first)
                cells = Math.Min(100, cells * rng.Range(0.85, 1.12));
            // The board as shipped: a sub-level whose first board was too large for its blend
            // tried smaller ones, and its stream paid for every try.
            var tries = ShippedBoards.BoardTries(kind, level, s + 1);
            var below = int.MaxValue;
            BoardPlan board;
            Rng puzzleRng;
            for (var attempt = 1; ; attempt++)
            {
                board = chooseBoard(shapes[s], cells, 0.5 - 0.42 * t, below);
                puzzleRng = rng.Fork((ulong)(s + 10));
                if (attempt == tries)
                    break;
                below = BoardGeometry.CellCount(board.CellType, board.Width, board.Height);
                cells = below * 0.8;
            }
            // The first puzzle a player meets gets large, easy steps.
            var target = first ? 0.085 : 0.065 - 0.03 * t;
            var puzzle = PuzzlePlanner.Plan(board, plan.Style, target, puzzleRng);
            puzzles.Add(puzzle);
            pieces.Add(new PaintingPiece(s + 1, plan.Name, puzzle.Blend, plan.Polygons.Select(quantise).ToArray()));
        }
        var template = new PaintingTemplate(kind, level, painting.Title, (float)Shapes.W, (float)Shapes.H, pieces);
        return new LevelContent(kind, level, familyName, template, puzzles);
    }

    private static bool isPartition(PaintingPlan plan)
    {
        var blend = new PieceBlend(default, default, default, default);
        var pieces = plan.Pieces.Select((p, i) => new PaintingPiece(i + 1, p.Name, blend, p.Polygons.Select(quantise).ToArray())).ToArray();
        var template = new PaintingTemplate(PaintingKind.Basic, 1, plan.Title, (float)Shapes.W, (float)Shapes.H, pieces);
        return ContentChecks.CheckPainting(template, pieces.Length).Count == 0;
    }

    /// <summary>Rounds to the 0.1 units the template stores, so the checks see what the game loads.</summary>
    private static PaintingPoint[] quantise(Pt[] poly) =>
        poly.Select(p => new PaintingPoint((float)Math.Round(p.X, 1), (float)Math.Round(p.Y, 1))).ToArray();

    private static BoardPlan chooseBoard(GameCellType type, double cells, double anchorFraction, int below)
    {
        int w = 0, h = 0;
        var best = double.MaxValue;
        void consider(int cw, int ch, int count)
        {
            if (count >= below)
                return;
            var d = Math.Abs(count - cells);
            if (d < best - 1e-9)
            {
                best = d;
                w = cw;
                h = ch;
            }
        }
        switch (type)
        {
            case GameCellType.Square:
                for (var cw = 3; cw <= 10; cw++)
                    for (var ch = cw; ch <= Math.Min(12, cw + 2); ch++)
                        consider(cw, ch, cw * ch);
                break;
            case GameCellType.HexByHex:
                for (var cw = 2; cw <= 6; cw++)
                    consider(cw, -1, 3 * cw * (cw - 1) + 1);
                break;
            case GameCellType.HexByTriangle:
                for (var cw = 2; cw <= 4; cw++)
                    consider(cw, -1, 6 * cw * cw);
                break;
            default:
                for (var cw = 3; cw <= 10; cw++)
                    consider(cw, -1, cw * cw);
                break;
        }
        var (centres, _) = PuzzlePlanner.Centres(type, w, h);
        var pattern = PuzzlePlanner.AnchorPatterns
            .Select(p => (Pattern: p, Fraction: PuzzlePlanner.Anchors(new BoardPlan(type, w, h, p), centres).Count(a => a) / (double)centres.Length))
            .OrderBy(x => Math.Abs(x.Fraction - anchorFraction)).ThenBy(x => x.Fraction)
            .First().Pattern;
        return new BoardPlan(type, w, h, pattern);
    }
}

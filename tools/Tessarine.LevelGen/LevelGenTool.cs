/*
 * Turns command-line options into one run of plan, check, write and report. Run hands the seed to
 * ContentPlanner.PlanAll, passes the resulting ContentSet through ContentChecks.Check, and lets
 * ContentSet.Files supply the paths and texts that go to disk if no errors came back. The report
 * and the requested pictures follow in either case, so a failed plan can still be inspected. The
 * sub-level tables also feed DifficultyPlan: changing a basic count shifts the progress, and so
 * the targets, of puzzles in other levels too.
 */
using System.Globalization;
using System.Text;
using Tessarine.Game.Paintings;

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

    /// <summary>
    /// The default seed is spelled out in this text rather than taken from DefaultSeed, so the two
    /// have to be changed together.
    /// </summary>
    private const string Usage =
        "usage: Tessarine.LevelGen [--seed N] [--out DIR] [--sheet FILE.png | --no-sheet] [--boards DIR] [--quiet]\n" +
        "  --seed N      seed of the whole plan (default " + "20240611" + ")\n" +
        "  --out DIR     repository root to write assets/ into (default: the repository holding the working folder)\n" +
        "  --sheet FILE  contact sheet of every finished painting (default DIR/artifacts/contact-sheet.png)\n" +
        "  --no-sheet    write no contact sheet\n" +
        "  --boards DIR  also write sheets of every level's solved boards into DIR\n" +
        "  --quiet       print only the summary\n";

    /// <summary>
    /// Returns the exit code: 0 for a finished run or for help, 1 when checks failed, 2 when the
    /// arguments, the repository search or the planning stopped the run before any output file was
    /// written.
    /// </summary>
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
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read it again as an option: with "--seed 7", i goes from 0 to 1 here and the
            // loop resumes at 2. Gives null when the option comes last.
            string? value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--seed":
                    // NumberStyles.None admits digits only, without sign, spaces or separators. A
                    // missing value arrives as null, which fails the parse and gets the same
                    // message.
                    if (!ulong.TryParse(value(), NumberStyles.None, CultureInfo.InvariantCulture, out seed))
                        return Fail(stderr, "--seed needs a whole number.\n" + Usage);
                    break;
                case "--out":
                    outDir = value();
                    if (outDir == null)
                        return Fail(stderr, "--out needs a folder.\n" + Usage);
                    break;
                case "--sheet":
                    sheet = value();
                    if (sheet == null)
                        return Fail(stderr, "--sheet needs a file name.\n" + Usage);
                    break;
                case "--boards":
                    boards = value();
                    if (boards == null)
                        return Fail(stderr, "--boards needs a folder.\n" + Usage);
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
                    return Fail(stderr, $"Unknown argument \"{args[i]}\".\n" + Usage);
            }
        }
        outDir ??= FindRepositoryRoot();
        if (outDir == null)
            return Fail(stderr, "Could not find the repository (a folder holding Tessarine.slnx) above the working folder; pass --out.");

        ContentSet content;
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            content = ContentPlanner.PlanAll(seed);
            stdout.WriteLine($"Planned {content.Levels.Count} paintings in {watch.Elapsed.TotalSeconds:0.0} s ({BlendPlanner.Evaluations} blends tried).");
        }
        catch (InvalidOperationException ex)
        {
            // Only InvalidOperationException counts as a planning failure; any other exception
            // leaves Run unhandled.
            return Fail(stderr, $"Planning failed: {ex.Message}");
        }

        var errors = ContentChecks.Check(content);
        if (errors.Count == 0)
        {
            foreach (var (path, text) in content.Files())
            {
                // The paths from Files are relative, so they land under outDir; their folders are
                // created on demand and existing files are overwritten. UTF8Encoding(false) leaves
                // out the byte order mark.
                var full = Path.Combine(outDir, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text, new UTF8Encoding(false));
            }
        }
        Report.Print(content, stdout, quiet);
        // The pictures are written even when a check fails, to see what went wrong.
        if (!noSheet)
        {
            // The default sits under the output root, whereas a relative name given with --sheet
            // is resolved against the working folder.
            sheet ??= Path.Combine(outDir, "artifacts", "contact-sheet.png");
            ContactSheet.Write(content, sheet);
            stdout.WriteLine($"Contact sheet: {sheet}");
        }
        if (boards != null)
        {
            // The pictures go into a "boards" folder inside the one given: "--boards out" fills
            // out/boards.
            foreach (var file in ContactSheet.WriteBoards(content, Path.Combine(boards, "boards")))
                stdout.WriteLine($"Boards: {file}");
        }
        if (errors.Count > 0)
        {
            stderr.WriteLine($"Refusing to write: {errors.Count} check(s) failed.");
            // The list stops at 400 entries, while the count printed above it covers them all.
            foreach (var e in errors.Take(400))
                stderr.WriteLine("  " + e);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Trims the end of the message because Usage already closes with a newline and WriteLine adds
    /// another.
    /// </summary>
    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine(message.TrimEnd());
        return 2;
    }

    /// <summary>
    /// Climbs from the working folder, itself included, to the nearest folder holding the solution
    /// file; null once the file system root has been passed.
    /// </summary>
    private static string? FindRepositoryRoot()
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
public sealed record LevelContent(PaintingKind Kind, int Level, string Composition, string Mood, PaintingTemplate Template, List<PuzzlePlan> Puzzles, int Attempts)
{
    /// <summary>
    /// Basic level 12 gives "12" and event level 2 gives "E2", which keeps the two numberings
    /// apart.
    /// </summary>
    public string Name => (Kind == PaintingKind.Basic ? "" : "E") + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Needs at least one puzzle, since Average throws on an empty list.
    /// </summary>
    public double MeanDifficulty => Puzzles.Average(p => p.Difficulty);
}

/// <summary>
/// Basic and Events are filtered views of Levels that keep its order and are worked out anew on
/// each enumeration.
/// </summary>
public sealed record ContentSet(List<LevelContent> Levels)
{
    public IEnumerable<LevelContent> Basic => Levels.Where(l => l.Kind == PaintingKind.Basic);

    public IEnumerable<LevelContent> Events => Levels.Where(l => l.Kind == PaintingKind.Event);

    /// <summary>Every file to write, by path relative to the repository root.</summary>
    public IEnumerable<(string Path, string Text)> Files()
    {
        // Runs lazily: each text is built only when the caller asks for the next file, the
        // painting template first and then its puzzles.
        foreach (var level in Levels)
        {
            var basic = level.Kind == PaintingKind.Basic;
            yield return ("assets/" + PaintingTemplate.ResourcePath(level.Kind, level.Level), PaintingTemplateLoader.Write(level.Template));
            // File numbers count from 1, so the first puzzle of basic level 3 becomes
            // assets/Levels/3_1.txt. Event levels reuse the same numbers, and only the separate
            // folder stops them overwriting the basic ones.
            for (var s = 0; s < level.Puzzles.Count; s++)
                yield return ($"assets/{(basic ? "Levels" : "LimitedTimeEventLevels")}/{level.Level}_{s + 1}.txt", Puzzles.LevelText(level.Puzzles[s]));
        }
    }
}

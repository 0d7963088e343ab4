/*
 * Checks the host's command line inside the test process, without starting the game or needing a
 * display. Tests of what is printed go through Answer, which parses the arguments, hands them to
 * Program.AnswerCommandLine with two string writers and returns the exit code and both texts; a
 * null code means that nothing was answered and the game would go on to start. HostOptions.Options
 * drives the usage, help and README checks, so an option added there must also appear in the help
 * and the README, and in the usage if it is for players.
 */
using Tessarine.Desktop.Diagnostics;

namespace Tessarine.Desktop.Tests;

/// <summary>The command line: what each argument sets, what the command line alone answers (help, version, a wrong option), and the README's list of options.</summary>
public sealed class CommandLineTests
{
    /// <summary>Arguments and what they set, as the options read them back.</summary>
    public static TheoryData<string[], Func<HostOptions, object?>, object?> Settings => new()
    {
        { [], o => (o.Width, o.Height, o.Verbose, o.Demo, o.Level, o.Frames), (540, 960, false, false, ((int, int)?)null, 0) },
        { ["--size", "720x1280"], o => (o.Width, o.Height), (720, 1280) },
        { ["--size=360x480"], o => (o.Width, o.Height), (360, 480) },
        { ["--level", "12-3"], o => o.Level, ((int, int)?)(12, 3) },
        { ["--level=1-1"], o => o.Level, ((int, int)?)(1, 1) },
        { ["--verbose"], o => o.Verbose, true },
        { ["-h"], o => o.ShowHelp, true },
        { ["--help"], o => o.ShowHelp, true },
        { ["--version"], o => o.ShowVersion, true },
        { ["--demo-sound"], o => (o.Demo, o.DemoSound), (true, true) },
        { ["--uncapped"], o => (o.NoVsync, o.Uncapped), (true, true) },
        { ["--no-vsync"], o => (o.NoVsync, o.Uncapped), (true, false) },
        { ["--measure", "--measure-frames", "120", "--bench-scroll"], o => (o.Measure, o.MeasureFrames, o.Bench), (true, 120, BenchWorkload.Scroll) },
        { ["--screenshot", "/tmp/x.png"], o => (o.ScreenshotPath, o.Frames, o.ScreenshotWholeWindow), ("/tmp/x.png", 30, false) },
        { ["--screenshot", "/tmp/x.png", "--frames", "5", "--screenshot-window"], o => (o.ScreenshotPath, o.Frames, o.ScreenshotWholeWindow), ("/tmp/x.png", 5, true) },
        { ["--measure", "--bench-levels", "50"], o => (o.Bench, o.BenchLevels), (BenchWorkload.Levels, 50) },
        { ["--layout-report", "r.json", "--layout-every", "2"], o => (o.LayoutReportPath, o.LayoutEvery), ("r.json", 2) },
        { ["--durability-writer", "--sound-check", "drop_cell"], o => (o.DurabilityWriter, o.SoundCheck), (true, "drop_cell") },
        // A later value wins, as with most programs.
        { ["--size", "400x600", "--size", "500x700"], o => (o.Width, o.Height), (500, 700) },
    };

    /// <summary>
    /// Each row brings its own reader, so one theory can compare different properties. A reader of
    /// several values returns them as a tuple, which compares by value even when boxed as object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void EachOptionSetsWhatItSays(string[] args, Func<HostOptions, object?> read, object? expected)
    {
        var options = HostOptions.Parse(args);
        Assert.Empty(options.Problems);
        Assert.Equal(expected, read(options));
        // Help and version are answered at once; everything else starts the game.
        Assert.Equal(options.ShowHelp || options.ShowVersion ? 0 : null, Answer(args).Code);
    }

    /// <summary>
    /// Several rows sit just on the wrong side of a limit: 0 where a positive number is needed, 10
    /// where it must be above 10, and level 0. The "-1-2" row shows that a value starting with a
    /// dash is still read as the value of --level, not as another option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "tessarine: unknown option --bogus")]
    [InlineData(new[] { "--bogus=1" }, "tessarine: unknown option --bogus")]
    [InlineData(new[] { "stray" }, "tessarine: unexpected argument \"stray\"")]
    [InlineData(new[] { "--size" }, "tessarine: --size needs a value (WxH)")]
    [InlineData(new[] { "--size", "100x100" }, "tessarine: --size needs WIDTHxHEIGHT of at least 360x480, not \"100x100\"")]
    [InlineData(new[] { "--size", "wide" }, "tessarine: --size needs WIDTHxHEIGHT of at least 360x480, not \"wide\"")]
    [InlineData(new[] { "--level", "12" }, "tessarine: --level needs LEVEL-SUBLEVEL, for example 12-3, not \"12\"")]
    [InlineData(new[] { "--level", "0-1" }, "tessarine: --level needs LEVEL-SUBLEVEL, for example 12-3, not \"0-1\"")]
    [InlineData(new[] { "--level", "-1-2" }, "tessarine: --level needs LEVEL-SUBLEVEL, for example 12-3, not \"-1-2\"")]
    [InlineData(new[] { "--frames", "0" }, "tessarine: --frames needs a positive whole number, not \"0\"")]
    [InlineData(new[] { "--measure-frames", "10" }, "tessarine: --measure-frames needs a whole number above 10, not \"10\"")]
    [InlineData(new[] { "--bench-levels", "0" }, "tessarine: --bench-levels needs a positive whole number, not \"0\"")]
    [InlineData(new[] { "--verbose=yes" }, "tessarine: --verbose takes no value")]
    // Only the first problem is told, and a wrong option wins over --help.
    [InlineData(new[] { "--help", "--frames", "x", "--bogus" }, "tessarine: --frames needs a positive whole number, not \"x\"")]
    public void AWrongCommandLineExitsTwoWithOneLineAndTheUsage(string[] args, string line)
    {
        var (code, output, errors) = Answer(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The problem comes first, then the whole usage. Lines drops trailing newlines from the
        // actual text while the expected side is split as it stands, so a Usage ending in a
        // newline would fail here.
        Assert.Equal([line, .. HostOptions.Usage.Split('\n')], Lines(errors));
    }

    [Fact]
    public void TheUsageNamesThePlayersOptionsAndPointsToTheHelp()
    {
        var usage = HostOptions.Usage;
        foreach (var option in HostOptions.Options.Where(static o => o.For == HostOptions.Audience.Player))
            Assert.Contains(option.Name, usage, StringComparison.Ordinal);
        Assert.DoesNotContain("--durability-writer", usage, StringComparison.Ordinal);
        Assert.Contains("tessarine --help", usage, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHelpListsThePlayersOptionsFirstAndTheDiagnosticOnesInTheirOwnSection()
    {
        var (code, output, errors) = Answer(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = Lines(output);
        // FindIndex gives -1 when the heading is missing, and 0 would leave no room above it for
        // the players' options, so the next check asks for more than 0.
        var diagnostic = Array.FindIndex(lines, static l => l.StartsWith("Diagnostic options", StringComparison.Ordinal));
        Assert.True(diagnostic > 0, output);
        // Takes the first word of each line without its comma and compares it with the option's
        // name and aliases: "  -h, --help" gives "-h,", then "-h", which finds an option with that
        // alias. The result is -1 when no line matches.
        int LineOf(HostOptions.Option o) => Array.FindIndex(lines, l => l.TrimStart().Split(' ', 2)[0].TrimEnd(',') is var first && (first == o.Name || o.Aliases.Contains(first)));
        foreach (var option in HostOptions.Options)
        {
            var at = LineOf(option);
            Assert.True(at >= 0, $"{option.Name} is not in the help");
            Assert.Contains(option.Help, lines[at], StringComparison.Ordinal);
            // Comparing two booleans catches both mistakes: a diagnostic option above the heading
            // and a player's option below it.
            Assert.Equal(option.For == HostOptions.Audience.Diagnostic, at > diagnostic);
        }
        // The measuring, layout report, durability writer, demo and screenshot options are diagnostic ones.
        foreach (var name in new[] { "--measure", "--layout-report", "--durability-writer", "--demo", "--screenshot" })
            Assert.Equal(HostOptions.Audience.Diagnostic, HostOptions.Options.Single(o => o.Name == name).For);
    }

    [Fact]
    public void TheVersionIsOneLine()
    {
        var (code, output, errors) = Answer(["--version"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Assert.Single fails on a second line and otherwise returns the only one, which must be
        // the name and three dotted numbers, as in "Tessarine 1.2.3".
        Assert.Matches(@"^Tessarine \d+\.\d+\.\d+$", Assert.Single(Lines(output)));
    }

    [Fact]
    public void TheReadmeListsEveryOptionAndSaysTheFirstRunBuildsFirst()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        // The search holds just the opening backtick, so the README may write a value after the
        // name inside the same code span.
        foreach (var option in HostOptions.Options)
            Assert.Contains($"`{option.Name}", readme, StringComparison.Ordinal);
        Assert.Contains("builds", readme, StringComparison.Ordinal);
    }

    private static (int? Code, string Output, string Errors) Answer(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.AnswerCommandLine(HostOptions.Parse(args), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Trailing newlines go first, since Split would otherwise add empty entries at the end; empty
    /// text still gives one entry, the empty string.
    /// </summary>
    private static string[] Lines(string text) => text.TrimEnd('\n').Split('\n');

    private static string RepoRoot()
    {
        // Climbs from the test output folder to the nearest folder that holds the solution file;
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessarine.slnx")))
                return dir.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}

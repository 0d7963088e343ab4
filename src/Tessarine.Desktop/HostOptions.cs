using System.Globalization;
using System.Text;
using Tessarine.Desktop.Diagnostics;
using Tessarine.Game;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Desktop;

/// <summary>
/// Command-line options of the desktop host, read from one table: each row names an option, the value
/// it takes, whether a player or a developer wants it, the line <c>--help</c> shows for it, and how it
/// sets the options. Values come as the next argument or after "=" (<c>--size 540x960</c>, <c>--size=540x960</c>).
/// </summary>
public sealed class HostOptions
{
    public const int MinimumWidth = 360;
    public const int MinimumHeight = 480;

    /// <summary>The name the game is started by, as help and usage call it.</summary>
    public const string CommandName = "tessarine";

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Show the options and exit.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Show the version and exit.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>Mirror every line of the debug log on the console.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Whether <c>--size</c> chose the window's size: then the stored window place is neither used nor replaced.</summary>
    public bool SizeChosen { get; private set; }

    /// <summary>Start the built-in demo scene instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>The demo plays its click over and over (for checking the audio path).</summary>
    public bool DemoSound { get; private set; }

    public bool NoVsync { get; private set; }

    /// <summary>No vsync and no fixed step: frames as fast as they come (for measuring).</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Write the viewport to this PNG after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The screenshot covers the whole window, margins included.</summary>
    public bool ScreenshotWholeWindow { get; private set; }

    /// <summary>Exit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }

    /// <summary>Print first-frame-ms and median-frame-ms, then exit.</summary>
    public bool Measure { get; private set; }

    public int MeasureFrames { get; private set; } = 300;

    /// <summary>A basic level to open straight away (for trying boards), from <c>--level 12-3</c>.</summary>
    public (int Level, int SubLevel)? Level { get; private set; }

    /// <summary>A sound of the game to play once the game is up (for checking the audio path), from <c>--sound-check NAME</c>.</summary>
    public string? SoundCheck { get; private set; }

    /// <summary>
    /// Write the screen rectangles of the shown elements to this JSON file after
    /// <see cref="LayoutEvery"/> frames, and again every as many frames while the game runs.
    /// </summary>
    public string? LayoutReportPath { get; private set; }

    public int LayoutEvery { get; private set; } = 10;

    /// <summary>What the game is kept busy with while <c>--measure</c> counts frames (<c>--bench-flights</c>, <c>--bench-scroll</c>, <c>--bench-winning</c>).</summary>
    public BenchWorkload Bench { get; private set; }

    /// <summary>How many sub-levels <c>--bench-levels N</c> plays.</summary>
    public int BenchLevels { get; private set; }

    /// <summary>Write level records in a loop, flushing each and printing it (for the kill tests), from <c>--durability-writer</c>.</summary>
    public bool DurabilityWriter { get; private set; }

    /// <summary>What was wrong with the command line, in the order found; the first one is what the player is told.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>Who an option is for: the player's options come first in the help, the diagnostic ones in their own section.</summary>
    public enum Audience
    {
        Player,
        Diagnostic,
    }

    /// <summary>
    /// One option. <see cref="Value"/> names the value it takes (null: none). <see cref="Apply"/> sets the
    /// options from the value and answers what is wrong with it, or null.
    /// </summary>
    public sealed record Option(string Name, string? Value, Audience For, string Help, Func<HostOptions, string?, string?> Apply)
    {
        /// <summary>Other spellings of the option (<c>-h</c> for <c>--help</c>).</summary>
        public string[] Aliases { get; init; } = [];
    }

    /// <summary>Every option, in the order the help lists them.</summary>
    public static IReadOnlyList<Option> Options { get; } =
    [
        new("--size", "WxH", Audience.Player, $"open the window at this size in pixels (at least {MinimumWidth}x{MinimumHeight})", static (o, v) =>
        {
            var size = v!.Split('x');
            if (size.Length != 2 || !TryPositive(size[0], out var w) || !TryPositive(size[1], out var h) || w < MinimumWidth || h < MinimumHeight)
                return $"--size needs WIDTHxHEIGHT of at least {MinimumWidth}x{MinimumHeight}, not \"{v}\"";
            o.Width = w;
            o.Height = h;
            o.SizeChosen = true;
            return null;
        }),
        new("--level", "L-S", Audience.Player, "open piece S of level L at once (for example 12-3)", static (o, v) =>
        {
            var parts = v!.Split('-');
            if (parts.Length != 2 || !TryPositive(parts[0], out var level) || !TryPositive(parts[1], out var subLevel))
                return $"--level needs LEVEL-SUBLEVEL, for example 12-3, not \"{v}\"";
            if (!DirectLevelStarter.IsKnown(GameMode.BasicMode, level, subLevel))
                return $"--level {v}: the game has no such level (levels 1 to {GlobalValue.basicModeLevelCount}, each of 3 to 5 sub-levels)";
            o.Level = (level, subLevel);
            return null;
        }),
        new("--verbose", null, Audience.Player, "print the whole debug log on the console as it is written", static (o, _) => Set(() => o.Verbose = true)),
        new("--help", null, Audience.Player, "show this help and exit", static (o, _) => Set(() => o.ShowHelp = true)) { Aliases = ["-h"] },
        new("--version", null, Audience.Player, "show the version and exit", static (o, _) => Set(() => o.ShowVersion = true)),

        new("--measure", null, Audience.Diagnostic, "print start-up and frame times (first-frame-ms, median-frame-ms, ...), then exit", static (o, _) => Set(() => o.Measure = true)),
        new("--measure-frames", "N", Audience.Diagnostic, "frames --measure counts (default 300, more than 10)", static (o, v) =>
            TryPositive(v!, out var n) && n > 10 ? Set(() => o.MeasureFrames = n) : $"--measure-frames needs a whole number above 10, not \"{v}\""),
        new("--bench-main", null, Audience.Diagnostic, "while measuring, keep the main view on show", static (o, _) => Set(() => o.Bench = BenchWorkload.MainView)),
        new("--bench-flights", null, Audience.Diagnostic, "while measuring, swap two cells of the open board every 0.35 s", static (o, _) => Set(() => o.Bench = BenchWorkload.Flights)),
        new("--bench-scroll", null, Audience.Diagnostic, "while measuring, scroll the level grid up and down", static (o, _) => Set(() => o.Bench = BenchWorkload.Scroll)),
        new("--bench-winning", null, Audience.Diagnostic, "while measuring, replay the level selection's winning animations", static (o, _) => Set(() => o.Bench = BenchWorkload.Winning)),
        new("--bench-selection", null, Audience.Diagnostic, "while measuring, keep the level selection screen on show", static (o, _) => Set(() => o.Bench = BenchWorkload.Selection)),
        new("--bench-levels", "N", Audience.Diagnostic, "while measuring, play N sub-levels one after another", static (o, v) =>
            TryPositive(v!, out var n) ? Set(() => { o.Bench = BenchWorkload.Levels; o.BenchLevels = n; }) : $"--bench-levels needs a positive whole number, not \"{v}\""),
        new("--no-vsync", null, Audience.Diagnostic, "do not wait for the display's refresh", static (o, _) => Set(() => o.NoVsync = true)),
        new("--uncapped", null, Audience.Diagnostic, "no vsync and no fixed step: frames as fast as they come", static (o, _) => Set(() =>
        {
            o.NoVsync = true;
            o.Uncapped = true;
        })),
        new("--layout-report", "PATH", Audience.Diagnostic, "write the screen rectangles of the shown elements to this JSON file", static (o, v) => Set(() => o.LayoutReportPath = v)),
        new("--layout-every", "N", Audience.Diagnostic, "rewrite the layout report every N frames (default 10)", static (o, v) =>
            TryPositive(v!, out var n) ? Set(() => o.LayoutEvery = n) : $"--layout-every needs a positive whole number, not \"{v}\""),
        new("--durability-writer", null, Audience.Diagnostic, "write and flush level records in a loop, logging each (for the kill tests)", static (o, _) => Set(() => o.DurabilityWriter = true)),
        new("--screenshot", "PATH", Audience.Diagnostic, "write the viewport to this PNG after --frames frames (default 30), then exit", static (o, v) => Set(() => o.ScreenshotPath = v)),
        new("--screenshot-window", null, Audience.Diagnostic, "the screenshot covers the whole window, margins included", static (o, _) => Set(() => o.ScreenshotWholeWindow = true)),
        new("--frames", "N", Audience.Diagnostic, "exit after N frames", static (o, v) =>
            TryPositive(v!, out var n) ? Set(() => o.Frames = n) : $"--frames needs a positive whole number, not \"{v}\""),
        new("--demo", null, Audience.Diagnostic, "show the host's drawing demo instead of the game", static (o, _) => Set(() => o.Demo = true)),
        new("--demo-sound", null, Audience.Diagnostic, "the demo, clicking over and over (checks the audio path)", static (o, _) => Set(() =>
        {
            o.Demo = true;
            o.DemoSound = true;
        })),
        new("--sound-check", "NAME", Audience.Diagnostic, "play one of the game's sounds once the game is up", static (o, v) => Set(() => o.SoundCheck = v)),
    ];

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? arg : arg[..equals];
            var option = Find(name);
            if (option is null)
            {
                o.Problems.Add(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
                continue;
            }
            string? value = null;
            if (option.Value is null)
            {
                if (equals >= 0)
                {
                    o.Problems.Add($"{name} takes no value");
                    continue;
                }
            }
            else if (equals >= 0)
            {
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                o.Problems.Add($"{name} needs a value ({option.Value})");
                continue;
            }
            if (option.Apply(o, value) is { } problem)
                o.Problems.Add(problem);
        }
        if (o.ScreenshotPath is not null && o.Frames == 0)
            o.Frames = 30;
        return o;
    }

    /// <summary>The short usage shown under a wrong option: the player's options, and where to find the rest.</summary>
    public static string Usage
    {
        get
        {
            var line = new StringBuilder($"Usage: {CommandName}");
            foreach (var option in Options.Where(static o => o.For == Audience.Player))
                line.Append(" [").Append(option.Name).Append(option.Value is null ? "" : " " + option.Value).Append(']');
            return line + $"\nRun \"{CommandName} --help\" for every option, the diagnostic ones too.";
        }
    }

    /// <summary>What <c>--help</c> shows: the player's options, then the diagnostic ones, then where the game keeps its files.</summary>
    public static string Help(string version)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Tessarine {version}: a calm colour-gradient puzzle game.\n\n");
        text.Append(CultureInfo.InvariantCulture, $"Usage: {CommandName} [OPTION]...\n\nOptions:\n");
        AppendSection(text, Audience.Player);
        text.Append("\nDiagnostic options (for measuring and testing the game):\n");
        AppendSection(text, Audience.Diagnostic);
        text.Append("\nProgress is kept in $XDG_DATA_HOME/Tessarine (~/.local/share/Tessarine), the logs in\n")
            .Append("$XDG_STATE_HOME/Tessarine (~/.local/state/Tessarine), saved pictures in ~/Pictures/Tessarine.\n");
        return text.ToString();
    }

    private static void AppendSection(StringBuilder text, Audience audience)
    {
        const int column = 26;
        foreach (var option in Options.Where(o => o.For == audience))
        {
            var names = string.Join(", ", option.Aliases.Append(option.Name)) + (option.Value is null ? "" : " " + option.Value);
            text.Append("  ").Append(names.PadRight(column - 3)).Append(' ').Append(option.Help).Append('\n');
        }
    }

    private static Option? Find(string name)
    {
        foreach (var option in Options)
        {
            if (option.Name == name || Array.IndexOf(option.Aliases, name) >= 0)
                return option;
        }
        return null;
    }

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static string? Set(Action set)
    {
        set();
        return null;
    }
}

using System.Globalization;
using Tessarine.Desktop.Diagnostics;

namespace Tessarine.Desktop;

/// <summary>Command-line options of the desktop host.</summary>
public sealed class HostOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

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

    public List<string> Problems { get; } = [];

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count)
                    return args[++i];
                o.Problems.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--demo":
                    o.Demo = true;
                    break;
                case "--demo-sound":
                    o.Demo = true;
                    o.DemoSound = true;
                    break;
                case "--no-vsync":
                    o.NoVsync = true;
                    break;
                case "--uncapped":
                    o.NoVsync = true;
                    o.Uncapped = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    break;
                case "--screenshot-window":
                    o.ScreenshotWholeWindow = true;
                    break;
                case "--frames":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0)
                        o.Frames = f;
                    else
                        o.Problems.Add("--frames needs a positive whole number");
                    break;
                case "--measure":
                    o.Measure = true;
                    break;
                case "--measure-frames":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mf) && mf > 10)
                        o.MeasureFrames = mf;
                    else
                        o.Problems.Add("--measure-frames needs a whole number above 10");
                    break;
                case "--level":
                    var parts = Next()?.Split('-');
                    if (parts is { Length: 2 }
                        && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var lv) && lv > 0
                        && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var sl) && sl > 0)
                        o.Level = (lv, sl);
                    else
                        o.Problems.Add("--level needs LEVEL-SUBLEVEL, for example 12-3");
                    break;
                case "--layout-report":
                    o.LayoutReportPath = Next();
                    break;
                case "--layout-every":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var le) && le > 0)
                        o.LayoutEvery = le;
                    else
                        o.Problems.Add("--layout-every needs a positive whole number");
                    break;
                case "--bench-flights":
                    o.Bench = BenchWorkload.Flights;
                    break;
                case "--bench-scroll":
                    o.Bench = BenchWorkload.Scroll;
                    break;
                case "--bench-winning":
                    o.Bench = BenchWorkload.Winning;
                    break;
                case "--bench-main":
                    o.Bench = BenchWorkload.MainView;
                    break;
                case "--bench-selection":
                    o.Bench = BenchWorkload.Selection;
                    break;
                case "--bench-levels":
                    if (int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bl) && bl > 0)
                    {
                        o.Bench = BenchWorkload.Levels;
                        o.BenchLevels = bl;
                    }
                    else
                    {
                        o.Problems.Add("--bench-levels needs a positive whole number");
                    }
                    break;
                case "--durability-writer":
                    o.DurabilityWriter = true;
                    break;
                case "--sound-check":
                    o.SoundCheck = Next();
                    break;
                case "--size":
                    var size = Next()?.Split('x');
                    if (size is { Length: 2 }
                        && int.TryParse(size[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        && int.TryParse(size[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        && w >= MinimumWidth && h >= MinimumHeight)
                    {
                        o.Width = w;
                        o.Height = h;
                    }
                    else
                    {
                        o.Problems.Add($"--size needs WIDTHxHEIGHT of at least {MinimumWidth}x{MinimumHeight}");
                    }
                    break;
                default:
                    o.Problems.Add($"unknown option {a}");
                    break;
            }
        }
        if (o.ScreenshotPath is not null && o.Frames == 0)
            o.Frames = 30;
        return o;
    }

    public const int MinimumWidth = 360;
    public const int MinimumHeight = 480;

    public const string Usage =
        "Usage: Tessarine [--demo] [--demo-sound] [--size WxH] [--no-vsync] [--uncapped]\n" +
        "                 [--screenshot PATH [--screenshot-window]] [--frames N] [--measure [--measure-frames N]]\n" +
        "                 [--level LEVEL-SUBLEVEL] [--layout-report PATH [--layout-every N]]\n" +
        "                 [--bench-main | --bench-flights | --bench-scroll | --bench-winning\n" +
        "                 | --bench-selection | --bench-levels N]";
}

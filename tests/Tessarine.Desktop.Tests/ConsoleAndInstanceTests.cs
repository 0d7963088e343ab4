using System.Text.RegularExpressions;
using Tessarine.Desktop.Diagnostics.Demo;
using Tessarine.Desktop.Platform.Instance;
using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The real executable as a player meets it on the console: a healthy start prints its banner and nothing
/// else (--verbose mirrors the debug log), and a second start on the same data folder brings the running
/// window forward and leaves, while starts on other data folders run side by side.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ConsoleAndInstanceTests(DisplayFixture display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [GeneratedRegex(@"^Tessarine \d+\.\d+\.\d+ \(logs in .+/state/Tessarine\)$")]
    private static partial Regex Banner();

    private static string[] ConsoleLines(GameProcess game) =>
        game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(static l => l.TrimEnd('\r')).Where(static l => l.Length > 0).ToArray();

    [SkippableFact]
    public void AHealthyStartPrintsTheBannerAndNothingElse()
    {
        var d = display.Require();
        // OpenAL is sent to ALSA, which on a machine without a sound card is where the probing noise came from.
        using var game = new GameProcess(d, [], new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "alsa" });
        game.WaitForLog("Game scene ready for input", Patience);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Patience));

        var lines = ConsoleLines(game);
        Assert.True(lines.Length == 1 && Banner().IsMatch(lines[0]), "The console showed:\n" + game.Output);
        // What used to reach the console is in the debug log file, as it was written.
        Assert.Contains(game.Log.Lines, static l => l.EndsWith(" ERROR [CrashLogInit] Could not resolve all cloud service dependencies: unavailable", StringComparison.Ordinal));
        Assert.Contains(game.Log.Lines, static l => l.Contains(" WARN  [Audio] No audio device", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void VerboseMirrorsEveryLineOfTheDebugLog()
    {
        var d = display.Require();
        using var game = new GameProcess(d, ["--demo", "--verbose", "--frames", "20"]);
        Assert.Equal(0, game.WaitForExit(Patience));

        var console = ConsoleLines(game);
        var logged = game.Log.Lines.Select(static l => l.Split(' ', 3)).Select(static p => p[1] switch
        {
            "WARN" => "warning: " + p[2].TrimStart(),
            "ERROR" => "error: " + p[2].TrimStart(),
            _ => p[2].TrimStart(),
        }).ToArray();
        Assert.Contains(logged, static l => l.StartsWith("[Host] Services ready", StringComparison.Ordinal));
        Assert.All(logged, l => Assert.Contains(l, console));
    }

    [SkippableFact]
    public void ASecondStartOnTheSameDataFolderBringsTheFirstForwardAndLeavesItsStoreAlone()
    {
        var d = display.Require();
        using var first = new GameProcess(d, ["--demo"]);
        first.WaitForLog("[DemoScene] Opened 1 time(s)", Patience);

        using (var second = new GameProcess(d, ["--demo"], folder: first.Folder))
        {
            Assert.Equal(SingleInstance.ExitAlreadyRunning, second.WaitForExit(Patience));
            Assert.Equal([SingleInstance.RaisedLine], ConsoleLines(second));
        }
        first.WaitForLog("[SingleInstance] Another start asked for the window: brought it to the front", Patience);
        Assert.False(first.HasExited);
        // The second start opened neither the logs nor the store.
        Assert.Single(first.Log.Lines, static l => l.Contains("[Host] Services ready", StringComparison.Ordinal));
        Assert.DoesNotContain(first.Log.Lines, static l => l.Contains("Opened 2 time(s)", StringComparison.Ordinal));

        first.Terminate();
        Assert.Equal(0, first.WaitForExit(Patience));
        Assert.Equal(1, StoredValues.Read(first.StoreFile, static s => s.GetInt(DemoScene.LaunchCountKey)));
    }

    [SkippableFact]
    public void StartsOnDifferentDataFoldersRunSideBySide()
    {
        var d = display.Require();
        using var a = new GameProcess(d, ["--demo"]);
        using var b = new GameProcess(d, ["--demo"]);
        a.WaitForLog("First frame presented", Patience);
        b.WaitForLog("First frame presented", Patience);
        Assert.False(a.HasExited || b.HasExited);
        a.Terminate();
        b.Terminate();
        Assert.Equal(0, a.WaitForExit(Patience));
        Assert.Equal(0, b.WaitForExit(Patience));
        Assert.DoesNotContain(SingleInstance.RaisedLine, a.Output + b.Output, StringComparison.Ordinal);
    }
}

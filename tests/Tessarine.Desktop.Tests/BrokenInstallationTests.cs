/*
 * Starts the real game from a temporary copy of the test output folder in which one font file has
 * been deleted or altered, and checks how that start fails. The single theory copies the folder,
 * spoils the font, runs the process and then examines its exit code, console output, debug log and
 * crash report path. Each case works on its own copy, so the build output stays whole for other
 * tests, and Dispose removes the copy afterwards.
 */
using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// A copy of the game with one of its fonts missing or damaged: nothing can be drawn without it, so the
/// start ends at once with exit code 3, one line that names the file and says what to do, no stack
/// trace and no crash report.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BrokenInstallationTests(DisplayFixture display) : IDisposable
{
    private readonly string copy = Path.Combine(Path.GetTempPath(), "tessarine-install-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A case skipped before the copying leaves no folder to delete; the
            // DirectoryNotFoundException this raises is an IOException, so it is printed and does
            // not fail the case.
            Directory.Delete(copy, true);
        }
        catch (IOException e)
        {
            Console.WriteLine($"Could not remove {copy}: {e.Message}");
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    [SkippableTheory]
    [InlineData("Quicksand-Bold.ttf", "missing", "is missing")]
    [InlineData("Quicksand-Medium.ttf", "cut short", "is damaged")]
    [InlineData("MaterialIcons-Regular.ttf", "scribbled", "does not match its checksum")]
    [InlineData("Quicksand-Bold.ttf", "not a font", "is not a TrueType or OpenType font")]
    public void AStartWithoutAWholeFontEndsWithOneLineAndExitCodeThree(string font, string how, string says)
    {
        var d = display.Require();
        CopyFolder(AppContext.BaseDirectory, copy);
        var path = Path.Combine(copy, "assets", "fonts", font);
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "missing":
                File.Delete(path);
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 3)]);
                break;
            case "scribbled":
                // The fixed seed gives the same 64 bytes on every run, and the length stays as it
                // was, so this case differs from the cut-short one by content alone.
                new Random(3).NextBytes(bytes.AsSpan(bytes.Length / 2, 64));
                File.WriteAllBytes(path, bytes);
                break;
            default:
                File.WriteAllText(path, "<html>404 Not Found</html>");
                break;
        }

        // Disposed when the method returns, which is before xUnit calls Dispose on the class and
        // the folder is deleted.
        using var game = new GameProcess(d, [], programFolder: copy);
        var code = game.WaitForExit(TimeSpan.FromSeconds(40));

        Assert.True(code == 3, $"exit code {code}. Output:\n{game.Output}");
        var errors = game.Output.Split('\n').Where(static l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(errors);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Contains("Reinstall the game", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", game.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(game.StateHome, "Tessarine", "crash.log")), "a crash report was written");
        // Without its "error: " prefix the console line must end a logged error, whatever the log
        // puts in front of it.
        var message = line["error: ".Length..].TrimEnd('\r');
        Assert.Contains(game.Log.Errors, l => l.EndsWith(message, StringComparison.Ordinal));
    }
}

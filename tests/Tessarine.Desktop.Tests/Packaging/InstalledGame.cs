using System.Diagnostics;
using System.Globalization;
using System.Text;


namespace Tessarine.Desktop.Tests.Packaging;

/// <summary>
/// An installed game started through its launcher, as the menu would start it, with a home folder
/// of the test's own: the player's data and logs land in its default XDG folders under that home.
/// </summary>
public sealed class InstalledGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder console = new();

    /// <param name="cacheFolder">Kept out of the home, so the caches of the GL driver and fonts do not count as the game's files.</param>
    public InstalledGame(string launcher, string display, string home, string cacheFolder)
    {
        Home = home;
        var info = new ProcessStartInfo(launcher)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home,
        };
        info.Environment["DISPLAY"] = display;
        info.Environment["HOME"] = home;
        info.Environment["XDG_CACHE_HOME"] = cacheFolder;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var name in new[] { "WAYLAND_DISPLAY", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME" })
            info.Environment.Remove(name);
        process = Process.Start(info) ?? throw new InvalidOperationException($"{launcher} did not start");
        process.OutputDataReceived += (_, e) => { lock (console) console.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (console) console.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Home { get; }
    public int Id => process.Id;

    /// <summary>The debug log in the player's default state folder.</summary>
    public string DebugLog => Path.Combine(Home, ".local", "state", "Tessarine", "debug.log");

    public string Console
    {
        get
        {
            lock (console)
                return console.ToString();
        }
    }

    /// <summary>Waits until the debug log file holds a line containing <paramref name="text"/>.</summary>
    public void WaitForLogLine(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (LogHas(text))
                return;
            if (process.HasExited)
                Assert.Fail($"The installed game exited ({process.ExitCode}) before \"{text}\". Console:\n{Console}");
            Thread.Sleep(50);
        }
        Assert.Fail($"\"{text}\" did not reach {DebugLog} within {timeout.TotalSeconds} s. Console:\n{Console}");
    }

    private bool LogHas(string text)
    {
        try
        {
            using var stream = new FileStream(DebugLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (FileNotFoundException)
        {
            return false;
        }
        catch (DirectoryNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Asks the game to close as the desktop does (SIGTERM) and returns its exit code.</summary>
    public int Close(TimeSpan timeout)
    {
        Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])?.WaitForExit();
        if (!process.WaitForExit(timeout))
            Assert.Fail($"The installed game did not close within {timeout.TotalSeconds} s of SIGTERM. Console:\n{Console}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException e)
        {
            System.Console.WriteLine($"The installed game had already exited: {e.Message}");
        }
        process.Dispose();
    }
}

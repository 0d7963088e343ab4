using System.Diagnostics;
using System.Text;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// The real executable started in its own process, with its own data and state folders. What it
/// did is read from its debug log file (<see cref="Log"/>); its console (<see cref="Output"/>) only
/// for what it tells a player there.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly StringBuilder output = new();
    private readonly Process process;
    private readonly bool ownsFolder;

    /// <param name="folder">Where the data, state and cache folders go; a fresh temporary folder (removed at the end) when null.
    /// A folder passed in is kept, so that a second start finds what the first one left.</param>
    /// <param name="programFolder">The folder of the build to start; the tests' own when null.</param>
    public GameProcess(string? display, IEnumerable<string> args, IDictionary<string, string>? environment = null, string? folder = null, string? programFolder = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tessarine-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Folder,
        };
        info.ArgumentList.Add(Path.Combine(programFolder ?? AppContext.BaseDirectory, "Tessarine.dll"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(Folder, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(Folder, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(Folder, "cache");
        // No sound card on test machines: the null backend keeps OpenAL quiet unless a test asks otherwise.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment is not null)
            foreach (var (k, v) in environment)
                info.Environment[k] = v;
        StateHome = info.Environment["XDG_STATE_HOME"]!;
        Log = DebugLogFile.From(StateHome);
        process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Folder { get; }

    /// <summary>The XDG state folder the game writes its logs under.</summary>
    public string StateHome { get; }

    /// <summary>What this start of the game writes to its debug log file.</summary>
    public DebugLogFile Log { get; }

    public string StoreFile => Path.Combine(Folder, "data", "Tessarine", "store.db");
    public int Id => process.Id;
    public bool HasExited => process.HasExited;

    public string Output
    {
        get
        {
            lock (output)
                return output.ToString();
        }
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s. Log:\n{Log.Tail()}\nOutput:\n{Output}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the game's debug log file holds a line containing <paramref name="text"/>; fails the test when it does not come in time.</summary>
    public void WaitForLog(string text, TimeSpan timeout)
    {
        if (Until.True(() => Log.Contains(text) || process.HasExited, timeout) && Log.Contains(text))
            return;
        var why = process.HasExited ? $"The game exited ({process.ExitCode}) before \"{text}\"" : $"\"{text}\" was not logged within {timeout.TotalSeconds} s";
        Assert.Fail($"{why}. Log:\n{Log.Tail()}\nOutput:\n{Output}");
    }

    public void Terminate()
    {
        if (!process.HasExited)
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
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
            Console.WriteLine($"The game had already exited: {e.Message}");
        }
        process.Dispose();
        if (!ownsFolder)
            return;
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException e)
        {
            Console.WriteLine($"Could not remove {Folder}: {e.Message}");
        }
    }
}

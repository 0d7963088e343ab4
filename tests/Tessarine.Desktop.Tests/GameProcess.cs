using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Tessarine.Desktop.Tests;

/// <summary>The real executable started in its own process, with its own data and state folders.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly StringBuilder output = new();
    private readonly Process process;
    private readonly bool ownsFolder;

    /// <param name="folder">Where the data, state and cache folders go; a fresh temporary folder (removed at the end) when null.
    /// A folder passed in is kept, so that a second start finds what the first one left.</param>
    public GameProcess(string? display, IEnumerable<string> args, IDictionary<string, string>? environment = null, string? folder = null)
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
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tessarine.dll"));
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
        process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Folder { get; }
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
            Assert.Fail($"The game did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the game's debug log (echoed to standard output) shows a line containing <paramref name="text"/>.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
                return;
            if (process.HasExited)
                Assert.Fail($"The game exited ({process.ExitCode}) before \"{text}\". Output:\n{Output}");
            Thread.Sleep(50);
        }
        Assert.Fail($"\"{text}\" did not appear within {timeout.TotalSeconds} s. Output:\n{Output}");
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

/// <summary>An RGBA capture read back from a PNG.</summary>
public sealed class Capture
{
    private readonly byte[] rgba;

    public Capture(byte[] png)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        rgba = image.Data;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    public static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static (int, int, int) Rgb(Tessarine.Engine.Graphics.Color c)
    {
        var c32 = Tessarine.Engine.Graphics.Color32.FromColor(c);
        return (c32.r, c32.g, c32.b);
    }
}

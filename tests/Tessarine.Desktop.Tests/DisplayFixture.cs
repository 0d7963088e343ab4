using System.Diagnostics;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one already set, or an Xvfb server of our own on a free
/// display number, stopped when the tests are done. When there is neither, the tests are skipped
/// (with the reason printed) — except on CI (CI=true), where they fail.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? xvfb;

    public DisplayFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null)
        {
            Unavailable = "no DISPLAY is set and Xvfb is not installed";
            return;
        }
        for (var n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                continue;
            var p = Process.Start(new ProcessStartInfo(xvfbPath)
            {
                ArgumentList = { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p is null)
                continue;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = p;
                Display = $":{n}";
                return;
            }
            if (!p.HasExited)
                p.Kill();
            p.Dispose();
        }
        Unavailable = "Xvfb could not start on any display from :90 to :139";
    }

    /// <summary>The display to run windows on, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display.</summary>
    public string? Unavailable { get; }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The display, or false (skip) with the reason printed; on CI a missing display fails the test.</summary>
    public bool TryGet(out string display)
    {
        display = Display ?? "";
        if (Display is not null)
            return true;
        if (OnCi)
            Assert.Fail($"Window tests need a display on CI: {Unavailable}");
        Console.WriteLine($"Skipping a window test: {Unavailable}");
        return false;
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>Runs a tool (xdotool, import) on <paramref name="display"/> and returns what it printed; fails the test when it fails or hangs.</summary>
    public static string RunTool(string display, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            Assert.Fail($"{program} {string.Join(' ', args)} hung");
        }
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (xvfb is null)
            return;
        try
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException e)
        {
            Console.WriteLine($"Xvfb had already gone: {e.Message}");
        }
        xvfb.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "Window";
}

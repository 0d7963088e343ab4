using System.Diagnostics;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>The programs the window tests drive the display with (xdotool, imagemagick's import).</summary>
public static class DesktopTools
{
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

    /// <summary>Whether the pointer and capture tools a player's hands need are installed.</summary>
    public static bool PointerAndCaptureInstalled => FindOnPath("xdotool") is not null && FindOnPath("import") is not null;

    /// <summary>Runs a tool (xdotool, import) on <paramref name="display"/> and returns what it printed; fails the test when it fails or hangs.</summary>
    public static string Run(string display, string program, params string[] args)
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
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }
}

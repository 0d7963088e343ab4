using System.Diagnostics;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// A display for the window tests: the one already set, or an Xvfb server of our own on a free
/// display number, stopped when the tests are done. A window test that finds neither (or lacks the
/// tools it drives the window with) is reported as skipped with the reason, except on CI (CI=true),
/// where it fails instead.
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
        var xvfbPath = DesktopTools.FindOnPath("Xvfb");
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
            var socket = $"/tmp/.X11-unix/X{n}";
            Until.True(() => p.HasExited || File.Exists(socket), TimeSpan.FromSeconds(10));
            if (!p.HasExited && File.Exists(socket))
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

    /// <summary>
    /// The display for a window test; the test is skipped with the reason when there is none, or when
    /// <paramref name="pointerAndCapture"/> asks for xdotool and import and they are missing. On CI it fails instead.
    /// </summary>
    public string Require(bool pointerAndCapture = false)
    {
        if (Display is null)
            CannotRun(Unavailable ?? "no display");
        if (pointerAndCapture && !DesktopTools.PointerAndCaptureInstalled)
            CannotRun("xdotool or imagemagick's import is not installed");
        return Display!;
    }

    private static void CannotRun(string reason)
    {
        if (OnCi)
            Assert.Fail($"Window tests must run on CI, but {reason}");
        Skip.If(true, $"Window test skipped: {reason}");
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

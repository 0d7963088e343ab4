using System.Runtime.InteropServices;
using Tessarine.Desktop.Platform.Instance;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Opens the window and runs the game in it until it closes: SIGTERM and SIGINT close it as the
/// window's close button does, and a window that cannot be opened answers the no-display exit code
/// with the message a player can act on.
/// </summary>
internal static class WindowRun
{
    /// <summary>No window can be shown here (2 is the command line's, 3 a broken installation's).</summary>
    public const int ExitNoDisplay = 4;

    public const string NoDisplayMessage =
        "Tessarine needs a display. Run it under a desktop session or with: " +
        "xvfb-run -s '-screen 0 1280x1024x24' dotnet run --project src/Tessarine.Desktop";

    /// <summary>Whether a display is named at all; without one SDL cannot open a window.</summary>
    public static bool DisplayIsNamed() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the game and answers the process's exit code; <paramref name="raiseRequests"/>, when given, are served on the game thread.</summary>
    public static int Run(HostOptions options, DesktopServices services, RaiseListener? raiseRequests = null)
    {
        var log = services.DebugLog;
        // With only an X display named, insist on X11: otherwise SDL quietly falls back to an
        // off-screen driver when the display cannot be reached, and nobody sees the window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            Sdl.SetHint("SDL_VIDEODRIVER", "x11", log.Warning);

        TessarineGame? game = null;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            log.Log("[Host] SIGTERM: closing");
            game?.RequestExit();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx =>
        {
            ctx.Cancel = true;
            log.Log("[Host] SIGINT: closing");
            game?.RequestExit();
        });

        try
        {
            try
            {
                game = new TessarineGame(options, services);
            }
            catch (Exception e)
            {
                // SDL could not open the display or create the window.
                log.Error($"[Host] The window could not be created: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitNoDisplay;
            }
            log.Log($"[Host] Window created at {services.Started.Elapsed.TotalMilliseconds:0} ms");
            if (raiseRequests is not null)
                game.Components.Add(new WindowRaiser(game, raiseRequests, log));
            try
            {
                game.Run();
                return game.ExitCode;
            }
            catch (Exception e) when (IsWindowFailure(e))
            {
                log.Error($"[Host] The window could not be opened: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitNoDisplay;
            }
            catch (Exception e)
            {
                var report = services.CrashLog.WriteCrashReport(e);
                Console.Error.WriteLine($"Tessarine stopped on an error: {e.GetType().Name}: {e.Message}{(report is null ? "" : $" (report: {report})")}");
                return 1;
            }
        }
        finally
        {
            game?.Dispose();
        }
    }

    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);
}

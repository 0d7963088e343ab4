using System.Reflection;
using System.Runtime.InteropServices;
using Tessarine.Desktop.Audio;
using Tessarine.Desktop.Hosting;
using Tessarine.Desktop.Rendering;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;
using Tessarine.Engine.Services.Settings;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Engine.Services.Storage;
using Tessarine.Engine.Services.Xdg;
using Tessarine.Engine.Text;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop;

public static class Program
{
    public const int ExitNoDisplay = 2;
    public const int ExitBadArguments = 64;

    public const string NoDisplayMessage =
        "Tessarine needs a display. Run it under a desktop session or with: " +
        "xvfb-run -s '-screen 0 1280x1024x24' dotnet run --project src/Tessarine.Desktop";

    /// <summary>
    /// Records which methods start-up compiles and, from the second run on, compiles them ahead on
    /// spare cores while the main thread opens the window. A cache folder that cannot be made only
    /// loses the head start.
    /// </summary>
    private static void StartJitProfile(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            System.Runtime.ProfileOptimization.SetProfileRoot(cacheFolder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args);
        if (options.Problems.Count > 0)
        {
            foreach (var p in options.Problems)
                Console.Error.WriteLine($"Tessarine: {p}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitBadArguments;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        var paths = XdgPaths.FromEnvironment();
        StartJitProfile(paths.CacheFolder);
        ShapeAtlas.StartPreparing();
        var debugLog = new FileDebugLog(paths.DebugLogFile, echoToConsole: true);
        var crashLog = new FileCrashLog(paths.CrashLogFile, debugLog);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                crashLog.WriteCrashReport(ex);
            else
                debugLog.Error($"[Host] Unhandled non-exception object: {e.ExceptionObject}");
        };

        var assets = FileResources.DefaultRoot;
        var store = new SqliteKeyValueStore(paths.StoreFile, debugLog);
        EnginePlatform.DebugLog = debugLog;
        EnginePlatform.CrashLog = crashLog;
        EnginePlatform.Clock = new SystemClock();
        EnginePlatform.Random = new SystemRandomSource();
        EnginePlatform.App = new FixedAppInfo(AppVersion(), false);
        EnginePlatform.Store = store;
        EnginePlatform.Resources = new FileResources(assets, debugLog);
        EnginePlatform.Settings = GameSettingsLoader.Load(debugLog);
        var analytics = new FileAnalyticsClient(Path.Combine(paths.StateFolder, "analytics.jsonl"), debugLog, endpoint: EnginePlatform.Settings.analyticsEndpoint);
        using var remoteConfig = new HttpRemoteConfigClient(static () => EnginePlatform.Settings);
        EnginePlatform.Analytics = analytics;
        EnginePlatform.RemoteConfig = remoteConfig;
        EnginePlatform.Urls = new XdgUrlOpener(debugLog);
        var png = new PngEncoder();
        EnginePlatform.PngEncoder = png;
        // Shared and saved pictures are opened by the desktop's default handler, so file: links are allowed here only.
        var fileOpener = new XdgUrlOpener(debugLog, ["file"]);
        EnginePlatform.Share = new FolderShareSheet(paths.CacheFolder, png, static () => EnginePlatform.Clipboard, fileOpener, debugLog);
        EnginePlatform.Album = new FolderPhotoAlbum(paths.PicturesHome, XdgPaths.AppFolderName, png, fileOpener, EnginePlatform.Clock, debugLog);
        // The engine's stb measurer reads the same font files with the same metrics FontStashSharp
        // rasterises from, so the headless tests measure exactly what the window shows.
        EnginePlatform.TextMeasurer = StbTextMeasurer.FromAssets(assets);
        EnginePlatform.Audio = MonoGameAudioDevice.Open(debugLog);
        debugLog.Log($"[Host] Services ready in {started.Elapsed.TotalMilliseconds:0} ms");
        debugLog.Log($"[Host] Tessarine {EnginePlatform.App.Version}: store {paths.StoreFile}, logs {paths.StateFolder}, audio {(EnginePlatform.Audio.IsAvailable ? "on" : "off")}");

        // With only an X display named, insist on X11: otherwise SDL quietly falls back to an
        // off-screen driver when the display cannot be reached, and nobody sees the window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            Sdl.SetHint("SDL_VIDEODRIVER", "x11", debugLog.Warning);

        TessarineGame? game = null;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            debugLog.Log("[Host] SIGTERM: closing");
            game?.RequestExit();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx =>
        {
            ctx.Cancel = true;
            debugLog.Log("[Host] SIGINT: closing");
            game?.RequestExit();
        });

        var code = 0;
        try
        {
            try
            {
                game = new TessarineGame(options, debugLog, assets);
            }
            catch (Exception e)
            {
                // SDL could not open the display or create the window.
                debugLog.Error($"[Host] The window could not be created: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitNoDisplay;
            }
            debugLog.Log($"[Host] Window created at {started.Elapsed.TotalMilliseconds:0} ms");
            try
            {
                game.Run();
                code = game.ExitCode;
            }
            catch (Exception e) when (IsWindowFailure(e))
            {
                debugLog.Error($"[Host] The window could not be opened: {e.GetType().Name}: {e.Message}");
                Console.Error.WriteLine(NoDisplayMessage);
                code = ExitNoDisplay;
            }
            catch (Exception e)
            {
                var report = crashLog.WriteCrashReport(e);
                Console.Error.WriteLine($"Tessarine stopped on an error: {e.GetType().Name}: {e.Message}{(report is null ? "" : $" (report: {report})")}");
                code = 1;
            }
        }
        finally
        {
            store.Save();
            store.Dispose();
            game?.Dispose();
            analytics.Dispose();
            debugLog.Log($"[Host] Closed with code {code}");
            debugLog.Dispose();
        }
        return code;
    }

    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
        || e.Message.Contains("SDL", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("display", StringComparison.OrdinalIgnoreCase);

    private static string AppVersion() =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(Program).Assembly.GetName().Version?.ToString() ?? "1.0.0";
}

using System.Diagnostics;
using System.Reflection;
using Tessarine.Desktop.Platform.Audio;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;
using Tessarine.Engine.Services.Settings;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The platform services of the desktop, made from the XDG folders: the logs, the store and the
/// analytics in files, the remote configuration over HTTP, links through xdg-open, sharing and the
/// album in folders, sound through OpenAL, and the services of the window, which take the window on
/// once it exists. <see cref="Close"/> flushes and closes what holds files open.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly OpeningStore store;
    private readonly FileAnalyticsClient analytics;
    private readonly HttpRemoteConfigClient remoteConfig;
    private bool closed;

    private DesktopServices(XdgPaths paths, FileDebugLog debugLog, FileCrashLog crashLog, Stopwatch started)
    {
        Paths = paths;
        DebugLog = debugLog;
        CrashLog = crashLog;
        Started = started;
        // Before OpenAL opens the audio device, which makes the ALSA library probe the sound cards; kept for
        // the whole run, so that what ALSA says while the process ends goes nowhere but the log too.
        AlsaErrorHandler.Install(debugLog);
        // The engine's stb measurer reads the same font files with the same metrics FontStashSharp
        // rasterises from, so the headless tests measure exactly what the window shows. Read first:
        // without the fonts nothing else is opened.
        var measurer = InstallationFiles.OpenFonts(AssetsFolder);
        store = OpeningStore.Start(paths.StoreFile, debugLog);
        var settings = GameSettingsLoader.Load(debugLog);
        analytics = new FileAnalyticsClient(Path.Combine(paths.StateFolder, "analytics.jsonl"), debugLog, endpoint: settings.analyticsEndpoint);
        remoteConfig = new HttpRemoteConfigClient(static () => Tessarine.Engine.Services.Platform.Settings, log: debugLog);
        var clock = new SystemClock();
        var png = new PngEncoder();
        var clipboard = new SdlClipboard(debugLog);
        // Shared and saved pictures are opened by the desktop's default handler, so file: links are allowed here only.
        var fileOpener = new XdgUrlOpener(debugLog, ["file"]);
        Toast = new HostToast(measurer, debugLog);
        Capture = new BackBufferCapture(debugLog);
        WindowControl = new SdlWindowControl(debugLog);
        Services = new PlatformServices
        {
            DebugLog = debugLog,
            CrashLog = CrashLog,
            Clock = clock,
            Random = new SystemRandomSource(),
            App = new FixedAppInfo(AppVersion(), false),
            Settings = settings,
            Store = store,
            Resources = new FileResources(AssetsFolder, debugLog),
            TextMeasurer = measurer,
            Screen = Screen,
            Window = WindowControl,
            Clipboard = clipboard,
            SystemToast = Toast,
            ScreenCapture = Capture,
            PngEncoder = png,
            Urls = new XdgUrlOpener(debugLog),
            Share = new FolderShareSheet(paths.CacheFolder, png, () => clipboard, fileOpener, debugLog, paths.ForPlayer),
            Album = new FolderPhotoAlbum(paths.PicturesHome, XdgPaths.AppFolderName, png, fileOpener, clock, debugLog),
            RemoteConfig = remoteConfig,
            Analytics = analytics,
            Audio = MonoGameAudioDevice.Open(debugLog),
        };
    }

    /// <summary>The services to install.</summary>
    public PlatformServices Services { get; }

    public XdgPaths Paths { get; }

    /// <summary>The game's assets beside the executable.</summary>
    public string AssetsFolder => FileResources.DefaultRoot;

    public FileDebugLog DebugLog { get; }

    public FileCrashLog CrashLog { get; }

    /// <summary>Runs from the moment the services began to be made.</summary>
    public Stopwatch Started { get; }

    /// <summary>The viewport's size and the display's density, kept up to date by the window.</summary>
    public DesktopScreen Screen { get; } = new();

    public SdlWindowControl WindowControl { get; }

    public HostToast Toast { get; }

    public BackBufferCapture Capture { get; }

    /// <summary>
    /// Makes every service, the logs first: an unhandled exception from then on writes a crash report
    /// with the last breadcrumbs. The debug log goes to its file only, unless <paramref name="mirrorLogOnConsole"/>
    /// (--verbose) asks for every line on the console too: the console is for what a player should act on.
    /// </summary>
    public static DesktopServices Open(XdgPaths paths, bool mirrorLogOnConsole = false)
    {
        var started = Stopwatch.StartNew();
        var debugLog = new FileDebugLog(paths.DebugLogFile, echoToConsole: mirrorLogOnConsole);
        var crashLog = new FileCrashLog(paths.CrashLogFile, debugLog);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
                crashLog.WriteCrashReport(ex);
            else
                debugLog.Error($"[Host] Unhandled non-exception object: {e.ExceptionObject}");
        };
        DesktopServices services;
        try
        {
            services = new DesktopServices(paths, debugLog, crashLog, started);
        }
        catch (BrokenInstallationException e)
        {
            // The one line the player acts on, on the console too; no stack trace and no crash report:
            // nothing crashed.
            debugLog.Error(e.Message);
            if (!mirrorLogOnConsole)
                Console.Error.WriteLine($"error: {e.Message}");
            debugLog.Log($"[Host] Closed with code {InstallationFiles.ExitBrokenInstallation}");
            debugLog.Dispose();
            throw;
        }
        debugLog.Log($"[Host] Services ready in {started.Elapsed.TotalMilliseconds:0} ms");
        debugLog.Log($"[Host] Tessarine {services.Services.App.Version}: store {paths.StoreFile}, logs {paths.StateFolder}, audio {(services.Services.Audio.IsAvailable ? "on" : "off")}");
        return services;
    }

    /// <summary>Flushes the store, ends the analytics uploads and the remote fetches, and closes the debug log with the exit code.</summary>
    public void Close(int exitCode)
    {
        if (closed)
            return;
        closed = true;
        store.Save();
        store.Dispose();
        analytics.Dispose();
        remoteConfig.Dispose();
        DebugLog.Log($"[Host] Closed with code {exitCode}");
        DebugLog.Dispose();
    }

    /// <summary>Closes without an exit code of the game (a start-up that did not get that far).</summary>
    public void Dispose() => Close(-1);

    internal static string AppVersion() =>
        typeof(DesktopServices).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(DesktopServices).Assembly.GetName().Version?.ToString() ?? "1.0.0";
}

using Tessarine.Engine.Services.Remote;
using Tessarine.Engine.Services.Sharing;

namespace Tessarine.Engine.Services;

/// <summary>
/// The platform services the game reads. A host (desktop or headless) fills every slot through
/// <see cref="Install"/> before it builds the first scene; tests replace single services to set the
/// clock, the screen or the store.
/// </summary>
public static class Platform
{
    private static IKeyValueStore? store;
    private static IResources? resources;
    private static ITextMeasurer? textMeasurer;

    public static IClock Clock { get; set; } = new SystemClock();
    public static IRandomSource Random { get; set; } = new SystemRandomSource();
    public static IScreen Screen { get; set; } = new FixedScreen(1080, 1920, 96f);
    public static IAppInfo App { get; set; } = new FixedAppInfo("1.0.0", false);
    public static IDebugLog DebugLog { get; set; } = new ConsoleDebugLog();
    public static ICrashLog CrashLog { get; set; } = new NullCrashLog();
    public static IUrlOpener Urls { get; set; } = new RefusingUrlOpener();
    public static GameSettings Settings { get; set; } = new();
    public static IAudioDevice Audio { get; set; } = new SilentAudioDevice();
    public static IWindowControl Window { get; set; } = new NullWindowControl();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static ISystemToast SystemToast { get; set; } = new RecordingSystemToast();
    public static IScreenCapture? ScreenCapture { get; set; }
    public static IPngEncoder? PngEncoder { get; set; }

    /// <summary>The share sheet; by default one that only remembers the requests.</summary>
    public static IShareSheet Share { get; set; } = new RecordingShareSheet();

    /// <summary>The photo album; by default one that grants writing and stores nothing.</summary>
    public static IPhotoAlbum Album { get; set; } = new ScriptedPhotoAlbum();

    /// <summary>The remote configuration; by default one with no server, whose fetches fail at once.</summary>
    public static IRemoteConfigClient RemoteConfig { get; set; } = new NotConfiguredRemoteConfigClient();

    /// <summary>The analytics client; by default one that keeps the events in memory.</summary>
    public static IAnalyticsClient Analytics { get; set; } = new MemoryAnalyticsClient();

    public static IKeyValueStore Store
    {
        get => store ?? throw new InvalidOperationException("No key-value store was set up by the host.");
        set => store = value;
    }

    public static IResources Resources
    {
        get => resources ?? throw new InvalidOperationException("No resources were set up by the host.");
        set => resources = value;
    }

    public static ITextMeasurer TextMeasurer
    {
        get => textMeasurer ?? throw new InvalidOperationException("No text measurer was set up by the host.");
        set => textMeasurer = value;
    }

    public static bool HasStore => store is not null;

    /// <summary>Puts every service of the host in its slot.</summary>
    public static void Install(PlatformServices services)
    {
        DebugLog = services.DebugLog;
        CrashLog = services.CrashLog;
        Clock = services.Clock;
        Random = services.Random;
        App = services.App;
        Settings = services.Settings;
        Store = services.Store;
        Resources = services.Resources;
        TextMeasurer = services.TextMeasurer;
        Screen = services.Screen;
        Window = services.Window;
        Clipboard = services.Clipboard;
        SystemToast = services.SystemToast;
        ScreenCapture = services.ScreenCapture;
        PngEncoder = services.PngEncoder;
        Urls = services.Urls;
        Share = services.Share;
        Album = services.Album;
        RemoteConfig = services.RemoteConfig;
        Analytics = services.Analytics;
        Audio = services.Audio;
    }
}

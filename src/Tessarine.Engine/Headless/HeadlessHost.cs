using Tessarine.Engine.Drawing;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Engine.Services.Storage;
using Tessarine.Engine.Text;

namespace Tessarine.Engine.Headless;

/// <summary>
/// Runs the real engine without a window or GPU: a manual clock, a fixed frame duration, a capturing
/// debug and crash log, a store in a temporary folder, and the game's own assets and fonts. Tests
/// drive it through <see cref="Driver"/> and read the drawing list and the logs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private static StbTextMeasurer? sharedMeasurer;
    private readonly bool ownsDataFolder;

    public HeadlessHost(int viewportWidth = 1080, int viewportHeight = 1920, string? dataFolder = null, long? startUnixMilliseconds = null)
    {
        ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tessarine-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets");

        DebugLog = new CapturingDebugLog();
        CrashLog = new CapturingCrashLog();
        Clock = new ManualClock(startUnixMilliseconds ?? 1_767_225_600_000L);
        Screen = new FixedScreen(viewportWidth, viewportHeight, 96f);
        Random = new ScriptedRandomSource(12345);
        Store = new SqliteKeyValueStore(Path.Combine(DataFolder, "store.db"), DebugLog, Clock);
        Urls = new RecordingUrlOpener();

        Audio = new SilentAudioDevice();
        Window = new NullWindowControl();
        Clipboard = new MemoryClipboard();
        SystemToast = new RecordingSystemToast();
        Analytics = new MemoryAnalyticsClient(Clock);
        // Reads the address from Platform.Settings at each fetch: empty (no server) unless a test sets one.
        // Tests talk only to their own local servers, so no proxy is asked.
        RemoteConfig = new HttpRemoteConfigClient(static () => Platform.Settings, new SocketsHttpHandler { UseProxy = false }, DebugLog);
        ScreenCapture = new SoftwareScreenCapture(() => LastDrawList, DebugLog);
        PngEncoder = new PngEncoder();
        ShareSheet = new RecordingShareSheet();
        Album = new ScriptedPhotoAlbum();

        Platform.Install(new PlatformServices
        {
            DebugLog = DebugLog,
            CrashLog = CrashLog,
            Clock = Clock,
            Random = Random,
            App = new FixedAppInfo("1.0.0", false),
            Settings = new GameSettings(),
            Store = Store,
            Resources = new FileResources(AssetsFolder, DebugLog),
            TextMeasurer = sharedMeasurer ??= StbTextMeasurer.FromAssets(AssetsFolder),
            Screen = Screen,
            Window = Window,
            Clipboard = Clipboard,
            SystemToast = SystemToast,
            ScreenCapture = ScreenCapture,
            PngEncoder = PngEncoder,
            Urls = Urls,
            Share = ShareSheet,
            Album = Album,
            RemoteConfig = RemoteConfig,
            Analytics = Analytics,
            Audio = Audio,
        });

        World = World.StartNew(viewportWidth, viewportHeight);
        // Every frame that keeps its drawing list is checked against a fresh one: a change that does not
        // tell the world would leave a real window showing an old picture.
        World.CheckRestingFrames = true;
        Scheduler = new FrameScheduler(World);
        Driver = new HeadlessDriver(this);
    }

    public string DataFolder { get; }
    public string AssetsFolder { get; }
    public World World { get; }
    public HeadlessDriver Driver { get; }
    public CapturingDebugLog DebugLog { get; }
    public CapturingCrashLog CrashLog { get; }
    public ManualClock Clock { get; }
    public FixedScreen Screen { get; }
    public ScriptedRandomSource Random { get; }
    public SqliteKeyValueStore Store { get; }
    public RecordingUrlOpener Urls { get; }
    public SilentAudioDevice Audio { get; }
    public NullWindowControl Window { get; }
    public MemoryClipboard Clipboard { get; }
    public RecordingSystemToast SystemToast { get; }
    public MemoryAnalyticsClient Analytics { get; }
    public HttpRemoteConfigClient RemoteConfig { get; }
    public SoftwareScreenCapture ScreenCapture { get; }
    public PngEncoder PngEncoder { get; }

    /// <summary>The recording share sheet in <see cref="Platform.Share"/> (until <see cref="UseFolderSharing"/>).</summary>
    public RecordingShareSheet ShareSheet { get; }

    /// <summary>The scripted photo album in <see cref="Platform.Album"/> (until <see cref="UseFolderSharing"/>).</summary>
    public ScriptedPhotoAlbum Album { get; }

    /// <summary>
    /// Puts the desktop's share sheet and photo album in place, on folders under <see cref="DataFolder"/>
    /// ("cache" and "pictures"); file: links go to <see cref="Urls"/>.
    /// </summary>
    public (FolderShareSheet Share, FolderPhotoAlbum Album) UseFolderSharing(string albumName = "Tessarine")
    {
        var share = new FolderShareSheet(Path.Combine(DataFolder, "cache", "Tessarine"), PngEncoder, () => Platform.Clipboard, Urls, DebugLog);
        var album = new FolderPhotoAlbum(Path.Combine(DataFolder, "pictures"), albumName, PngEncoder, Urls, Clock, DebugLog);
        Platform.Share = share;
        Platform.Album = album;
        return (share, album);
    }

    /// <summary>Seconds each frame lasts; the clock advances with the frames.</summary>
    public float FrameDuration { get; set; } = 1f / 60f;

    /// <summary>The drawing list of the last frame.</summary>
    public DrawList? LastDrawList { get; private set; }

    /// <summary>Runs one frame: update, drawing list, end-of-frame routines.</summary>
    public DrawList Frame(float? duration = null)
    {
        var dt = duration ?? FrameDuration;
        Clock.Advance(TimeSpan.FromSeconds(dt));
        steadySeconds += dt;
        Scheduler.FrameRan(steadySeconds);
        return RunFrame(dt);
    }

    private DrawList RunFrame(float dt)
    {
        LastDrawList = World.Frame(dt);
        if (World.UnnoticedChange is { } what)
            throw new InvalidOperationException($"Frame {World.FrameCount} drew a different picture without any change being told to the world: {what}");
        World.EndFrame();
        return LastDrawList;
    }

    private double steadySeconds;

    /// <summary>Decides the frames in <see cref="RunScheduled"/> as a desktop host's loop does.</summary>
    public FrameScheduler Scheduler { get; }

    /// <summary>
    /// Lets <paramref name="seconds"/> of the clock pass as a desktop host spends them: frames at the frame
    /// rate while anything can change, none while the world rests (until input queued before the call or
    /// the next wake-up). Answers the frames run and the drawing lists built in that time.
    /// </summary>
    public (int Frames, int Drawn) RunScheduled(double seconds)
    {
        var end = steadySeconds + seconds;
        int frames = 0, drawn = 0;
        while (steadySeconds < end - 1e-9)
        {
            var plan = Scheduler.Plan(steadySeconds);
            if (plan.Step == FrameStep.RunFrame)
            {
                Scheduler.FrameRan(steadySeconds);
                World.PassRestTime(plan.RestedSeconds);
                RunFrame(plan.DeltaTime);
                frames++;
                if (World.DrewLastFrame)
                    drawn++;
                continue;
            }
            Pass(Math.Min(Math.Max(plan.WaitSeconds, 1e-6), end - steadySeconds));
        }
        return (frames, drawn);
    }

    /// <summary>Moves the clock on without running frames, as a host that was held up does (a stall).</summary>
    public void Stall(double seconds) => Pass(seconds);

    private void Pass(double seconds)
    {
        steadySeconds += seconds;
        Clock.Advance(TimeSpan.FromSeconds(seconds));
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Frame();
    }

    /// <summary>Runs frames until at least this much frame time has passed.</summary>
    public void Seconds(float seconds)
    {
        var end = World.Time + seconds - 1e-6;
        while (World.Time < end)
            Frame();
    }

    /// <summary>Changes the viewport size, as a window resize does.</summary>
    public void Resize(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        World.Resize(width, height);
    }

    public void Dispose()
    {
        Store.Dispose();
        RemoteConfig.Dispose();
        if (ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, true);
            }
            catch (IOException e)
            {
                Console.WriteLine($"[HeadlessHost] Could not remove the test folder {DataFolder}: {e.Message}");
            }
        }
    }
}

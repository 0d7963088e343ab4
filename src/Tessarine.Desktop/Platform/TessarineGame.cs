using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tessarine.Desktop.Diagnostics;
using Tessarine.Desktop.Platform.Input;
using Tessarine.Desktop.Platform.Rendering;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The MonoGame side of the desktop host: one window, a portrait viewport centred in it (the margin
/// in the game's background), and per frame: read input, run the engine's frame, draw its list,
/// run the end-of-frame routines (captures) and present.
/// </summary>
internal sealed class TessarineGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The narrowest and the widest portrait shape the viewport takes (9:21 and 3:4).</summary>
    public const float MinAspect = 9f / 21f;
    public const float MaxAspect = 3f / 4f;

    public static readonly XnaColor Margin = new(0xFA, 0xF6, 0xF0);

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly IDebugLog log;
    private readonly DesktopServices services;
    private readonly DesktopScreen screen;
    private readonly DesktopInput input = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly BenchFrameStats frameStats;
    private BenchDriver? bench;
    private double lastCpuMs;
    private double lastSubmitMs;
    private long lastWorldBytes;
    private long lastFrameEndBytes = -1;
    private bool gameSceneShown;
    private bool gameSceneReadyLogged;
    private DrawListRenderer? renderer;
    private World? world;
    private Rectangle viewport;
    private double lastFrameTime = -1;
    private double lastPresentTime = -1;
    private long framesDrawn;
    private bool minimised;
    private volatile bool exitRequested;
    private Point windowedSize;
    private bool resizing;
    private long drawCallsLastFrame;

    public TessarineGame(HostOptions options, DesktopServices services)
    {
        this.options = options;
        this.services = services;
        log = services.DebugLog;
        screen = services.Screen;
        frameStats = new BenchFrameStats(options.Measure ? options.MeasureFrames : 1);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // The see-through window of the dimmed layer needs a stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            // Multisampling keeps the window from opening under Xvfb; shapes carry their own anti-aliasing.
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !options.NoVsync,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = !options.Uncapped;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "Tessarine";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => input.NoteKeyDown(e.Key);
        windowedSize = new Point(options.Width, options.Height);
    }

    /// <summary>Where the game's viewport lies in the window, in window pixels (y down).</summary>
    public Rectangle Viewport => viewport;

    /// <summary>Process exit code the host should return.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the game to close at the next frame (safe from any thread, e.g. a signal handler).</summary>
    public void RequestExit() => exitRequested = true;

    /// <summary>The portrait viewport for a window: as large as fits, its aspect kept between 9:21 and 3:4, centred.</summary>
    public static Rectangle FitViewport(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var w = windowWidth;
        var h = windowHeight;
        var aspect = w / (float)h;
        if (aspect > MaxAspect)
            w = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect)
            h = Math.Max(1, (int)MathF.Round(w / MinAspect));
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    protected override void Initialize()
    {
        base.Initialize();
        services.WindowControl.Window = Window.Handle;
        Sdl.SetWindowMinimumSize(Window.Handle, HostOptions.MinimumWidth, HostOptions.MinimumHeight, log.Warning);
        screen.Dpi = Sdl.GetDisplayDpi(Window.Handle, log.Log) ?? 96f;
        log.Log($"[Host] Window {GraphicsDevice.PresentationParameters.BackBufferWidth} x {GraphicsDevice.PresentationParameters.BackBufferHeight}, {screen.Dpi:0} dpi, {GraphicsDevice.PresentationParameters.DepthStencilFormat}, vsync {(graphics.SynchronizeWithVerticalRetrace ? "on" : "off")}");
    }

    protected override void LoadContent()
    {
        var made = Stopwatch.StartNew();
        renderer = new DrawListRenderer(GraphicsDevice, services.AssetsFolder, services.Services.TextMeasurer, log.Warning);
        log.Log($"[Host] Shape atlas and fonts ready in {made.Elapsed.TotalMilliseconds:0} ms");
        services.Capture.Attach(GraphicsDevice, () => viewport);

        UpdateViewport();
        world = World.StartNew(viewport.Width, viewport.Height);
        world.TargetFrameRate = 60;
        var first = GameEntry.RegisterScenes(world, options);
        world.LoadScene(first);
        bench = BenchDriver.Start(world, options.Bench, options.BenchLevels);
        log.Log($"[Host] Scene \"{first}\" loaded after {StartupMilliseconds():0} ms");
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (bounds.Width == graphics.PreferredBackBufferWidth && bounds.Height == graphics.PreferredBackBufferHeight)
            return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        finally
        {
            resizing = false;
        }
    }

    private void UpdateViewport()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var fitted = FitViewport(pp.BackBufferWidth, pp.BackBufferHeight);
        if (fitted == viewport)
            return;
        viewport = fitted;
        screen.Width = viewport.Width;
        screen.Height = viewport.Height;
        world?.Resize(viewport.Width, viewport.Height);
    }

    private void ToggleFullScreen()
    {
        resizing = true;
        try
        {
            if (!graphics.IsFullScreen)
            {
                windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                graphics.PreferredBackBufferWidth = mode.Width;
                graphics.PreferredBackBufferHeight = mode.Height;
                graphics.IsFullScreen = true;
            }
            else
            {
                graphics.PreferredBackBufferWidth = windowedSize.X;
                graphics.PreferredBackBufferHeight = windowedSize.Y;
                graphics.IsFullScreen = false;
            }
            graphics.ApplyChanges();
            log.Log($"[Host] Full screen {(graphics.IsFullScreen ? "on" : "off")}");
        }
        catch (Exception e)
        {
            log.Warning($"[Host] Could not toggle full screen: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            resizing = false;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested || bench is { Finished: true })
        {
            log.Log("[Host] Closing as asked");
            Exit();
            return;
        }
        // Minimise and restore (not focus changes) pause and resume the game.
        if (Sdl.GetWindowFlags(Window.Handle, log.Warning) is { } flags)
        {
            var now = (flags & Sdl.WindowMinimized) != 0;
            if (now != minimised)
            {
                minimised = now;
                log.Log($"[Host] Window {(now ? "minimised: pausing" : "restored: resuming")}");
                world?.SetPaused(now);
            }
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (world is null || renderer is null)
            return;
        var capture = services.Capture;
        UpdateViewport();

        var t = clock.Elapsed.TotalSeconds;
        var dt = lastFrameTime < 0 ? 1f / 60f : (float)Math.Clamp(t - lastFrameTime, 0, 0.1);
        lastFrameTime = t;

        input.Poll(world.Input, viewport, t);
        if (input.FullScreenToggleRequested)
            ToggleFullScreen();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuStart = Stopwatch.GetTimestamp();
        var list = world.Frame(dt);
        var cpuEnd = Stopwatch.GetTimestamp();
        lastWorldBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        lastCpuMs = Stopwatch.GetElapsedTime(cpuStart, cpuEnd).TotalMilliseconds;

        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        renderer.BeginFrame(viewport, pp.BackBufferWidth, pp.BackBufferHeight, Margin, list);
        renderer.Draw(list);
        renderer.Draw(services.Toast.Overlay(world.Time, viewport.Width, viewport.Height));
        renderer.EndFrame();
        lastSubmitMs = Stopwatch.GetElapsedTime(cpuEnd).TotalMilliseconds;
        drawCallsLastFrame = device.Metrics.DrawCount;

        capture.FrameReady = true;
        try
        {
            world.EndFrame();
            framesDrawn++;
            gameSceneShown = world.ActiveScene?.Name == Tessarine.Game.GameEntry.GameSceneName;
            if (options.ScreenshotPath is { } path && framesDrawn == options.Frames
                && !WindowScreenshot.Save(path, options.ScreenshotWholeWindow, GraphicsDevice, viewport, capture, services.Services.PngEncoder, log))
                ExitCode = 3;
            if (options.LayoutReportPath is { } report && framesDrawn % options.LayoutEvery == 0)
                LayoutReport.Write(world, viewport, report, log);
        }
        finally
        {
            capture.FrameReady = false;
        }
        if (options.Frames > 0 && framesDrawn >= options.Frames && !options.Measure)
            Exit();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var now = clock.Elapsed.TotalMilliseconds;
        if (framesDrawn == 1 && lastPresentTime < 0)
        {
            var first = StartupMilliseconds();
            log.Log($"[Host] First frame presented {first:0} ms after the process started");
            if (options.Measure)
                Console.WriteLine($"first-frame-ms={first:0.0}");
        }
        if (gameSceneShown && !gameSceneReadyLogged)
        {
            // The game scene is the active one and its first frame is on screen: the main view takes input.
            gameSceneReadyLogged = true;
            var ready = StartupMilliseconds();
            log.Log($"[Host] Game scene ready for input {ready:0} ms after the process started");
            if (options.Measure)
                Console.WriteLine($"main-view-ready-ms={ready:0.0}");
        }
        var bytesNow = GC.GetAllocatedBytesForCurrentThread();
        if (options.Measure && lastPresentTime >= 0 && (bench is null || bench.Measuring) && !frameStats.Full)
        {
            // The first tenth of the frames counts as warm-up (JIT, glyph rasterising, first uploads).
            frameStats.Add(now - lastPresentTime, lastCpuMs, lastSubmitMs, bytesNow - lastFrameEndBytes, lastWorldBytes, bench?.ActedThisFrame ?? false);
            if (frameStats.Full)
            {
                foreach (var line in frameStats.Report())
                    Console.WriteLine(line);
                Console.WriteLine($"batches-per-frame={renderer?.BatchesLastFrame} draw-calls-per-frame={drawCallsLastFrame}");
                if (renderer is not null)
                    Console.WriteLine(renderer.DescribeTextures());
                Exit();
            }
        }
        lastPresentTime = now;
        lastFrameEndBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private static double StartupMilliseconds()
    {
        try
        {
            return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"[Host] The process start time is unknown: {e.Message}");
            return double.NaN;
        }
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        renderer = null;
        base.UnloadContent();
    }
}

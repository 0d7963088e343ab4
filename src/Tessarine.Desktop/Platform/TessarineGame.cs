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
/// run the end-of-frame routines (captures) and present. Frames run only while something can change
/// (<see cref="FrameLoop"/>), and a frame whose picture did not change is not drawn.
/// </summary>
internal sealed class TessarineGame : Microsoft.Xna.Framework.Game
{
    /// <summary>The narrowest and the widest portrait shape the viewport takes (9:21 and 3:4).</summary>
    public const float MinAspect = 9f / 21f;
    public const float MaxAspect = 3f / 4f;

    public static readonly XnaColor Margin = new(0xFA, 0xF6, 0xF0);

    private static readonly Tessarine.Engine.Graphics.Color MarginColor = new(Margin.R / 255f, Margin.G / 255f, Margin.B / 255f);

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly IDebugLog log;
    private readonly DesktopServices services;
    private readonly DesktopScreen screen;
    private readonly DesktopInput input;
    private readonly PointerCursor cursor;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly BenchFrameStats frameStats;
    private BenchDriver? bench;
    private double lastCpuMs;
    private long lastCpuEnd;
    private double lastSubmitMs;
    private long lastWorldBytes;
    private long lastFrameEndBytes = -1;
    private bool gameSceneShown;
    private bool gameSceneReadyLogged;
    private DrawListRenderer? renderer;
    private World? world;
    private Rectangle viewport;
    private double lastPresentTime = -1;
    private long framesDrawn;
    private volatile bool exitRequested;
    private readonly WindowPlacementKeeper placement;
    private readonly FullScreenSwitch fullScreen;
    private bool resizing;
    private long drawCallsLastFrame;
    private FrameLoop? loop;
    private Tessarine.Engine.Drawing.DrawList? frameList;
    private bool toastOnScreen;
    private bool screenshotTaken;
    private double restSeconds;
    private bool leftRest;

    public TessarineGame(HostOptions options, DesktopServices services)
    {
        this.options = options;
        this.services = services;
        log = services.DebugLog;
        screen = services.Screen;
        input = new DesktopInput(log.Warning);
        cursor = new PointerCursor(log.Warning);
        frameStats = new BenchFrameStats(options.Measure ? options.MeasureFrames : 1);
        placement = new WindowPlacementKeeper(options, new WindowPlacementFile(Path.Combine(services.Paths.StateFolder, WindowPlacementFile.FileName), log), log);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Start.Width,
            PreferredBackBufferHeight = placement.Start.Height,
            // The see-through window of the dimmed layer needs a stencil buffer.
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            // Multisampling keeps the window from opening under Xvfb; shapes carry their own anti-aliasing.
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !options.NoVsync,
            HardwareModeSwitch = false,
        };
        // The frame loop paces and waits itself: MonoGame runs one update (and at most one draw) per round.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.Title = "Tessarine";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => input.NoteKeyDown(e.Key);
        fullScreen = new FullScreenSwitch(graphics, Window, log)
        {
            WindowedSize = new Point(placement.Start.Width, placement.Start.Height),
            WindowedPosition = new Point(placement.Start.X, placement.Start.Y),
        };
    }

    /// <summary>Where the game's viewport lies in the window, in window pixels (y down).</summary>
    public Rectangle Viewport => viewport;

    /// <summary>Process exit code the host should return.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the game to close at the next frame (safe from any thread, e.g. a signal handler).</summary>
    public void RequestExit()
    {
        exitRequested = true;
        Sdl.PushWakeUp();
    }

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
        input.Window = Window.Handle;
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
        // Measuring frames wants every frame drawn, changed or not. A workload alone does not: it keeps the
        // world running frames while it acts, and otherwise the game rests as it does for a player.
        var measuring = options.Measure || options.Uncapped;
        world.DrawEveryFrame = measuring;
        loop = new FrameLoop(world, clock, log, alwaysRun: measuring, paced: !options.Uncapped);
        if (options.LayoutReportPath is { } report)
            loop.CameToRest = () => LayoutReport.Write(world, viewport, report, log, resting: true, loop.InputsTakenIn);
        log.Log($"[Host] Scene \"{first}\" loaded after {StartupMilliseconds():0} ms");
    }

    protected override void BeginRun()
    {
        base.BeginRun();
        placement.Place(Window);
        if (placement.Start.FullScreen)
            fullScreen.Toggle();
        FirstShow.Show(GraphicsDevice, Window.Handle, Margin, log.Warning);
    }

    protected override void EndRun()
    {
        if (fullScreen.IsOn)
            placement.Store(fullScreen.WindowedPosition, fullScreen.WindowedSize, true);
        else
            placement.Store(Window.Position, new Point(Window.ClientBounds.Width, Window.ClientBounds.Height), false);
        base.EndRun();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || fullScreen.Changing)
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

    protected override void Update(GameTime gameTime)
    {
        if (exitRequested || bench is { Finished: true })
        {
            log.Log("[Host] Closing as asked");
            Exit();
            return;
        }
        base.Update(gameTime);
        if (world is null || loop is null)
            return;
        loop.FollowWindow(Window.Handle, framesDrawn > 0);
        if (!RunFrameIfDue())
            SuppressDraw();
    }

    // ----- the frame: run by the update, drawn by the draw when its picture changed -----

    /// <summary>Something of the host's own moves or must be shown: the toast, a held key's repeats, a due screenshot or exit.</summary>
    private bool HostBusy => services.Toast.IsShowing || toastOnScreen || input.HoldsRepeatingKey || FrameBudgetSpent;

    /// <summary>Whether <c>--frames</c> have passed: frames run, and while resting the frames that time would have held.</summary>
    private bool FrameBudgetSpent => options.Frames > 0 && (world?.FrameCount ?? 0) + (long)(restSeconds * 60) >= options.Frames;

    private bool ScreenshotDue => options.ScreenshotPath is not null && !screenshotTaken && FrameBudgetSpent;

    /// <summary>Runs the world's frame when the loop says one is due; true when that frame is to be drawn.</summary>
    private bool RunFrameIfDue()
    {
        var waitStart = clock.Elapsed.TotalSeconds;
        var wasResting = loop!.Scheduler.IsResting;
        if (loop.NextFrame(HostBusy) is not { } plan)
        {
            if (loop.Scheduler.IsResting)
                restSeconds += clock.Elapsed.TotalSeconds - waitStart;
            return false;
        }
        leftRest = wasResting;
        world!.PassRestTime(plan.RestedSeconds);
        RunWorldFrame(plan.DeltaTime);
        if (world!.DrewLastFrame || loop.MustPresent || toastOnScreen || services.Toast.IsShowing || ScreenshotDue)
            return true;
        world.EndFrame();
        FinishFrame();
        return false;
    }

    private void RunWorldFrame(float dt)
    {
        var w = world!;
        UpdateViewport();
        var t = clock.Elapsed.TotalSeconds;
        input.Poll(w.Input, viewport, t);
        if (input.FullScreenToggleRequested)
            fullScreen.Toggle();

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var cpuStart = Stopwatch.GetTimestamp();
        frameList = w.Frame(dt);
        lastCpuEnd = Stopwatch.GetTimestamp();
        lastWorldBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        lastCpuMs = Stopwatch.GetElapsedTime(cpuStart, lastCpuEnd).TotalMilliseconds;
        cursor.Show(w.Events.PointerOverPressable);
    }

    /// <summary>After the end-of-frame routines: the layout report, the screenshot and the exit that <c>--frames</c> asks for.</summary>
    private void FinishFrame()
    {
        var w = world!;
        gameSceneShown = w.ActiveScene?.Name == Tessarine.Game.GameEntry.GameSceneName;
        // Also on the first frame after a rest, so the report never says "resting" of a game that runs.
        if (options.LayoutReportPath is { } report && (w.FrameCount % options.LayoutEvery == 0 || leftRest))
            LayoutReport.Write(w, viewport, report, log, resting: false, loop!.InputsTakenIn);
        leftRest = false;
        if (options.Frames > 0 && FrameBudgetSpent && !options.Measure && !ScreenshotDue)
            Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (world is null || renderer is null || frameList is not { } list)
            return;
        var capture = services.Capture;
        var cpuEnd = lastCpuEnd;

        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        // The margin beside the viewport dims with the dim layers the frame draws over the whole game.
        var margin = list.MarginOver(MarginColor);
        renderer.BeginFrame(viewport, pp.BackBufferWidth, pp.BackBufferHeight, new XnaColor(margin.r, margin.g, margin.b), list);
        renderer.Draw(list);
        var toast = services.Toast.Overlay(world.Time, viewport.Width, viewport.Height);
        toastOnScreen = toast.Count > 0;
        renderer.Draw(toast);
        renderer.EndFrame();
        lastSubmitMs = Stopwatch.GetElapsedTime(cpuEnd).TotalMilliseconds;
        drawCallsLastFrame = device.Metrics.DrawCount;

        capture.FrameReady = true;
        try
        {
            world.EndFrame();
            framesDrawn++;
            if (ScreenshotDue && options.ScreenshotPath is { } path)
            {
                screenshotTaken = true;
                if (!WindowScreenshot.Save(path, options.ScreenshotWholeWindow, GraphicsDevice, viewport, capture, services.Services.PngEncoder, log))
                    ExitCode = 3;
            }
            FinishFrame();
        }
        finally
        {
            capture.FrameReady = false;
        }
        loop?.Presented();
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

/*
 * Opens a window that does nothing but clear itself, and reports what that costs. Main reads the
 * options and runs the game; Draw clears, and EndDraw takes a sample after each present. The first
 * present yields the start-up time, later ones fill the two arrays, and once these are full the
 * summary is printed and the game exits.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tessarine.EmptyWindow;

/// <summary>
/// The baseline for the game's start-up and frame figures: a MonoGame window of the same size and
/// settings that only clears the screen (540 × 960, or --size WxH). Prints first-frame-ms, median and worst frame, the bytes allocated
/// by the steady frames and the peak working set, like the game's --measure.
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly double[] frameTimes;
    private readonly long[] frameBytes;
    private int count;
    private long lastBytes;
    private readonly int measureFrames;
    private double lastPresent = -1;
    private bool firstShown;

    public EmptyGame(bool uncapped, int measureFrames, int width, int height)
    {
        this.measureFrames = measureFrames;
        // Sized up front, so that storing a sample allocates nothing that would show in the byte
        // figures.
        frameTimes = new double[measureFrames];
        frameBytes = new long[measureFrames];
        // The manager registers itself with the game it is given, so no reference has to be kept.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !uncapped,
        };
        // Uncapped turns off both the fixed step and the wait for vertical sync; either one left
        // on would still hold the frame rate down.
        IsFixedTimeStep = !uncapped;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        Window.Title = "Empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0xFA, 0xF6, 0xF0));
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        var now = clock.Elapsed.TotalMilliseconds;
        if (!firstShown)
        {
            firstShown = true;
            // Counted from the start of the process, not from the stopwatch, so that loading the
            // runtime is included.
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine($"first-frame-ms={ms:0.0}");
        }
        else
        {
            // Read before anything is stored or printed, while lastBytes is taken again at the
            // very end: the difference covers the work between two EndDraw calls and leaves out
            // this method's own reporting.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            frameTimes[count] = now - lastPresent;
            frameBytes[count] = bytes - lastBytes;
            if (++count >= measureFrames)
            {
                // The first tenth is warm-up, as in the game's --measure.
                var from = count / 10;
                // With 300 frames the first 30 are dropped and 270 sorted, so the median is the
                // element at index 135, the upper of the middle two.
                var steady = frameTimes.Skip(from).Order().ToList();
                Console.WriteLine($"frames={steady.Count}");
                Console.WriteLine($"median-frame-ms={steady[steady.Count / 2]:0.000}");
                Console.WriteLine($"worst-frame-ms={steady[^1]:0.000}");
                Console.WriteLine($"steady-frames={steady.Count} steady-alloc-bytes={frameBytes.Skip(from).Sum()} steady-frames-allocating={frameBytes.Skip(from).Count(b => b != 0)}");
                using var self = Process.GetCurrentProcess();
                Console.WriteLine($"peak-working-set-mb={self.PeakWorkingSet64 / (1024.0 * 1024.0):0.0}");
                Exit();
            }
        }
        lastPresent = now;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public static int Main(string[] args)
    {
        var uncapped = args.Contains("--uncapped");
        var frames = 300;
        var i = Array.IndexOf(args, "--measure-frames");
        // A missing, unreadable or too small count leaves 300. More than 10 frames means that the
        // warm-up tenth holds at least one, the interval that includes printing the first-frame
        // line.
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 10)
            frames = f;
        var (width, height) = (540, 960);
        var s = Array.IndexOf(args, "--size");
        // Takes exactly two positive numbers around a lower-case x, such as 1080x1920; anything
        // else keeps 540 × 960.
        if (s >= 0 && s + 1 < args.Length && args[s + 1].Split('x') is [var w, var h]
            && int.TryParse(w, out var pw) && int.TryParse(h, out var ph) && pw > 0 && ph > 0)
            (width, height) = (pw, ph);
        using var game = new EmptyGame(uncapped, frames, width, height);
        game.Run();
        return 0;
    }
}

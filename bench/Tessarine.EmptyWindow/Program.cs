using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tessarine.EmptyWindow;

/// <summary>
/// The baseline for the game's start-up and frame figures: a MonoGame window of the same size and
/// settings that only clears the screen. Prints first-frame-ms and median-frame-ms like the game's
/// --measure.
/// </summary>
public sealed class EmptyGame : Game
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<double> frameTimes = [];
    private readonly int measureFrames;
    private double lastPresent = -1;
    private bool firstShown;

    public EmptyGame(bool uncapped, int measureFrames)
    {
        this.measureFrames = measureFrames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = !uncapped,
        };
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
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine($"first-frame-ms={ms:0.0}");
        }
        else
        {
            frameTimes.Add(now - lastPresent);
            if (frameTimes.Count >= measureFrames)
            {
                var steady = frameTimes.Skip(frameTimes.Count / 10).Order().ToList();
                Console.WriteLine($"median-frame-ms={steady[steady.Count / 2]:0.000}");
                Exit();
            }
        }
        lastPresent = now;
    }

    public static int Main(string[] args)
    {
        var uncapped = args.Contains("--uncapped");
        var frames = 300;
        var i = Array.IndexOf(args, "--measure-frames");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 10)
            frames = f;
        using var game = new EmptyGame(uncapped, frames);
        game.Run();
        return 0;
    }
}

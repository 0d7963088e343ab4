using BenchmarkDotNet.Attributes;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Shell;

namespace Tessarine.Benchmarks;

/// <summary>
/// A picture of the largest board: the copy of its screen rectangle into the capture texture (the
/// headless host's software copy of the frame) and the PNG encoding that the share sheet and the album do.
/// </summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private HeadlessHost host = null!;
    private Picture picture = null!;
    private readonly PngEncoder png = new();
    private int x, y, w, h;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        GameEntry.RegisterScenes(host.World);
        host.World.LoadScene(GameEntry.GameSceneName);
        host.Frames(2);
        // Level 52-4: a 10 × 10 board, one of the largest.
        GameManager.instance!.StartGame(GameMode.BasicMode, 52, 4);
        host.Frames(30);
        var r = GameCanvasManager.instance!.colorCellCanvasTransform!.ScreenBounds;
        (x, y, w, h) = ((int)r.X + 1, (int)r.Y + 1, (int)r.Width - 2, (int)r.Height - 2);
        picture = new Picture(w, h);
        host.ScreenCapture.Capture(x, y, w, h, picture);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CaptureBoard()
    {
        host.ScreenCapture.Capture(x, y, w, h, picture);
        return picture.Version;
    }

    [Benchmark]
    public int EncodeBoardPng() => png.Encode(picture).Length;
}

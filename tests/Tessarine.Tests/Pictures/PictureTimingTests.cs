/*
 * Measures the picture path on a real board rather than checking its pixels. The test loads the
 * game scene, opens level 54-3, works out the capture rectangle from the board's canvas and then
 * times capture and encoding separately. The times are only reported; no limit is asserted, so a
 * slow machine does not fail the test.
 */
using System.Diagnostics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game;
using Tessarine.Game.Board;
using Tessarine.Game.Shell;
using Tessarine.Game.Services;
using Xunit.Abstractions;

namespace Tessarine.Tests.Pictures;

/// <summary>How long the capture and the PNG of the largest shipped board take (median of several runs, written to the output).</summary>
[Collection("World")]
public sealed class PictureTimingTests(ITestOutputHelper output)
{
    [Fact]
    public void CaptureAndPngOfTheLargestBoard()
    {
        using var host = new HeadlessHost(1080, 1920);
        GameEntry.RegisterScenes(host.World);
        host.World.LoadScene(Tessarine.Game.Scenes.GameSceneBuilder.SceneName);
        host.Frames(3);
        GameManager.instance!.StartGame(GameMode.BasicMode, 54, 3);
        host.Frames(2);
        var board = GameCanvasManager.instance!;
        var rect = GameManager.getInsetCaptureRect(Utility.RectTransformToScreenSpace(board.colorCellCanvasTransform!));
        // The casts cut off fractions of a pixel, and the same picture is reused for all runs.
        var picture = new Tessarine.Engine.Graphics.Picture((int)rect.w, (int)rect.h);
        var encoder = new PngEncoder();
        var capture = new List<double>();
        var png = new List<double>();
        var bytes = 0;
        for (var i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            host.ScreenCapture.Capture((int)rect.x, (int)rect.y, picture.Width, picture.Height, picture);
            capture.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            bytes = encoder.Encode(picture).Length;
            png.Add(sw.Elapsed.TotalMilliseconds);
        }
        capture.Sort();
        png.Sort();
        // Index 2 is the median of five sorted values, so it must change along with the number of
        // runs.
        output.WriteLine($"Largest board (54-3), {picture.Width} x {picture.Height}: software capture median {capture[2]:0.0} ms, PNG median {png[2]:0.0} ms, {bytes / 1024} KiB");
        Assert.True(bytes > 0);
    }
}

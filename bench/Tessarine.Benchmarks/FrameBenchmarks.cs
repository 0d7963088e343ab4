/*
 * Times a headless 1080 × 1920 world holding 450 slots, each an image with a button, and 50 text
 * labels. Setup builds the scene once, keeps hold of one slot and runs three frames so that
 * first-frame work stays out of the figures. Both benchmarks then step that world by 1/60 s,
 * pairing Frame with EndFrame, and differ only in whether the held slot is moved first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;

namespace Tessarine.Benchmarks;

/// <summary>One frame (update and drawing list) of a scene of 500 shown elements, at rest and with one slot moving.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmarks
{
    private HeadlessHost host = null!;
    private Element moving = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        host.World.RegisterScene("Bench", scene =>
        {
            var board = new Element("board", scene.Root).Stretch(40, 200, 40, 200);
            var shapes = new[] { ShapeKind.Rectangle, ShapeKind.Hexagon, ShapeKind.Triangle, ShapeKind.Rhombus, ShapeKind.RoundedRectangle };
            for (var i = 0; i < 450; i++)
            {
                // Twenty slots to a row, 50 apart and 48 wide, which leaves a gap of 2: slot 200
                // lands in column 0 of row 10, at (30, -530).
                var slot = new Element("slot" + i, board).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f),
                    new Vector2(30 + i % 20 * 50, -30 - i / 20 * 50), new Vector2(48, 48));
                slot.AddComponent(new Image(new Color(i / 450f, 0.5f, 1f - i / 450f), shapes[i % shapes.Length], 8));
                slot.AddComponent(new Button());
            }
            for (var i = 0; i < 50; i++)
            {
                var label = new Element("label" + i, scene.Root).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(20, 20 + i * 30), new Vector2(400, 30));
                label.AddComponent(new Text("Label " + i, 24, Color.Black, TextAlign.Left));
            }
        });
        host.World.LoadScene("Bench");
        moving = host.World.ActiveScene!.Root.Find("slot200")!;
        host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        var list = host.World.Frame(1f / 60f);
        host.World.EndFrame();
        return list.Count;
    }

    [Benchmark]
    public int FrameWithOneMovingSlot()
    {
        // The masked counter runs from 0 to 15 and wraps, so x goes from 530 to 545 and back:
        // every call sets a position unlike the last, yet the slot stays within 15 units.
        moving.AnchoredPosition = new Vector2(530 + (step++ & 15), -530);
        var list = host.World.Frame(1f / 60f);
        host.World.EndFrame();
        return list.Count;
    }
}

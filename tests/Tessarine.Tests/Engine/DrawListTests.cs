/*
 * Checks what one frame puts in the draw list: order, pixel positions, fading, clip and mask
 * brackets, wrapped text and allocation. Each test passes a builder to Draw, which loads it as a
 * scene and returns the list of the first frame. The list is then read by index or by kind. The
 * window is half the canvas width, so expected pixel values are half the canvas units.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Engine;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so these tests never overlap with
/// others in "World".
/// </summary>
[Collection("World")]
public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// host and may reuse the scene name "S".
    /// </summary>
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    private DrawList Draw(Action<Element> build)
    {
        host.World.RegisterScene("S", s => build(s.Root));
        host.World.LoadScene("S");
        return host.Frame();
    }

    [Fact]
    public void ShownElementsAreListedInTreeOrderInViewportPixels()
    {
        var list = Draw(root =>
        {
            new Element("back", root).Stretch().AddComponent(new Image(Color.White));
            var hidden = new Element("hidden", root);
            hidden.AddComponent(new Image(Color.Black));
            hidden.SetActive(false);
            new Element("cell", root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(135, -135), new Vector2(270, 270))
                .AddComponent(new Image(Color.Black, ShapeKind.Hexagon));
        });
        var items = list.Items.ToArray();
        Assert.Equal(new[] { "back", "cell" }, items.Select(i => i.Source!.Name));
        // Canvas scale is 0.5 px per unit: the 270-unit cell is 135 px, its lower-left corner at (0, 960 - 135).
        var cell = items[1];
        Assert.Equal(ShapeKind.Hexagon, cell.Shape);
        Assert.Equal(new Vector2(0, 960 - 135), cell.Origin);
        Assert.Equal(135, cell.Transform.M11, 3);
        Assert.Equal(135, cell.Transform.M22, 3);
    }

    [Fact]
    public void GroupsFadeTheirSubtreeAndClipsAndMasksBracketIt()
    {
        var list = Draw(root =>
        {
            var group = new Element("group", root).Stretch();
            group.AddComponent(new TouchGroup { Alpha = 0.5f });
            group.AddComponent(new RectClip());
            new Element("child", group).AddComponent(new Image(Color.White));
            var mask = new Element("mask", group);
            mask.AddComponent(new StencilMask());
            new Element("masked", mask).AddComponent(new Image(Color.White));
        });
        var kinds = list.Items.ToArray().Select(i => (i.Kind, i.Source!.Name)).ToArray();
        Assert.Equal(new[]
        {
            (DrawKind.PushClip, "group"), (DrawKind.Shape, "child"), (DrawKind.PushStencil, "mask"),
            (DrawKind.Shape, "masked"), (DrawKind.PopStencil, "mask"), (DrawKind.PopClip, "group"),
        }, kinds);
        // The child's white has alpha 1 and its group has Alpha 0.5, so the drawn alpha is 1 ×
        // 0.5.
        Assert.Equal(0.5f, list[1].Color.a);
        Assert.Equal(StencilTest.Inside, list[3].Stencil);
        // One mask encloses this item, hence depth 1.
        Assert.Equal(1, list[3].StencilDepth);
    }

    [Fact]
    public void TextIsLaidOutWithTheFontMetricsAndWrapped()
    {
        Text text = null!;
        var list = Draw(root =>
        {
            var e = new Element("label", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            text = e.AddComponent(new Text("Arrange the colours into a smooth blend", 48, Color.Black) { Wrap = true });
        });
        Assert.True(text.Lines.Count >= 2);
        // Width is measured at size 48 against 400, both in canvas units, before any scaling to
        // pixels.
        Assert.All(text.Lines, l => Assert.True(Tessarine.Engine.Services.Platform.TextMeasurer.MeasureWidth(text.Face, 48, l) <= 400));
        var drawn = host.Driver.DrawnTexts();
        // An empty line gives no text item, so it is dropped before the comparison.
        Assert.Equal(text.Lines.Where(l => l.Length > 0), drawn);
        // Only the product is fixed: 48 units at 0.5 px per unit is 24 px, however it is split
        // between FontSize and TextScale.
        Assert.Equal(24f, list.Items.ToArray().First(i => i.Kind == DrawKind.Text).FontSize * list.Items.ToArray().First(i => i.Kind == DrawKind.Text).TextScale, 3);
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        Draw(root =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Twenty cells to a row at a pitch of 50: cell 25 is in column 5 of row 1, at
                // (290, -90).
                var e = new Element("cell" + i, root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(40 + i % 20 * 50, -40 - i / 20 * 50), new Vector2(48, 48));
                e.AddComponent(new Image(Color.White, i % 2 == 0 ? ShapeKind.Triangle : ShapeKind.Hexagon));
                if (i % 10 == 0)
                    e.AddComponent(new Text("cell", 20, Color.Black));
            }
        });
        // These frames come first so that one-time work, such as buffers growing, falls outside
        // the measurement.
        host.Frames(5);
        var allocated = SteadyAllocation.SmallestOverWindows(() =>
        {
            host.World.Frame(1f / 60f);
            host.World.EndFrame();
        });
        Assert.Equal(0, allocated);
    }
}

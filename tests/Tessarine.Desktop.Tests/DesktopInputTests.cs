using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tessarine.Desktop.Platform.Input;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Tests;

/// <summary>The host's pointer snapshots turned into the engine's pointer: where it is, and that it is gone when it leaves.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopInputTests : IDisposable
{
    // A 900 × 600 window: the viewport is 450 × 600 in its middle.
    private static readonly XnaRectangle Viewport = new(225, 0, 450, 600);

    private readonly HeadlessHost host = new(450, 600);
    private readonly DesktopInput input = new(_ => { });
    private double time;

    public DesktopInputTests()
    {
        host.World.RegisterScene("Test", s =>
        {
            var b = new Element("button", s.Root).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            b.AddComponent(new Image(Color.White));
            b.AddComponent(new Button());
        });
        host.World.LoadScene("Test");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private string? HoveredAfter(int x, int y, bool overWindow = true, bool pressed = false)
    {
        time += 1 / 60.0;
        var mouse = new MouseState(x, y, 0, pressed ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
        input.Apply(host.World.Input, Viewport, time, mouse, default, overWindow);
        host.Frame();
        return host.World.Events.Hovered?.Name;
    }

    [Fact]
    public void ThePointerLeavingTheViewportOrTheWindowTakesTheHoverAway()
    {
        Assert.Equal("button", HoveredAfter(450, 300));
        // In the window's margin, beside the viewport.
        Assert.Null(HoveredAfter(100, 300));
        Assert.Equal("button", HoveredAfter(450, 300));
        // Over another window, though SDL still reports the last position.
        Assert.Null(HoveredAfter(450, 300, overWindow: false));
        Assert.Equal("button", HoveredAfter(450, 300));
    }

    [Fact]
    public void APressHeldOutsideTheViewportStillFollowsAndEndsThere()
    {
        var clicks = 0;
        host.World.ActiveScene!.Root.Find("button")!.GetComponent<Button>()!.OnClick = () => clicks++;
        HoveredAfter(450, 300);
        HoveredAfter(450, 300, pressed: true);
        Assert.True(host.World.Events.IsPressed);
        // Dragged off into the margin and back while held: still the same press, which ends in a click on the button.
        HoveredAfter(100, 300, pressed: true);
        Assert.True(host.World.Events.IsPressed);
        HoveredAfter(450, 300, pressed: true);
        HoveredAfter(450, 300);
        Assert.False(host.World.Events.IsPressed);
        Assert.Equal(1, clicks);
    }
}

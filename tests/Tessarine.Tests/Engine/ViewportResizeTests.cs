using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>
/// What the engine does when the viewport changes size or shape: it tells the components once, on the next
/// frame, hidden ones too; it drops a press in progress; and the viewport it fits into a window, and the
/// colour the window's margin takes under a dim layer.
/// </summary>
[Collection("World")]
public sealed class ViewportResizeTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    private sealed class ResizeProbe(List<string> log, string id) : Component, IViewportResizeHandler
    {
        public void OnViewportResized() => log.Add($"{id} {World.RequireCurrent().ViewportWidth}×{World.RequireCurrent().ViewportHeight}");
    }

    [Fact]
    public void EveryStartedComponentHearsOfAResizeOnceOnTheNextFrameShownOrHidden()
    {
        var log = new List<string>();
        Element hidden = null!;
        host.World.RegisterScene("S", s =>
        {
            new Element("shown", s.Root).AddComponent(new ResizeProbe(log, "shown"));
            hidden = new Element("hidden", s.Root);
            hidden.AddComponent(new ResizeProbe(log, "hidden"));
            hidden.SetActive(false);
        });
        host.World.LoadScene("S");
        host.Frame();
        Assert.Empty(log);

        // Two changes before a frame are one resize, told at the start of that frame; the same size again is none.
        host.Resize(600, 800);
        host.Resize(525, 700);
        Assert.Empty(log);
        host.Frame();
        Assert.Equal(["shown 525×700", "hidden 525×700"], log);
        host.Resize(525, 700);
        host.Frame();
        Assert.Equal(2, log.Count);

        // A component that has not had its first frame yet starts with the new size instead.
        host.Resize(540, 960);
        new Element("late", host.World.ActiveScene!.Root).AddComponent(new ResizeProbe(log, "late"));
        host.Frame();
        Assert.Equal(["shown 525×700", "hidden 525×700", "shown 540×960", "hidden 540×960"], log);
    }

    [Fact]
    public void AResizeDropsThePressInProgressADragEndsWithoutADropAndTheReleaseDoesNothing()
    {
        Element cell = null!, target = null!, button = null!;
        EventRecorder cellEvents = null!, buttonEvents = null!;
        DropTarget drop = null!;
        host.World.RegisterScene("S", s =>
        {
            cell = new Element("cell", s.Root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(200, -400), new Vector2(200, 200));
            cell.AddComponent(new Image(Color.White));
            cellEvents = cell.AddComponent(new EventRecorder());
            target = new Element("target", s.Root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(800, -400), new Vector2(200, 200));
            target.AddComponent(new Image(Color.Black));
            drop = target.AddComponent(new DropTarget());
            button = new Element("button", s.Root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(540, -1200), new Vector2(300, 200));
            button.AddComponent(new Image(Color.White));
            buttonEvents = button.AddComponent(new EventRecorder());
        });
        host.World.LoadScene("S");
        host.Frame();

        var from = HeadlessDriver.CenterOf(cell);
        host.Driver.Press(from);
        host.Driver.MoveTo(from + new Vector2(40, 0));
        Assert.Equal(["down", "begin", "drag"], cellEvents.Events);
        host.Resize(525, 700);
        Assert.Equal(["down", "begin", "drag", "up", "end"], cellEvents.Events);
        var to = HeadlessDriver.CenterOf(target);
        host.Driver.MoveTo(to);
        host.Driver.Release(to);
        Assert.Equal(["down", "begin", "drag", "up", "end"], cellEvents.Events);
        Assert.Empty(drop.Log);

        // A press on a button that the resize drops is no click; the next press is one again.
        var on = HeadlessDriver.CenterOf(button);
        host.Driver.Press(on);
        host.Resize(540, 960);
        on = HeadlessDriver.CenterOf(button);
        host.Driver.Release(on);
        Assert.Equal(["down", "up"], buttonEvents.Events);
        host.Driver.Click(on);
        Assert.Equal(["down", "up", "down", "up", "click"], buttonEvents.Events);
    }

    [Theory]
    // A window of the viewport's own shape is all viewport.
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(360, 480, 0, 0, 360, 480)]
    // Wider than 3:4: as high as the window, 3:4, centred.
    [InlineData(1200, 700, 337, 0, 525, 700)]
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(1000, 1000, 125, 0, 750, 1000)]
    // Narrower than 9:21: as wide as the window, 9:21, centred.
    [InlineData(400, 1200, 0, 133, 400, 933)]
    public void TheViewportIsTheLargestPortraitBetween9To21And3To4CentredInTheWindow(int ww, int wh, int x, int y, int w, int h)
    {
        Assert.Equal((x, y, w, h), ViewportFit.Fit(ww, wh));
    }

    [Fact]
    public void TheMarginTakesTheColourOfTheDimLayersOnShow()
    {
        var paper = new Color(0.98f, 0.96f, 0.94f);
        Image dim = null!;
        host.World.RegisterScene("S", s =>
        {
            new Element("card", s.Root).Stretch().AddComponent(new Image(Color.White));
            dim = new Element("dim", s.Root).Stretch().AddComponent(new Image(new Color(0f, 0f, 0f, 0.5f)) { TintsMargin = true });
        });
        host.World.LoadScene("S");
        var list = host.Frame();
        Assert.Equal(new Color(0.49f, 0.48f, 0.47f), list.MarginOver(paper));

        // Two dims over each other darken it twice; none leaves it as it is.
        new Element("second", host.World.ActiveScene!.Root).Stretch().AddComponent(new Image(new Color(0f, 0f, 0f, 0.5f)) { TintsMargin = true });
        list = host.Frame();
        Assert.Equal(0.245f, list.MarginOver(paper).r, 4);
        Assert.Equal(1f, list.MarginOver(paper).a, 4);
        dim.Element.SetActive(false);
        host.World.ActiveScene!.Root.Find("second")!.SetActive(false);
        list = host.Frame();
        Assert.Equal(paper, list.MarginOver(paper));
    }
}

/*
 * Checks how pointer, wheel and key input reaches elements: drags and drops, clicks, hit testing,
 * paging, scrolling, tabbing and the back key. Small components defined here log the callbacks
 * they get, and the tests compare those logs with the expected order. Scene builds and loads a
 * scene and runs a frame; the host's driver then plays the input at screen positions. The window
 * is 1080 by 1920, so one canvas unit is one pixel. Screen y grows upwards, while boxes are placed
 * with negative y down from the top edge.
 */
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>Records the pointer events an element receives, in order.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    /// <summary>
    /// Entries pile up over the whole test, so a test that plays a second gesture clears the list
    /// first.
    /// </summary>
    public List<string> Events { get; } = [];
    public void OnPointerDown(PointerEvent e) => Events.Add("down");
    public void OnPointerUp(PointerEvent e) => Events.Add("up");
    public void OnPointerClick(PointerEvent e) => Events.Add("click");
    public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
    public void OnDrag(PointerEvent e) => Events.Add("drag");
    public void OnEndDrag(PointerEvent e) => Events.Add("end");
    public void OnDrop(PointerEvent e) => Events.Add("drop");
}

/// <summary>A draggable square that follows the pointer and stops catching touches while dragged.</summary>
internal sealed class DraggableCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; } = [];

    public void OnBeginDrag(PointerEvent e)
    {
        // While dragged, the cell lies under the pointer and would be hit itself; with its touches
        // off, the hit test reaches the drop target below. The element must carry a TouchGroup, or
        // this line throws.
        Element.GetComponent<TouchGroup>()!.BlocksTouches = false;
        Log.Add("begin");
    }

    /// <summary>
    /// Puts the element's position on the pointer, so a drag that finishes at a target's centre
    /// leaves a cell with a central pivot centred there.
    /// </summary>
    public void OnDrag(PointerEvent e) => Element.Position = e.Position;

    public void OnEndDrag(PointerEvent e)
    {
        // Without this the cell could not be picked up a second time.
        Element.GetComponent<TouchGroup>()!.BlocksTouches = true;
        Log.Add("end");
    }
}

/// <summary>
/// Remembers which element was dropped on it. Received stays null until a drop arrives, so a test
/// can tell a missed drop from one with the wrong element.
/// </summary>
internal sealed class DropTarget : Component, IDropHandler
{
    public List<string> Log { get; } = [];
    public Element? Received { get; private set; }

    public void OnDrop(PointerEvent e)
    {
        Received = e.DragTarget;
        Log.Add("drop");
    }
}

[Collection("World")]
public sealed class EventTests : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Usable only after Scene has loaded something, since ActiveScene is taken as not null.
    /// </summary>
    private Element Root => host.World.ActiveScene!.Root;

    /// <summary>
    /// Runs one frame after loading, so that input is played on a scene that has already been
    /// through a frame.
    /// </summary>
    private void Scene(Action<Element> build)
    {
        host.World.RegisterScene("Test", s => build(s.Root));
        host.World.LoadScene("Test");
        host.Frame();
    }

    /// <summary>
    /// Position is the box's centre, measured from the parent's top-left corner with y negative
    /// downwards: (540, -960) on the root is the middle of the screen. The Image is what makes the
    /// box catch touches.
    /// </summary>
    private static Element Box(Element parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var e = new Element(name, parent).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), position, size);
        e.AddComponent(new Image(color));
        return e;
    }

    [Fact]
    public void ADragOntoATargetDropsThereAndEndsAfterTheDrop()
    {
        Element cell = null!, target = null!;
        DraggableCell drag = null!;
        DropTarget drop = null!;
        var clicks = 0;
        Scene(root =>
        {
            var button = Box(root, "button", new Vector2(540, -1700), new Vector2(300, 120), Color.White);
            button.AddComponent(new Button(() => clicks++));
            target = Box(root, "target", new Vector2(800, -400), new Vector2(200, 200), Color.Black);
            drop = target.AddComponent(new DropTarget());
            cell = Box(root, "cell", new Vector2(200, -400), new Vector2(200, 200), Color.White);
            cell.AddComponent(new TouchGroup());
            drag = cell.AddComponent(new DraggableCell());
        });

        host.Driver.Drag(cell, target);

        Assert.Same(cell, drop.Received);
        Assert.Equal(new[] { "begin", "end" }, drag.Log);
        // The drag finishes at the target's centre and OnDrag moves the cell with the pointer, so
        // the two centres agree.
        Assert.Equal(target.WorldCenter.X, cell.WorldCenter.X, 1);
        Assert.Equal(0, clicks);
        // A plain click after the drag shows that the drag left nothing behind that would swallow
        // the next gesture.
        host.Driver.Click(Root.Find("button")!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AButtonHearsThePressBeforeItsClickAndAnUnusableOneHearsNeither()
    {
        var heard = new List<string>();
        Button button = null!;
        Scene(root =>
        {
            var e = Box(root, "button", new Vector2(540, -960), new Vector2(300, 120), Color.White);
            button = e.AddComponent(new Button(() => heard.Add("click")) { OnPress = () => heard.Add("press") });
        });
        var at = HeadlessDriver.CenterOf(Root.Find("button")!);
        host.Driver.Press(at);
        // Checked between press and release: OnPress has to be heard at once, not together with
        // the click.
        Assert.Equal(["press"], heard);
        host.Driver.Release(at);
        Assert.Equal(["press", "click"], heard);

        button.Interactable = false;
        host.Driver.Click(at);
        Assert.Equal(["press", "click"], heard);
    }

    [Fact]
    public void AClickNeverFollowsADragAndTheOrderIsDownUpClickOrDropEnd()
    {
        EventRecorder rec = null!;
        Element e = null!;
        Scene(root =>
        {
            e = Box(root, "e", new Vector2(540, -960), new Vector2(600, 600), Color.White);
            rec = e.AddComponent(new EventRecorder());
        });
        host.Driver.Click(e);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);

        rec.Events.Clear();
        var c = HeadlessDriver.CenterOf(e);
        host.Driver.Drag(c, c + new Vector2(100, 0), steps: 4);
        Assert.Equal("down", rec.Events[0]);
        Assert.Equal("begin", rec.Events[1]);
        Assert.DoesNotContain("click", rec.Events);
        // The element keeps blocking touches while dragged, so it lies under the pointer at the
        // release and receives its own drop. Only the first two and last three events are
        // compared; the number of "drag" entries between them is left open.
        Assert.Equal(new[] { "up", "drop", "end" }, rec.Events.Skip(rec.Events.Count - 3));
    }

    [Fact]
    public void AMovementBelowTheThresholdIsStillAClick()
    {
        EventRecorder rec = null!;
        Element e = null!;
        Scene(root =>
        {
            e = Box(root, "e", new Vector2(540, -960), new Vector2(600, 600), Color.White);
            rec = e.AddComponent(new EventRecorder());
        });
        var c = HeadlessDriver.CenterOf(e);
        // Half the threshold is read from the event system, so the movement stays too short for a
        // drag even if the threshold is changed.
        host.Driver.Drag(c, c + new Vector2(host.World.Events.DragThresholdPixels * 0.5f, 0), steps: 2);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("group")]
    [InlineData("filter")]
    [InlineData("clip")]
    [InlineData("not-target")]
    public void TouchesSkipWhatShouldNotCatchThem(string blocker)
    {
        EventRecorder below = null!;
        Element top = null!;
        Scene(root =>
        {
            var under = Box(root, "under", new Vector2(540, -960), new Vector2(400, 400), Color.White);
            below = under.AddComponent(new EventRecorder());
            var holder = new Element("holder", root).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(540, -960), new Vector2(400, 400));
            // Centred in the 400-unit holder, this box covers "under" exactly and is drawn later.
            // Without a blocker it would take the click instead.
            top = Box(holder, "top", new Vector2(200, -200), new Vector2(400, 400), Color.Black);
            top.AddComponent(new EventRecorder());
            switch (blocker)
            {
                case "hidden": top.SetActive(false); break;
                case "group": holder.AddComponent(new TouchGroup(false)); break;
                case "filter": top.AddComponent(new RejectAll()); break;
                case "clip":
                    // The clip shrinks to 10 units around the centre, while the box moves to cover
                    // -100 to 300 from the centre on both axes. The click at +30, +30 is therefore
                    // inside the box but outside the clip, which leaves the clip as the sole
                    // reason to skip it.
                    holder.SizeDelta = new Vector2(10, 10);
                    holder.AddComponent(new RectClip());
                    top.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(400, 400));
                    break;
                case "not-target": top.GetComponent<Image>()!.RaycastTarget = false; break;
            }
        });
        host.Driver.Click(new Vector2(540 + 30, 960 + 30));
        Assert.Equal(new[] { "down", "up", "click" }, below.Events);
        Assert.Empty(top.GetComponent<EventRecorder>()!.Events);
    }

    /// <summary>
    /// Refuses each point, so the element's graphic is shown but can't be hit.
    /// </summary>
    private sealed class RejectAll : Component, IHitFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint) => false;
    }

    [Fact]
    public void ASecondPressBeforeTheReleaseIsIgnored()
    {
        EventRecorder rec = null!;
        Element e = null!;
        Scene(root =>
        {
            e = Box(root, "e", new Vector2(540, -960), new Vector2(600, 600), Color.White);
            rec = e.AddComponent(new EventRecorder());
        });
        var c = HeadlessDriver.CenterOf(e);
        host.Driver.Press(c);
        host.Driver.Press(c);
        host.Driver.Release(c);
        // A second "down" here would mean that the repeated press had started a new gesture.
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
    }

    [Fact]
    public void ASidewaysDragInAListTurnsThePagerAroundIt()
    {
        Pager pager = null!;
        ScrollView list = null!;
        var pages = new List<int>();
        Scene(root =>
        {
            var view = new Element("pager", root).Stretch();
            view.AddComponent(new Image(Color.White));
            pager = view.AddComponent(new Pager());
            var content = new Element("content", view);
            pager.Content = content;
            pager.OnPageChanged = pages.Add;
            for (var i = 0; i < 3; i++)
            {
                var page = new Element("page" + i, content);
                var viewport = new Element("viewport", page).Stretch();
                viewport.AddComponent(new Image(Color.White));
                viewport.AddComponent(new RectClip());
                var sv = viewport.AddComponent(new ScrollView());
                // Much taller than the window, so the list has room to scroll and an offset of 0
                // after the sideways drag means something.
                var inner = new Element("content", viewport).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 5000));
                sv.Content = inner;
                if (i == 0)
                    list = sv;
            }
        });
        host.Frames(2);
        // Starts on the first page's list and goes 600 px to the left in six steps. The list is
        // nearer to the pointer than the pager, yet the pager has to get this drag because of its
        // direction.
        host.Driver.Drag(new Vector2(900, 960), new Vector2(300, 960), steps: 6);
        // Gives the pager time to come to rest on a page before its state is read.
        host.Seconds(0.5f);
        Assert.Equal(1, pager.CurrentPage);
        // One entry means that the callback ran once for the turn, not for each step of the drag
        // and not for the page shown at the start.
        Assert.Equal(new[] { 1 }, pages);
        Assert.Equal(0, list.ScrollOffset);

        host.Driver.Drag(new Vector2(540 + 1080, 600), new Vector2(540 + 1080, 1200), steps: 6);
        // The vertical drag scrolls the list on the page on show, not the pager.
        Assert.Equal(1, pager.CurrentPage);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderThePointerWithinItsBounds()
    {
        ScrollView sv = null!;
        Scene(root =>
        {
            var viewport = new Element("viewport", root).Stretch();
            viewport.AddComponent(new Image(Color.White));
            sv = viewport.AddComponent(new ScrollView());
            sv.Content = new Element("content", viewport).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 2400));
        });
        host.Driver.Wheel(new Vector2(540, 960), -2);
        Assert.Equal(2 * sv.WheelStep, sv.ScrollOffset, 3);
        host.Driver.Wheel(new Vector2(540, 960), -100);
        // The content is 2400 tall in a view of 1920, so scrolling stops at 480 however far the
        // wheel turns; the opposite turn stops at 0.
        Assert.Equal(2400 - 1920, sv.ScrollOffset, 3);
        host.Driver.Wheel(new Vector2(540, 960), 100);
        Assert.Equal(0, sv.ScrollOffset, 3);
    }

    [Fact]
    public void TabAndEnterReachTheButtonsOnShow()
    {
        var clicked = new List<string>();
        Scene(root =>
        {
            foreach (var name in new[] { "first", "second" })
            {
                var b = Box(root, name, new Vector2(540, name == "first" ? -500 : -900), new Vector2(300, 100), Color.White);
                b.AddComponent(new Button(() => clicked.Add(name)));
            }
            var hidden = Box(root, "hidden", new Vector2(540, -1300), new Vector2(300, 100), Color.White);
            hidden.AddComponent(new Button(() => clicked.Add("hidden")));
            hidden.SetActive(false);
        });
        // Two Tabs reach "second" and Enter clicks it. The third Tab passes over "hidden", which
        // would come next by position, and wraps to "first".
        host.Driver.Key(Key.Tab);
        host.Driver.Key(Key.Tab);
        host.Driver.Key(Key.Enter);
        host.Driver.Key(Key.Tab);
        host.Driver.Key(Key.Enter);
        Assert.Equal(new[] { "second", "first" }, clicked);
    }

    [Fact]
    public void EscapeIsTheBackKeyForOneFrame()
    {
        Scene(_ => { });
        // No key-up is sent, so the second frame shows that a key still held counts as the back
        // key just once.
        host.World.Input.KeyDown(Key.Escape);
        host.Frame();
        Assert.True(host.World.BackKeyDown);
        host.Frame();
        Assert.False(host.World.BackKeyDown);
    }
}

/*
 * Checks which element counts as hovered, how hovering changes its drawing, and where Tab moves
 * the focus and how the focus ring is drawn. Scene loads a small layout built with Box and
 * ButtonBox. The tests then move or press the pointer through the host's driver, or set the focus,
 * and read either the event system's state or the items drawn for an element. At looks up an
 * element's current screen centre, and Ring sets the focus and returns what was drawn for the
 * marker. At 1080 by 1920 a canvas unit is one pixel.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>What the pointer resting on an element shows, and where the keyboard focus goes and how its ring looks.</summary>
[Collection("World")]
public sealed class HoverAndFocusTests : IDisposable
{
    private static readonly Color Coral = new(0.957f, 0.431f, 0.482f);

    private readonly HeadlessHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    private Element Root => host.World.ActiveScene!.Root;

    private void Scene(Action<Element> build)
    {
        host.World.RegisterScene("Test", s => build(s.Root));
        host.World.LoadScene("Test");
        host.Frame();
    }

    /// <summary>An element placed by its centre, measured from the canvas's top-left corner (y down, as on screen).</summary>
    private static Element Box(Element parent, string name, float x, float y, float w, float h, Color color, ShapeKind shape = ShapeKind.Rectangle, float param = 0f)
    {
        var e = new Element(name, parent).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(x, -y), new Vector2(w, h));
        e.AddComponent(new Image(color, shape, param));
        return e;
    }

    /// <summary>
    /// Returns the Button, not its element; callers reach the other components through its Element
    /// property. Without a colour the button is white.
    /// </summary>
    private static Button ButtonBox(Element parent, string name, float x, float y, float w = 300, float h = 120, Color? color = null, ShapeKind shape = ShapeKind.Rectangle, float param = 0f) =>
        Box(parent, name, x, y, w, h, color ?? Color.White, shape, param).AddComponent(new Button());

    /// <summary>
    /// Computed on each call, so the result goes out of date once the element moves; a test that
    /// needs the old spot has to move the pointer there first.
    /// </summary>
    private Vector2 At(string name) => HeadlessDriver.CenterOf(Root.Find(name)!);

    /// <summary>
    /// Takes the first shape from the drawn items, so it shows a change of hover only after a frame
    /// has run.
    /// </summary>
    private Color DrawnColorOf(string name) => host.Driver.ItemsOf(Root.Find(name)!).First(i => i.Kind == DrawKind.Shape).Color;

    [Theory]
    [InlineData("usable", "usable")]
    [InlineData("label", "usable")]
    [InlineData("unusable", null)]
    [InlineData("plain", null)]
    [InlineData("nothing", null)]
    public void OnlyWhatAPressWouldActOnIsHovered(string pointAt, string? hovered)
    {
        Scene(root =>
        {
            var usable = ButtonBox(root, "usable", 300, 300);
            // The label has no handler of its own, so pointing at it has to hover the button that
            // contains it, just as a press there would act on that button.
            new Element("label", usable.Element).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50))
                .AddComponent(new Image(Color.Black));
            ButtonBox(root, "unusable", 300, 700).Interactable = false;
            Box(root, "plain", 300, 1100, 300, 120, Color.White);
        });
        host.Driver.MoveTo(pointAt == "nothing" ? new Vector2(900, 100) : At(pointAt));

        Assert.Equal(hovered, host.World.Events.Hovered?.Name);
        Assert.Equal(hovered is not null, host.World.Events.PointerOverPressable);
        // Looks at "usable" in each row, also when the pointer is elsewhere: its graphic may be
        // marked only in the two rows that expect a hover.
        Assert.Equal(hovered is not null, Root.Find("usable")!.GetComponent<Graphic>()!.Hovered);
    }

    [Fact]
    public void TheHoverChangesOnlyWhenThePointerCrossesIntoOrOutOfSomethingPressable()
    {
        Scene(root =>
        {
            ButtonBox(root, "a", 300, 300);
            ButtonBox(root, "b", 700, 300);
        });
        var steps = new (string What, Vector2 Where, bool Changed, string? Hovered)[]
        {
            ("onto a", At("a"), true, "a"),
            ("within a", At("a") + new Vector2(40, 10), false, "a"),
            ("onto b", At("b"), true, "b"),
            ("off b", new Vector2(540, 1000), true, null),
            ("over nothing", new Vector2(600, 1200), false, null),
        };
        foreach (var (what, where, changed, hovered) in steps)
        {
            host.Driver.MoveTo(where);
            // HoverChanged tells about the latest frame only, so it is read after each move. The
            // step's name is passed as the message to show which one failed.
            Assert.True(changed == host.World.HoverChanged, what);
            Assert.True(hovered == host.World.Events.Hovered?.Name, what);
        }

        // A still frame changes nothing; leaving the window takes the hover away.
        host.Driver.MoveTo(At("a"));
        host.Frame();
        Assert.False(host.World.HoverChanged);
        host.Driver.Leave();
        Assert.True(host.World.HoverChanged);
        Assert.Null(host.World.Events.Hovered);
        Assert.False(Root.Find("a")!.GetComponent<Graphic>()!.Hovered);
    }

    [Fact]
    public void AnElementMovingUnderAStillPointerIsFoundWithoutAMove()
    {
        Scene(root => ButtonBox(root, "a", 300, 300));
        var a = Root.Find("a")!;
        host.Driver.MoveTo(At("a"));
        Assert.Same(a, host.World.Events.Hovered);

        // The button spans x from 150 to 450; moved by 500 it starts at 650 and leaves the
        // pointer, still at 300, over nothing. Only a frame runs, so the hover has to be worked
        // out again without pointer input.
        a.AnchoredPosition += new Vector2(500, 0);
        host.Frame();
        Assert.True(host.World.HoverChanged);
        Assert.Null(host.World.Events.Hovered);

        a.AnchoredPosition -= new Vector2(500, 0);
        host.Frame();
        Assert.Same(a, host.World.Events.Hovered);
        a.SetActive(false);
        host.Frame();
        Assert.Null(host.World.Events.Hovered);
        // The graphic's own mark must be cleared too, or the button would come back tinted when it
        // is shown again.
        Assert.False(a.GetComponent<Graphic>()!.Hovered);
    }

    [Fact]
    public void ADragShowsNoHoverButKeepsTheHandAndAPressHoversOnlyItsOwnButton()
    {
        Scene(root =>
        {
            ButtonBox(root, "button", 300, 300);
            ButtonBox(root, "other", 700, 300);
            var cell = Box(root, "cell", 540, 900, 200, 200, Color.White);
            cell.AddComponent(new TouchGroup(true));
            cell.AddComponent(new DraggableCell());
        });
        host.Driver.Press(At("button"));
        host.Driver.MoveTo(At("other"));
        // The press belongs to "button", so "other" must not look pressable while the pointer is
        // held over it. After the release it is hovered without a further move.
        Assert.Null(host.World.Events.Hovered);
        host.Driver.Release(At("other"));
        Assert.Equal("other", host.World.Events.Hovered?.Name);

        host.Driver.Press(At("cell"));
        // The first move carries the pointer far enough to begin the drag; the second takes the
        // dragged cell over a button.
        host.Driver.MoveTo(At("cell") + new Vector2(0, 200));
        host.Driver.MoveTo(At("button"));
        Assert.True(host.World.Events.IsDragging);
        Assert.Null(host.World.Events.Hovered);
        // Stays true although nothing is hovered, so the pointer keeps its hand during the drag.
        Assert.True(host.World.Events.PointerOverPressable);
        host.Driver.Release(At("button"));
        Assert.False(host.World.Events.IsDragging);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.957f, 0.431f, 0.482f, false)]
    [InlineData(0.25f, 0.5f, 0.375f, false)]
    public void AHoveredButtonTintsItsImageSlightlyDarkerWhenLightBrighterOtherwise(float r, float g, float b, bool darker)
    {
        var color = new Color(r, g, b);
        Scene(root => ButtonBox(root, "button", 300, 300, color: color));
        Assert.Equal(color, DrawnColorOf("button"));
        host.Driver.MoveTo(At("button"));

        var hovered = DrawnColorOf("button");
        // Weighted brightness from 0 to 1, as the weights add up to 1. White gives 1, the second
        // row about 0.59 and the third about 0.41; of these only white has to get darker.
        float Luma(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        var shift = Luma(hovered) - Luma(color);
        // The shift must lie between 0.02 and 0.1 in the expected direction, so white has to end
        // between 0.9 and 0.98.
        Assert.True(darker ? shift < -0.02f : shift > 0.02f, $"{color} hovered is {hovered}");
        Assert.True(MathF.Abs(shift) < 0.1f, $"{color} hovered is {hovered}: more than a slight change");

        host.Driver.Leave();
        Assert.Equal(color, DrawnColorOf("button"));
    }

    [Theory]
    [InlineData(ShapeKind.Rectangle)]
    [InlineData(ShapeKind.Hexagon)]
    [InlineData(ShapeKind.Triangle)]
    [InlineData(ShapeKind.Rhombus)]
    public void ARimHoverKeepsTheColourInsideALighterBandAlongTheShape(ShapeKind shape)
    {
        var color = new Color(0.2f, 0.45f, 0.35f);
        Scene(root =>
        {
            var b = ButtonBox(root, "cell", 540, 900, 200, 200, color, shape);
            b.Element.GetComponent<Image>()!.HoverLook = HoverLook.Rim;
        });
        // Without a hover the cell is a single shape; the rim costs a second item only while the
        // pointer is on it.
        Assert.Single(host.Driver.ItemsOf(Root.Find("cell")!));
        host.Driver.MoveTo(At("cell"));

        var items = host.Driver.ItemsOf(Root.Find("cell")!);
        Assert.Equal(2, items.Count);
        // Items come in drawing order: the lighter full-size shape first, then the core over it,
        // which leaves just the edge of the first one visible.
        var (band, core) = (items[0], items[1]);
        Assert.All(items, i => Assert.Equal(shape, i.Shape));
        Assert.Equal(Color.Lerp(color, Color.White, Image.RimLightness), band.Color);
        Assert.Equal(color, core.Color);
        // The core is the same shape, centred, a few pixels smaller (the board shows a band of 3 to 8 px).
        var bandSize = new Vector2(band.Transform.M11, band.Transform.M22);
        var coreSize = new Vector2(core.Transform.M11, core.Transform.M22);
        // This is the difference over the whole width, so the band is 2 to 20 px on each side.
        Assert.InRange(bandSize.X - coreSize.X, 4f, 40f);
        var bandCentre = band.Origin + bandSize / 2;
        var coreCentre = core.Origin + coreSize / 2;
        Assert.True(Vector2.Distance(bandCentre, coreCentre) < 0.01f);
    }

    [Fact]
    public void TabRunsThroughTheButtonsRowByRowFromTopToBottomAndLeftToRight()
    {
        // Built in a shuffled order; the second row's buttons sit a little off one line, as a label can put them.
        Scene(root =>
        {
            ButtonBox(root, "bottom", 540, 1700);
            ButtonBox(root, "right of row 2", 850, 900, 200, 120);
            ButtonBox(root, "top right", 900, 120, 120, 120);
            ButtonBox(root, "left of row 2", 200, 920, 200, 160);
            ButtonBox(root, "top left", 120, 100, 144, 144);
            ButtonBox(root, "middle of row 2", 540, 890, 200, 100);
        });
        var order = new List<string>();
        // Six buttons and seven presses: the last one has to wrap round to the first button.
        for (var i = 0; i < 7; i++)
        {
            host.Driver.Key(Key.Tab);
            order.Add(host.World.Focus.Focused!.Name);
        }
        // Sorting by y alone would put the second row as middle (890), right (900), left (920).
        // Buttons of nearly the same height must be taken as one row and then ordered by x.
        Assert.Equal(["top left", "top right", "left of row 2", "middle of row 2", "right of row 2", "bottom", "top left"], order);

        host.Driver.Key(Key.Tab, shift: true);
        Assert.Equal("bottom", host.World.Focus.Focused!.Name);
    }

    /// <summary>
    /// Focuses the element, runs a frame and keeps the marker's items along with any clip brackets.
    /// The button's own fill is told apart by colour alone, so a test must not draw its button in
    /// MarkerColor.
    /// </summary>
    private List<DrawItem> Ring(string name)
    {
        host.World.Focus.SetFocus(Root.Find(name));
        host.Frame();
        return host.Driver.ItemsOf(Root.Find(name)!).Where(i => i.Color == FocusNavigator.MarkerColor || i.Kind is DrawKind.PushClip or DrawKind.PopClip).ToList();
    }

    [Fact]
    public void TheFocusRingOfARoundButtonIsACircleAroundIt()
    {
        Scene(root => ButtonBox(root, "round", 540, 900, 200, 200, Color.White, ShapeKind.Circle));
        var ring = Assert.Single(Ring("round"));
        var button = Root.Find("round")!.ScreenBounds;
        Assert.Equal(ShapeKind.Ring, ring.Shape);
        var d = ring.Transform.M11;
        Assert.Equal(d, ring.Transform.M22, 3);
        // A shape's Origin is its lower-left corner, so half the diameter is added to get the
        // centre.
        Assert.True(Vector2.Distance(ring.Origin + new Vector2(d, d) / 2, button.Center) < 0.01f);
        // Its inner edge lies outside the button: the ring never covers it.
        Assert.True(d / 2 * (1 - ring.Param) > button.Width / 2, $"inner radius {d / 2 * (1 - ring.Param)} for a button of {button.Width}");
    }

    /// <summary>
    /// The button is 120 high. Radius 60 is half of that, so the corners meet and only the top and
    /// bottom bands remain. Radius 32 leaves 120 - 64 = 56 units of straight side, which adds two
    /// bands. The test only asks whether sideBands is above zero.
    /// </summary>
    [Theory]
    [InlineData(60f, 0)]
    [InlineData(32f, 4)]
    public void TheFocusRingOfAPillOrACardFollowsItsRoundedCorners(float radius, int sideBands)
    {
        Scene(root => ButtonBox(root, "rounded", 540, 900, 400, 120, Coral, ShapeKind.RoundedRectangle, radius));
        var items = Ring("rounded");
        var button = Root.Find("rounded")!.ScreenBounds;

        // Each corner: the ring's quarter in a clip of the corner's square; then the straight bands between them.
        var corners = items.Where(i => i.Shape == ShapeKind.Ring && i.Kind == DrawKind.Shape).ToList();
        Assert.Equal(4, corners.Count);
        Assert.Equal(4, items.Count(i => i.Kind == DrawKind.PushClip));
        Assert.Equal(4, items.Count(i => i.Kind == DrawKind.PopClip));
        var bands = items.Where(i => i.Shape == ShapeKind.Rectangle && i.Kind == DrawKind.Shape).ToList();
        Assert.Equal(2 + (sideBands > 0 ? 2 : 0), bands.Count);
        var scale = host.World.CanvasScale;
        foreach (var c in corners)
        {
            // The corner circle is the button's own corner grown by the gap and the ring's width.
            var r = c.Transform.M11 / 2;
            // The corner radius is capped at half the button's height, as a larger one would not
            // fit.
            Assert.Equal(MathF.Min(radius * scale, button.Height / 2) + (FocusNavigator.RingGap + FocusNavigator.RingWidth) * scale, r, 1);
        }
        foreach (var b in bands)
        {
            var rect = new RectF(b.Origin.X, b.Origin.Y, b.Transform.M11, b.Transform.M22);
            // The two rectangles overlap only if all four comparisons hold. The half pixel lets a
            // band touch the button's edge despite rounding.
            Assert.False(rect.X < button.XMax - 0.5f && rect.XMax > button.X + 0.5f && rect.Y < button.YMax - 0.5f && rect.YMax > button.Y + 0.5f,
                $"the band {rect} covers the button {button}");
        }
    }

    [Fact]
    public void AFocusedButtonThatNoLongerReactsShowsNoRing()
    {
        Scene(root => ButtonBox(root, "button", 540, 900));
        Assert.NotEmpty(Ring("button"));
        Root.Find("button")!.GetComponent<Button>()!.Interactable = false;
        // Ring sets the focus again and runs a frame, so the marker has to stay away even when the
        // disabled button is asked for directly.
        Assert.Empty(Ring("button"));
    }
}

using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>What the drawing list leaves out: graphics outside the clip in force, and what a full-screen cover hides.</summary>
[Collection("World")]
public sealed class DrawListCullingTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    private DrawList Draw(Action<Element> build)
    {
        host.World.RegisterScene("S", s => build(s.Root));
        host.World.LoadScene("S");
        return host.Frame();
    }

    /// <summary>The elements that emitted shapes, pictures or texts, in drawing order.</summary>
    private static string[] Drawn(DrawList list) => list.Items.ToArray()
        .Where(i => i.Kind is DrawKind.Shape or DrawKind.Picture or DrawKind.Text)
        .Select(i => i.Source!.Name).Distinct().ToArray();

    private static Element Card(Element parent, string name, Vector2 position, bool withText = false)
    {
        var e = new Element(name, parent).Place(Centre, Centre, position, new Vector2(200, 200));
        e.AddComponent(new Image(Color.White, ShapeKind.RoundedRectangle, 20));
        if (withText)
            new Element(name + "Label", e).Stretch().AddComponent(new Text("12", 60, Color.Black));
        return e;
    }

    [Fact]
    public void GraphicsOutsideTheScreenOrTheirScrollViewAreLeftOutUntilTheyComeIntoView()
    {
        Element content = null!;
        var list = Draw(root =>
        {
            // A 400-unit window in the middle of the screen, clipping a tall strip of cards.
            var view = new Element("view", root).Place(Centre, Centre, Vector2.Zero, new Vector2(400, 400));
            view.AddComponent(new RectClip());
            content = new Element("content", view).Stretch();
            Card(content, "inside", Vector2.Zero, withText: true);
            Card(content, "below", new Vector2(0, -500), withText: true);
            Card(content, "farBelow", new Vector2(0, -1000));
            // Beyond the right edge of the screen (the canvas is 1080 units wide), as the pager's other pages are.
            Card(root, "nextPage", new Vector2(1080, 0), withText: true);
            Card(root, "onScreen", new Vector2(0, 700));
        });
        Assert.Equal(["inside", "insideLabel", "onScreen"], Drawn(list));
        Assert.True(host.World.Drawing.CulledLastFrame >= 5);

        // Scrolled by 500 units: the second card is in the window, the first has left it.
        content.AnchoredPosition += new Vector2(0, 500);
        list = host.Frame();
        Assert.Equal(["below", "belowLabel", "onScreen"], Drawn(list));
    }

    [Fact]
    public void AClipThatLeavesNothingOnScreenLeavesOutItsWholeSubtree()
    {
        var list = Draw(root =>
        {
            var view = new Element("view", root).Place(Centre, Centre, new Vector2(2000, 0), new Vector2(400, 400));
            view.AddComponent(new RectClip());
            // A child larger than its clip: inside the screen, but not inside the clip.
            var wide = new Element("wide", view).Place(Centre, Centre, new Vector2(-2000, 0), new Vector2(800, 800));
            wide.AddComponent(new Image(Color.White));
        });
        Assert.Empty(Drawn(list));
        Assert.DoesNotContain(list.Items.ToArray(), i => i.Kind == DrawKind.PushClip);
    }

    public static TheoryData<string> Uncoverings => ["hidden", "sliding", "faded", "translucent", "turned", "coverHidden"];

    [Theory]
    [MemberData(nameof(Uncoverings))]
    public void AFullScreenCoverHidesWhatIsDrawnBeforeItUntilItNoLongerCoversTheScreen(string change)
    {
        Element view = null!;
        Image fill = null!;
        var list = Draw(root =>
        {
            var below = new Element("below", root).Stretch();
            below.AddComponent(new Image(Color.Black));
            Card(below, "belowCard", Vector2.Zero, withText: true);
            view = new Element("view", root).Stretch();
            var background = new Element("background", view).Stretch();
            fill = background.AddComponent(new Image(new Color(0.98f, 0.96f, 0.94f)));
            view.CoverImage = fill;
            Card(view, "viewCard", Vector2.Zero);
            // Drawn after the cover: a dim layer and its box stay.
            var dim = new Element("dim", root).Stretch();
            dim.AddComponent(new Image(new Color(0, 0, 0, 0.5f)));
            Card(dim, "box", Vector2.Zero);
        });
        Assert.Equal(["background", "viewCard", "dim", "box"], Drawn(list));
        Assert.True(host.World.Drawing.SkippedSubtreesLastFrame >= 1);

        switch (change)
        {
            case "hidden":
                view.SetActive(false);
                break;
            case "sliding":
                view.AnchoredPosition = new Vector2(300, 0);
                break;
            case "faded":
                view.AddComponent(new TouchGroup { Alpha = 0.9f });
                break;
            case "translucent":
                fill.Color = fill.Color.WithAlpha(0.95f);
                break;
            case "turned":
                view.LocalRotation = 3f;
                break;
            case "coverHidden":
                fill.Element.SetActive(false);
                break;
        }
        list = host.Frame();
        Assert.Contains("below", Drawn(list));
        Assert.Contains("belowCard", Drawn(list));
        Assert.Contains("belowCardLabel", Drawn(list));
        Assert.Equal("box", Drawn(list)[^1]);
    }

    [Fact]
    public void ACoverHidesTheRootsDrawnBeforeIt()
    {
        // The persistent root is drawn over the scene's: a cover there hides the whole scene.
        var view = new Element("view", host.World.PersistentRoot).Stretch();
        view.CoverImage = new Element("background", view).Stretch().AddComponent(new Image(Color.White));
        view.SetActive(false);
        var list = Draw(root => Card(root, "sceneCard", Vector2.Zero));
        Assert.Equal(["sceneCard"], Drawn(list));

        view.SetActive(true);
        list = host.Frame();
        Assert.Equal(["background"], Drawn(list));
    }
}

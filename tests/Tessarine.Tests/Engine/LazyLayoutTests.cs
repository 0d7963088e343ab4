/*
 * Checks layout caching from two sides. The first half applies random changes to a tree that keeps
 * its computed values, then compares the derived values bit for bit with those of a tree rebuilt
 * from the inputs alone. The second half runs scenes in a headless host and watches two signals of
 * the world: IsLayoutDirty, which a change must raise at once and a frame must clear, and
 * ElementsLaidOutLastFrame, which tells how far a change spread. Those tests first run a frame to
 * settle the scene, so that later counts belong to the change under test.
 */
using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

/// <summary>Kept layout values always equal a fresh computation, and a frame lays out again only what changed.</summary>
[Collection("World")]
public sealed class LazyLayoutTests
{
    // ----- kept values against a fresh tree -----

    private sealed record Params(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, Vector2 Scale, float Rotation, bool Active);

    /// <summary>
    /// Takes the values that are set and none that are computed. A further layout input would have
    /// to be added here and in Rebuild, or the rebuilt tree would keep its default and differ for
    /// no fault of the kept values.
    /// </summary>
    private static Params Read(Element e) =>
        new(e.Name, e.AnchorMin, e.AnchorMax, e.Pivot, e.AnchoredPosition, e.SizeDelta, e.LocalScale, e.LocalRotation, e.ActiveSelf);

    /// <summary>The same tree built anew from the inputs alone: nothing is kept yet, every value is computed from scratch.</summary>
    private static Element Rebuild(Element source, Element? parent = null)
    {
        var p = Read(source);
        var e = new Element(p.Name, parent)
        {
            AnchorMin = p.AnchorMin,
            AnchorMax = p.AnchorMax,
            Pivot = p.Pivot,
            AnchoredPosition = p.Position,
            SizeDelta = p.SizeDelta,
            LocalScale = p.Scale,
            LocalRotation = p.Rotation,
        };
        e.SetActive(p.Active);
        // Each child is appended to its new parent as it is constructed, so going through the
        // source in order gives the copy the same sibling order, and both trees are later walked
        // in step.
        foreach (var c in source.Children)
            Rebuild(c, e);
        return e;
    }

    /// <summary>
    /// Comparing bit patterns leaves no tolerance in which a slightly stale value could pass. It is
    /// stricter than float equality: 0 gives 00000000 but -0 gives 80000000, while a NaN matches
    /// another with the same bits.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

    private static string Bits(Vector2 v) => Bits(v.X) + "," + Bits(v.Y);

    private static string Bits(Matrix3x2 m) => string.Join(",", new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 }.Select(Bits));

    /// <summary>Every derived value of every element, bit for bit, in tree order.</summary>
    private static List<string> Derived(Element root)
    {
        // One fixed point serves both trees, so the inverse mapping is compared as well as the
        // forward one.
        var probe = new Vector2(123.5f, 456.25f);
        var lines = new List<string>();
        void Walk(Element e)
        {
            var r = e.LocalRect;
            lines.Add($"{e.Name} size {Bits(e.Size)} rect {Bits(r.X)},{Bits(r.Y)} local {Bits(e.LocalMatrix)} world {Bits(e.WorldMatrix)} " +
                      $"pos {Bits(e.Position)} lpos {Bits(e.LocalPosition)} centre {Bits(e.WorldCenter)} toLocal {Bits(e.ScreenToLocal(probe))} " +
                      $"bounds {Bits(e.ScreenBounds.X)},{Bits(e.ScreenBounds.Width)} scale {Bits(e.LossyScale)} rot {Bits(e.Rotation)}");
            // Parents are listed before their children, so the first line that differs belongs to
            // an element whose ancestors all match.
            foreach (var c in e.Children)
                Walk(c);
        }
        Walk(root);
        return lines;
    }

    private static Vector2 Unit(Random rng) => new((float)rng.NextDouble(), (float)rng.NextDouble());

    /// <summary>
    /// Maps a draw from 0 to 1 onto -range to range, separately for each axis. Used for scale, it
    /// also produces mirrored elements.
    /// </summary>
    private static Vector2 Span(Random rng, float range) => new((float)(rng.NextDouble() * 2 - 1) * range, (float)(rng.NextDouble() * 2 - 1) * range);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void KeptValuesEqualAFreshComputationAfterAnyChange(int seed)
    {
        // The seed fixes the whole run, so the seed and step in a failure message are enough to
        // replay it. Adding, removing or reordering a draw changes what every seed tests.
        var rng = new Random(seed);
        var root = new Element("root").Place(Vector2.Zero, Vector2.Zero, new Vector2(270, 480), new Vector2(1080, 1920));
        // A scaled and shifted root makes sure that no element's world matrix equals its local one
        // merely because the root does nothing.
        root.LocalScale = new Vector2(0.5f, 0.5f);
        var all = new List<Element> { root };
        for (var i = 0; i < 14; i++)
        {
            // The parent is drawn from the elements made so far, the root included, so each seed
            // grows a tree of different depth and breadth.
            var parent = all[rng.Next(all.Count)];
            var e = new Element("e" + i, parent).Place(Unit(rng), Unit(rng), Span(rng, 200), Span(rng, 300));
            all.Add(e);
        }

        for (var step = 0; step < 150; step++)
        {
            // Starting at 1 spares the root from being changed itself, though it can still become
            // a new parent below.
            var e = all[rng.Next(1, all.Count)];
            var what = rng.Next(17);
            switch (what)
            {
                case 0: e.SizeDelta = Span(rng, 400); break;
                // The two corners are drawn independently, so the min may lie beyond the max. Kept
                // and fresh values must agree even then.
                case 1: e.SetAnchors(Unit(rng), Unit(rng)); break;
                case 2: e.Pivot = Unit(rng); break;
                case 3: e.AnchoredPosition = Span(rng, 300); break;
                case 4: e.LocalScale = Span(rng, 2); break;
                case 5: e.LocalRotation = (float)rng.NextDouble() * 360 - 180; break;
                case 6: e.LocalPosition = Span(rng, 300); break;
                case 7: e.Position = Span(rng, 600); break;
                case 8: e.Rotation = (float)rng.NextDouble() * 90; break;
                case 9: e.Width = (float)rng.NextDouble() * 500; break;
                case 10: e.OffsetMin = Span(rng, 100); break;
                case 11: e.OffsetMax = Span(rng, 100); break;
                case 12: e.Stretch(rng.Next(50), rng.Next(50), rng.Next(50), rng.Next(50)); break;
                case 13:
                    var target = all[rng.Next(all.Count)];
                    // An element cannot hang below itself or its own descendants, so such targets
                    // are passed over and the step changes nothing.
                    if (target != e && !e.Descendants().Contains(target))
                        e.SetParent(target, rng.Next(2) == 0);
                    break;
                // The index runs from 0 to 3 whatever the number of siblings, so the setter also
                // meets positions past the end.
                case 14: e.SetSiblingIndex(rng.Next(4)); break;
                case 15: e.SetActive(!e.ActiveSelf); break;
                default:
                    // A read in between keeps values that a later change must make stale.
                    _ = all[rng.Next(all.Count)].WorldMatrix;
                    _ = all[rng.Next(all.Count)].ScreenToLocal(Vector2.One);
                    _ = all[rng.Next(all.Count)].Size;
                    break;
            }
            // The comparison reads, and thereby refreshes, every element. Leaving it out about one
            // time in three lets changes pile up on values that are already stale.
            if (rng.Next(3) == 0)
                continue;
            var kept = Derived(root);
            var fresh = Derived(Rebuild(root));
            Assert.True(kept.SequenceEqual(fresh), $"seed {seed}, step {step} (change {what} on {e.Name}): " +
                string.Join(" | ", kept.Zip(fresh).Where(static p => p.First != p.Second).Take(1).Select(static p => p.First + " ≠ " + p.Second)));
        }
    }

    [Fact]
    public void AChildFollowsItsParentsNewSizeAndPlace()
    {
        var root = new Element("root").Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 1000));
        var panel = new Element("panel", root).Stretch(100, 100, 100, 100);
        var label = new Element("label", panel).Place(new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(50, 20));
        // The panel covers 100 to 900 on both axes, and the label's pivot sits on its top-right
        // corner.
        Assert.Equal(new Vector2(900, 900), label.Position);

        root.SizeDelta = new Vector2(2000, 1000);
        Assert.Equal(new Vector2(1800, 800), panel.Size);
        Assert.Equal(new Vector2(1900, 900), label.Position);

        // The equal insets left the panel's anchored position at zero. The new pivot does not
        // alter that number, so the lower-left corner itself moves from (100, 100) to (0, 0).
        panel.Pivot = Vector2.Zero;
        panel.LocalScale = new Vector2(0.5f, 0.5f);
        // The pivot now sits at the panel's lower-left corner, placed at the anchor reference (the root's corner),
        // and the panel is drawn at half scale from there: its top-right corner is at half its size.
        Assert.Equal(new Vector2(900, 400), label.Position);

        var other = new Element("other", root).Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(400, 400));
        label.SetParent(other, keepScreenPlace: false);
        // The label's anchored position is still zero, which puts it on the new parent's top-right
        // corner: 10 + 400 on each axis.
        Assert.Equal(new Vector2(410, 410), label.Position);
    }

    // ----- the layout step and the world's dirty signal -----

    private static (HeadlessHost Host, Element Board, Element[] Cells) BoardScene()
    {
        var host = new HeadlessHost(540, 960);
        host.World.RegisterScene("S", s =>
        {
            var board = new Element("board", s.Root).Stretch(40, 200, 40, 200);
            // Six columns and five rows, 100 apart, measured from the board's top-left corner.
            // Cell 7 has column 1 and row 1, so its centre is at (150, -150).
            for (var i = 0; i < 30; i++)
                new Element("cell" + i, board).Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(50 + i % 6 * 100, -50 - i / 6 * 100), new Vector2(90, 90))
                    .AddComponent(new Image());
            // The dot makes the first cell a subtree of two elements, which the counts in the
            // tests rely on.
            new Element("dot", board.GetChild(0)).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        });
        host.World.LoadScene("S");
        // The first frame does the initial layout, so callers receive a scene with nothing
        // pending. They also take over the host and must dispose it.
        host.Frame();
        var board = host.World.ActiveScene!.Root.Find("board")!;
        return (host, board, board.Children.ToArray());
    }

    [Fact]
    public void ASteadyFrameLaysOutNothingAndAChangeOnlyItsSubtree()
    {
        var (host, board, cells) = BoardScene();
        using var _ = host;
        var world = host.World;
        // The board, its 30 cells and the dot make 32 by themselves.
        Assert.True(world.ElementsLaidOutLastFrame > 30);
        host.Frame();
        Assert.Equal(0, world.ElementsLaidOutLastFrame);
        Assert.False(world.IsLayoutDirty);

        cells[5].AnchoredPosition += new Vector2(3, 0);
        Assert.True(world.IsLayoutDirty);
        host.Frame();
        Assert.Equal(1, world.ElementsLaidOutLastFrame);
        Assert.False(world.IsLayoutDirty);

        // The first cell carries a dot; the board carries every cell.
        cells[0].LocalRotation = 15;
        cells[7].LocalScale = new Vector2(1.1f, 1.1f);
        host.Frame();
        // Cell 0 with its dot makes two, and cell 7 is the third.
        Assert.Equal(3, world.ElementsLaidOutLastFrame);

        board.SizeDelta += new Vector2(0, -10);
        host.Frame();
        // The board, 30 cells and the dot: moving or resizing a parent lays out everything below
        // it, including what did not change itself.
        Assert.Equal(32, world.ElementsLaidOutLastFrame);

        // Writing what is already there changes nothing.
        cells[5].AnchoredPosition = cells[5].AnchoredPosition;
        cells[6].SetActive(true);
        board.SizeDelta = board.SizeDelta;
        // These are the anchors that Stretch already gave the board.
        board.SetAnchors(Vector2.Zero, Vector2.One);
        Assert.False(world.IsLayoutDirty);
        host.Frame();
        Assert.Equal(0, world.ElementsLaidOutLastFrame);
    }

    /// <summary>
    /// The names must match the case labels in the test below. One without a case would change
    /// nothing and fail the first dirty check.
    /// </summary>
    public static TheoryData<string> TreeChanges() => new() { "shown", "hidden", "reordered", "re-parented", "destroyed", "added", "resized window" };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void TheWorldSaysWhenTheDrawnTreeChanged(string change)
    {
        var (host, board, cells) = BoardScene();
        using var _ = host;
        // One cell is hidden beforehand so that the "shown" case has something to bring back. The
        // frame after it clears the mark this leaves.
        cells[3].SetActive(false);
        host.Frame();
        Assert.False(host.World.IsLayoutDirty);

        switch (change)
        {
            case "shown": cells[3].SetActive(true); break;
            case "hidden": cells[4].SetActive(false); break;
            case "reordered": cells[4].SetAsLastSibling(); break;
            case "re-parented": cells[4].SetParent(cells[5]); break;
            case "destroyed": cells[4].Destroy(); break;
            case "added": new Element("new", board); break;
            case "resized window": host.Resize(600, 960); break;
        }
        Assert.True(host.World.IsLayoutDirty);
        host.Frame();
        Assert.False(host.World.IsLayoutDirty);
    }

    [Fact]
    public void ChangesOutsideTheDrawnTreeDoNotMakeTheWorldDirty()
    {
        var (host, _, _) = BoardScene();
        using var __ = host;
        // An element made without a parent belongs to no scene, so the world has no reason to lay
        // it out.
        var detached = new Element("pool");
        var item = new Element("item", detached);
        host.Frame();
        item.AnchoredPosition = new Vector2(5, 5);
        item.SetActive(false);
        Assert.False(host.World.IsLayoutDirty);
        // Hanging it into the scene is a change of the drawn tree.
        detached.SetParent(host.World.ActiveScene!.Root, false);
        Assert.True(host.World.IsLayoutDirty);
        host.Frame();
        // The pool and its item. The item is counted although it was hidden before it joined the
        // scene.
        Assert.Equal(2, host.World.ElementsLaidOutLastFrame);
    }

    [Fact]
    public void AGridRebuildsWhenItsChildrenOrWidthChangeAndNotOnSteadyFrames()
    {
        var host = new HeadlessHost(540, 960);
        using var _ = host;
        GridLayout grid = null!;
        host.World.RegisterScene("S", s =>
        {
            var area = new Element("area", s.Root).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(700, 800));
            grid = area.AddComponent(new GridLayout { CellSize = new Vector2(100, 100), Spacing = new Vector2(20, 20), Columns = 3, PaddingTop = 10 });
            for (var i = 0; i < 5; i++)
                new Element("item" + i, area);
        });
        host.World.LoadScene("S");
        host.Frame();
        var area = grid.Element;
        // The array keeps the original order, so items[4] still means the same element after the
        // siblings are rearranged.
        var items = area.Children.ToArray();
        // Three columns of 100 with 20 between them, centred in 700: the first centre is at 700/2 - 120.
        Assert.Equal(new Vector2(230, -60), items[0].AnchoredPosition);
        Assert.Equal(new Vector2(230, -180), items[3].AnchoredPosition);
        host.Frame();
        Assert.Equal(0, host.World.ElementsLaidOutLastFrame);

        // A hidden child gives up its slot, so the others move up by one: item 1 takes the first
        // place and item 4 opens the second row.
        items[0].SetActive(false);
        Assert.True(host.World.IsLayoutDirty);
        host.Frame();
        Assert.Equal(new Vector2(230, -60), items[1].AnchoredPosition);
        Assert.Equal(new Vector2(350, -60), items[2].AnchoredPosition);
        Assert.Equal(new Vector2(230, -180), items[4].AnchoredPosition);

        items[4].SetAsFirstSibling();
        host.Frame();
        Assert.Equal(new Vector2(230, -60), items[4].AnchoredPosition);

        // The wider area shifts the centred columns: 940 / 2 - 120 = 350.
        area.SizeDelta = new Vector2(940, 800);
        host.Frame();
        Assert.Equal(new Vector2(350, -60), items[4].AnchoredPosition);

        grid.Columns = 2;
        Assert.True(host.World.IsLayoutDirty);
        host.Frame();
        // Two columns put the first centre at 940 / 2 - 60 = 410. The visible order is now items
        // 4, 1, 2, 3, so item 2 is third and opens the second row.
        Assert.Equal(new Vector2(410, -180), items[2].AnchoredPosition);
        Assert.False(host.World.IsLayoutDirty);
    }
}

/*
 * Builds small element trees by hand, with no world or host, and compares the positions, sizes and
 * hit tests they yield with numbers worked out beforehand. The tests hang their elements under a
 * detached root, set anchors, pivot, offsets, scale or rotation, and read the derived values back
 * at once, with no layout step in between. Y grows upward from the root's lower-left corner, and
 * angles are degrees counter-clockwise. Further tests change the parent, the sibling order or the
 * active flag and check the tree itself.
 */
using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Tests.Engine;

public class LayoutTests
{
    private static Element Parent(float w = 1080, float h = 1920)
    {
        // A detached root sized and placed like a canvas whose lower-left corner is at the origin.
        var root = new Element("root");
        root.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        return root;
    }

    /// <summary>
    /// In the last row the anchor is the parent's top-left corner (0, 1920), so the pivot lands at
    /// (10, 1900). The pivot is the element's own top-left corner, hence the centre lies 50 right
    /// and 20 down, at (60, 1880).
    /// </summary>
    [Theory]
    // anchor, pivot, anchored position, size → expected centre (from the parent's lower-left corner)
    [InlineData(0f, 1f, 0.5f, 0.5f, 135f, -135f, 100f, 100f, 135f, 1920f - 135f)] // top-left anchor, centred pivot
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 50f, 540f, 960f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f, 200f, 100f, 980f, 50f)] // bottom-right corner, pivot at its own bottom-right
    [InlineData(0f, 1f, 0f, 1f, 10f, -20f, 100f, 40f, 60f, 1920f - 40f)]
    public void AnchoredPositionPlacesTheCentre(float ax, float ay, float px, float py, float x, float y, float w, float h, float cx, float cy)
    {
        var e = new Element("e", Parent());
        e.Place(new Vector2(ax, ay), new Vector2(px, py), new Vector2(x, y), new Vector2(w, h));
        var c = e.WorldCenter;
        Assert.Equal(cx, c.X, 3);
        Assert.Equal(cy, c.Y, 3);
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndReportOffsets()
    {
        var p = Parent(1000, 800);
        var e = new Element("e", p);
        // The insets leave 1000 - 10 - 30 = 960 by 800 - 90 - 40 = 670. OffsetMax is measured from
        // the parent's top-right corner, so the right and top insets read back negative.
        e.Stretch(left: 10, bottom: 90, right: 30, top: 40);
        Assert.Equal(new Vector2(960, 670), e.Size);
        Assert.Equal(new Vector2(10, 90), e.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), e.OffsetMax);

        // Setting the bottom offset keeps the left one and the top edge.
        e.OffsetMin = new Vector2(e.OffsetMin.X, 120);
        Assert.Equal(new Vector2(10, 120), e.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), e.OffsetMax);
        // The bottom edge rose by 30 under a fixed top edge: 670 - 30 = 640.
        Assert.Equal(640, e.Size.Y, 3);

        p.SizeDelta = new Vector2(1200, 800);
        Assert.Equal(1160, e.Size.X, 3);
    }

    [Fact]
    public void WidthAndHeightSettersRespectTheAnchors()
    {
        var p = Parent(1000, 1000);
        var e = new Element("e", p);
        e.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        // The anchors span 500 by 1000 of the parent. SizeDelta is the size less that span, so the
        // setters must store 300 - 500 = -200 and 1200 - 1000 = 200.
        e.Width = 300;
        e.Height = 1200;
        Assert.Equal(new Vector2(300, 1200), e.Size);
        Assert.Equal(new Vector2(-200, 200), e.SizeDelta);
    }

    [Fact]
    public void ScaleAndRotationComposeDownTheTree()
    {
        var p = Parent();
        var a = new Element("a", p).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        a.LocalScale = new Vector2(2, 2);
        a.LocalRotation = 90;
        var b = new Element("b", a).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(10, 10));
        Assert.Equal(new Vector2(2, 2), b.LossyScale);
        Assert.Equal(90, b.Rotation, 3);
        // 10 units to the right inside a, turned a quarter counter-clockwise and doubled: 20 px up.
        Assert.Equal(540, b.Position.X, 3);
        Assert.Equal(980, b.Position.Y, 3);
    }

    [Fact]
    public void ReparentingCanKeepThePlaceOnScreen()
    {
        var p = Parent();
        var left = new Element("left", p).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var right = new Element("right", p).Place(new Vector2(1, 1), Vector2.One, new Vector2(-50, -50), new Vector2(300, 300));
        right.LocalScale = new Vector2(0.5f, 0.5f);
        right.LocalRotation = -30;
        var cell = new Element("cell", left).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20, 30), new Vector2(50, 50));
        var before = cell.Position;
        var rotationBefore = cell.Rotation;

        // The new parent is half as large and turned by -30, so keeping the place means rewriting
        // the cell's local position, scale and rotation. Its overall scale of 1 has to survive.
        cell.SetParent(right);

        Assert.Same(right, cell.Parent);
        Assert.Equal(before.X, cell.Position.X, 2);
        Assert.Equal(before.Y, cell.Position.Y, 2);
        Assert.Equal(rotationBefore, cell.Rotation, 3);
        Assert.Equal(1f, cell.LossyScale.X, 4);

        // Without keeping the place, the anchored numbers carry over untouched and the cell moves
        // on screen instead, hence the exact comparison.
        var anchored = cell.AnchoredPosition;
        cell.SetParent(left, keepScreenPlace: false);
        Assert.Equal(anchored, cell.AnchoredPosition);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = Parent();
        var a = new Element("a", p);
        var b = new Element("b", p);
        var c = new Element("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, p.Children);
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { c, b, a }, p.Children);
        Assert.Equal(2, a.GetSiblingIndex());
    }

    [Fact]
    public void AnElementCannotBecomeItsOwnDescendant()
    {
        var p = Parent();
        var a = new Element("a", p);
        var b = new Element("b", a);
        // Such a loop would cut both elements off from the root and give a walk up the parents no
        // end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ShownOnlyWhenEveryAncestorIsShown()
    {
        var p = Parent();
        var a = new Element("a", p);
        var b = new Element("b", a);
        a.SetActive(false);
        // Hiding a parent leaves the child's own flag alone, so showing the parent again brings
        // the child back.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void ScreenPointTestsUseTheTurnedRectangle()
    {
        var p = Parent();
        var e = new Element("e", p).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        // The bar covers x 440 to 640 and y 950 to 970. After the quarter turn it covers x 530 to
        // 550 and y 860 to 1060, which swaps the outcome for the two points.
        Assert.True(e.ContainsScreenPoint(new Vector2(620, 960)));
        e.LocalRotation = 90;
        Assert.False(e.ContainsScreenPoint(new Vector2(620, 960)));
        Assert.True(e.ContainsScreenPoint(new Vector2(540, 1040)));
        // The point is 80 above the pivot on screen, which is 80 along the element's own turned x
        // axis.
        var local = e.ScreenToLocal(new Vector2(540, 1040));
        Assert.Equal(80, local.X, 3);
    }
}

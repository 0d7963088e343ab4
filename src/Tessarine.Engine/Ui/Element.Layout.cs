using System.Numerics;

namespace Tessarine.Engine.Ui;

/// <summary>
/// The layout rectangle of an element and what derives from it (size, frames, screen position). Derived values
/// are computed when read and kept until an input they depend on changes; the world's layout step brings the
/// changed ones up to date once a frame.
/// </summary>
public sealed partial class Element
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 localScale = Vector2.One;
    private float localRotation;

    // Derived layout, computed when first read and kept until an input changes (see "invalidation").
    private Stale stale = Stale.All;
    private Vector2 size;
    private Matrix3x2 localMatrix;
    private Matrix3x2 worldMatrix;
    private Matrix3x2 worldToLocal;

    // A new element has never been laid out.
    private Pending pending = Pending.Subtree;

    // ----- layout rectangle -----

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (Change(ref anchorMin, value))
                SizeChanged();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (Change(ref anchorMax, value))
                SizeChanged();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (Change(ref pivot, value))
                PivotChanged();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (Change(ref anchoredPosition, value))
                TransformChanged();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (Change(ref sizeDelta, value))
                SizeChanged();
        }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set
        {
            if (Change(ref localScale, value))
                TransformChanged();
        }
    }

    /// <summary>Degrees, positive counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (Change(ref localRotation, value))
                TransformChanged();
        }
    }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (Same(anchorMin, min) && Same(anchorMax, max))
            return;
        anchorMin = min;
        anchorMax = max;
        SizeChanged();
    }

    /// <summary>Anchors, pivot and position in one call: a common way to place an element.</summary>
    public Element Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        SetRect(anchor, anchor, pivotPoint, position, size);
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        SetRect(Vector2.Zero, Vector2.One, Half,
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f),
            new Vector2(-(left + right), -(bottom + top)));
        return this;
    }

    private void SetRect(Vector2 min, Vector2 max, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        if (Same(anchorMin, min) && Same(anchorMax, max) && Same(pivot, pivotPoint) && Same(anchoredPosition, position) && Same(sizeDelta, size))
            return;
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        SizeChanged();
    }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>The rectangle's width and height in layout units.</summary>
    public Vector2 Size
    {
        get
        {
            if ((stale & Stale.Size) != 0)
            {
                size = ParentSize * (anchorMax - anchorMin) + sizeDelta;
                stale &= ~Stale.Size;
            }
            return size;
        }
    }

    public float Width
    {
        get => Size.X;
        set => SizeDelta = new Vector2(value - ParentSize.X * (anchorMax.X - anchorMin.X), sizeDelta.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => SizeDelta = new Vector2(sizeDelta.X, value - ParentSize.Y * (anchorMax.Y - anchorMin.Y));
    }

    /// <summary>The rectangle in its own frame, relative to the pivot: (x, y) of its lower-left corner and its size.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The lower-left and upper-right corners' offsets from the anchors (left/bottom and right/top offsets).</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            SizeChanged();
        }
    }

    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            SizeChanged();
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            if (Parent is null)
                return Vector2.Zero;
            var ps = Parent.Size;
            var parentMin = -Parent.pivot * ps;
            return parentMin + ps * (anchorMin + (anchorMax - anchorMin) * pivot);
        }
    }

    /// <summary>The pivot's position in the parent's frame (whose origin is the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference;
    }

    /// <summary>Maps points of this element's frame to the parent's frame.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if ((stale & Stale.Local) != 0)
            {
                localMatrix = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(LocalPosition);
                stale &= ~Stale.Local;
            }
            return localMatrix;
        }
    }

    /// <summary>Maps points of this element's frame to world space (viewport pixels, y up).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if ((stale & Stale.World) != 0)
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                stale &= ~Stale.World;
            }
            return worldMatrix;
        }
    }

    /// <summary>Maps world space to this element's frame: the inverse of <see cref="WorldMatrix"/>.</summary>
    private Matrix3x2 WorldToLocal
    {
        get
        {
            if ((stale & Stale.Inverse) != 0)
            {
                Matrix3x2.Invert(WorldMatrix, out worldToLocal);
                stale &= ~Stale.Inverse;
            }
            return worldToLocal;
        }
    }

    /// <summary>The pivot's position on screen, in pixels.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = Vector2.Transform(value, Parent.WorldToLocal);
        }
    }

    /// <summary>The product of this element's and all its ancestors' scales.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = localScale;
            for (var e = Parent; e is not null; e = e.Parent)
                s *= e.localScale;
            return s;
        }
    }

    /// <summary>The rotation on screen, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var r = localRotation;
            for (var e = Parent; e is not null; e = e.Parent)
                r += e.localRotation;
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The centre of the rectangle on screen, in pixels.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), WorldMatrix);
        }
    }

    /// <summary>Converts a screen point into this element's frame (relative to its pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint) => Vector2.Transform(screenPoint, WorldToLocal);

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => LocalRect.Contains(ScreenToLocal(screenPoint));

    /// <summary>The axis-aligned bounds of the rectangle on screen: lower-left corner and size, in pixels.</summary>
    public RectF ScreenBounds
    {
        get
        {
            var r = LocalRect;
            var m = WorldMatrix;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    // ----- invalidation -----
    //
    // Derived values are kept until an input changes, and a change marks exactly what depends on it:
    // - size inputs (anchors, size delta, a new parent) make this element's size, frame and world matrix
    //   stale, and those of its whole subtree (a child's size and anchor point follow this size);
    // - the pivot makes this element's frame and its children's frames stale (both place by it);
    // - position, scale and rotation make this element's frame stale and every world matrix below it.
    // Invariants that let each walk stop early: an element whose world matrix is stale has a whole subtree
    // of stale world matrices, and one with everything stale has a whole subtree with everything stale,
    // because reading any value of a child first brings the parent's values it uses up to date.

    private void SizeChanged()
    {
        InvalidateAll();
        MarkChanged();
    }

    private void PivotChanged()
    {
        InvalidateFrame();
        foreach (var c in children)
            c.InvalidateFrame();
        MarkChanged();
    }

    private void TransformChanged()
    {
        InvalidateFrame();
        MarkChanged();
    }

    private void InvalidateAll()
    {
        if (stale == Stale.All)
            return;
        stale = Stale.All;
        foreach (var c in children)
            c.InvalidateAll();
    }

    private void InvalidateFrame()
    {
        stale |= Stale.Local;
        InvalidateWorld();
    }

    private void InvalidateWorld()
    {
        if ((stale & Stale.World) != 0)
            return;
        stale |= Stale.World | Stale.Inverse;
        foreach (var c in children)
            c.InvalidateWorld();
    }

    // The world's layout step visits only what changed: an element marked Subtree is laid out again with
    // everything below it, and every ancestor of a marked element is marked Descendant on the way up.

    /// <summary>Marks this element's subtree for the next layout step.</summary>
    private void MarkChanged()
    {
        pending |= Pending.Subtree;
        MarkAncestors(Parent);
    }

    /// <summary>Tells the layout step that this element's children were added, removed, reordered, shown or hidden.</summary>
    private void ChildrenChanged()
    {
        ChildrenVersion++;
        if (pending == Pending.None)
        {
            pending = Pending.Descendant;
            MarkAncestors(Parent);
        }
    }

    private static void MarkAncestors(Element? from)
    {
        for (var e = from; e is not null && e.pending == Pending.None; e = e.Parent)
            e.pending = Pending.Descendant;
    }

    /// <summary>Counts additions, removals, reorderings and show/hide changes of the children (grid layouts rebuild on it).</summary>
    internal int ChildrenVersion { get; private set; }

    /// <summary>Whether something in this subtree changed since the last layout step.</summary>
    internal bool HasPendingLayout => pending != Pending.None;

    /// <summary>Brings the size and matrices of every changed element of this subtree up to date; returns how many were laid out.</summary>
    internal int LayOutPending() => pending == Pending.None ? 0 : LayOutPending(false);

    private int LayOutPending(bool wholeSubtree)
    {
        var flags = pending;
        pending = Pending.None;
        var all = wholeSubtree || (flags & Pending.Subtree) != 0;
        var count = 0;
        if (all)
        {
            _ = Size;
            _ = WorldMatrix;
            count = 1;
        }
        foreach (var c in children)
            if (all || c.pending != Pending.None)
                count += c.LayOutPending(all);
        return count;
    }

    // Bit for bit, so that a kept value always equals what a fresh computation would give.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>Stores <paramref name="value"/>; false when it is what the field held already.</summary>
    private static bool Change(ref Vector2 field, Vector2 value)
    {
        if (Same(field, value))
            return false;
        field = value;
        return true;
    }

    private static bool Change(ref float field, float value)
    {
        if (Same(field, value))
            return false;
        field = value;
        return true;
    }

    [Flags]
    private enum Stale : byte
    {
        None = 0,
        Size = 1,
        Local = 2,
        World = 4,
        Inverse = 8,
        All = Size | Local | World | Inverse,
    }

    [Flags]
    private enum Pending : byte
    {
        None = 0,
        Subtree = 1,
        Descendant = 2,
    }
}

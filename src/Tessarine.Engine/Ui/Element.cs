using System.Numerics;
using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A node of the element tree with an anchored layout rectangle, in y-up layout space.
/// The size is the span of the anchors over the parent's size plus <see cref="SizeDelta"/>;
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point.
/// World space is the viewport in pixels, y up, origin at its bottom-left corner.
/// </summary>
public sealed class Element
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private readonly List<Element> children = [];
    private readonly List<Component> components = [];
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 localScale = Vector2.One;
    private float localRotation;

    public Element(string name = "Element", Element? parent = null)
    {
        Name = name;
        if (parent is not null)
            SetParent(parent, false);
    }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public ReadOnlyItems<Element> Children => new(children);
    public int ChildCount => children.Count;
    public ReadOnlyItems<Component> Components => new(components);

    /// <summary>Shown by itself; effective only when every ancestor is shown too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set on the roots the world draws and routes input to.</summary>
    internal bool IsWorldRoot { get; set; }

    /// <summary>A tag the layout and drawing passes use to skip work on unchanged subtrees.</summary>
    public int LayoutVersion { get; private set; }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
                if (!e.ActiveSelf)
                    return false;
            return true;
        }
    }

    /// <summary>Whether this element hangs below a root that the world draws.</summary>
    public bool IsInWorld
    {
        get
        {
            var e = this;
            while (e.Parent is not null)
                e = e.Parent;
            return e.IsWorldRoot;
        }
    }

    public void SetActive(bool active) => ActiveSelf = active;

    public Element GetChild(int index) => children[index];

    public Element? FirstChild => children.Count > 0 ? children[0] : null;

    // ----- layout rectangle -----

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Touch(); } }
    public Vector2 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Degrees, positive counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set { localRotation = value; Touch(); } }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Touch();
    }

    /// <summary>Anchors, pivot and position in one call: a common way to place an element.</summary>
    public Element Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotPoint;
        anchoredPosition = position;
        sizeDelta = size;
        Touch();
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = Half;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Touch();
        return this;
    }

    private Vector2 ParentSize => Parent?.Size ?? Vector2.Zero;

    /// <summary>The rectangle's width and height in layout units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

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
            Touch();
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
            Touch();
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
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Maps points of this element's frame to world space (viewport pixels, y up).</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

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
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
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
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(screenPoint, inv);
    }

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

    private void Touch() => LayoutVersion++;

    // ----- tree -----

    /// <summary>
    /// Moves the element under <paramref name="newParent"/> (as its last child). With
    /// <paramref name="keepScreenPlace"/> the element keeps its position, rotation and overall scale on screen.
    /// </summary>
    public void SetParent(Element? newParent, bool keepScreenPlace = true)
    {
        if (newParent == this || IsDescendantOrSelf(newParent))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own descendant.");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        if (keepScreenPlace)
        {
            var parentScale = newParent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            localRotation = worldRot - (newParent?.Rotation ?? 0f);
            Position = worldPos;
        }
        Touch();
    }

    private bool IsDescendantOrSelf(Element? other)
    {
        for (var e = other; e is not null; e = e.Parent)
            if (e == this)
                return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Element? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
                return c;
            var f = c.Find(name);
            if (f is not null)
                return f;
        }
        return null;
    }

    /// <summary>Follows a path of child names separated by '/'.</summary>
    public Element? FindPath(string path)
    {
        var e = this;
        foreach (var part in path.Split('/'))
        {
            Element? next = null;
            foreach (var c in e.children)
                if (c.Name == part) { next = c; break; }
            if (next is null)
                return null;
            e = next;
        }
        return e;
    }

    public IEnumerable<Element> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants())
                yield return d;
        }
    }

    // ----- components -----

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Element is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Element.Name}'.");
        component.Element = this;
        components.Add(component);
        World.Current?.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t)
                return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>();
            if (f is not null)
                return f;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    /// <summary>Destroys the element, its components and its whole subtree.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].Destroy();
        foreach (var c in components)
            c.DestroyInternal();
        Parent?.children.Remove(this);
        Parent = null;
    }

    public override string ToString() => Name;
}

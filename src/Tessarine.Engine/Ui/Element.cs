using System.Numerics;
using Tessarine.Engine.Scenes;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A node of the element tree with an anchored layout rectangle, in y-up layout space.
/// The size is the span of the anchors over the parent's size plus <see cref="SizeDelta"/>;
/// <see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point.
/// World space is the viewport in pixels, y up, origin at its bottom-left corner.
/// </summary>
public sealed partial class Element
{
    private readonly List<Element> children = [];
    private readonly List<Component> components = [];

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

    /// <summary>
    /// The opaque background of a full-screen view: a plain rectangle image in this element's subtree.
    /// While it is shown and covers the whole screen, nothing drawn before this element can be seen,
    /// so the drawing list leaves out the earlier siblings and roots. Set by the builders of such views.
    /// </summary>
    public Image? CoverImage { get; set; }

    /// <summary>Set on the roots the world draws and routes input to.</summary>
    internal bool IsWorldRoot { get; set; }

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

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        if (Parent is { } p)
            p.ChildrenChanged();
        else
            ChildrenChanged();
    }

    public Element GetChild(int index) => children[index];

    public Element? FirstChild => children.Count > 0 ? children[0] : null;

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
        if (Parent is { } old)
        {
            old.children.Remove(this);
            old.ChildrenChanged();
        }
        Parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.ChildrenChanged();
        }
        InvalidateAll();
        if (keepScreenPlace)
        {
            var parentScale = newParent?.LossyScale ?? Vector2.One;
            localScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            localRotation = worldRot - (newParent?.Rotation ?? 0f);
            InvalidateFrame();
            Position = worldPos;
        }
        MarkChanged();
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
        if (Parent is not { } p)
            return;
        var list = p.children;
        var was = list.IndexOf(this);
        list.RemoveAt(was);
        var at = Math.Clamp(index, 0, list.Count);
        list.Insert(at, this);
        if (at != was)
            p.ChildrenChanged();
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
        World.NoteChange();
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

    internal void RemoveComponentInternal(Component c)
    {
        if (components.Remove(c))
            World.NoteChange();
    }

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
        if (Parent is { } p)
        {
            p.children.Remove(this);
            p.ChildrenChanged();
        }
        Parent = null;
    }

    public override string ToString() => Name;
}

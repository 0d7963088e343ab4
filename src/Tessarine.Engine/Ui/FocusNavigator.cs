using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab move it over the usable buttons of the screen on show,
/// Enter clicks the focused button. The focused element gets a thin frame in the drawing list.
/// A button counts as on show when a tap at its centre would reach it: it lies on the screen and
/// nothing that catches touches (a dialog's dim underlay, a view drawn over it) covers it there.
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<Button> scratch = [];

    private Element? focused;

    /// <summary>The focused element; a new one moves the frame, which tells the world its picture changed.</summary>
    public Element? Focused
    {
        get => focused;
        private set
        {
            if (focused == value)
                return;
            focused = value;
            Scenes.World.NoteChange();
        }
    }

    public static readonly Color MarkerColor = new(0.96f, 0.43f, 0.48f, 1f);

    public void SetFocus(Element? element) => Focused = element;

    public void Clear() => Focused = null;

    internal void HandleKey(KeyEvent e, ReadOnlyItems<Element> roots)
    {
        switch (e.Key)
        {
            case Key.Tab:
                Move(roots, e.Shift ? -1 : 1);
                e.Handled = true;
                break;
            case Key.Enter:
            case Key.Space:
                if (Focused?.GetComponent<Button>() is { IsUsable: true } b && Focused.ActiveInHierarchy)
                {
                    // Covered since it took the focus (a dialog opened over it): no click.
                    if (!IsReachable(Focused))
                        break;
                    b.Click();
                    e.Handled = true;
                }
                break;
        }
    }

    private void Move(ReadOnlyItems<Element> roots, int step)
    {
        scratch.Clear();
        foreach (var r in roots)
            Collect(r);
        if (scratch.Count == 0)
        {
            Focused = null;
            return;
        }
        var index = Focused is null ? -1 : scratch.FindIndex(b => b.Element == Focused);
        index = index < 0 ? (step > 0 ? 0 : scratch.Count - 1) : (index + step + scratch.Count) % scratch.Count;
        Focused = scratch[index].Element;
        scratch.Clear();
    }

    private void Collect(Element e)
    {
        if (!e.ActiveSelf)
            return;
        if (e.GetComponent<TouchGroup>() is { BlocksTouches: false } or { Interactable: false })
            return;
        if (e.GetComponent<Button>() is { IsUsable: true } b && e.GetComponent<Graphic>() is { RaycastTarget: true } && IsReachable(e))
            scratch.Add(b);
        foreach (var c in e.Children)
            Collect(c);
    }

    /// <summary>Whether a tap at the element's centre would land on it (or on something inside it).</summary>
    private static bool IsReachable(Element e)
    {
        if (Scenes.World.Current is not { } world)
            return true;
        var p = e.WorldCenter;
        if (p.X < 0f || p.Y < 0f || p.X > world.ViewportWidth || p.Y > world.ViewportHeight)
            return false;
        for (var hit = world.Events.Raycast(p); hit is not null; hit = hit.Parent)
            if (hit == e)
                return true;
        return false;
    }

    internal void EmitMarker(DrawListBuilder builder)
    {
        if (Focused is null)
            return;
        if (Focused.IsDestroyed || !Focused.ActiveInHierarchy || !Focused.IsInWorld)
        {
            Focused = null;
            return;
        }
        // A focused button that a dialog now covers keeps the focus but shows no frame over the dialog.
        if (!IsReachable(Focused))
            return;
        var b = Focused.ScreenBounds;
        const float t = 3f;
        Edge(builder, new Ui.RectF(b.X - t, b.Y - t, b.Width + 2 * t, t));
        Edge(builder, new Ui.RectF(b.X - t, b.YMax, b.Width + 2 * t, t));
        Edge(builder, new Ui.RectF(b.X - t, b.Y, t, b.Height));
        Edge(builder, new Ui.RectF(b.XMax, b.Y, t, b.Height));
    }

    private void Edge(DrawListBuilder builder, Ui.RectF r)
    {
        ref var item = ref builder.Add(DrawKind.Shape, Focused);
        item.Transform = Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y);
        item.Color = MarkerColor;
        item.Shape = ShapeKind.Rectangle;
    }
}

using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>
/// The keyboard focus: Tab and Shift+Tab move it over the usable buttons of the screen on show in
/// reading order (rows from top to bottom, each from left to right), Enter clicks the focused button.
/// A button counts as on show when a tap at its centre would reach it: it lies on the screen and
/// nothing that catches touches (a dialog's dim underlay, a view drawn over it) covers it there.
/// The focused button gets a ring in the drawing list that follows its own outline: a circle round a
/// round button, a rounded rectangle (a pill, a card) round the others.
/// </summary>
public sealed class FocusNavigator
{
    private readonly List<Button> scratch = [];
    private readonly List<(Button Button, Vector2 Center, float Height)> order = [];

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

    /// <summary>The ring's width and its distance from the outline, in layout units (pixels follow the canvas scale).</summary>
    public const float RingWidth = 6f;
    public const float RingGap = 5f;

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
        InReadingOrder(scratch);
        var index = Focused is null ? -1 : scratch.FindIndex(b => b.Element == Focused);
        index = index < 0 ? (step > 0 ? 0 : scratch.Count - 1) : (index + step + scratch.Count) % scratch.Count;
        Focused = scratch[index].Element;
        scratch.Clear();
    }

    /// <summary>
    /// Sorts the buttons as a page is read: by their centres from the top down, where buttons whose centres
    /// lie within half a button's height of the row's first one share its row, each row from left to right.
    /// </summary>
    private void InReadingOrder(List<Button> buttons)
    {
        order.Clear();
        foreach (var b in buttons)
            order.Add((b, b.Element.WorldCenter, b.Element.ScreenBounds.Height));
        // Stable: buttons at the same place keep the order of the tree.
        var sorted = order.Select((o, i) => (o, i)).OrderByDescending(t => t.o.Center.Y).ThenBy(t => t.i).Select(t => t.o).ToList();
        buttons.Clear();
        var rowStart = 0;
        for (var i = 0; i <= sorted.Count; i++)
        {
            var newRow = i == sorted.Count
                || (i > rowStart && MathF.Abs(sorted[i].Center.Y - sorted[rowStart].Center.Y) > 0.5f * MathF.Min(sorted[i].Height, sorted[rowStart].Height));
            if (!newRow)
                continue;
            foreach (var o in sorted.Skip(rowStart).Take(i - rowStart).OrderBy(o => o.Center.X))
                buttons.Add(o.Button);
            rowStart = i;
        }
        order.Clear();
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
        // A focused button that a dialog now covers, or that no longer reacts, keeps the focus but shows no ring.
        if (Focused.GetComponent<Button>() is not { IsUsable: true } || !IsReachable(Focused))
            return;
        var scale = Scenes.World.Current?.CanvasScale ?? 1f;
        var width = MathF.Max(2f, MathF.Round(RingWidth * scale));
        var gap = MathF.Max(2f, RingGap * scale);
        var look = Focused.GetComponent<Button>()?.OutlineGraphic;
        var shape = look?.Element ?? Focused;
        var b = shape.ScreenBounds;
        var (round, radius) = Outline(look, b);
        if (round)
        {
            var d = MathF.Max(b.Width, b.Height) + 2f * (gap + width);
            ref var ring = ref builder.Add(DrawKind.Shape, Focused);
            ring.Transform = Matrix3x2.CreateScale(d, d) * Matrix3x2.CreateTranslation(b.Center.X - d * 0.5f, b.Center.Y - d * 0.5f);
            ring.Color = MarkerColor;
            ring.Shape = ShapeKind.Ring;
            ring.Param = 2f * width / d;
            return;
        }
        var outer = new RectF(b.X - gap - width, b.Y - gap - width, b.Width + 2f * (gap + width), b.Height + 2f * (gap + width));
        EmitRoundedOutline(builder, outer, MathF.Min(radius + gap + width, 0.5f * MathF.Min(outer.Width, outer.Height)), width);
    }

    /// <summary>Whether the button's look is round, else the corner radius of its rounded rectangle, in pixels (small corners for other shapes).</summary>
    private static (bool Round, float Radius) Outline(Graphic? look, RectF bounds)
    {
        if (look is Image image)
        {
            var e = image.Element;
            switch (image.Shape)
            {
                case ShapeKind.Circle or ShapeKind.Ring when image.Picture is null && MathF.Abs(bounds.Width - bounds.Height) <= 0.02f * bounds.Width:
                    return (true, 0f);
                case ShapeKind.RoundedRectangle:
                    var m = e.WorldMatrix;
                    return (false, image.ShapeParam * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
            }
        }
        return (false, 0.08f * MathF.Min(bounds.Width, bounds.Height));
    }

    /// <summary>
    /// A band of <paramref name="width"/> along the inside of a rounded rectangle: a ring's quarter in each corner
    /// (the ring clipped to the corner's square) and straight bands between them.
    /// </summary>
    private void EmitRoundedOutline(DrawListBuilder builder, RectF outer, float radius, float width)
    {
        var r = MathF.Max(radius, width);
        var thickness = width / r;
        Span<(float X, float Y, float Cx, float Cy)> corners =
        [
            (outer.X, outer.Y, outer.X + r, outer.Y + r),
            (outer.XMax - r, outer.Y, outer.XMax - r, outer.Y + r),
            (outer.X, outer.YMax - r, outer.X + r, outer.YMax - r),
            (outer.XMax - r, outer.YMax - r, outer.XMax - r, outer.YMax - r),
        ];
        foreach (var (x, y, cx, cy) in corners)
        {
            ref var clip = ref builder.Add(DrawKind.PushClip, Focused);
            clip.Clip = new RectF(x, y, r, r);
            ref var ring = ref builder.Add(DrawKind.Shape, Focused);
            ring.Transform = Matrix3x2.CreateScale(2f * r, 2f * r) * Matrix3x2.CreateTranslation(cx - r, cy - r);
            ring.Color = MarkerColor;
            ring.Shape = ShapeKind.Ring;
            ring.Param = thickness;
            builder.Add(DrawKind.PopClip, Focused);
        }
        Band(builder, new RectF(outer.X + r, outer.Y, outer.Width - 2f * r, width));
        Band(builder, new RectF(outer.X + r, outer.YMax - width, outer.Width - 2f * r, width));
        Band(builder, new RectF(outer.X, outer.Y + r, width, outer.Height - 2f * r));
        Band(builder, new RectF(outer.XMax - width, outer.Y + r, width, outer.Height - 2f * r));
    }

    private void Band(DrawListBuilder builder, RectF r)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return;
        ref var item = ref builder.Add(DrawKind.Shape, Focused);
        item.Transform = Matrix3x2.CreateScale(r.Width, r.Height) * Matrix3x2.CreateTranslation(r.X, r.Y);
        item.Color = MarkerColor;
        item.Shape = ShapeKind.Rectangle;
    }
}

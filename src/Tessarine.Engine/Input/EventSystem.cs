using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Input;

/// <summary>
/// Turns the host's pointer reports into events for the element tree: down, up, click (never after a
/// drag), begin-drag after a threshold, drag, drop (to the element under the pointer at release, searched
/// from the hit element upward) and end-drag (after the drop). One pointer only. Between presses it
/// keeps the element the pointer rests on (<see cref="Hovered"/>), found again by a hit test only when
/// the pointer moved or the tree changed.
/// </summary>
public sealed class EventSystem
{
    private readonly PointerEvent pointer = new();
    private readonly Func<ReadOnlyItems<Element>> roots;
    private readonly List<Component> handlerScratch = [];
    private readonly List<IPointerHoverHandler> hoverScratch = [];
    private bool pressed;
    private Vector2? pointerAt;
    private bool pointerMoved;
    // A press that was dropped before its release: it moves nothing, drops nothing and clicks nothing.
    private bool pressDropped;
    private Element? clickCandidate;
    private Vector2 lastPosition;

    public EventSystem(Func<ReadOnlyItems<Element>> roots) => this.roots = roots;

    /// <summary>How far, in pixels, the pointer must move while pressed before a drag begins.</summary>
    public float DragThresholdPixels { get; set; } = 8f;

    public bool IsPressed => pressed;
    public bool IsDragging => pointer.IsDragging;
    public Element? DragTarget => pointer.DragTarget;

    /// <summary>The element the pointer rests on that a press would act on now; null over nothing pressable or while a drag goes on.</summary>
    public Element? Hovered { get; private set; }

    /// <summary>Whether the pointer shows as a hand: it rests on something pressable or carries a drag.</summary>
    public bool PointerOverPressable => Hovered is not null || pointer.IsDragging;

    /// <summary>The topmost element whose graphic catches a touch at this screen point.</summary>
    public Element? Raycast(Vector2 screenPoint)
    {
        var list = roots();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var hit = RaycastElement(list[i], screenPoint, true);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static Element? RaycastElement(Element e, Vector2 p, bool parentBlocks)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
            return null;
        var blocks = parentBlocks;
        foreach (var c in e.Components)
        {
            if (!c.Enabled)
                continue;
            switch (c)
            {
                case TouchGroup g when !g.BlocksTouches:
                    blocks = false;
                    break;
                case RectClip when !e.ContainsScreenPoint(p):
                    return null;
                case ISubtreeHitFilter f when !f.AllowsSubtreeHit(p):
                    return null;
            }
        }
        if (!blocks)
            return null;
        var children = e.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastElement(children[i], p, blocks);
            if (hit is not null)
                return hit;
        }
        foreach (var c in e.Components)
            if (c is Graphic g && g.Enabled && g.RaycastTarget && g.IsHit(p))
                return e;
        return null;
    }

    /// <summary>The first element from <paramref name="start"/> upward that has a component of type T.</summary>
    public static Element? FindHandler<T>(Element? start) where T : class
    {
        for (var e = start; e is not null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is T && c.Enabled && !c.IsDestroyed)
                    return e;
        return null;
    }

    private void Send<T>(Element? target, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || target.IsDestroyed)
            return;
        handlerScratch.Clear();
        foreach (var c in target.Components)
            if (c is T && c.Enabled && !c.IsDestroyed)
                handlerScratch.Add(c);
        foreach (var c in handlerScratch)
            call((c as T)!, pointer);
        handlerScratch.Clear();
    }

    /// <summary>Sends to the first element from the hit element upward that handles T.</summary>
    private void SendUpward<T>(Element? hit, Action<T, PointerEvent> call) where T : class => Send(FindHandler<T>(hit), call);

    internal void Process(List<InputRecord> records, Action<KeyEvent> onKey)
    {
        foreach (var r in records)
        {
            switch (r.Kind)
            {
                case InputKind.Down:
                    Down(r.Position);
                    break;
                case InputKind.Move:
                    Move(r.Position);
                    break;
                case InputKind.Up:
                    Up(r.Position);
                    break;
                case InputKind.Wheel:
                    Wheel(r.Position, r.Value);
                    break;
                case InputKind.Leave:
                    pointerAt = null;
                    pointerMoved = true;
                    break;
                case InputKind.Key:
                    onKey(new KeyEvent { Key = r.Key, Shift = r.Shift, IsRepeat = r.Repeat });
                    break;
            }
        }
    }

    private void Down(Vector2 p)
    {
        PointerAt(p);
        pointerMoved = true;
        if (pressed)
            return;
        pressed = true;
        pressDropped = false;
        var hit = Raycast(p);
        pointer.Position = p;
        pointer.PressPosition = p;
        pointer.Delta = Vector2.Zero;
        pointer.Hovered = hit;
        pointer.IsDragging = false;
        pointer.Handled = false;
        lastPosition = p;
        var downTarget = FindHandler<IPointerDownHandler>(hit);
        clickCandidate = FindHandler<IPointerClickHandler>(hit);
        pointer.PressTarget = downTarget ?? clickCandidate;
        pointer.DragTarget = FindHandler<IDragHandler>(hit);
        Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 p)
    {
        PointerAt(p);
        if (!pressed)
        {
            lastPosition = p;
            return;
        }
        pointer.Delta = p - lastPosition;
        pointer.Position = p;
        lastPosition = p;
        if (pressDropped)
            return;
        if (!pointer.IsDragging && pointer.DragTarget is not null && Vector2.Distance(p, pointer.PressPosition) >= DragThresholdPixels)
        {
            pointer.IsDragging = true;
            pointer.Delta = p - pointer.PressPosition;
            Send<IBeginDragHandler>(pointer.DragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (pointer.IsDragging)
            Send<IDragHandler>(pointer.DragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 p)
    {
        PointerAt(p);
        pointerMoved = true;
        if (!pressed)
            return;
        if (pressDropped)
        {
            pressed = false;
            pressDropped = false;
            lastPosition = p;
            return;
        }
        if (p != lastPosition)
            Move(p);
        pressed = false;
        pointer.Position = p;
        var hit = Raycast(p);
        pointer.Hovered = hit;
        Send<IPointerUpHandler>(pointer.PressTarget, static (h, e) => h.OnPointerUp(e));
        if (pointer.IsDragging)
        {
            SendUpward<IDropHandler>(hit, static (h, e) => h.OnDrop(e));
            Send<IEndDragHandler>(pointer.DragTarget, static (h, e) => h.OnEndDrag(e));
        }
        else if (clickCandidate is not null && FindHandler<IPointerClickHandler>(hit) == clickCandidate)
        {
            Send<IPointerClickHandler>(clickCandidate, static (h, e) => h.OnPointerClick(e));
        }
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
        clickCandidate = null;
    }

    private void Wheel(Vector2 p, float notches)
    {
        pointer.Position = p;
        pointer.Scroll = notches;
        SendUpward<IScrollHandler>(Raycast(p), static (h, e) => h.OnScroll(e));
        pointer.Scroll = 0;
    }

    private void PointerAt(Vector2 p)
    {
        if (pointerAt == p)
            return;
        pointerAt = p;
        pointerMoved = true;
    }

    /// <summary>
    /// Finds the hovered element again when the pointer moved or <paramref name="treeChanged"/> (elements
    /// moved, appeared or went), and tells the old and the new one. Answers whether it changed.
    /// </summary>
    internal bool UpdateHover(bool treeChanged)
    {
        if (Hovered is { } h && (h.IsDestroyed || !h.ActiveInHierarchy))
            treeChanged = true;
        if (!pointerMoved && !treeChanged)
            return false;
        pointerMoved = false;
        Element? target = null;
        if (pointerAt is { } p && !pointer.IsDragging)
        {
            target = HoverTarget(Raycast(p));
            // While a press is held only the pressed element may show it.
            if (pressed && target != pointer.PressTarget)
                target = null;
        }
        if (target == Hovered)
            return false;
        var old = Hovered;
        Hovered = target;
        if (old is { IsDestroyed: false })
            TellHover(old, false);
        if (target is not null)
            TellHover(target, true);
        return true;
    }

    /// <summary>The first element from <paramref name="hit"/> upward with hover handlers, when all of them are pressable now.</summary>
    private Element? HoverTarget(Element? hit)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            hoverScratch.Clear();
            foreach (var c in e.Components)
                if (c is IPointerHoverHandler h && c.Enabled && !c.IsDestroyed)
                    hoverScratch.Add(h);
            if (hoverScratch.Count == 0)
                continue;
            var pressable = true;
            foreach (var h in hoverScratch)
                pressable &= h.IsPressable;
            hoverScratch.Clear();
            return pressable ? e : null;
        }
        return null;
    }

    private void TellHover(Element e, bool hovered)
    {
        hoverScratch.Clear();
        foreach (var c in e.Components)
            if (c is IPointerHoverHandler h && !c.IsDestroyed)
                hoverScratch.Add(h);
        foreach (var h in hoverScratch)
            h.OnPointerHover(hovered);
        hoverScratch.Clear();
    }

    /// <summary>
    /// Drops the press in progress, as when the screen is laid out anew under the pointer: the pressed
    /// element is told the pointer went up, a drag in progress ends without a drop (its handler puts back
    /// what it carried), and nothing more comes of the press until the pointer is released.
    /// </summary>
    public void CancelPress()
    {
        if (!pressed || pressDropped)
            return;
        pressDropped = true;
        Send<IPointerUpHandler>(pointer.PressTarget, static (h, e) => h.OnPointerUp(e));
        if (pointer.IsDragging)
            Send<IEndDragHandler>(pointer.DragTarget, static (h, e) => h.OnEndDrag(e));
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
        clickCandidate = null;
    }

    /// <summary>Forgets a press in progress (used when a scene changes under the pointer).</summary>
    internal void Reset()
    {
        if (Hovered is { IsDestroyed: false } h)
            TellHover(h, false);
        Hovered = null;
        pointerMoved = true;
        pressed = false;
        pressDropped = false;
        pointer.IsDragging = false;
        pointer.PressTarget = null;
        pointer.DragTarget = null;
        clickCandidate = null;
    }
}

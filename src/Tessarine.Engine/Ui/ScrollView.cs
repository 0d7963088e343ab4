using System.Numerics;
using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>
/// A vertical scroll view: drag, inertia and the mouse wheel move <see cref="Content"/> (anchored at the
/// top of this element). A drag that starts mostly sideways goes to the nearest drag handler above, so a
/// list inside a horizontal pager still lets the pager turn.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float velocity;
    private bool dragging;
    private Element? forwardTo;

    public Element? Content { get; set; }

    /// <summary>Layout units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>How quickly a flick slows down (fraction of speed kept per second).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How far the content can move: its height less the view's height (never below 0).</summary>
    public float MaxScroll => Content is null ? 0f : MathF.Max(0f, Content.Size.Y - Element.Size.Y);

    /// <summary>Distance the content has moved up, in layout units (0 = top).</summary>
    public float ScrollOffset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is null)
                return;
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(value, 0f, MaxScroll));
        }
    }

    public bool IsMoving => dragging || velocity != 0f;

    // A drag moves the content on input; only a flick glides on by itself.
    protected internal override bool WantsNextFrame => !dragging && velocity != 0f;

    private float UnitsPerPixel
    {
        get
        {
            var s = Element.LossyScale.Y;
            return s == 0 ? 1f : 1f / s;
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        forwardTo = null;
        if (MathF.Abs(e.Delta.X) > MathF.Abs(e.Delta.Y))
        {
            forwardTo = Input.EventSystem.FindHandler<IBeginDragHandler>(Element.Parent);
            if (forwardTo is not null)
            {
                foreach (var c in forwardTo.Components)
                    if (c is IBeginDragHandler h)
                        h.OnBeginDrag(e);
                return;
            }
        }
        dragging = true;
        velocity = 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (forwardTo is not null)
        {
            foreach (var c in forwardTo.Components)
                if (c is IDragHandler h)
                    h.OnDrag(e);
            return;
        }
        var dy = e.Delta.Y * UnitsPerPixel;
        ScrollOffset += dy;
        var dt = Scenes.World.Current?.DeltaTime ?? 1f / 60f;
        if (dt > 0)
            velocity = dy / dt;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (forwardTo is not null)
        {
            foreach (var c in forwardTo.Components)
                if (c is IEndDragHandler h)
                    h.OnEndDrag(e);
            forwardTo = null;
            return;
        }
        dragging = false;
    }

    public void OnScroll(PointerEvent e)
    {
        velocity = 0f;
        ScrollOffset -= e.Scroll * WheelStep;
    }

    /// <summary>Stops any flick in progress.</summary>
    public void StopMovement() => velocity = 0f;

    protected internal override void OnUpdate(float deltaTime)
    {
        if (dragging || velocity == 0f)
            return;
        ScrollOffset += velocity * deltaTime;
        velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (MathF.Abs(velocity) < 5f || ScrollOffset <= 0f || ScrollOffset >= MaxScroll)
            velocity = 0f;
    }
}

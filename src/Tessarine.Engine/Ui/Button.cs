using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>
/// Calls its handler when clicked while usable. Shows a slight press by darkening its image, and the
/// pointer resting on it by its image's hover look.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerHoverHandler
{
    public Button() { }

    public Button(Action onClick) => OnClick = onClick;

    public Action? OnClick { get; set; }

    /// <summary>
    /// Called when a press starts on the usable button, before its click (which may not follow: the
    /// press can turn into a drag). For work the click is likely to need, started ahead.
    /// </summary>
    public Action? OnPress { get; set; }

    /// <summary>
    /// The graphics that show the button pressed and hovered, where its own image is only a hit area (a card
    /// drawn by a child, one of several looks of which one is shown); the first shown one also gives the
    /// focus ring its outline. Null: the button's own image.
    /// </summary>
    public IReadOnlyList<Graphic>? Looks { get; set; }

    /// <summary>The graphic whose outline the focus ring follows: the first shown of <see cref="Looks"/>, else the button's own.</summary>
    public Graphic? OutlineGraphic
    {
        get
        {
            if (Looks is { } looks)
                foreach (var g in looks)
                    if (g.Element.ActiveInHierarchy)
                        return g;
            return Element.GetComponent<Graphic>();
        }
    }


    private bool interactable = true;

    /// <summary>Whether the button reacts; an unusable button ignores clicks (and may look so).</summary>
    public bool Interactable
    {
        get => interactable;
        set => PictureChange.Set(ref interactable, value);
    }

    /// <summary>Whether the button reacts now: usable, enabled and not inside a non-interactable touch group.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var e = Element; e is not null; e = e.Parent)
                if (e.GetComponent<TouchGroup>() is { Interactable: false })
                    return false;
            return true;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsUsable)
            Click();
    }

    /// <summary>Runs the handler as a click would.</summary>
    public void Click() => OnClick?.Invoke();

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsUsable)
            return;
        ShowOnLooks(static (g, on) => g.Pressed = on, true);
        OnPress?.Invoke();
    }

    public void OnPointerUp(PointerEvent e) => ShowOnLooks(static (g, on) => g.Pressed = on, false);

    public bool IsPressable => IsUsable;

    public void OnPointerHover(bool hovered) => ShowOnLooks(static (g, on) => g.Hovered = on, hovered);

    private void ShowOnLooks(Action<Graphic, bool> set, bool on)
    {
        if (Looks is { } looks)
        {
            foreach (var g in looks)
                set(g, on);
        }
        else if (Element.GetComponent<Graphic>() is { } g)
        {
            set(g, on);
        }
    }
}

using Tessarine.Engine.Input;

namespace Tessarine.Engine.Ui;

/// <summary>Calls its handler when clicked while usable. Shows a slight press by darkening its image.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Button() { }

    public Button(Action onClick) => OnClick = onClick;

    public Action? OnClick { get; set; }

    /// <summary>
    /// Called when a press starts on the usable button, before its click (which may not follow: the
    /// press can turn into a drag). For work the click is likely to need, started ahead.
    /// </summary>
    public Action? OnPress { get; set; }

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
        if (Element.GetComponent<Graphic>() is { } g)
            g.Pressed = true;
        OnPress?.Invoke();
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Element.GetComponent<Graphic>() is { } g)
            g.Pressed = false;
    }
}

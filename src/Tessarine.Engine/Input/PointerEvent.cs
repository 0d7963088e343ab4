using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Input;

/// <summary>What a pointer handler is told: where the pointer is, where it was pressed and what it is dragging.</summary>
public sealed class PointerEvent
{
    /// <summary>Current position on screen, in pixels (y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element that received the press, if any.</summary>
    public Element? PressTarget { get; internal set; }

    /// <summary>The element whose component receives the drag, if any.</summary>
    public Element? DragTarget { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public Element? Hovered { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement in notches, positive away from the user.</summary>
    public float Scroll { get; internal set; }

    /// <summary>A handler that sets this stops the event from going further up the tree.</summary>
    public bool Handled { get; set; }
}

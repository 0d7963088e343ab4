using System.Numerics;

namespace Tessarine.Engine.Input;

internal enum InputKind
{
    Move = 0,
    Down = 1,
    Up = 2,
    Wheel = 3,
    Key = 4,
    Leave = 5,
}

internal readonly record struct InputRecord(InputKind Kind, Vector2 Position, float Value, Key Key, bool Shift, bool Repeat);

/// <summary>Input reported by the host between frames, handled at the start of the next frame in order.</summary>
public sealed class InputQueue
{
    private readonly List<InputRecord> pending = [];
    private readonly List<InputRecord> processing = [];

    /// <summary>Whether input waits for the next frame.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>Where the host last saw the pointer.</summary>
    public Vector2 PointerPosition { get; private set; }

    public void PointerMoved(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        pending.Add(new InputRecord(InputKind.Move, screenPosition, 0, Key.None, false, false));
    }

    public void PointerDown(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        pending.Add(new InputRecord(InputKind.Down, screenPosition, 0, Key.None, false, false));
    }

    public void PointerUp(Vector2 screenPosition)
    {
        PointerPosition = screenPosition;
        pending.Add(new InputRecord(InputKind.Up, screenPosition, 0, Key.None, false, false));
    }

    /// <summary>The pointer left the viewport (or the window): nothing is under it any more.</summary>
    public void PointerLeft() =>
        pending.Add(new InputRecord(InputKind.Leave, PointerPosition, 0, Key.None, false, false));

    public void Wheel(Vector2 screenPosition, float notches) =>
        pending.Add(new InputRecord(InputKind.Wheel, screenPosition, notches, Key.None, false, false));

    public void KeyDown(Key key, bool shift = false, bool repeat = false) =>
        pending.Add(new InputRecord(InputKind.Key, PointerPosition, 0, key, shift, repeat));

    internal List<InputRecord> TakePending()
    {
        processing.Clear();
        processing.AddRange(pending);
        pending.Clear();
        return processing;
    }
}

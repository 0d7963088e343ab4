namespace Tessarine.Engine.Input;

/// <summary>The keys the game listens to; hosts map their own key codes onto these.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,
    Other,
}

public sealed class KeyEvent
{
    public Key Key { get; internal set; }
    public bool Shift { get; internal set; }
    public bool IsRepeat { get; internal set; }
    public bool Handled { get; set; }
}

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

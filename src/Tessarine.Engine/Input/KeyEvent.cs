/*
 * Carries a key press to handlers; code outside this assembly can set only Handled.
 */
namespace Tessarine.Engine.Input;

public sealed class KeyEvent
{
    public Key Key { get; internal set; }
    public bool Shift { get; internal set; }
    public bool IsRepeat { get; internal set; }
    public bool Handled { get; set; }
}

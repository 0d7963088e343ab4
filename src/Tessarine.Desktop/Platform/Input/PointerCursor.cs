using Microsoft.Xna.Framework.Input;

namespace Tessarine.Desktop.Platform.Input;

/// <summary>The pointer's shape: a hand over what a press would act on (and while a drag goes on), the arrow elsewhere; set only when that changes.</summary>
internal sealed class PointerCursor(Action<string> log)
{
    private bool? hand;
    private bool failed;

    public void Show(bool overPressable)
    {
        if (hand == overPressable || failed)
            return;
        hand = overPressable;
        try
        {
            Mouse.SetCursor(overPressable ? MouseCursor.Hand : MouseCursor.Arrow);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            log($"[Host] The pointer's shape cannot be set: {e.GetType().Name}: {e.Message}");
        }
    }
}

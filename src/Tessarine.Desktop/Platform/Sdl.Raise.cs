using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform;

/// <summary>Bringing the window to the front, for a second start of the game.</summary>
internal static partial class Sdl
{
    [LibraryImport(Library, EntryPoint = "SDL_RestoreWindow")]
    private static partial void RestoreWindowNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_RaiseWindow")]
    private static partial void RaiseWindowNative(IntPtr window);

    /// <summary>Restores a minimised window, then raises it above the others with the input focus; false when SDL cannot be asked.</summary>
    public static bool BringToFront(IntPtr window, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return false;
        try
        {
            if (GetWindowFlags(window, log) is { } flags && (flags & WindowMinimized) != 0)
                RestoreWindowNative(window);
            RaiseWindowNative(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_RaiseWindow is not available: {e.Message}");
            return false;
        }
    }
}

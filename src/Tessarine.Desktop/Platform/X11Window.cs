using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// What the X11 side of the window needs beyond SDL. Its background: SDL makes its windows without one,
/// so from the moment the server maps the window until the first frame is presented the window shows
/// black (or whatever lay there before); with a background the server fills it with the game's paper
/// colour at once. And whether a window manager runs at all, since full screen is the window manager's
/// to grant. Under any other video system nothing here applies.
/// </summary>
internal static partial class X11Window
{
    private const string X11 = "libX11.so.6";

    [StructLayout(LayoutKind.Sequential)]
    private struct XVisual
    {
        public IntPtr ExtData;
        public nuint VisualId;
        public int Class;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
    }

    [LibraryImport(X11, EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(IntPtr display, nuint window, IntPtr attributes);

    [LibraryImport(X11, EntryPoint = "XSetWindowBackground")]
    private static partial int SetWindowBackground(IntPtr display, nuint window, nuint pixel);

    [LibraryImport(X11, EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(IntPtr display);

    [LibraryImport(X11, EntryPoint = "XInternAtom", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint InternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11, EntryPoint = "XGetWindowProperty")]
    private static partial int GetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11, EntryPoint = "XFree")]
    private static partial int Free(IntPtr data);

    /// <summary>
    /// Whether a window manager runs on the window's X display (it announces itself on the root window with
    /// _NET_SUPPORTING_WM_CHECK); null when the window is not an X11 one or X11 could not be asked.
    /// </summary>
    public static bool? HasWindowManager(IntPtr sdlWindow, Action<string> log)
    {
        if (Sdl.GetX11Window(sdlWindow, log) is not { } x)
            return null;
        try
        {
            var atom = InternAtom(x.Display, "_NET_SUPPORTING_WM_CHECK", 1);
            if (atom == 0)
                return false;
            // 33 is XA_WINDOW: the property holds the manager's own window.
            if (GetWindowProperty(x.Display, DefaultRootWindow(x.Display), atom, 0, 1, 0, 33, out _, out _, out var items, out _, out var data) != 0)
                return null;
            if (data != IntPtr.Zero)
                Free(data);
            return items > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[X11] Whether a window manager runs cannot be asked: {e.Message}");
            return null;
        }
    }

    /// <summary>Sets the background of the SDL window (before it is mapped); false when it is not an X11 window or X11 could not be asked.</summary>
    public static bool SetBackground(IntPtr sdlWindow, byte r, byte g, byte b, Action<string> log)
    {
        if (Sdl.GetX11Window(sdlWindow, log) is not { } x)
            return false;
        try
        {
            // XWindowAttributes is 136 bytes on 64-bit X11; the visual pointer sits after six ints.
            var attributes = Marshal.AllocHGlobal(256);
            try
            {
                if (GetWindowAttributes(x.Display, x.Window, attributes) == 0)
                    return false;
                var visual = Marshal.ReadIntPtr(attributes, 6 * sizeof(int));
                if (visual == IntPtr.Zero)
                    return false;
                var v = Marshal.PtrToStructure<XVisual>(visual);
                var pixel = Channel(r, v.RedMask) | Channel(g, v.GreenMask) | Channel(b, v.BlueMask);
                SetWindowBackground(x.Display, x.Window, pixel);
                Flush(x.Display);
                return true;
            }
            finally
            {
                Marshal.FreeHGlobal(attributes);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[X11] The window's background could not be set: {e.Message}");
            return false;
        }
    }

    /// <summary>An 8-bit channel placed into a visual's channel mask (of any width and shift).</summary>
    internal static nuint Channel(byte value, nuint mask)
    {
        if (mask == 0)
            return 0;
        var shift = System.Numerics.BitOperations.TrailingZeroCount((ulong)mask);
        var max = (ulong)mask >> shift;
        return (nuint)((value * max + 127) / 255 << shift);
    }
}

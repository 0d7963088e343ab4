using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The few SDL2 calls MonoGame does not expose, made on the SDL2 library that ships inside
/// MonoGame's package. Every call is guarded: a missing symbol or library reads as "unknown".
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    /// <summary>
    /// MonoGame ships SDL2 under its versioned file name (libSDL2-2.0.so.0) in the runtimes folder
    /// (beside the executable in a self-contained build); loading that name finds the copy MonoGame
    /// has already loaded into the process.
    /// </summary>
    private static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
            return IntPtr.Zero;
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "linux-arm64" : "linux-x64";
        string[] candidates =
        [
            Path.Combine(AppContext.BaseDirectory, "runtimes", arch, "native", "libSDL2-2.0.so.0"),
            Path.Combine(AppContext.BaseDirectory, "libSDL2-2.0.so.0"),
            "libSDL2-2.0.so.0",
            Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib"),
            "SDL2.dll",
        ];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }

    /// <summary>SDL_SYSWM_X11.</summary>
    private const int SysWmX11 = 2;

    /// <summary>SDL_WINDOW_MINIMIZED.</summary>
    public const uint WindowMinimized = 0x40;

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint GetWindowFlagsNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_MinimizeWindow")]
    private static partial void MinimizeWindowNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SetWindowMinimumSizeNative(IntPtr window, int minWidth, int minHeight);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowWMInfo")]
    private static partial int GetWindowWmInfoNative(IntPtr window, IntPtr info);

    [LibraryImport(Library, EntryPoint = "SDL_GetVersion")]
    private static partial void GetVersionNative(IntPtr version);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseState")]
    private static partial uint GetMouseStateNative(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_GetMouseFocus")]
    private static partial IntPtr GetMouseFocusNative();

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    private static partial int GetNumVideoDisplaysNative();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    private static partial int GetDisplayBoundsNative(int displayIndex, out SdlRect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    private static partial int GetDisplayUsableBoundsNative(int displayIndex, out SdlRect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetGlobalMouseState")]
    private static partial uint GetGlobalMouseStateNative(out int x, out int y);

    [LibraryImport(Library, EntryPoint = "SDL_ShowWindow")]
    private static partial void ShowWindowNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetClipboardTextNative(string text);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int GetWindowDisplayIndexNative(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayDPI")]
    private static partial int GetDisplayDpiNative(int displayIndex, out float ddpi, out float hdpi, out float vdpi);

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial int SetHintNative(string name, string value);

    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial IntPtr GetErrorNative();

    /// <summary>Sets an SDL hint (before SDL starts, for hints read at start-up).</summary>
    public static void SetHint(string name, string value, Action<string> log)
    {
        try
        {
            if (SetHintNative(name, value) == 0)
                log($"[Sdl] SDL did not take the hint {name}={value}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_SetHint is not available: {e.Message}");
        }
    }

    /// <summary>The window's SDL flags, or null when SDL could not be asked.</summary>
    public static uint? GetWindowFlags(IntPtr window, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return null;
        try
        {
            return GetWindowFlagsNative(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetWindowFlags is not available: {e.Message}");
            return null;
        }
    }

    public static bool MinimizeWindow(IntPtr window, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return false;
        try
        {
            MinimizeWindowNative(window);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_MinimizeWindow is not available: {e.Message}");
            return false;
        }
    }

    /// <summary>The X11 display and window behind an SDL window, or null when the window is not an X11 one.</summary>
    public static (IntPtr Display, nuint Window)? GetX11Window(IntPtr window, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return null;
        // SDL_SysWMinfo: the version (3 bytes), the subsystem (an int at 4), then a union at 8 whose X11
        // member is the display pointer and the window id; 64 bytes of union in all.
        var info = Marshal.AllocHGlobal(128);
        try
        {
            for (var i = 0; i < 128; i++)
                Marshal.WriteByte(info, i, 0);
            GetVersionNative(info);
            if (GetWindowWmInfoNative(window, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11)
                return null;
            return (Marshal.ReadIntPtr(info, 8), (nuint)(ulong)Marshal.ReadInt64(info, 8 + IntPtr.Size));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetWindowWMInfo is not available: {e.Message}");
            return null;
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    /// <summary>The displays, in SDL's order (the first is the primary one); empty when SDL cannot say.</summary>
    public static List<DisplayArea> GetDisplays(Action<string> log)
    {
        var list = new List<DisplayArea>();
        try
        {
            var n = GetNumVideoDisplaysNative();
            for (var i = 0; i < n; i++)
            {
                if (GetDisplayBoundsNative(i, out var b) != 0 || b.W <= 0 || b.H <= 0)
                    continue;
                var u = GetDisplayUsableBoundsNative(i, out var ub) == 0 && ub.W > 0 && ub.H > 0 ? ub : b;
                list.Add(new DisplayArea(new DesktopRect(b.X, b.Y, b.W, b.H), new DesktopRect(u.X, u.Y, u.W, u.H)));
            }
            if (n > 0 && list.Count == 0)
                log($"[Sdl] No display's bounds could be read: {LastError(log)}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] The displays cannot be asked: {e.Message}");
        }
        return list;
    }

    /// <summary>The bounds of the display the window is on, or null when SDL cannot say.</summary>
    public static DesktopRect? GetWindowDisplayBounds(IntPtr window, Action<string> log)
    {
        try
        {
            var index = window == IntPtr.Zero ? 0 : Math.Max(0, GetWindowDisplayIndexNative(window));
            return GetDisplayBoundsNative(index, out var b) == 0 && b.W > 0 && b.H > 0 ? new DesktopRect(b.X, b.Y, b.W, b.H) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] The window's display cannot be asked: {e.Message}");
            return null;
        }
    }

    /// <summary>Where the pointer is on the desktop, or null when SDL cannot say.</summary>
    public static (int X, int Y)? GetGlobalPointer(Action<string> log)
    {
        try
        {
            GetGlobalMouseStateNative(out var x, out var y);
            return (x, y);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetGlobalMouseState is not available: {e.Message}");
            return null;
        }
    }

    /// <summary>SDL_BUTTON_LMASK.</summary>
    public const uint LeftButtonMask = 1;

    /// <summary>
    /// The pointer as the window's own events left it, in window pixels: its position, its buttons, and
    /// whether it is over <paramref name="window"/>; null when SDL cannot be asked.
    /// </summary>
    public static (int X, int Y, uint Buttons, bool OverWindow)? GetMouseState(IntPtr window, Action<string> log)
    {
        try
        {
            var buttons = GetMouseStateNative(out var x, out var y);
            return (x, y, buttons, window != IntPtr.Zero && GetMouseFocusNative() == window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetMouseState is not available: {e.Message}");
            return null;
        }
    }

    /// <summary>Maps the window (on X11 SDL waits until the server has mapped it).</summary>
    public static void ShowWindow(IntPtr window, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return;
        try
        {
            ShowWindowNative(window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_ShowWindow is not available: {e.Message}");
        }
    }

    public static void SetWindowMinimumSize(IntPtr window, int width, int height, Action<string> log)
    {
        if (window == IntPtr.Zero)
            return;
        try
        {
            SetWindowMinimumSizeNative(window, width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_SetWindowMinimumSize is not available: {e.Message}");
        }
    }

    public static bool SetClipboardText(string text, Action<string> log)
    {
        try
        {
            if (SetClipboardTextNative(text) == 0)
                return true;
            log($"[Sdl] SDL_SetClipboardText failed: {LastError(log)}");
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_SetClipboardText is not available: {e.Message}");
            return false;
        }
    }

    /// <summary>The diagonal density of the window's display, or null when the display does not say.</summary>
    public static float? GetDisplayDpi(IntPtr window, Action<string> log)
    {
        try
        {
            var index = window == IntPtr.Zero ? 0 : Math.Max(0, GetWindowDisplayIndexNative(window));
            if (GetDisplayDpiNative(index, out var ddpi, out _, out _) != 0)
            {
                log($"[Sdl] The display's density is unknown: {LastError(log)}");
                return null;
            }
            return ddpi > 1f && float.IsFinite(ddpi) ? ddpi : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetDisplayDPI is not available: {e.Message}");
            return null;
        }
    }

    private static string LastError(Action<string> log)
    {
        try
        {
            return Marshal.PtrToStringUTF8(GetErrorNative()) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_GetError is not available: {e.Message}");
            return "(no error text)";
        }
    }
}

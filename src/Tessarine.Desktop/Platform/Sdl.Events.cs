using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// What the frame loop needs of SDL's event queue beside MonoGame: a wait that leaves the events in the
/// queue for MonoGame to read, a wake-up any thread can send, and a watch that counts the events as SDL
/// queues them (a watch sees every event and takes none away).
/// </summary>
internal static partial class Sdl
{
    private const uint EventWindow = 0x200;
    private const uint EventKeyDown = 0x300;
    private const uint EventKeyUp = 0x301;
    private const uint EventMouseMotion = 0x400;
    private const uint EventMouseWheel = 0x403;
    private const uint EventUser = 0x8000;

    // SDL_WindowEventID values after which what the window showed must be drawn again.
    private const byte WindowShown = 1;
    private const byte WindowExposed = 3;
    private const byte WindowResized = 5;
    private const byte WindowSizeChanged = 6;
    private const byte WindowMaximized = 8;
    private const byte WindowRestored = 9;

    /// <summary>SDL_WINDOW_HIDDEN: the window is not mapped.</summary>
    public const uint WindowHidden = 0x8;

    /// <summary>SDL_WINDOW_INPUT_FOCUS.</summary>
    public const uint WindowInputFocus = 0x200;

    private static long inputEvents;
    private static long redrawEvents;
    private static int watching;

    /// <summary>Keyboard and mouse events SDL has queued since the watch began.</summary>
    public static long InputEvents => Interlocked.Read(ref inputEvents);

    /// <summary>Window events after which the picture must be drawn again (shown, exposed, resized, restored).</summary>
    public static long RedrawEvents => Interlocked.Read(ref redrawEvents);

    /// <summary>An SDL_UserEvent in a buffer as large as SDL_Event, which SDL_PushEvent copies whole.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 56)]
    private struct UserEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public int Code;
        public IntPtr Data1;
        public IntPtr Data2;
    }

    [LibraryImport(Library, EntryPoint = "SDL_WaitEventTimeout")]
    private static partial int WaitEventTimeoutNative(IntPtr sdlEvent, int timeoutMilliseconds);

    [LibraryImport(Library, EntryPoint = "SDL_PushEvent")]
    private static partial int PushEventNative(ref UserEvent sdlEvent);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static unsafe partial void AddEventWatchNative(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>Starts counting the events SDL queues; false (with a log line) when SDL cannot be asked.</summary>
    public static unsafe bool WatchEvents(Action<string> log)
    {
        if (Interlocked.Exchange(ref watching, 1) == 1)
            return true;
        try
        {
            AddEventWatchNative(&OnEvent, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_AddEventWatch is not available: {e.Message}");
            return false;
        }
    }

    // Called by SDL on the thread that queues the event (the main thread, or whichever pushes one).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if (type is EventKeyDown or EventKeyUp || type is >= EventMouseMotion and <= EventMouseWheel)
        {
            Interlocked.Increment(ref inputEvents);
        }
        else if (type == EventWindow)
        {
            var id = *((byte*)sdlEvent + 12);
            if (id is WindowShown or WindowExposed or WindowResized or WindowSizeChanged or WindowMaximized or WindowRestored)
                Interlocked.Increment(ref redrawEvents);
        }
        return 1;
    }

    /// <summary>
    /// Waits until SDL has an event queued or <paramref name="seconds"/> have passed, without taking the event:
    /// MonoGame reads it on its next round. False when SDL cannot be asked (the caller then sleeps instead).
    /// </summary>
    public static bool WaitForEvent(double seconds, Action<string> log)
    {
        var ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000.0), 1.0, int.MaxValue);
        try
        {
            WaitEventTimeoutNative(IntPtr.Zero, ms);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"[Sdl] SDL_WaitEventTimeout is not available: {e.Message}");
            return false;
        }
    }

    /// <summary>Queues an event that ends a <see cref="WaitForEvent"/> (safe from any thread); MonoGame ignores it.</summary>
    public static void PushWakeUp()
    {
        try
        {
            var e = new UserEvent { Type = EventUser };
            PushEventNative(ref e);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"[Sdl] SDL_PushEvent is not available: {e.Message}");
        }
    }
}

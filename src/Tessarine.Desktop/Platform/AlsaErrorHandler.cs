using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Sends the messages of the ALSA library (libasound) to the debug log instead of standard error. OpenAL
/// Soft probes ALSA as it opens the audio device, and on a machine without a sound card libasound prints
/// a burst of "ALSA lib … cannot find card '0'" lines; its own error handler, set before the audio starts,
/// takes them. Where libasound is not installed nothing is set and nothing is printed anyway.
/// </summary>
internal sealed unsafe class AlsaErrorHandler : IDisposable
{
    /// <summary>The library's name as OpenAL Soft loads it, so both share the one handler.</summary>
    public const string LibraryName = "libasound.so.2";

    private delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int> setHandler;
    private readonly IntPtr library;

    // The handler is a C function pointer with no room for state: the log it writes to is the process's one.
    private static volatile IDebugLog? sink;

    private AlsaErrorHandler(IntPtr library, IntPtr setHandlerAddress)
    {
        this.library = library;
        setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandlerAddress;
    }

    /// <summary>Sets the handler when the library is present; null (and nothing done) when it is not.</summary>
    public static AlsaErrorHandler? Install(IDebugLog log, string libraryName = LibraryName)
    {
        if (!NativeLibrary.TryLoad(libraryName, out var library))
            return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var address))
        {
            NativeLibrary.Free(library);
            log.Warning($"[Alsa] {libraryName} has no snd_lib_error_set_handler; its messages go to standard error");
            return null;
        }
        sink = log;
        var handler = new AlsaErrorHandler(library, address);
        if (handler.setHandler(&OnError) != 0)
            log.Warning("[Alsa] The ALSA library refused the error handler; its messages go to standard error");
        return handler;
    }

    /// <summary>Puts the library's own handler back (before the log goes away); the library stays loaded for OpenAL.</summary>
    public void Dispose()
    {
        if (setHandler == null)
            return;
        setHandler(null);
        setHandler = null;
        sink = null;
        GC.KeepAlive(library);
    }

    /// <summary>
    /// snd_lib_error_handler_t: (file, line, function, err, fmt, ...). The handler is variadic; the
    /// arguments after the format are not read, so the line carries the format as it stands.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(byte* file, int line, byte* function, int err, byte* format)
    {
        try
        {
            var text = $"[Alsa] {Marshal.PtrToStringUTF8((IntPtr)file)}:{line} ({Marshal.PtrToStringUTF8((IntPtr)function)}) {Marshal.PtrToStringUTF8((IntPtr)format)}";
            sink?.Log(err == 0 ? text : $"{text} (error {err})");
        }
        catch (Exception e)
        {
            // Nothing may leave an unmanaged callback.
            System.Diagnostics.Trace.WriteLine($"[Alsa] {e.Message}");
        }
    }
}

using System.Runtime.InteropServices;
using Tessarine.Desktop.Platform;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Engine.Services.Logging;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The ALSA library's own error handler: set when the library is there, it takes the library's messages
/// into the debug log (instead of standard error); without the library nothing is set. One handler per
/// process, so these run with the window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AlsaErrorHandlerTests
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SndPcmOpen(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [SkippableFact]
    public void TheLibrarysMessagesGoToTheDebugLog()
    {
        Skip.IfNot(NativeLibrary.TryLoad(AlsaErrorHandler.LibraryName, out var library), $"{AlsaErrorHandler.LibraryName} is not installed");
        var log = new CapturingDebugLog();
        using (var handler = AlsaErrorHandler.Install(log))
        {
            Assert.NotNull(handler);
            // Opening a device that does not exist makes the library complain, as OpenAL's probing does.
            var open = Marshal.GetDelegateForFunctionPointer<SndPcmOpen>(NativeLibrary.GetExport(library, "snd_pcm_open"));
            Assert.NotEqual(0, open(out _, "tessarine-no-such-device", 0, 0));
        }
        Assert.Contains(log.Lines, static l => l.StartsWith("[Alsa] ", StringComparison.Ordinal) && l.Contains("Unknown PCM", StringComparison.Ordinal));
        Assert.All(log.Entries, static e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void WithoutTheLibraryNothingIsSetAndNothingSaid()
    {
        var log = new CapturingDebugLog();
        Assert.Null(AlsaErrorHandler.Install(log, "libtessarine-no-such-library.so.9"));
        Assert.Empty(log.Lines);
    }
}

using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>The few C library calls the single-instance lock needs, called directly so that no runtime locking of its own is involved.</summary>
internal static partial class Libc
{
    private const string Library = "libc";

    public const int ReadWrite = 2;        // O_RDWR
    public const int Create = 0x40;        // O_CREAT
    public const int CloseOnExec = 0x80000; // O_CLOEXEC
    public const int LockExclusive = 2;    // LOCK_EX
    public const int LockNonBlocking = 4;  // LOCK_NB
    public const int WouldBlock = 11;      // EWOULDBLOCK (EAGAIN)

    [LibraryImport(Library, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, uint mode);

    [LibraryImport(Library, EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    [LibraryImport(Library, EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport(Library, EntryPoint = "getuid")]
    public static partial uint GetUid();
}

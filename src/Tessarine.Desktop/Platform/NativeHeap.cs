using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The C library's heap, which the GL driver, OpenAL and SQLite allocate from. glibc gives every thread
/// that allocates under contention an arena of its own and returns little of any arena by itself;
/// two arenas are plenty for a game whose threads allocate little natively, and a trim hands the free
/// pages back. Where the C library is not glibc, both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const int ArenaMax = -8; // M_ARENA_MAX

    /// <summary>Caps the number of arenas; call before the other threads start allocating.</summary>
    public static void LimitArenas()
    {
        try
        {
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Returns free heap pages to the system; true when some were.</summary>
    public static bool Trim()
    {
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// Whether this process may write a store file, its -wal and its -shm (or create them), asked of
/// the kernel with the process's effective identity. The files are not opened for the question:
/// closing any descriptor of a database file drops every lock SQLite holds on it in this process.
/// </summary>
internal static partial class StoreWriteAccess
{
    private const int AtCurrentFolder = -100;
    private const int ExecuteAccess = 1;
    private const int WriteAccess = 2;
    private const int UseEffectiveIds = 0x200;

    /// <summary>Null when everything SQLite writes for <paramref name="filePath"/> can be written; otherwise why not.</summary>
    public static string? WhyNotWritable(string filePath)
    {
        if (Directory.Exists(filePath))
            return $"\"{filePath}\" is a folder";
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? ".";
        foreach (var path in new[] { filePath, filePath + "-wal", filePath + "-shm" })
        {
            // A file that is missing is created in the folder.
            var why = File.Exists(path) ? Check(path, WriteAccess) : Check(folder, WriteAccess | ExecuteAccess);
            if (why is not null)
                return why;
        }

        return null;
    }

    private static string? Check(string path, int mode)
    {
        try
        {
            if (FileAccessAt(AtCurrentFolder, path, mode, UseEffectiveIds) == 0)
                return null;
            return $"\"{path}\" cannot be written ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: opening the file for writing finds out instead.
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "faccessat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FileAccessAt(int folderDescriptor, string path, int mode, int flags);
}

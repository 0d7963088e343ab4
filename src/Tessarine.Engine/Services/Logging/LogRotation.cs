namespace Tessarine.Engine.Services.Logging;

/// <summary>
/// Keeps the game's append-only files (the debug log, the crash log, the analytics file) from growing
/// without end: before an append would take a file past its limit, the file becomes the previous one
/// (its name with ".1", replacing an older previous file) and a new file starts. So each file holds at
/// most its limit (a single line larger than the limit excepted), and at most twice that is kept.
/// </summary>
public static class LogRotation
{
    /// <summary>The debug log: several hours of play at the rate the game logs.</summary>
    public const long DebugLogLimitBytes = 4L * 1024 * 1024;

    /// <summary>The crash log: breadcrumbs and caught exceptions.</summary>
    public const long CrashLogLimitBytes = 1L * 1024 * 1024;

    /// <summary>The local analytics file, one JSON line per event.</summary>
    public const long AnalyticsLimitBytes = 2L * 1024 * 1024;

    /// <summary>Where the previous file of <paramref name="path"/> is kept.</summary>
    public static string PreviousFile(string path) => path + ".1";

    /// <summary>
    /// Whether a file of <paramref name="currentBytes"/> must start over before <paramref name="incomingBytes"/>
    /// more are appended: it would pass <paramref name="limitBytes"/>, and it holds something to keep.
    /// </summary>
    public static bool IsFull(long currentBytes, long incomingBytes, long limitBytes) =>
        currentBytes > 0 && currentBytes + incomingBytes > limitBytes;

    /// <summary>Moves <paramref name="path"/> to its previous file; the caller starts the new one. Failures reach the caller.</summary>
    public static void Rotate(string path) => File.Move(path, PreviousFile(path), overwrite: true);

    /// <summary>
    /// For files appended to by name: rotates <paramref name="path"/> when appending
    /// <paramref name="incomingBytes"/> would take it past <paramref name="limitBytes"/>. Answers whether it did.
    /// </summary>
    public static bool RotateIfFull(string path, long incomingBytes, long limitBytes)
    {
        var file = new FileInfo(path);
        if (!file.Exists || !IsFull(file.Length, incomingBytes, limitBytes))
            return false;
        Rotate(path);
        return true;
    }
}

namespace Tessarine.Engine.Services.Sharing;

/// <summary>Writing picture files whole: into a hidden temporary file beside the target, then a rename.</summary>
internal static class PictureFiles
{
    /// <summary>A bare file name: no folder part, no "." or "..", no control characters, ending in ".png".</summary>
    public static bool IsPlainPngName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
        && name.Length > 4
        && name.IndexOfAny(['/', '\\', '\0']) < 0
        && !name.StartsWith('.')
        && !name.Any(char.IsControl);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in <paramref name="folder"/> and flushes it to disk.
    /// The caller renames it into place; on any failure the temporary file is removed and the error passed on.
    /// </summary>
    public static string WriteTemporary(string folder, string finalName, byte[] bytes)
    {
        var temp = Path.Combine(folder, "." + finalName + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return temp;
        }
        catch
        {
            TryDelete(temp, null);
            throw;
        }
    }

    public static void TryDelete(string path, IDebugLog? log)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"[PictureFiles][TryDelete] Could not remove \"{path}\": {e.Message}");
        }
    }
}

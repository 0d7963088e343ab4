using System.Text;

namespace Tessarine.Engine.Services.Files;

/// <summary>
/// Game data read from a folder (the assets/ folder next to the executable by default).
/// Paths are relative, with "/" between folders. A path that could reach outside the folder
/// (rooted, "..", a backslash or a NUL) is refused with a log line; a missing file is null, and so
/// is a file larger than any reader takes (<see cref="LongestTextBytes"/>, <see cref="LongestFileBytes"/>;
/// with a line naming the limit), so that no huge file is read into memory before its reader can refuse it.
/// </summary>
public sealed class FileResources : IResources
{
    private const string Tag = "[FileResources]";
    private static readonly string[] TextExtensions = [".txt", ".json"];

    /// <summary>
    /// The largest text resource read: the readers of each kind take far less (a level text a few
    /// KiB, a painting template or a phrase table well under this), so this bounds only what is read.
    /// </summary>
    public const long LongestTextBytes = 1024 * 1024;

    /// <summary>The largest file read as bytes.</summary>
    public const long LongestFileBytes = 16 * 1024 * 1024;

    private readonly IDebugLog log;
    private readonly string rootWithSeparator;

    /// <param name="rootFolder">The folder that holds the resources; <see cref="DefaultRoot"/> when null.</param>
    /// <param name="log">Receives refused paths and read errors.</param>
    public FileResources(string? rootFolder, IDebugLog log)
    {
        this.log = log;
        Root = Path.GetFullPath(rootFolder ?? DefaultRoot);
        rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
    }

    /// <summary>The assets/ folder next to the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Full path of the resource folder.</summary>
    public string Root { get; }

    public string? LoadText(string path)
    {
        if (!IsAcceptable(path, nameof(LoadText)))
        {
            return null;
        }

        foreach (var extension in TextExtensions)
        {
            var full = FullPath(path + extension);
            if (full is null || !File.Exists(full))
            {
                continue;
            }

            try
            {
                if (ReadAtMost(full, path + extension, LongestTextBytes, nameof(LoadText)) is not { } bytes)
                {
                    return null;
                }

                using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return reader.ReadToEnd();
            }
            catch (Exception ex)
            {
                log.Error($"{Tag}[{nameof(LoadText)}] Cannot read \"{path}{extension}\": {ex.GetType().Name}: {ex.Message}");
                return null;
            }
        }

        return null;
    }

    public byte[]? LoadBytes(string relativePathWithExtension)
    {
        var full = ResolveFile(relativePathWithExtension);
        if (full is null)
        {
            return null;
        }

        try
        {
            return ReadAtMost(full, relativePathWithExtension, LongestFileBytes, nameof(LoadBytes));
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[{nameof(LoadBytes)}] Cannot read \"{relativePathWithExtension}\": {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }

    public string? ResolveFile(string relativePathWithExtension)
    {
        if (!IsAcceptable(relativePathWithExtension, nameof(ResolveFile)))
        {
            return null;
        }

        var full = FullPath(relativePathWithExtension);
        return full is not null && File.Exists(full) ? full : null;
    }

    /// <summary>
    /// The file's bytes, or null (with a line naming the limit) when it holds more than <paramref name="limit"/>.
    /// Read up to the limit rather than by the file's reported length, which a device or a growing file does not give truly.
    /// </summary>
    private byte[]? ReadAtMost(string full, string shown, long limit, string operation)
    {
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit)
            {
                log.Warning($"{Tag}[{operation}] Refused \"{Printable(shown)}\": it holds more than the {limit} bytes a resource may have");
                return null;
            }
        }

        return buffer.ToArray();
    }

    private bool IsAcceptable(string? path, string operation)
    {
        string? reason = path switch
        {
            null => "no path",
            "" => "an empty path",
            _ when path.Contains('\0') => "a NUL character",
            _ when path.Contains('\\') => "a backslash",
            _ when path.Contains("..", StringComparison.Ordinal) => "\"..\"",
            _ when Path.IsPathRooted(path) || path.StartsWith('/') => "a rooted path",
            _ => null,
        };
        if (reason is null)
        {
            return true;
        }

        log.Warning($"{Tag}[{operation}] Refused resource path with {reason}: \"{Printable(path)}\"");
        return false;
    }

    /// <summary>The full path inside the root, or null (with a log line) when it would land outside.</summary>
    private string? FullPath(string relative)
    {
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(Root, relative));
        }
        catch (Exception ex)
        {
            log.Warning($"{Tag}[{nameof(FullPath)}] Refused resource path \"{Printable(relative)}\": {ex.GetType().Name}: {ex.Message}");
            return null;
        }

        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            log.Warning($"{Tag}[{nameof(FullPath)}] Refused resource path outside the resource folder: \"{Printable(relative)}\"");
            return null;
        }

        return full;
    }

    private static string Printable(string? path) => path is null ? "(null)" : path.Replace("\0", "\\0", StringComparison.Ordinal);
}

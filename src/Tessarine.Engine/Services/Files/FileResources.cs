namespace Tessarine.Engine.Services.Files;

/// <summary>
/// Game data read from a folder (the assets/ folder next to the executable by default).
/// Paths are relative, with "/" between folders. A path that could reach outside the folder
/// (rooted, "..", a backslash or a NUL) is refused with a log line; a missing file is null.
/// </summary>
public sealed class FileResources : IResources
{
    private const string Tag = "[FileResources]";
    private static readonly string[] TextExtensions = [".txt", ".json"];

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
                return File.ReadAllText(full);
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
            return File.ReadAllBytes(full);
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

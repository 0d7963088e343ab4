/*
 * Reads the command line, settles on an output folder, then writes the files that IconSet hands
 * over. Run returns the exit code: 0 after writing or printing help, 2 for an argument it rejects
 * or when no folder is found. IconSet builds all the bytes before the first write, so a failure
 * while drawing leaves the folder untouched.
 */
namespace Tessarine.IconGen;

/// <summary>Writes the game's icon files (the hicolor pictures, the scalable picture, the window's bitmap).</summary>
public static class IconGenTool
{
    public const string IconFolder = "packaging/linux/icons";

    private const string Usage =
        "usage: Tessarine.IconGen [--out DIR]\n" +
        "  --out DIR   folder to write into (default: " + IconFolder + " of the repository holding the working folder)\n";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Matches only when a value follows, which ++i then consumes; a trailing --out
                // falls to the default case.
                case "--out" when i + 1 < args.Length:
                    outDir = args[++i];
                    break;
                case "-h" or "--help":
                    stdout.Write(Usage);
                    return 0;
                default:
                    stderr.Write($"Tessarine.IconGen: unknown option {args[i]}\n{Usage}");
                    return 2;
            }
        }
        outDir ??= DefaultFolder();
        if (outDir is null)
        {
            stderr.Write("Tessarine.IconGen: no repository (Tessarine.slnx) above the working folder; pass --out.\n");
            return 2;
        }
        foreach (var (path, bytes) in IconSet.Files())
        {
            var full = Path.Combine(outDir, path);
            // WriteAllBytes creates no folders, and the icon paths are nested several deep.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            stdout.WriteLine($"{full} ({bytes.Length} bytes)");
        }
        return 0;
    }

    private static string? DefaultFolder()
    {
        // Climbs until the marker file is found; the root's Parent is null, which ends the search.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessarine.slnx")))
                return Path.Combine(dir.FullName, IconFolder);
        }
        return null;
    }
}

namespace Tessarine.Engine.Services.Xdg;

/// <summary>
/// The game's folders on a Linux desktop, after the XDG base-directory rules: a variable that is
/// unset, empty or not an absolute path is ignored and the default under the home folder is used.
/// </summary>
public sealed class XdgPaths
{
    /// <summary>Name of the game's folder inside each base folder.</summary>
    public const string AppFolderName = "Tessarine";

    /// <param name="getEnvironmentVariable">Reads an environment variable (null when unset).</param>
    /// <param name="homeFolder">The user's home folder.</param>
    /// <param name="systemPicturesFolder">The pictures folder the system reports (from user-dirs.dirs), or empty when it reports none.</param>
    public XdgPaths(Func<string, string?> getEnvironmentVariable, string homeFolder, string? systemPicturesFolder)
    {
        Home = homeFolder;
        DataHome = BaseFolder(getEnvironmentVariable("XDG_DATA_HOME"), Path.Combine(homeFolder, ".local", "share"));
        StateHome = BaseFolder(getEnvironmentVariable("XDG_STATE_HOME"), Path.Combine(homeFolder, ".local", "state"));
        CacheHome = BaseFolder(getEnvironmentVariable("XDG_CACHE_HOME"), Path.Combine(homeFolder, ".cache"));
        PicturesHome = IsAbsolute(systemPicturesFolder) ? systemPicturesFolder! : Path.Combine(homeFolder, "Pictures");
    }

    /// <summary>The folders of the running user and process.</summary>
    public static XdgPaths FromEnvironment()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!IsAbsolute(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        // DoNotVerify: a pictures folder that does not exist yet would otherwise come back empty.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return new XdgPaths(Environment.GetEnvironmentVariable, home ?? "/", pictures);
    }

    public string Home { get; }

    /// <summary>$XDG_DATA_HOME or ~/.local/share.</summary>
    public string DataHome { get; }

    /// <summary>$XDG_STATE_HOME or ~/.local/state.</summary>
    public string StateHome { get; }

    /// <summary>$XDG_CACHE_HOME or ~/.cache.</summary>
    public string CacheHome { get; }

    /// <summary>The user's pictures folder, ~/Pictures when the system names none.</summary>
    public string PicturesHome { get; }

    /// <summary>Where the key-value store lives: DataHome/Tessarine.</summary>
    public string DataFolder => Path.Combine(DataHome, AppFolderName);

    /// <summary>Where the logs live: StateHome/Tessarine.</summary>
    public string StateFolder => Path.Combine(StateHome, AppFolderName);

    /// <summary>Where shared pictures are written: CacheHome/Tessarine.</summary>
    public string CacheFolder => Path.Combine(CacheHome, AppFolderName);

    /// <summary>The game's photo album: PicturesHome/Tessarine.</summary>
    public string AlbumFolder => Path.Combine(PicturesHome, AppFolderName);

    public string StoreFile => Path.Combine(DataFolder, "store.db");

    public string DebugLogFile => Path.Combine(StateFolder, "debug.log");

    public string CrashLogFile => Path.Combine(StateFolder, "crash.log");

    /// <summary>A path as a player reads it: under the home folder, with the home written as "~".</summary>
    public string ForPlayer(string path)
    {
        var home = Home.TrimEnd('/');
        return home.Length > 0 && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    private static string BaseFolder(string? value, string fallback) => IsAbsolute(value) ? value! : fallback;

    private static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && path.StartsWith('/');
}

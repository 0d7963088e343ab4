using System.Security.Cryptography;
using System.Text;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>
/// One copy of the game per data folder, so that two copies never write the same store: the first start
/// takes an exclusive lock and listens for raise requests; a later start with the same data folder finds
/// the lock taken, asks the running copy to bring its window to the front, and says so in one line.
/// Starts with other data folders (the tests' own, for instance) lock other files and run side by side.
/// The lock and the socket live in $XDG_RUNTIME_DIR, or in the state folder where there is none, named
/// after the data folder.
/// </summary>
internal sealed class SingleInstance : IDisposable
{
    public const string RaisedLine = "Tessarine is already running: its window is now in front.";
    public const string AlreadyRunningLine = "Tessarine is already running.";

    /// <summary>A start that found the game running has done what it was asked for.</summary>
    public const int ExitAlreadyRunning = 0;

    private readonly InstanceLock instanceLock;
    private RaiseListener? listener;

    private SingleInstance(InstanceLock instanceLock, string socketPath)
    {
        this.instanceLock = instanceLock;
        SocketPath = socketPath;
    }

    public string SocketPath { get; }

    /// <summary>The raise channel, once <see cref="Listen"/> opened it.</summary>
    public RaiseListener? Listener => listener;

    /// <summary>
    /// Takes the data folder of <paramref name="paths"/> for this process. Null when a copy already runs:
    /// it has been asked to raise its window, and <paramref name="line"/> says what came of it.
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be made; the caller decides whether to run unguarded.</exception>
    public static SingleInstance? Claim(XdgPaths paths, string? runtimeFolder, out string line)
    {
        var (lockPath, socketPath) = FilesFor(paths, runtimeFolder);
        line = "";
        if (InstanceLock.TryTake(lockPath) is { } taken)
            return new SingleInstance(taken, socketPath);
        line = RaiseRequest.Ask(socketPath) ? RaisedLine : AlreadyRunningLine;
        return null;
    }

    /// <summary>$XDG_RUNTIME_DIR when it names a folder, otherwise null.</summary>
    public static string? RuntimeFolderFromEnvironment()
    {
        var folder = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(folder) && folder.StartsWith('/') && Directory.Exists(folder) ? folder : null;
    }

    /// <summary>The lock file and the socket for a data folder: "tessarine-HASH.lock" and ".sock", HASH from the folder's full path.</summary>
    public static (string Lock, string Socket) FilesFor(XdgPaths paths, string? runtimeFolder)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(paths.DataFolder)));
        var name = "tessarine-" + Convert.ToHexStringLower(digest)[..16];
        var folder = runtimeFolder ?? paths.StateFolder;
        return (Path.Combine(folder, name + ".lock"), Path.Combine(folder, name + ".sock"));
    }

    /// <summary>Opens the raise channel (once the debug log exists to tell about it).</summary>
    public void Listen(IDebugLog log) => listener ??= RaiseListener.Start(SocketPath, log);

    public void Dispose()
    {
        listener?.Dispose();
        instanceLock.Dispose();
    }
}

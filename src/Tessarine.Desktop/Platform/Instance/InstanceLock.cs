using System.Runtime.InteropServices;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>
/// An exclusive flock(2) on a lock file, held for as long as this object lives (the kernel lets it go
/// when the process ends, however it ends). The file itself stays: removing a lock file would let a
/// third start lock a new file while the second still holds the old one.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    private int fd;

    private InstanceLock(int fd, string path)
    {
        this.fd = fd;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The lock, or null when another process holds it. Other failures (a folder that cannot be made or written) throw <see cref="IOException"/>.</summary>
    public static InstanceLock? TryTake(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var fd = Libc.Open(path, Libc.ReadWrite | Libc.Create | Libc.CloseOnExec, 0b110_000_000);
        if (fd < 0)
            throw new IOException($"Cannot open the lock file \"{path}\": {Marshal.GetLastPInvokeErrorMessage()}");
        if (Libc.Flock(fd, Libc.LockExclusive | Libc.LockNonBlocking) == 0)
            return new InstanceLock(fd, path);
        var error = Marshal.GetLastPInvokeError();
        Libc.Close(fd);
        if (error == Libc.WouldBlock)
            return null;
        throw new IOException($"Cannot lock \"{path}\": {Marshal.GetPInvokeErrorMessage(error)}");
    }

    public void Dispose()
    {
        if (fd < 0)
            return;
        // Closing the only descriptor of the file releases the lock.
        Libc.Close(fd);
        fd = -1;
    }
}

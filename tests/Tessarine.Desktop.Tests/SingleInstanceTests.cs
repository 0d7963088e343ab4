/*
 * Exercises the instance lock and the raise channel with real files and sockets below a temporary
 * folder that each test gets for itself. A claim takes the lock of one data folder; while it is
 * held, a further claim returns null and a line saying what came of asking the holder to raise its
 * window. The holder answers only when its listener is served, so tests that expect an answer run
 * a second thread in the game's role.
 */
using Tessarine.Desktop.Platform.Instance;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Desktop.Tests;

/// <summary>The parts of the one-copy rule inside one process: the lock per data folder and the raise channel.</summary>
public sealed class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// Twelve of the GUID's 32 digits keep the path short, which matters because Unix socket paths
    /// are limited to roughly a hundred bytes.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessarine-instance-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly CapturingDebugLog log = new();

    public SingleInstanceTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// Equal names give equal folders through separate objects, so two claims on "a" compete as two
    /// starts would.
    /// </summary>
    private XdgPaths Paths(string name) => new(v => v switch
    {
        "XDG_DATA_HOME" => Path.Combine(root, name, "data"),
        "XDG_STATE_HOME" => Path.Combine(root, name, "state"),
        _ => null,
    }, Path.Combine(root, name), null);

    [Fact]
    public void TheLockIsHeldOnceUntilItsHolderLetsGo()
    {
        // The "state" folder does not exist yet, so taking the lock has to create it.
        var path = Path.Combine(root, "state", "a.lock");
        using (var first = InstanceLock.TryTake(path))
        {
            Assert.NotNull(first);
            // flock belongs to the open file, so a second open in this very process is refused as another process would be.
            Assert.Null(InstanceLock.TryTake(path));
            using var other = InstanceLock.TryTake(Path.Combine(root, "state", "b.lock"));
            Assert.NotNull(other);
        }
        // The block above has disposed the first holder, which is what lets this attempt succeed.
        using var again = InstanceLock.TryTake(path);
        Assert.NotNull(again);
        Assert.True(File.Exists(path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("runtime")]
    public void EachDataFolderHasItsOwnLockInTheRuntimeFolderOrElseTheStateFolder(string? runtime)
    {
        var runtimeFolder = runtime is null ? null : Path.Combine(root, runtime);
        var (lockA, socketA) = SingleInstance.FilesFor(Paths("a"), runtimeFolder);
        var (lockB, _) = SingleInstance.FilesFor(Paths("b"), runtimeFolder);
        // With a runtime folder both locks lie in the same directory, so their file names must
        // differ; without one, the state folders already keep them apart.
        Assert.NotEqual(lockA, lockB);
        Assert.Equal(runtimeFolder ?? Paths("a").StateFolder, Path.GetDirectoryName(lockA));
        Assert.Equal(Path.ChangeExtension(lockA, ".sock"), socketA);
        // The same data folder, however it is reached, is the same lock.
        Assert.Equal(lockA, SingleInstance.FilesFor(Paths("a"), runtimeFolder).Lock);

        // Both claims are held at once, showing that one data folder does not block another.
        using var a = SingleInstance.Claim(Paths("a"), runtimeFolder, out _);
        using var b = SingleInstance.Claim(Paths("b"), runtimeFolder, out _);
        Assert.NotNull(a);
        Assert.NotNull(b);
    }

    [Fact]
    public void ASecondClaimAsksTheFirstToRaiseItsWindowAndIsToldItWasDone()
    {
        using var first = SingleInstance.Claim(Paths("a"), null, out _)!;
        first.Listen(log);
        var raised = 0;
        var serving = true;
        // Stands in for the game thread, which serves requests once per frame.
        var gameThread = new Thread(() =>
        {
            while (Volatile.Read(ref serving))
            {
                // Increment returns the new count, 1 for the first request, so the callback counts
                // the raise and reports success together.
                first.Listener!.ServePending(() => Interlocked.Increment(ref raised) > 0);
                Thread.Sleep(10);
            }
        });
        gameThread.Start();

        // The serving thread must already be running, because the line returned here depends on
        // the callback's answer.
        Assert.Null(SingleInstance.Claim(Paths("a"), null, out var line));
        Assert.Equal(SingleInstance.RaisedLine, line);
        Assert.Equal(1, Volatile.Read(ref raised));
        Assert.Contains("[SingleInstance] Another start asked for the window: brought it to the front", log.Lines);
        // Ends the loop so that Join can return; the listener is disposed only after the thread
        // has stopped using it.
        Volatile.Write(ref serving, false);
        gameThread.Join();
    }

    [Fact]
    public void ARunningCopyThatCannotRaiseItsWindowIsStillNamed()
    {
        using var first = SingleInstance.Claim(Paths("a"), null, out _)!;
        first.Listen(log);
        var gameThread = new Thread(() =>
        {
            // Waits for a request before serving, since this thread serves just once and would
            // otherwise leave the later claim unanswered.
            while (!first.Listener!.HasPending)
                Thread.Sleep(5);
            first.Listener.ServePending(static () => false);
        });
        gameThread.Start();
        Assert.Null(SingleInstance.Claim(Paths("a"), null, out var line));
        // The claim is refused either way; the callback's false changes only the line.
        Assert.Equal(SingleInstance.AlreadyRunningLine, line);
        gameThread.Join();
    }

    [Fact]
    public void NobodyListeningMeansNoRaise()
    {
        // No claim was made on this folder, so no listener stands behind the socket path, and Ask
        // reports that as false instead of throwing.
        var (_, socket) = SingleInstance.FilesFor(Paths("a"), null);
        Assert.False(RaiseRequest.Ask(socket, TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TheChannelIgnoresAnythingButItsOneRequestAndIsGoneWhenTheGameCloses()
    {
        // Not a using declaration, because the test disposes the claim itself and then looks at
        // what remains.
        var first = SingleInstance.Claim(Paths("a"), null, out _)!;
        first.Listen(log);
        using (var client = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified))
        {
            client.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(first.SocketPath));
            client.Send("quit\n"u8.ToArray());
            client.ReceiveTimeout = 5000;
            // Zero bytes means the other side closed the connection without a reply. The receive
            // timeout turns a connection left open into an exception after five seconds instead of
            // a hang.
            Assert.Equal(0, client.Receive(new byte[16]));
        }
        Assert.False(first.Listener!.HasPending);
        Assert.Contains("[SingleInstance] Ignored an unknown request on the raise channel", log.Lines);
        // Read and write for the owner only, mode 0600.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.SocketPath));

        first.Dispose();
        Assert.False(File.Exists(first.SocketPath));
        // Succeeds only if disposing the first claim released its lock too.
        using var next = SingleInstance.Claim(Paths("a"), null, out _);
        Assert.NotNull(next);
    }
}

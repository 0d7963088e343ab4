using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>
/// The running game's end of the raise channel: a Unix domain socket beside the instance lock, only for
/// the user's own processes (the socket file is the user's alone, and the peer's user id is checked).
/// A request is the line "raise"; the game thread raises the window (<see cref="ServePending"/>) and the
/// answer is "raised", or "busy" when that did not happen within <see cref="ServeWithin"/>.
/// </summary>
internal sealed class RaiseListener : IDisposable
{
    public const string Request = "raise";
    public const string Raised = "raised";
    public const string Busy = "busy";

    /// <summary>How long a request waits for the game thread.</summary>
    public static readonly TimeSpan ServeWithin = TimeSpan.FromSeconds(3);

    private const int MaxRequestBytes = 64;
    private const int SolSocket = 1;
    private const int SoPeerCred = 17;

    private readonly Socket socket;
    private readonly string path;
    private readonly IDebugLog log;
    private readonly ConcurrentQueue<TaskCompletionSource<bool>> pending = new();
    private volatile bool stopped;

    private RaiseListener(Socket socket, string path, IDebugLog log)
    {
        this.socket = socket;
        this.path = path;
        this.log = log;
        new Thread(AcceptLoop) { IsBackground = true, Name = "Tessarine raise listener" }.Start();
    }

    /// <summary>Listens at <paramref name="socketPath"/> (replacing a socket file a crashed run left); null, with a log line, when it cannot.</summary>
    public static RaiseListener? Start(string socketPath, IDebugLog log)
    {
        Socket? socket = null;
        try
        {
            // The caller holds the instance lock, so a socket file here is a leftover of a run that ended without tidying.
            File.Delete(socketPath);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(4);
            return new RaiseListener(socket, socketPath, log);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            socket?.Dispose();
            log.Warning($"[SingleInstance] A second start cannot bring this window to the front: listening at \"{socketPath}\" failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether a request waits for the game thread.</summary>
    public bool HasPending => !pending.IsEmpty;

    /// <summary>On the game thread: answers every waiting request with what <paramref name="raise"/> did.</summary>
    public void ServePending(Func<bool> raise)
    {
        while (pending.TryDequeue(out var request))
            request.TrySetResult(raise());
    }

    public void Dispose()
    {
        stopped = true;
        socket.Dispose();
        while (pending.TryDequeue(out var request))
            request.TrySetResult(false);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[SingleInstance] Cannot remove \"{path}\": {e.Message}");
        }
    }

    private void AcceptLoop()
    {
        while (!stopped)
        {
            Socket client;
            try
            {
                client = socket.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (!stopped)
                    log.Warning($"[SingleInstance] The raise channel stopped: {e.Message}");
                return;
            }
            using (client)
            {
                try
                {
                    Serve(client);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
                {
                    log.Log($"[SingleInstance] A raise request broke off: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    private void Serve(Socket client)
    {
        if (PeerUid(client) is not { } uid || uid != Libc.GetUid())
        {
            log.Warning("[SingleInstance] Refused a raise request from another user's process");
            return;
        }
        client.ReceiveTimeout = 2000;
        client.SendTimeout = 2000;
        if (ReadLine(client) != Request)
        {
            log.Log("[SingleInstance] Ignored an unknown request on the raise channel");
            return;
        }
        var request = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        pending.Enqueue(request);
        var raised = request.Task.Wait(ServeWithin) && request.Task.Result;
        log.Log(raised
            ? "[SingleInstance] Another start asked for the window: brought it to the front"
            : "[SingleInstance] Another start asked for the window, but it could not be brought to the front");
        client.Send(Encoding.ASCII.GetBytes((raised ? Raised : Busy) + "\n"));
    }

    private static uint? PeerUid(Socket client)
    {
        // struct ucred { pid_t pid; uid_t uid; gid_t gid; }
        var credentials = new byte[12];
        return client.GetRawSocketOption(SolSocket, SoPeerCred, credentials) == credentials.Length
            ? BitConverter.ToUInt32(credentials, 4)
            : null;
    }

    /// <summary>One short line of ASCII; anything longer than a request can be is refused whole.</summary>
    internal static string? ReadLine(Socket socket)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (read == 0)
                break;
            length += read;
            var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
            if (end >= 0)
                return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }
}

using System.Net.Sockets;
using System.Text;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>A second start's end of the raise channel: asks the running game to bring its window to the front.</summary>
internal static class RaiseRequest
{
    /// <summary>How long a second start waits for the running game to listen (it may have only just started).</summary>
    public static readonly TimeSpan ListenPatience = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(50);

    /// <summary>Whether the running game answered that its window is in front; it is waited for up to <paramref name="patience"/> (<see cref="ListenPatience"/>).</summary>
    public static bool Ask(string socketPath, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? ListenPatience);
        while (true)
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                // Not listening yet (or no longer): the running game opens the channel once its services are up.
                Thread.Sleep(RetryEvery);
                continue;
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                return false;
            }
            try
            {
                socket.SendTimeout = 2000;
                socket.ReceiveTimeout = (int)(RaiseListener.ServeWithin + TimeSpan.FromSeconds(2)).TotalMilliseconds;
                socket.Send(Encoding.ASCII.GetBytes(RaiseListener.Request + "\n"));
                return RaiseListener.ReadLine(socket) == RaiseListener.Raised;
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }
}

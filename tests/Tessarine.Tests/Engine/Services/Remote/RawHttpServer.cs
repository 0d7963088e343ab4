using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessarine.Tests.Engine.Services.Remote;

/// <summary>
/// An HTTP server on 127.0.0.1 that writes each answer byte for byte, for what an ordinary server
/// will not send: redirects with any Location, chunked bodies of any size. One request per
/// connection; the handler gets the request's path and returns the whole answer.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, byte[]> answer;
    private readonly Task loop;
    private int requests;

    public RawHttpServer(Func<string, byte[]> answer)
    {
        this.answer = answer;
        listener.Start();
        loop = Task.Run(AcceptAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public int RequestCount => Volatile.Read(ref requests);

    /// <summary>A status line with headers and an optional body, as sent.</summary>
    public static byte[] Answer(string statusLine, string headers, byte[]? body = null) =>
        [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {statusLine}\r\n{headers}Connection: close\r\n\r\n"), .. body ?? []];

    /// <summary>A 200 answer whose body comes in chunks, so that no length is announced.</summary>
    public static byte[] Chunked(byte[] body, int chunkSize = 8192)
    {
        var output = new MemoryStream();
        for (var at = 0; at < body.Length; at += chunkSize)
        {
            var length = Math.Min(chunkSize, body.Length - at);
            output.Write(Encoding.ASCII.GetBytes($"{length:X}\r\n"));
            output.Write(body, at, length);
            output.Write("\r\n"u8);
        }

        output.Write("0\r\n\r\n"u8);
        return Answer("200 OK", "Content-Type: application/json\r\nTransfer-Encoding: chunked\r\n", output.ToArray());
    }

    public void Dispose()
    {
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            Interlocked.Increment(ref requests);
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer);
                    if (read == 0)
                        return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                var path = head.ToString().Split(' ', 3)[1];
                await stream.WriteAsync(answer(path));
            }
            catch (IOException e)
            {
                // The client gave up first (it refused a body that was too large, say).
                Console.WriteLine($"[RawHttpServer] answer dropped: {e.Message}");
            }
        }
    }
}

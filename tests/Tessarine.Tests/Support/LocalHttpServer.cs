using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessarine.Tests.Support;

/// <summary>One request as the server saw it.</summary>
internal sealed record LocalRequest(string Method, string Path, string Body, string? ContentType, string? CacheControl);

/// <summary>What the server answers: a status and a body, or nothing until the server stops.</summary>
internal sealed record LocalResponse(int Status, string Body)
{
    public static readonly LocalResponse? Never = null;
}

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port, for the remote services' tests. Each request is
/// recorded and answered by the handler, which may wait (a delayed or missing answer). Disposing
/// stops it and drops what is still waiting.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<LocalRequest, Task<LocalResponse?>> handler;
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private readonly List<LocalRequest> requests = [];
    private readonly Task loop;
    private int pending;

    public LocalHttpServer(Func<LocalRequest, Task<LocalResponse?>> handler)
    {
        this.handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // The port was taken between the probe and the start; take another.
            }
        }
        loop = Task.Run(AcceptAsync);
    }

    /// <summary>A server that answers every request at once with this status and body.</summary>
    public static LocalHttpServer Answering(int status, string body) =>
        new(_ => Task.FromResult<LocalResponse?>(new LocalResponse(status, body)));

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Requests received, including those whose body is still being read.</summary>
    public int RequestCount
    {
        get
        {
            lock (gate)
                return requests.Count + Volatile.Read(ref pending);
        }
    }

    public IReadOnlyList<LocalRequest> Requests
    {
        get
        {
            lock (gate)
                return requests.ToArray();
        }
    }

    /// <summary>A port on 127.0.0.1 with nobody listening (a refused connection).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits, in real time and at most <paramref name="seconds"/>, until <paramref name="condition"/> holds.</summary>
    public static bool WaitUntil(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                return false;
            Thread.Sleep(5);
        }
        return true;
    }

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException e)
        {
            Console.WriteLine($"[LocalHttpServer] already closed: {e.Message}");
        }
        loop.Wait(TimeSpan.FromSeconds(5));
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                if (!stop.IsCancellationRequested)
                    Console.WriteLine($"[LocalHttpServer] stopped accepting: {e.Message}");
                return;
            }
            // Counted at once, so that a client that gives up early is still seen to have asked.
            Interlocked.Increment(ref pending);
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                body = await reader.ReadToEndAsync();
            var request = new LocalRequest(context.Request.HttpMethod, context.Request.Url?.PathAndQuery ?? "", body,
                context.Request.ContentType, context.Request.Headers["Cache-Control"]);
            lock (gate)
                requests.Add(request);
            Interlocked.Decrement(ref pending);
            var answer = await handler(request).WaitAsync(stop.Token);
            if (answer is null)
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stop.Token);
            context.Response.Close();
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // The server stopped or the client went away: nothing more to answer.
            Console.WriteLine($"[LocalHttpServer] request dropped: {e.GetType().Name}");
        }
    }
}

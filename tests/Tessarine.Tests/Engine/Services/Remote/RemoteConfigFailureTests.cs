/*
 * Drives HttpRemoteConfigClient against local servers that misbehave in one chosen way each, and
 * compares the task's final status, the exception message and the single log line with a table of
 * expected reasons. A case name picks both the expectation in the theory data and the server in
 * the test's switch, so the two must be kept in step. Addresses carry a recognisable key in their
 * query, which lets the tests prove that it does not reach the log. Further tests cover the
 * accepting side of the same limits: the largest body, the longest redirect chain and a relative
 * redirect must succeed silently.
 */
using System.Text;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Engine.Services.Remote;

/// <summary>
/// Each way a fetch of the remote configuration can fail, against servers on 127.0.0.1: one debug-log
/// line with the reason, the same reason in the failed task, and the address never in the log.
/// </summary>
public sealed class RemoteConfigFailureTests : IDisposable
{
    private const string Line = "[HttpRemoteConfigClient][FetchAsync] The fetch failed: ";
    private const string Secret = "SECRET-KEY";
    private const int Limit = HttpRemoteConfigClient.MaxDocumentBytes;

    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the log and the server list start
    /// empty and a single-line assertion sees that case alone.
    /// </summary>
    private readonly CapturingDebugLog log = new();
    private readonly List<IDisposable> servers = [];

    public void Dispose()
    {
        foreach (var server in servers)
            server.Dispose();
    }

    /// <summary>
    /// The proxy is switched off so that a proxy set on the machine can't answer in place of the
    /// local server.
    /// </summary>
    private HttpRemoteConfigClient ClientFor(string url, double timeoutSeconds = 10) =>
        new(() => new GameSettings { remoteConfigUrl = url, remoteConfigTimeoutSeconds = timeoutSeconds }, new SocketsHttpHandler { UseProxy = false }, log);

    /// <summary>
    /// Hands the server to Dispose, so that it keeps running until the case is over, and puts the
    /// key into the address the client will use.
    /// </summary>
    private string Serve(LocalHttpServer server)
    {
        servers.Add(server);
        return server.Url + "config.json?key=" + Secret;
    }

    private string Serve(RawHttpServer server)
    {
        servers.Add(server);
        return server.Url + "config.json?key=" + Secret;
    }

    /// <summary>
    /// The only x is the faulty token, so IndexOf finds the expected position: 46, counted from
    /// zero, while the line number in the message counts from one.
    /// </summary>
    private static string InvalidJson => "{\"worldRecord\": 1,\n  \"flurryMoveCountBucket\": x}";

    /// <summary>
    /// Positions in the message count UTF-8 bytes, not characters. The x is character 19 but byte
    /// 23, because the BOM takes three bytes and ü and ß two each.
    /// </summary>
    private static string InvalidJsonAfterUnicode => "\uFEFF{\"name\": \"Grüße\", x}";

    /// <summary>A valid document of exactly <paramref name="bytes"/> bytes.</summary>
    private static string DocumentOf(int bytes)
    {
        // The frame is 12 + 2 = 14 characters, so DocumentOf(100) holds 86 letters p. Everything
        // is ASCII, which makes the string length equal to the byte count.
        const string head = "{\"padding\":\"";
        const string tail = "\"}";
        return head + new string('p', bytes - head.Length - tail.Length) + tail;
    }

    /// <summary>
    /// Each row gives the case name, the final status of the fetch and the reason text without the
    /// log prefix. A new name also needs an arm in the switch of the test below, or it ends up with
    /// the ftp address of the default arm.
    /// </summary>
    public static TheoryData<string, TaskStatus, string> Failures => new()
    {
        { "status 500", TaskStatus.Faulted, "the server answered with status 500 (InternalServerError)" },
        { "time-out", TaskStatus.Canceled, "no complete answer within 0.3 s (time-out)" },
        { "body one byte over the limit, announced", TaskStatus.Faulted, $"the body is too large: {Limit + 1} bytes announced, more than the limit of {Limit}" },
        { "body over the limit, in chunks", TaskStatus.Faulted, $"the body is too large: more than the limit of {Limit} bytes" },
        { "invalid JSON", TaskStatus.Faulted, $"invalid JSON at position {InvalidJson.IndexOf('x', StringComparison.Ordinal)} (line 2): 'x' is an invalid start of a value." },
        { "invalid JSON after a BOM and two-byte letters", TaskStatus.Faulted, $"invalid JSON at position {Encoding.UTF8.GetByteCount(InvalidJsonAfterUnicode[..InvalidJsonAfterUnicode.IndexOf('x', StringComparison.Ordinal)])} (line 1): 'x' is an invalid start of a property name." },
        { "JSON that is not an object", TaskStatus.Faulted, "the body is JSON but not an object: The remote configuration is a JSON Array, not an object." },
        { "redirect loop", TaskStatus.Faulted, $"too many redirects (more than {HttpRemoteConfigClient.MaxRedirects})" },
        { "redirect to a file", TaskStatus.Faulted, "a redirect leads to an address that is not http or https" },
        { "connection refused", TaskStatus.Faulted, "the connection was refused" },
        { "no address", TaskStatus.Faulted, "no remote configuration address is configured" },
        { "not http", TaskStatus.Faulted, "the remote configuration address is not an absolute http or https address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task EachFailureWritesOneLineWithItsReason(string situation, TaskStatus outcome, string reason)
    {
        // RawHttpServer serves the cases that need exact control of the answer, namely a chunked
        // body with no announced length and hand-written Location headers. "not http" has no arm
        // of its own and takes the default.
        var url = situation switch
        {
            "status 500" => Serve(LocalHttpServer.Answering(500, "{}")),
            "time-out" => Serve(new LocalHttpServer(_ => Task.FromResult(LocalResponse.Never))),
            "body one byte over the limit, announced" => Serve(LocalHttpServer.Answering(200, DocumentOf(Limit + 1))),
            "body over the limit, in chunks" => Serve(new RawHttpServer(_ => RawHttpServer.Chunked(Encoding.UTF8.GetBytes(DocumentOf(Limit * 4))))),
            "invalid JSON" => Serve(LocalHttpServer.Answering(200, InvalidJson)),
            "invalid JSON after a BOM and two-byte letters" => Serve(LocalHttpServer.Answering(200, InvalidJsonAfterUnicode)),
            "JSON that is not an object" => Serve(LocalHttpServer.Answering(200, "[1,2]")),
            "redirect loop" => Serve(new RawHttpServer(_ => RawHttpServer.Answer("302 Found", "Location: /again?key=" + Secret + "\r\nContent-Length: 0\r\n"))),
            "redirect to a file" => Serve(new RawHttpServer(_ => RawHttpServer.Answer("301 Moved Permanently", "Location: file:///etc/passwd\r\nContent-Length: 0\r\n"))),
            "connection refused" => $"http://127.0.0.1:{LocalHttpServer.FreePort()}/config.json?key={Secret}",
            "no address" => "",
            _ => $"ftp://127.0.0.1/config.json?key={Secret}",
        };
        // Only the time-out case gets the short limit; the others keep 10 s so that a slow machine
        // doesn't turn their failure into a time-out.
        using var client = ClientFor(url, timeoutSeconds: situation == "time-out" ? 0.3 : 10);

        // The fetch task is kept apart from the WaitAsync wrapper because the assertion is about
        // its own status. The 15 s guard is longer than the client's 10 s, so the client's limit
        // runs out first.
        var fetch = client.FetchAsync();
        var error = await Record.ExceptionAsync(() => fetch.WaitAsync(TimeSpan.FromSeconds(15)));

        Assert.Equal(outcome, fetch.Status);
        // A cancelled fetch carries no RemoteConfigFetchException, so for the time-out the reason
        // is checked in the log line only.
        if (outcome == TaskStatus.Faulted)
            Assert.Equal(reason, Assert.IsType<RemoteConfigFetchException>(error).Message);
        var line = Assert.Single(log.Lines);
        Assert.Equal(Line + reason, line);
        Assert.DoesNotContain(Secret, line, StringComparison.Ordinal);
        Assert.DoesNotContain("127.0.0.1", line, StringComparison.Ordinal);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);

        // What was active before stays: nothing.
        await client.Activate();
        // "padding" is the key that DocumentOf writes, so an empty value also shows that nothing
        // of an oversized body was taken over.
        Assert.Equal("", client.GetString("padding"));
    }

    [Fact]
    public async Task ARedirectLoopIsLeftAfterTheLastRedirectAllowed()
    {
        using var server = new RawHttpServer(_ => RawHttpServer.Answer("307 Temporary Redirect", "Location: /again\r\nContent-Length: 0\r\n"));
        using var client = ClientFor(server.Url);
        // The exception is discarded because only the number of requests matters here.
        await Record.ExceptionAsync(client.FetchAsync);
        // The first request plus one for each redirect followed; the answer to the last of them is
        // no longer followed.
        Assert.Equal(HttpRemoteConfigClient.MaxRedirects + 1, server.RequestCount);
    }

    public static TheoryData<string> Successes => new() { "a body of exactly the limit", "the most redirects allowed", "a relative redirect" };

    [Theory]
    [MemberData(nameof(Successes))]
    public async Task AFetchWithinTheLimitsWritesNoLine(string situation)
    {
        // Counts requests, not redirects: the first MaxRedirects get a 302 and the next one the
        // document. The increment is interlocked because the server answers each connection on its
        // own task.
        var hops = 0;
        var document = situation == "a body of exactly the limit" ? DocumentOf(Limit) : DocumentOf(100);
        // "moved/config.json" has no leading slash, so it resolves against /config.json to
        // /moved/config.json, the only kind of path that gets the document. A client that resolved
        // it wrongly would be redirected again.
        var url = situation switch
        {
            "a body of exactly the limit" => Serve(LocalHttpServer.Answering(200, document)),
            "the most redirects allowed" => Serve(new RawHttpServer(path => Interlocked.Increment(ref hops) <= HttpRemoteConfigClient.MaxRedirects
                ? RawHttpServer.Answer("302 Found", $"Location: {path.Split('?')[0]}/next\r\nContent-Length: 0\r\n")
                : RawHttpServer.Answer("200 OK", $"Content-Type: application/json\r\nContent-Length: {document.Length}\r\n", Encoding.UTF8.GetBytes(document)))),
            _ => Serve(new RawHttpServer(path => path.StartsWith("/moved/", StringComparison.Ordinal)
                ? RawHttpServer.Answer("200 OK", $"Content-Type: application/json\r\nContent-Length: {document.Length}\r\n", Encoding.UTF8.GetBytes(document))
                : RawHttpServer.Answer("308 Permanent Redirect", "Location: moved/config.json\r\nContent-Length: 0\r\n"))),
        };
        using var client = ClientFor(url);

        await client.FetchAsync().WaitAsync(TimeSpan.FromSeconds(15));
        await client.Activate();

        // 14 is the length of the JSON around the padding in DocumentOf, so this proves that the
        // whole body arrived.
        Assert.Equal(document.Length - 14, client.GetString("padding").Length);
        Assert.Empty(log.Lines);
    }
}

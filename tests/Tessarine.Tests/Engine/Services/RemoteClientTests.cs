/*
 * Exercises the remote-configuration client and the analytics clients end to end over loopback
 * HTTP and temporary files. The configuration tests follow a fetch and then an activation, since
 * fetched values become visible only after the second step, and check that a failed fetch leaves
 * the active values alone. The analytics tests track events through FileAnalyticsClient, which
 * writes each to a local file and, given an http endpoint, also posts them in batches through its
 * Sender. Sending happens in the background, so those tests poll the sender's counters or the
 * server's requests before they assert.
 */
using System.Text.Json;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Engine.Services;

/// <summary>The HTTP remote-configuration client and the analytics clients, against servers on 127.0.0.1.</summary>
public sealed class RemoteClientTests
{
    private static HttpRemoteConfigClient ClientFor(string url, double timeoutSeconds = 5) =>
        new(() => new GameSettings { remoteConfigUrl = url, remoteConfigTimeoutSeconds = timeoutSeconds }, new SocketsHttpHandler { UseProxy = false });

    /// <summary>
    /// Waits for the fetch to end in whatever way and returns its status, so callers can assert on
    /// failures without catching them. A TimeoutException is let through, so a fetch that hangs
    /// beyond 15 s fails the test instead of returning an unfinished status.
    /// </summary>
    private static async Task<TaskStatus> Outcome(Task fetch)
    {
        try
        {
            await fetch.WaitAsync(TimeSpan.FromSeconds(15));
        }
        catch (Exception e) when (e is not TimeoutException)
        {
            Console.WriteLine($"fetch ended: {e.GetType().Name}");
        }
        return fetch.Status;
    }

    [Fact]
    public async Task AFetchAsksTheServerWithoutCacheAndTheValuesCountOnlyAfterActivation()
    {
        using var server = LocalHttpServer.Answering(200,
            """{"worldRecord":"{\"level\":[]}","flurryMoveCountBucket":{"level":[3,7]},"other":[1,2],"n":5,"gone":null}""");
        using var client = ClientFor(server.Url);

        await client.FetchAsync().WaitAsync(TimeSpan.FromSeconds(15));
        // The fetch has completed, yet the value stays hidden until Activate.
        Assert.Equal("", client.GetString("worldRecord"));

        await client.Activate();
        // A JSON string comes back as its unescaped content, while objects, arrays and numbers
        // come back as their JSON text. Null and a missing key both give an empty string.
        Assert.Equal("""{"level":[]}""", client.GetString("worldRecord"));
        Assert.Equal("""{"level":[3,7]}""", client.GetString("flurryMoveCountBucket"));
        Assert.Equal("[1,2]", client.GetString("other"));
        Assert.Equal("5", client.GetString("n"));
        Assert.Equal("", client.GetString("gone"));
        Assert.Equal("", client.GetString("missing"));

        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Contains("no-cache", request.CacheControl);
    }

    /// <summary>
    /// The second value is the status, optionally followed by a colon and the body.
    /// </summary>
    public static TheoryData<string, string> FailingServers => new()
    {
        { "error status", "500" },
        { "not found", "404" },
        { "text that is not JSON", "200:{not json" },
        { "JSON that is not an object", "200:[1,2]" },
        { "empty body", "200:" },
    };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public async Task AFetchThatCannotBeReadFaultsAndKeepsTheCurrentValues(string situation, string answer)
    {
        // Splitting into at most two parts keeps later colons inside the body. "500" yields one
        // part and gets the body "{}", which is valid, so only the status can make that fetch
        // fail; "200:" yields an empty body.
        var parts = answer.Split(':', 2);
        using var good = LocalHttpServer.Answering(200, """{"worldRecord":"kept"}""");
        using var bad = LocalHttpServer.Answering(int.Parse(parts[0]), parts.Length > 1 ? parts[1] : "{}");
        // The settings lambda captures this variable, not its value, so assigning it later sends
        // the same client to the other server.
        var url = good.Url;
        using var client = new HttpRemoteConfigClient(() => new GameSettings { remoteConfigUrl = url }, new SocketsHttpHandler { UseProxy = false });
        await client.FetchAsync();
        await client.Activate();

        url = bad.Url;
        Assert.Equal(TaskStatus.Faulted, await Outcome(client.FetchAsync()));
        // Activating after the failed fetch is the point of the case: it must not replace the
        // earlier values with nothing.
        await client.Activate();
        Assert.True(client.GetString("worldRecord") == "kept", situation);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("config.json")]
    public async Task AnAddressThatIsEmptyOrNotHttpFaultsAtOnce(string url)
    {
        using var client = ClientFor(url);
        var fetch = client.FetchAsync();
        // Checked before any await, so the task must already be faulted when FetchAsync returns,
        // without a connection attempt to wait for.
        Assert.True(fetch.IsFaulted);
        Assert.Equal(TaskStatus.Faulted, await Outcome(fetch));
    }

    [Fact]
    public async Task ARefusedConnectionFaultsAndASilentServerRunsIntoTheTimeOut()
    {
        using var refused = ClientFor($"http://127.0.0.1:{LocalHttpServer.FreePort()}/");
        // FreePort supplies a port on which no server is started, so the connection is refused.
        Assert.Equal(TaskStatus.Faulted, await Outcome(refused.FetchAsync()));

        using var silent = new LocalHttpServer(_ => Task.FromResult(LocalResponse.Never));
        using var waiting = ClientFor(silent.Url, timeoutSeconds: 0.3);
        var started = DateTime.UtcNow;
        Assert.Equal(TaskStatus.Canceled, await Outcome(waiting.FetchAsync()));
        // The lower bound sits a little under the 0.3 s setting to allow for timer and clock
        // granularity; the upper one shows that the short setting was used and leaves room for a
        // slow machine.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.25, 5);
    }

    /// <summary>
    /// Values that aren't positive and finite fall back to 10 s, and large ones are capped at 120
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5)]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    [InlineData(double.NaN, 10)]
    [InlineData(double.PositiveInfinity, 10)]
    [InlineData(1e9, 120)]
    public void TheTimeOutIsBounded(double setting, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), HttpRemoteConfigClient.TimeoutOf(setting));

    [Fact]
    public void TheJsonLinesFileGetsOneValidLinePerEventAppendedAcrossRuns()
    {
        using var folder = new TempFolder();
        var file = folder.File("state", "Tessarine", "analytics.jsonl");
        var log = new CapturingDebugLog();
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc));
        var properties = new AnalyticsProperties();
        properties.Set("MoveCount", "27");
        properties.Set("Note", "quote \" and ü");
        // Setting a key again replaces its value but keeps its place, so MoveCount is still
        // expected before Note, now with 28.
        properties.Set("MoveCount", "28");
        using (var first = new FileAnalyticsClient(file, log, clock))
        {
            first.Track("TessarineFinishLevel_12-3", properties);
            first.Track("Plain");
        }
        // Moves the clock from 07.890 to 08.890 s, which tells the second run's event from the
        // first run's by its time.
        clock.Advance(TimeSpan.FromSeconds(1));
        // A second client on the same path stands for a new run and must append to the existing
        // lines.
        using (var second = new FileAnalyticsClient(file, log, clock))
            second.Track("Later");

        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        // Parsing each line by itself proves that an event never spans lines and that the quote in
        // Note is escaped.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["TessarineFinishLevel_12-3", "Plain", "Later"], events.Select(e => e.GetProperty("name").GetString()));
        var props = events[0].GetProperty("properties").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToArray();
        Assert.Equal([("MoveCount", "28"), ("Note", "quote \" and ü")], props);
        // An event tracked without properties still has the member, as an empty object, so readers
        // needn't test for it.
        Assert.Empty(events[1].GetProperty("properties").EnumerateObject());
        Assert.Equal("2026-03-04T05:06:07.890Z", events[0].GetProperty("time").GetString());
        Assert.Equal("2026-03-04T05:06:08.890Z", events[2].GetProperty("time").GetString());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnceAndTrackingGoesOn()
    {
        using var folder = new TempFolder();
        var log = new CapturingDebugLog();
        // A folder where the file should be.
        using var client = new FileAnalyticsClient(folder.Path, log);
        // The path names an existing folder, so writing fails for both events, but only the first
        // failure may be logged and neither may throw.
        client.Track("One");
        client.Track("Two");
        Assert.Single(log.Errors);
        Assert.Contains("[FileAnalyticsClient][Append]", log.Errors[0]);
    }

    [Fact]
    public void BatchesArePostedAsJsonArraysWithoutBlockingTheCaller()
    {
        using var folder = new TempFolder();
        using var server = LocalHttpServer.Answering(204, "");
        var log = new CapturingDebugLog();
        // With at most two events in a batch, three events need at least two requests; the short
        // delay keeps the test quick.
        var options = new AnalyticsBatchOptions { BatchDelay = TimeSpan.FromMilliseconds(50), MaxBatchSize = 2 };
        using var client = new FileAnalyticsClient(folder.File("a.jsonl"), log, endpoint: server.Url + "collect", options: options,
            handler: new SocketsHttpHandler { UseProxy = false });
        var properties = new AnalyticsProperties();
        properties.Set("MoveCount", "27");
        client.Track("A", properties);
        client.Track("B");
        client.Track("C");

        // Track returns before anything is posted, so the counter is polled until all three events
        // are confirmed.
        Assert.True(LocalHttpServer.WaitUntil(() => client.Sender!.SentEvents == 3));
        var posted = server.Requests;
        Assert.All(posted, r => Assert.Equal("POST", r.Method));
        Assert.All(posted, r => Assert.Equal("/collect", r.Path));
        Assert.All(posted, r => Assert.StartsWith("application/json", r.ContentType));
        var batches = posted.Select(r => JsonDocument.Parse(r.Body).RootElement).ToArray();
        // How the events are grouped depends on timing, so only the bounds of a batch are fixed;
        // the order across batches is checked below.
        Assert.All(batches, b => Assert.InRange(b.GetArrayLength(), 1, 2));
        var names = batches.SelectMany(b => b.EnumerateArray()).Select(e => e.GetProperty("name").GetString() ?? "").ToArray();
        Assert.Equal(["A", "B", "C"], names);
        Assert.Equal("27", batches[0][0].GetProperty("properties").GetProperty("MoveCount").GetString());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("status")]
    [InlineData("refused")]
    [InlineData("silent")]
    public void AFailedBatchIsLoggedOnceWithoutTheEndpointAndDropped(string kind)
    {
        using var folder = new TempFolder();
        using var server = kind == "silent"
            ? new LocalHttpServer(_ => Task.FromResult(LocalResponse.Never))
            : LocalHttpServer.Answering(500, "");
        // For "refused" the endpoint gets a port without a listener, and the server started above
        // stays unused.
        var port = kind == "refused" ? LocalHttpServer.FreePort() : server.Port;
        var endpoint = $"http://127.0.0.1:{port}/collect?key=SECRET-KEY";
        var log = new CapturingDebugLog();
        // The request time-out ends the "silent" case after 300 ms. The batch delay gives both
        // events time to gather, which the log line's "batch of 2 events" relies on.
        var options = new AnalyticsBatchOptions
        {
            BatchDelay = TimeSpan.FromMilliseconds(50),
            RequestTimeout = TimeSpan.FromMilliseconds(300),
        };
        using (var client = new FileAnalyticsClient(folder.File("a.jsonl"), log, endpoint: endpoint, options: options,
                   handler: new SocketsHttpHandler { UseProxy = false }))
        {
            client.Track("A");
            client.Track("B");
            Assert.True(LocalHttpServer.WaitUntil(() => client.Sender!.FailedBatches == 1));
            // Waits four times the batch delay, so that a second attempt at the dropped batch
            // would have time to show up in the counters.
            Thread.Sleep(200);
            Assert.Equal(1, client.Sender!.FailedBatches);
            Assert.Equal(0, client.Sender.SentEvents);
        }

        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[AnalyticsBatchSender][Send] Failed to send a batch of 2 events", line);
        Assert.DoesNotContain("SECRET", line);
        Assert.DoesNotContain("127.0.0.1", line);
        // The local file keeps them all the same.
        Assert.Equal(2, File.ReadAllLines(folder.File("a.jsonl")).Length);
    }

    [Fact]
    public void AFullQueueDropsNewEventsWithOneLine()
    {
        using var folder = new TempFolder();
        // Holds back the server's answer to the first event until the test releases it.
        // Asynchronous continuations keep SetResult from running the server's code on the test
        // thread.
        var release = new TaskCompletionSource<LocalResponse?>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LocalHttpServer(r => r.Body.Contains("\"first\"") ? release.Task : Task.FromResult<LocalResponse?>(new LocalResponse(200, "")));
        var log = new CapturingDebugLog();
        // Without a delay and with one event per batch, the first event leaves the queue at once
        // and occupies the sender, leaving exactly two places for later ones.
        var options = new AnalyticsBatchOptions { BatchDelay = TimeSpan.Zero, MaxBatchSize = 1, QueueCapacity = 2 };
        using var client = new FileAnalyticsClient(folder.File("a.jsonl"), log, endpoint: server.Url, options: options,
            handler: new SocketsHttpHandler { UseProxy = false });

        client.Track("first");
        // The sender now waits for the server with the first event; the queue fills behind it.
        Assert.True(LocalHttpServer.WaitUntil(() => server.Requests.Count == 1));
        // Five events meet two free places: later0 and later1 are queued, and the other three are
        // dropped. The loop may start only after the server has the first event, or that event
        // could still take up a place.
        for (var i = 0; i < 5; i++)
            client.Track("later" + i);
        Assert.Equal(3, client.Sender!.DroppedEvents);
        release.SetResult(new LocalResponse(200, ""));

        // The first event and the two queued ones make three.
        Assert.True(LocalHttpServer.WaitUntil(() => client.Sender.SentEvents == 3));
        var sent = server.Requests.Select(r => JsonDocument.Parse(r.Body).RootElement[0].GetProperty("name").GetString() ?? "");
        Assert.Equal(["first", "later0", "later1"], sent);
        // Three drops share one warning, so a long outage doesn't flood the log.
        Assert.Single(log.Warnings, w => w.StartsWith("[AnalyticsBatchSender][Enqueue]", StringComparison.Ordinal));
        // Dropping concerns only the sending: the file has all 1 + 5 events.
        Assert.Equal(6, File.ReadAllLines(folder.File("a.jsonl")).Length);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/collect")]
    [InlineData("file:///tmp/collect")]
    [InlineData("not an address")]
    public void AnEndpointThatIsNotHttpIsRefusedAndEventsStayLocal(string endpoint)
    {
        using var folder = new TempFolder();
        var log = new CapturingDebugLog();
        using var client = new FileAnalyticsClient(folder.File("a.jsonl"), log, endpoint: endpoint);
        client.Track("A");
        // No sender is created for such an endpoint, so code that reads Sender must allow for
        // null.
        Assert.Null(client.Sender);
        var line = Assert.Single(log.Warnings);
        // The warning must not repeat the endpoint, which could carry a key in its query.
        Assert.DoesNotContain(endpoint, line);
        Assert.Single(File.ReadAllLines(folder.File("a.jsonl")));
    }

    [Fact]
    public void AnEventNeedsAName()
    {
        var memory = new MemoryAnalyticsClient();
        Assert.Throws<ArgumentException>(() => memory.Track(""));
        // The name is checked before the event is stored, so the refused call leaves no trace.
        Assert.Empty(memory.Events);
    }
}

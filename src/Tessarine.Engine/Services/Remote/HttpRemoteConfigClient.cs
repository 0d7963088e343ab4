using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;

namespace Tessarine.Engine.Services.Remote;

/// <summary>
/// The remote configuration over HTTP: a GET of one JSON object from the configured address, with
/// caching turned off on both sides and a bounded time-out, body size and number of redirects. Each
/// member of the object is a key; a string member is the key's text, any other value (an object, an
/// array, a number) is read as its JSON text, and a null member is left out. The address and the
/// time-out are read from the settings at each fetch. A failed fetch writes one line with its reason
/// to the debug log (when one is given) and fails its task with a <see cref="RemoteConfigFetchException"/>
/// carrying the same reason; a fetch that runs out of time is cancelled instead. The address is never
/// logged (it may carry a key). Safe to call from any thread.
/// </summary>
public sealed class HttpRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    /// <summary>
    /// Largest body accepted, in bytes. The configuration holds two small JSON texts: the world-average
    /// table (one move count for each of a few hundred sub-levels, about 4 KB even when written as an
    /// escaped JSON string) and a list of level numbers (well under 1 KB). 64 KiB is ten times that
    /// and leaves room for indentation and a few further keys; anything larger is not a configuration.
    /// </summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>Most redirects followed for one fetch: enough for an address that moved (to https, to another host) and was moved again.</summary>
    public const int MaxRedirects = 5;

    /// <summary>Time-out used when the settings give none that makes sense.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Longest time-out accepted from the settings.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromSeconds(120);

    private const string Tag = "[HttpRemoteConfigClient]";

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly Func<GameSettings> settings;
    private readonly HttpClient http;
    private readonly IDebugLog? log;
    private IReadOnlyDictionary<string, string>? fetched;
    private IReadOnlyDictionary<string, string> active = NoValues;

    /// <param name="settings">Gives the settings whose <c>remoteConfigUrl</c> and <c>remoteConfigTimeoutSeconds</c> a fetch uses.</param>
    /// <param name="handler">
    /// The HTTP handler; a default one (system proxy) when null. The client follows redirects itself,
    /// so a <see cref="SocketsHttpHandler"/> or <see cref="HttpClientHandler"/> given here has its own
    /// redirects turned off.
    /// </param>
    /// <param name="log">Receives one line with the reason of each failed fetch; no lines when null.</param>
    public HttpRemoteConfigClient(Func<GameSettings> settings, HttpMessageHandler? handler = null, IDebugLog? log = null)
    {
        this.settings = settings;
        this.log = log;
        handler ??= new SocketsHttpHandler();
        switch (handler)
        {
            case SocketsHttpHandler sockets:
                sockets.AllowAutoRedirect = false;
                break;
            case HttpClientHandler client:
                client.AllowAutoRedirect = false;
                break;
        }

        http = new HttpClient(handler, disposeHandler: true)
        {
            // Each fetch carries its own time-out from the settings.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxDocumentBytes,
        };
    }

    public Task FetchAsync()
    {
        GameSettings current;
        try
        {
            current = settings();
        }
        catch (Exception e)
        {
            return Fail(new RemoteConfigFetchException("the settings cannot be read", e));
        }

        if (string.IsNullOrWhiteSpace(current.remoteConfigUrl))
            return Fail(new RemoteConfigFetchException("no remote configuration address is configured"));
        if (!ServiceAddress.TryParse(current.remoteConfigUrl, out var address))
            return Fail(new RemoteConfigFetchException("the remote configuration address is not an absolute http or https address"));
        return FetchFromAsync(address, TimeoutOf(current.remoteConfigTimeoutSeconds));
    }

    public Task Activate()
    {
        var latest = Volatile.Read(ref fetched);
        if (latest is not null)
            Volatile.Write(ref active, latest);
        return Task.CompletedTask;
    }

    public string GetString(string key) =>
        Volatile.Read(ref active).TryGetValue(key, out var value) ? value : "";

    public void Dispose() => http.Dispose();

    /// <summary>The time-out for a setting in seconds: the default for a value that is not a positive number, at most <see cref="MaxTimeout"/>.</summary>
    public static TimeSpan TimeoutOf(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
            return DefaultTimeout;
        return seconds >= MaxTimeout.TotalSeconds ? MaxTimeout : TimeSpan.FromSeconds(seconds);
    }

    /// <summary>
    /// Reads a configuration document: one JSON object whose members are the keys. Throws
    /// <see cref="JsonException"/> for text that is not JSON and <see cref="InvalidDataException"/> for
    /// JSON that is not an object.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ParseDocument(string json)
    {
        using var document = JsonDocument.Parse(json);
        return ValuesOf(document);
    }

    private static IReadOnlyDictionary<string, string> ValuesOf(JsonDocument document)
    {
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"The remote configuration is a JSON {root.ValueKind}, not an object.");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.Null:
                    values.Remove(member.Name);
                    break;
                case JsonValueKind.String:
                    values[member.Name] = member.Value.GetString() ?? "";
                    break;
                default:
                    values[member.Name] = member.Value.GetRawText();
                    break;
            }
        }

        return values;
    }

    private Task Fail(RemoteConfigFetchException failure)
    {
        Report(failure.Message);
        return Task.FromException(failure);
    }

    private void Report(string reason) => log?.Warning($"{Tag}[FetchAsync] The fetch failed: {reason}");

    private async Task FetchFromAsync(Uri address, TimeSpan timeout)
    {
        try
        {
            using var deadline = new CancellationTokenSource(timeout);
            var body = await DownloadAsync(address, deadline.Token).ConfigureAwait(false);
            Volatile.Write(ref fetched, ParseBody(body));
        }
        catch (OperationCanceledException)
        {
            // The task ends cancelled, as a time-out should.
            Report($"no complete answer within {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s (time-out)");
            throw;
        }
        catch (RemoteConfigFetchException e)
        {
            Report(e.Message);
            throw;
        }
        catch (HttpRequestException e)
        {
            var reason = ReasonOf(e.HttpRequestError, e);
            Report(reason);
            throw new RemoteConfigFetchException(reason, e);
        }
        catch (HttpIOException e)
        {
            var reason = ReasonOf(e.HttpRequestError, e);
            Report(reason);
            throw new RemoteConfigFetchException(reason, e);
        }
        catch (IOException e)
        {
            var reason = $"reading the answer failed ({e.GetType().Name})";
            Report(reason);
            throw new RemoteConfigFetchException(reason, e);
        }
    }

    /// <summary>GETs the address, following at most <see cref="MaxRedirects"/> redirects, and returns the body.</summary>
    private async Task<byte[]> DownloadAsync(Uri address, CancellationToken cancel)
    {
        var current = address;
        for (var redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            request.Headers.Pragma.Add(new NameValueHeaderValue("no-cache"));
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
            {
                if (redirects == MaxRedirects)
                    throw new RemoteConfigFetchException($"too many redirects (more than {MaxRedirects})");
                current = RedirectTarget(current, location);
                continue;
            }

            if (!response.IsSuccessStatusCode)
                throw new RemoteConfigFetchException($"the server answered with status {(int)response.StatusCode} ({response.StatusCode})");
            return await ReadBodyAsync(response.Content, cancel).ConfigureAwait(false);
        }
    }

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static Uri RedirectTarget(Uri from, Uri location)
    {
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!ServiceAddress.TryParse(target.AbsoluteUri, out var next))
            throw new RemoteConfigFetchException("a redirect leads to an address that is not http or https");
        if (from.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
            throw new RemoteConfigFetchException("a redirect leads from https to plain http");
        return next;
    }

    /// <summary>The whole body, refused as soon as it is known to be larger than <see cref="MaxDocumentBytes"/>.</summary>
    private static async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is > MaxDocumentBytes)
            throw new RemoteConfigFetchException($"the body is too large: {content.Headers.ContentLength} bytes announced, more than the limit of {MaxDocumentBytes}");
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0)
                return body.ToArray();
            if (body.Length + read > MaxDocumentBytes)
                throw new RemoteConfigFetchException($"the body is too large: more than the limit of {MaxDocumentBytes} bytes");
            body.Write(chunk, 0, read);
        }
    }

    /// <summary>Reads the body as UTF-8 JSON; a failure names the position, counted in bytes from 0.</summary>
    private static IReadOnlyDictionary<string, string> ParseBody(byte[] body)
    {
        var bom = body.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            using var document = JsonDocument.Parse(body.AsMemory(bom));
            return ValuesOf(document);
        }
        catch (JsonException e)
        {
            var line = e.LineNumber ?? 0;
            var position = bom + LineStart(body.AsSpan(bom), line) + (e.BytePositionInLine ?? 0);
            throw new RemoteConfigFetchException(
                $"invalid JSON at position {position} (line {line + 1}): {FirstSentence(e.Message)}", e);
        }
        catch (InvalidDataException e)
        {
            throw new RemoteConfigFetchException($"the body is JSON but not an object: {e.Message}", e);
        }
    }

    private static long LineStart(ReadOnlySpan<byte> text, long line)
    {
        long start = 0;
        for (long seen = 0; seen < line; seen++)
        {
            var next = text[(int)start..].IndexOf((byte)'\n');
            if (next < 0)
                break;
            start += next + 1;
        }

        return start;
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }

    private static string ReasonOf(HttpRequestError error, Exception e) => error switch
    {
        HttpRequestError.ConnectionError when SocketErrorOf(e) == SocketError.ConnectionRefused => "the connection was refused",
        HttpRequestError.ConnectionError => $"the connection failed ({SocketErrorOf(e)?.ToString() ?? "no detail"})",
        HttpRequestError.NameResolutionError => "the server's name cannot be resolved",
        HttpRequestError.SecureConnectionError => "the secure connection failed",
        HttpRequestError.ResponseEnded => "the server closed the connection before the answer was complete",
        HttpRequestError.InvalidResponse => "the answer is not valid HTTP",
        HttpRequestError.ProxyTunnelError => "the proxy did not open a connection to the server",
        HttpRequestError.ConfigurationLimitExceeded => "the answer's headers are larger than the client accepts",
        _ => $"the request failed ({error}, {e.GetType().Name})",
    };

    private static SocketError? SocketErrorOf(Exception e)
    {
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (inner is SocketException socket)
                return socket.SocketErrorCode;
        }

        return null;
    }
}

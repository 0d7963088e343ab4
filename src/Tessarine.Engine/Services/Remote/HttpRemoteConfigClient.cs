using System.Net.Http.Headers;
using System.Text.Json;

namespace Tessarine.Engine.Services.Remote;

/// <summary>
/// The remote configuration over HTTP: a GET of one JSON object from the configured address, with
/// caching turned off on both sides and a bounded time-out. Each member of the object is a key; a
/// string member is the key's text, any other value (an object, an array, a number) is read as its
/// JSON text, and a null member is left out. The address and the time-out are read from the settings
/// at each fetch. The client writes no log lines of its own: the reason of a failure travels in the task.
/// Safe to call from any thread.
/// </summary>
public sealed class HttpRemoteConfigClient : IRemoteConfigClient, IDisposable
{
    /// <summary>Largest document accepted, in bytes.</summary>
    public const int MaxDocumentBytes = 1 << 20;

    /// <summary>Time-out used when the settings give none that makes sense.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Longest time-out accepted from the settings.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromSeconds(120);

    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    private readonly Func<GameSettings> settings;
    private readonly HttpClient http;
    private IReadOnlyDictionary<string, string>? fetched;
    private IReadOnlyDictionary<string, string> active = NoValues;

    /// <param name="settings">Gives the settings whose <c>remoteConfigUrl</c> and <c>remoteConfigTimeoutSeconds</c> a fetch uses.</param>
    /// <param name="handler">The HTTP handler; a default one (system proxy, at most five redirects) when null.</param>
    public HttpRemoteConfigClient(Func<GameSettings> settings, HttpMessageHandler? handler = null)
    {
        this.settings = settings;
        http = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5 }, disposeHandler: true)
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
            return Task.FromException(new InvalidOperationException("The settings cannot be read.", e));
        }

        if (string.IsNullOrWhiteSpace(current.remoteConfigUrl))
            return Task.FromException(new InvalidOperationException("No remote configuration address is configured."));
        if (!ServiceAddress.TryParse(current.remoteConfigUrl, out var address))
            return Task.FromException(new InvalidOperationException("The remote configuration address is not an absolute http or https address."));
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

    private async Task FetchFromAsync(Uri address, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
        request.Headers.Pragma.Add(new NameValueHeaderValue("no-cache"));
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));

        // The whole body is read within the time-out, and no more than MaxDocumentBytes of it.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, deadline.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"The remote configuration answered with status {(int)response.StatusCode}.", null, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
        Volatile.Write(ref fetched, ParseDocument(body));
    }
}

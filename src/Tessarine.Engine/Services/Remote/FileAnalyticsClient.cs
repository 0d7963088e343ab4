using System.Text;
using Tessarine.Engine.Services.Logging;

namespace Tessarine.Engine.Services.Remote;

/// <summary>
/// The analytics client of the desktop: every event is appended as one JSON line (name, properties,
/// UTC time) to a local file, and, when an http or https endpoint is configured, handed to a
/// <see cref="AnalyticsBatchSender"/> that posts batches in the background. Tracking never waits for
/// the network. It writes only the events it is given; the endpoint never appears in a log line. The
/// file starts over at <see cref="LogRotation.AnalyticsLimitBytes"/>, keeping the previous one.
/// Safe to call from any thread.
/// </summary>
public sealed class FileAnalyticsClient : IAnalyticsClient, IDisposable
{
    private const string Tag = "[FileAnalyticsClient]";

    private readonly object gate = new();
    private readonly IDebugLog log;
    private readonly IClock clock;
    private readonly long limitBytes;
    private bool fileFailureReported;

    /// <param name="filePath">The JSON-lines file; its folder is created when missing.</param>
    /// <param name="log">Receives a line when the file cannot be written or the endpoint is refused.</param>
    /// <param name="clock">Time of each event; the system clock by default.</param>
    /// <param name="endpoint">Address that receives batches; empty or null sends nothing.</param>
    /// <param name="options">Queue and batch limits of the sender.</param>
    /// <param name="handler">HTTP handler of the sender; a default one when null.</param>
    /// <param name="limitBytes">The size at which the file starts over, keeping the previous one.</param>
    public FileAnalyticsClient(string filePath, IDebugLog log, IClock? clock = null, string? endpoint = null,
        AnalyticsBatchOptions? options = null, HttpMessageHandler? handler = null, long limitBytes = LogRotation.AnalyticsLimitBytes)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? new SystemClock();
        this.limitBytes = limitBytes;
        if (string.IsNullOrWhiteSpace(endpoint))
            return;
        if (ServiceAddress.TryParse(endpoint, out var address))
            Sender = new AnalyticsBatchSender(address, log, options, handler);
        else
            log.Warning($"{Tag} The analytics endpoint is not an absolute http or https address; events stay in the local file");
    }

    public string FilePath { get; }

    /// <summary>The batch sender, or null when no usable endpoint is configured.</summary>
    public AnalyticsBatchSender? Sender { get; }

    public void Track(string eventName) => Add(AnalyticsEvent.Create(eventName, null, clock.UtcNow));

    public void Track(string eventName, AnalyticsProperties properties) =>
        Add(AnalyticsEvent.Create(eventName, properties, clock.UtcNow));

    /// <summary>Stops the sender after it has had a short, bounded chance to send what is queued.</summary>
    public void Dispose() => Sender?.Dispose();

    private static readonly UTF8Encoding Utf8 = new(false);

    private void Add(AnalyticsEvent e)
    {
        Append(e.ToJsonLine() + "\n");
        Sender?.Enqueue(e);
    }

    private void Append(string line)
    {
        lock (gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                if (LogRotation.RotateIfFull(FilePath, Utf8.GetByteCount(line), limitBytes))
                    log.Log($"{Tag}[Append] Started a new analytics file; the previous one is \"{LogRotation.PreviousFile(FilePath)}\"");
                File.AppendAllText(FilePath, line, Utf8);
            }
            catch (Exception ex)
            {
                if (!fileFailureReported)
                {
                    fileFailureReported = true;
                    log.Error($"{Tag}[Append] Cannot write the analytics file \"{FilePath}\"; events are not kept locally: {ex.GetType().Name}: {ex.Message}");
                }
                else
                {
                    log.Log($"{Tag}[Append] Analytics file still not writable: {ex.GetType().Name}");
                }
            }
        }
    }
}

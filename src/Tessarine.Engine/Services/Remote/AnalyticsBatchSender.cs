/*
 * Callers of Enqueue only add to a queue under a lock and release a semaphore. The task started by
 * the constructor wakes on that semaphore, waits BatchDelay so that more events gather, then
 * empties the queue through SendQueuedAsync, which hands one batch at a time to SendAsync. The
 * lock is not held during a request, so a slow endpoint does not block callers. Dispose closes the
 * queue and stops the task in two stages: the first leads to a last pass over the queue, the
 * second cuts that pass off when it outlasts DrainTimeout.
 */
using System.Net.Http.Headers;

namespace Tessarine.Engine.Services.Remote;

/// <summary>
/// Posts analytics events in batches, each a JSON array, from one background task. The queue is
/// bounded: when it is full, new events are dropped (one log line until there is room again). A
/// batch that cannot be sent is logged once and dropped; nothing is retried. Log lines name the
/// batch size and the kind of failure, never the endpoint or the events. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsBatchSender : IDisposable
{
    private const string Tag = "[AnalyticsBatchSender]";

    private readonly object gate = new();
    private readonly Queue<AnalyticsEvent> queue = new();
    private readonly SemaphoreSlim signal = new(0);
    /// <summary>
    /// Ends the wait for a signal and the batching delay, but not a request under way.
    /// </summary>
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Linked into each request's token, so cancelling it ends the current request and keeps
    /// further batches from starting.
    /// </summary>
    private readonly CancellationTokenSource aborting = new();
    private readonly Uri endpoint;
    private readonly IDebugLog log;
    private readonly AnalyticsBatchOptions options;
    private readonly HttpClient http;
    private readonly Task worker;
    private bool overflowReported;
    private int sentEvents;
    private int failedBatches;
    private int droppedEvents;
    private bool disposed;

    public AnalyticsBatchSender(Uri endpoint, IDebugLog log, AnalyticsBatchOptions? options = null, HttpMessageHandler? handler = null)
    {
        this.endpoint = endpoint;
        this.log = log;
        this.options = options ?? new AnalyticsBatchOptions();
        http = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5 }, disposeHandler: true)
        {
            // SendAsync sets a deadline per request; the client's default timeout would cut short
            // a longer RequestTimeout.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        // Started last because the task reads the fields set above.
        worker = Task.Run(RunAsync);
    }

    /// <summary>Events the endpoint accepted so far.</summary>
    public int SentEvents => Volatile.Read(ref sentEvents);

    /// <summary>Batches that could not be sent.</summary>
    public int FailedBatches => Volatile.Read(ref failedBatches);

    /// <summary>Events dropped because the queue was full.</summary>
    public int DroppedEvents => Volatile.Read(ref droppedEvents);

    /// <summary>Queues an event; returns at once. An event that finds the queue full is dropped.</summary>
    public void Enqueue(AnalyticsEvent e)
    {
        lock (gate)
        {
            if (disposed)
                return;
            // A capacity below 1 counts as 1.
            if (queue.Count >= Math.Max(1, options.QueueCapacity))
            {
                droppedEvents++;
                if (!overflowReported)
                {
                    overflowReported = true;
                    log.Warning($"{Tag}[Enqueue] The queue holds {queue.Count} events; new events are dropped until there is room");
                }

                return;
            }

            // An accepted event ends the overflow, so the next one is logged again.
            overflowReported = false;
            queue.Enqueue(e);
        }

        // Released once per event although one pass can take many, so a later wake-up may find the
        // queue empty.
        signal.Release();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            // Set under the lock, so nothing joins the queue afterwards and the last pass has an
            // end.
            disposed = true;
        }

        stopping.Cancel();
        try
        {
            // DrainTimeout covers both a request already under way and the last pass.
            if (!worker.Wait(options.DrainTimeout))
            {
                log.Log($"{Tag}[Dispose] Events still queued at exit were not sent");
                aborting.Cancel();
                // Gives the cancelled request a moment to unwind before the client and token
                // sources are disposed.
                worker.Wait(TimeSpan.FromSeconds(1));
            }
        }
        catch (AggregateException e)
        {
            log.Error($"{Tag}[Dispose] The sender stopped on an error: {e.InnerException?.GetType().Name}");
        }

        http.Dispose();
        aborting.Dispose();
        stopping.Dispose();
    }

    private async Task RunAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await signal.WaitAsync(stopping.Token).ConfigureAwait(false);
                if (options.BatchDelay > TimeSpan.Zero)
                    await Task.Delay(options.BatchDelay, stopping.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Stopping: what is queued gets one last chance below.
                break;
            }

            await SendQueuedAsync().ConfigureAwait(false);
        }

        // Also reached when stopping interrupts the batching delay, whose events are still queued.
        await SendQueuedAsync().ConfigureAwait(false);
    }

    private async Task SendQueuedAsync()
    {
        while (!aborting.IsCancellationRequested)
        {
            List<AnalyticsEvent> batch;
            lock (gate)
            {
                if (queue.Count == 0)
                    return;
                batch = new List<AnalyticsEvent>(Math.Min(queue.Count, Math.Max(1, options.MaxBatchSize)));
                // With 120 events queued and the default size of 50, successive rounds take 50, 50
                // and 20.
                while (queue.Count > 0 && batch.Count < Math.Max(1, options.MaxBatchSize))
                    batch.Add(queue.Dequeue());
            }

            await SendAsync(batch).ConfigureAwait(false);
        }
    }

    private async Task SendAsync(List<AnalyticsEvent> batch)
    {
        try
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(aborting.Token);
            // The request ends at whichever comes first, this timeout or the abort from Dispose.
            deadline.CancelAfter(options.RequestTimeout);
            using var content = new ByteArrayContent(AnalyticsEvent.ToJsonArray(batch));
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            using var response = await http.PostAsync(endpoint, content, deadline.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                Interlocked.Add(ref sentEvents, batch.Count);
                return;
            }

            Interlocked.Increment(ref failedBatches);
            log.Warning($"{Tag}[Send] Failed to send a batch of {batch.Count} events: status {(int)response.StatusCode}");
        }
        catch (OperationCanceledException)
        {
            // An abort from Dispose lands here too, and counts as a failed batch like a timeout.
            Interlocked.Increment(ref failedBatches);
            log.Warning($"{Tag}[Send] Failed to send a batch of {batch.Count} events: no answer in time");
        }
        catch (HttpRequestException e)
        {
            Interlocked.Increment(ref failedBatches);
            log.Warning($"{Tag}[Send] Failed to send a batch of {batch.Count} events: {e.HttpRequestError}");
        }
        catch (Exception e)
        {
            // An exception escaping here would end the background task, and later events would
            // stay queued.
            Interlocked.Increment(ref failedBatches);
            log.Warning($"{Tag}[Send] Failed to send a batch of {batch.Count} events: {e.GetType().Name}");
        }
    }
}

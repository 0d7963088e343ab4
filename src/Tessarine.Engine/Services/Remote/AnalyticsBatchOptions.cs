namespace Tessarine.Engine.Services.Remote;

/// <summary>Limits of the analytics batch sender.</summary>
public sealed record AnalyticsBatchOptions
{
    /// <summary>Events kept waiting at most; later events are dropped until there is room.</summary>
    public int QueueCapacity { get; init; } = 1000;

    /// <summary>Events in one request at most.</summary>
    public int MaxBatchSize { get; init; } = 50;

    /// <summary>How long the sender collects events after the first one before it sends.</summary>
    public TimeSpan BatchDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Time-out of one request.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long disposing waits for the queued events to be sent.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(2);
}

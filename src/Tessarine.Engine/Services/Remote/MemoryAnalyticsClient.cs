namespace Tessarine.Engine.Services.Remote;

/// <summary>Keeps every tracked event in memory, for tests and for a run without analytics. Safe to call from any thread.</summary>
public sealed class MemoryAnalyticsClient(IClock? clock = null) : IAnalyticsClient
{
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = [];
    private readonly IClock clock = clock ?? new SystemClock();

    /// <summary>The tracked events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                return events.ToArray();
            }
        }
    }

    public void Track(string eventName) => Add(AnalyticsEvent.Create(eventName, null, clock.UtcNow));

    public void Track(string eventName, AnalyticsProperties properties) =>
        Add(AnalyticsEvent.Create(eventName, properties, clock.UtcNow));

    public void Clear()
    {
        lock (gate)
        {
            events.Clear();
        }
    }

    private void Add(AnalyticsEvent e)
    {
        lock (gate)
        {
            events.Add(e);
        }
    }
}

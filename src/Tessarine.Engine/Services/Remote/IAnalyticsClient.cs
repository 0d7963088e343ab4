namespace Tessarine.Engine.Services.Remote;

/// <summary>The event-tracking analytics service: an event by name, with or without text properties.</summary>
public interface IAnalyticsClient
{
    /// <summary>Tracks an event without properties. The name is never empty.</summary>
    void Track(string eventName);

    /// <summary>Tracks an event with the properties as they stand now.</summary>
    void Track(string eventName, AnalyticsProperties properties);
}

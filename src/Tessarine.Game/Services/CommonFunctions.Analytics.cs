using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Remote;

namespace Tessarine.Game.Services;

/// <summary>Analytics events: queued on the game thread and sent one frame later.</summary>
public sealed partial class CommonFunctions
{
    /// <summary>Queues an event, sent one frame later by the persistent instance; dropped when there is none.</summary>
    public static void AsyncLogEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (instance is null)
            return;
        // A copy, so that a caller changing its map afterwards does not change the queued event.
        Dictionary<string, string>? copy = null;
        if (parameters is not null)
        {
            copy = new Dictionary<string, string>(parameters.Count, StringComparer.Ordinal);
            foreach (var p in parameters)
                copy[p.Key] = p.Value;
        }
        instance.StartRoutine(instance.LogEventCoroutine(eventName, copy));
    }

    /// <summary>Waits one frame, then sends the event.</summary>
    public IEnumerator<Wait> LogEventCoroutine(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        yield return Wait.NextFrame;
        LogWithDictionaryParameters(eventName, parameters);
    }

    /// <summary>Sends an event now; an event without a name is not sent. A failure loses the event with a log line.</summary>
    public static void LogWithDictionaryParameters(string? eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (string.IsNullOrEmpty(eventName))
            return;
        try
        {
            if (parameters is null)
            {
                Platform.Analytics.Track(eventName);
                return;
            }
            var properties = new AnalyticsProperties();
            foreach (var p in parameters)
                properties.Set(p.Key, p.Value);
            Platform.Analytics.Track(eventName, properties);
        }
        catch (Exception)
        {
            Platform.DebugLog.Log("[CommonFunctions][LogWithDictionaryParameters] Exception occurred");
        }
    }
}

namespace Tessarine.Engine.Services.Remote;

/// <summary>
/// The remote-configuration service: a fetch of every value from the server (never from a cache),
/// an activation that makes the fetched values the current ones, and a lookup of a current value as text.
/// </summary>
public interface IRemoteConfigClient
{
    /// <summary>
    /// Starts fetching the values from the server. The task completes when they arrived, faults when
    /// they cannot be had (no address, refused connection, error status, a document that is not one
    /// JSON object) and is cancelled when the bounded time-out runs out. It may complete on a worker thread.
    /// </summary>
    Task FetchAsync();

    /// <summary>Makes the last fetched values the current ones; before any fetch completed, nothing changes.</summary>
    Task Activate();

    /// <summary>The current value of <paramref name="key"/> as text; empty for a key the service does not hold.</summary>
    string GetString(string key);
}

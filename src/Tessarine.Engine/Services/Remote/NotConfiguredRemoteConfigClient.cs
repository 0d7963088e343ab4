namespace Tessarine.Engine.Services.Remote;

/// <summary>A remote configuration with no server: every fetch faults at once and no key has a value.</summary>
public sealed class NotConfiguredRemoteConfigClient : IRemoteConfigClient
{
    public Task FetchAsync() =>
        Task.FromException(new InvalidOperationException("No remote configuration address is configured."));

    public Task Activate() => Task.CompletedTask;

    public string GetString(string key) => "";
}

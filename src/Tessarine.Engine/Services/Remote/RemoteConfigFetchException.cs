namespace Tessarine.Engine.Services.Remote;

/// <summary>A fetch of the remote configuration that failed; the message says why, in words fit for the debug log.</summary>
public sealed class RemoteConfigFetchException(string reason, Exception? inner = null) : Exception(reason, inner);

namespace Tessarine.Engine.Services;

/// <summary>The device clock.</summary>
public interface IClock
{
    /// <summary>Now, as Unix time in milliseconds (UTC).</summary>
    long UnixTimeMilliseconds { get; }

    /// <summary>Now, in UTC.</summary>
    DateTime UtcNow { get; }
}

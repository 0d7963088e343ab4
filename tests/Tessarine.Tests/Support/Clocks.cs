using Tessarine.Engine.Services;

namespace Tessarine.Tests.Support;

/// <summary>A clock that cannot be read.</summary>
public sealed class ThrowingClock : IClock
{
    public long UnixTimeMilliseconds => throw new InvalidOperationException("no clock");

    public DateTime UtcNow => throw new InvalidOperationException("no clock");
}

/// <summary>A clock stuck at one reading, also readings no calendar holds.</summary>
public sealed class FixedClock(long unixTimeMilliseconds) : IClock
{
    public long UnixTimeMilliseconds => unixTimeMilliseconds;

    public DateTime UtcNow => DateTime.UnixEpoch;
}

/*
 * Reads the system's UTC clock afresh on every property access.
 */
namespace Tessarine.Engine.Services;

public sealed class SystemClock : IClock
{
    public long UnixTimeMilliseconds => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    public DateTime UtcNow => DateTime.UtcNow;
}

namespace Tessarine.Engine.Services;

/// <summary>A clock that moves only when told to, for tests and replays.</summary>
public sealed class ManualClock : IClock
{
    private readonly object gate = new();
    private DateTime utcNow;

    /// <summary>Starts at <paramref name="utcStart"/> (a time without a kind is read as UTC); 1 January 2021, 00:00 UTC by default.</summary>
    public ManualClock(DateTime? utcStart = null) =>
        utcNow = ToUtc(utcStart ?? new DateTime(2021, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    /// <summary>Starts at the given Unix time in milliseconds.</summary>
    public ManualClock(long unixTimeMilliseconds) =>
        utcNow = DateTimeOffset.FromUnixTimeMilliseconds(unixTimeMilliseconds).UtcDateTime;

    public long UnixTimeMilliseconds
    {
        get
        {
            lock (gate)
            {
                return new DateTimeOffset(utcNow).ToUnixTimeMilliseconds();
            }
        }

        set
        {
            lock (gate)
            {
                utcNow = DateTimeOffset.FromUnixTimeMilliseconds(value).UtcDateTime;
            }
        }
    }

    public DateTime UtcNow
    {
        get
        {
            lock (gate)
            {
                return utcNow;
            }
        }

        set
        {
            lock (gate)
            {
                utcNow = ToUtc(value);
            }
        }
    }

    /// <summary>Moves the clock by <paramref name="by"/> (backwards when negative).</summary>
    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            utcNow = utcNow.Add(by);
        }
    }

    private static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => new DateTime(value.Ticks, DateTimeKind.Utc),
    };
}

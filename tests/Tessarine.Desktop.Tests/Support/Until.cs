namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// Waiting for a condition with a deadline, the one way the window tests wait: the condition is asked
/// again every few tens of milliseconds until it holds or the deadline passes. Nothing here waits a
/// fixed time for something to be ready.
/// </summary>
public static class Until
{
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(40);

    /// <summary>True as soon as <paramref name="condition"/> holds; false when it has not by the deadline.</summary>
    public static bool True(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (condition())
                return true;
            if (DateTime.UtcNow > deadline)
                return false;
            Thread.Sleep(PollInterval);
        }
    }

    /// <summary>The first non-null answer of <paramref name="probe"/>; null when none came by the deadline.</summary>
    public static T? Found<T>(Func<T?> probe, TimeSpan timeout) where T : class
    {
        T? found = null;
        True(() => (found = probe()) is not null, timeout);
        return found;
    }
}

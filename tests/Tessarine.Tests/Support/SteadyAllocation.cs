namespace Tessarine.Tests.Support;

/// <summary>Bytes a stretch of steady frames allocates on the calling thread.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// The smallest count over a few windows of <paramref name="frames"/> calls. The runtime sometimes
    /// charges a thread for the unused rest of its allocation buffer (up to one buffer, a few kilobytes)
    /// at a moment that depends on other threads, so a single window on a busy machine can report bytes
    /// nobody allocated. Something a steady frame really allocates shows in every window.
    /// </summary>
    public static long SmallestOverWindows(Action frame, int frames = 20, int windows = 5)
    {
        var smallest = long.MaxValue;
        for (var w = 0; w < windows && smallest > 0; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
                frame();
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return smallest;
    }
}

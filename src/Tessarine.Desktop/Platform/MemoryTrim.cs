using System.Diagnostics;
using System.Runtime;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Gives memory back after bursts of work. Rendering paintings and building screens leave large
/// temporary arrays behind, and the garbage collector neither collects nor compacts the large-object
/// heap until much more is allocated, which a game at rest never does: the freed space stays resident.
/// So when a lot has been allocated since the last trim and the last period was quiet (the player is
/// looking at a screen), one full collection compacts the heap, hands the free regions back, and the C
/// library trims its own heap (what the GL driver freed).
/// </summary>
internal sealed class MemoryTrim : IDisposable
{
    /// <summary>Bytes allocated since the last trim before another is worth its pause.</summary>
    private const long Worthwhile = 8L << 20;

    /// <summary>Bytes allocated within a period for it to still count as quiet.</summary>
    private const long Quiet = 1L << 20;

    private static readonly TimeSpan Period = TimeSpan.FromSeconds(2);

    private readonly IDebugLog log;
    private readonly Timer timer;
    private long lastTotal;
    private long atLastTrim;
    private int running;

    private MemoryTrim(IDebugLog log)
    {
        this.log = log;
        timer = new Timer(_ => Check(), null, Period, Period);
    }

    public static MemoryTrim Start(IDebugLog log) => new(log);

    /// <summary>How many trims ran (for the memory report).</summary>
    public static int Trims { get; private set; }

    private void Check()
    {
        if (Interlocked.Exchange(ref running, 1) == 1)
            return;
        try
        {
            var total = GC.GetTotalAllocatedBytes(false);
            var quiet = total - lastTotal < Quiet;
            lastTotal = total;
            if (quiet && total - atLastTrim >= Worthwhile)
                Trim();
        }
        finally
        {
            Volatile.Write(ref running, 0);
        }
    }

    private void Trim()
    {
        var started = Stopwatch.GetTimestamp();
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var nativeTrimmed = NativeHeap.Trim();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        atLastTrim = lastTotal = GC.GetTotalAllocatedBytes(false);
        Trims++;
        log.Log($"[Host] Memory trimmed in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms: managed heap {before / 1048576.0:0.0} MB committed before, {after / 1048576.0:0.0} MB after{(nativeTrimmed ? ", C heap trimmed" : "")}");
    }

    public void Dispose() => timer.Dispose();
}

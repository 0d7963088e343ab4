using System.Diagnostics;
using System.Globalization;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Per-frame figures of <c>--measure</c>, kept in arrays sized up front so that keeping them allocates
/// nothing: time between presents, CPU time of the engine's frame (update and drawing list), CPU time
/// of handing the list to the renderer, and the bytes the main thread allocated.
/// </summary>
internal sealed class BenchFrameStats
{
    private readonly double[] present;
    private readonly double[] cpu;
    private readonly double[] submit;
    private readonly long[] frameBytes;
    private readonly long[] worldBytes;
    private readonly bool[] acted;
    private int count;

    public BenchFrameStats(int frames)
    {
        present = new double[frames];
        cpu = new double[frames];
        submit = new double[frames];
        frameBytes = new long[frames];
        worldBytes = new long[frames];
        acted = new bool[frames];
    }

    public bool Full => count >= present.Length;

    public void Add(double presentMs, double cpuMs, double submitMs, long bytesWholeFrame, long bytesWorldFrame, bool workloadActed)
    {
        if (Full)
            return;
        present[count] = presentMs;
        cpu[count] = cpuMs;
        submit[count] = submitMs;
        frameBytes[count] = bytesWholeFrame;
        worldBytes[count] = bytesWorldFrame;
        acted[count] = workloadActed;
        count++;
    }

    /// <summary>The figures as key=value lines; the first tenth of the frames is left out as warm-up.</summary>
    public IEnumerable<string> Report()
    {
        var from = count / 10;
        var n = count - from;
        static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        string Median(double[] a) => F(a.Skip(from).Take(n).Order().ElementAt(n / 2));
        string Worst(double[] a) => F(a.Skip(from).Take(n).Max());
        var steady = Enumerable.Range(from, n).Where(i => !acted[i]).ToList();
        var actedFrames = n - steady.Count;
        yield return $"frames={n}";
        yield return $"median-frame-ms={Median(present)}";
        yield return $"worst-frame-ms={Worst(present)}";
        yield return $"cpu-frame-median-ms={Median(cpu)}";
        yield return $"cpu-frame-worst-ms={Worst(cpu)}";
        yield return $"draw-submit-median-ms={Median(submit)}";
        yield return $"draw-submit-worst-ms={Worst(submit)}";
        yield return $"alloc-bytes-all-frames={frameBytes.Skip(from).Take(n).Sum()}";
        yield return $"alloc-bytes-world-frames={worldBytes.Skip(from).Take(n).Sum()}";
        // Frames in which the bench started something new (a swap, a replay) are counted apart.
        yield return $"workload-frames={actedFrames} alloc-bytes-workload-frames={Enumerable.Range(from, n).Where(i => acted[i]).Sum(i => frameBytes[i])}";
        yield return $"steady-frames={steady.Count} steady-alloc-bytes={steady.Sum(i => frameBytes[i])} steady-world-alloc-bytes={steady.Sum(i => worldBytes[i])} steady-frames-allocating={steady.Count(i => frameBytes[i] != 0)}";
        if (steady.Count > 0)
        {
            var steadyCpu = steady.Select(i => cpu[i]).Order().ToList();
            yield return $"cpu-steady-median-ms={F(steadyCpu[steadyCpu.Count / 2])} cpu-steady-worst-ms={F(steadyCpu[^1])} cpu-steady-frames-over-1ms={steadyCpu.Count(c => c > 1.0)}";
        }
        if (actedFrames > 0)
            yield return $"cpu-workload-frames-worst-ms={F(Enumerable.Range(from, n).Where(i => acted[i]).Max(i => cpu[i]))}";
        long peak;
        using (var self = Process.GetCurrentProcess())
            peak = self.PeakWorkingSet64;
        yield return $"peak-working-set-mb={(peak / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture)}";
    }
}

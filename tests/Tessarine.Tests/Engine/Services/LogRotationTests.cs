using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Remote;

namespace Tessarine.Tests.Engine.Services;

/// <summary>
/// The debug log, the crash log and the analytics file start over at their size limit and keep the
/// previous file: each stays within its limit, the two files together hold the latest lines in order,
/// and nothing older than the previous file is kept.
/// </summary>
public sealed class LogRotationTests : IDisposable
{
    private const long Limit = 4096;
    private readonly TempFolder temp = new();
    private readonly ManualClock clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
    private readonly CapturingDebugLog debugLog = new();

    public void Dispose() => temp.Dispose();

    /// <summary>Each kind of file with a way to append line n to it.</summary>
    public static TheoryData<string> Files => new() { "debug.log", "crash.log", "analytics.jsonl" };

    private IDisposable? Open(string name, out Action<int> append)
    {
        var path = temp.File("state", name);
        switch (name)
        {
            case "debug.log":
                var log = new FileDebugLog(path, clock, echoToConsole: false, limitBytes: Limit);
                append = n => log.Log("line " + n.ToString(CultureInfo.InvariantCulture));
                return log;
            case "crash.log":
                var crash = new FileCrashLog(path, debugLog, clock: clock, limitBytes: Limit);
                append = n => crash.Log("line " + n.ToString(CultureInfo.InvariantCulture));
                return null;
            default:
                var analytics = new FileAnalyticsClient(path, debugLog, clock, limitBytes: Limit);
                append = n => analytics.Track("line " + n.ToString(CultureInfo.InvariantCulture));
                return analytics;
        }
    }

    private static int[] Numbers(string path) => File.Exists(path)
        ? File.ReadAllLines(path).Where(static l => l.Contains("line ", StringComparison.Ordinal))
            .Select(static l => int.Parse(new string(l[(l.IndexOf("line ", StringComparison.Ordinal) + 5)..].TakeWhile(char.IsAsciiDigit).ToArray()), CultureInfo.InvariantCulture))
            .ToArray()
        : [];

    [Theory]
    [MemberData(nameof(Files))]
    public void AFullFileBecomesThePreviousOneAndANewOneStarts(string name)
    {
        const int lines = 1000;
        var path = temp.File("state", name);
        using (Open(name, out var append))
        {
            for (var n = 0; n < lines; n++)
                append(n);
        }

        var previous = LogRotation.PreviousFile(path);
        Assert.Equal(path + ".1", previous);
        Assert.InRange(new FileInfo(path).Length, 1, Limit);
        Assert.InRange(new FileInfo(previous).Length, Limit / 2, Limit);
        // The previous file ends where the current one begins, and the last line written is the current file's last.
        var kept = Numbers(previous).Concat(Numbers(path)).ToArray();
        Assert.Equal(Enumerable.Range(lines - kept.Length, kept.Length), kept);
        Assert.Equal(lines - 1, kept[^1]);
        Assert.True(kept.Length < lines, "everything was kept: nothing started over");
        Assert.Single(Directory.GetFiles(temp.File("state")), f => f.EndsWith(".1", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileAlreadyFullFromAnEarlierRunStartsOverAtTheNextLine(string name)
    {
        var path = temp.File("state", name);
        Directory.CreateDirectory(temp.File("state"));
        File.WriteAllText(path, new string('x', (int)Limit - 10) + "\n");
        File.WriteAllText(LogRotation.PreviousFile(path), "an older run\n");
        using (Open(name, out var append))
            append(7);

        Assert.Equal([7], Numbers(path));
        Assert.StartsWith("xxxx", File.ReadAllText(LogRotation.PreviousFile(path)), StringComparison.Ordinal);
    }

    [Fact]
    public void TheNewDebugLogSaysWhereThePreviousOneIs()
    {
        var path = temp.File("state", "debug.log");
        using (var log = new FileDebugLog(path, clock, echoToConsole: false, limitBytes: Limit))
        {
            for (var n = 0; n < 200; n++)
                log.Log("line " + n.ToString(CultureInfo.InvariantCulture));
        }
        Assert.Equal($"2026-03-04T05:06:07.000Z INFO  [FileDebugLog] Started a new file; the previous one is \"{path}.1\"", File.ReadLines(path).First());
    }

    [Theory]
    [InlineData(0, 100, 50, false)]
    [InlineData(10, 40, 50, false)]
    [InlineData(10, 41, 50, true)]
    [InlineData(50, 1, 50, true)]
    public void AFileStartsOverOnlyWhenTheNextLineWouldPassTheLimit(long current, long incoming, long limit, bool full)
    {
        // An empty file keeps even a line longer than the limit: there is nothing to start over from.
        Assert.Equal(full, LogRotation.IsFull(current, incoming, limit));
    }
}

/*
 * Tests three debug logs: one that writes stamped lines to a file and echoes them to a console,
 * one that captures entries in memory, and one that forwards to several sinks. The console is a
 * StringWriter and the clock moves only by hand, so both outputs can be compared exactly. Tests
 * that read the log file back dispose the log first.
 */
using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;

namespace Tessarine.Tests.Engine.Services;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ManualClock clock = new(new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc));
    private readonly StringWriter console = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void LinesAreStampedAppendedAndEchoed()
    {
        var path = temp.File("state", "debug.log");
        using (var log = new FileDebugLog(path, clock, console: console))
        {
            log.Log("[GameManager][loadLevel] Level 12_3 loaded");
            // One millisecond turns .678 into .679, which shows that a line is stamped when it is
            // logged and not when the log is opened.
            clock.Advance(TimeSpan.FromMilliseconds(1));
            log.Warning("[SaveManager][getLevelStatus] Exception occurred when getting level status");
        }

        // Opening the same path again must append, since the two earlier lines are still expected
        // ahead of this one.
        using (var again = new FileDebugLog(path, clock, console: console))
        {
            again.Error("[CommonFunctions][OpenUrl] no handler");
        }

        // Level names are padded to five characters, which gives INFO and WARN a second space.
        Assert.Equal(
            [
                "2026-01-02T03:04:05.678Z INFO  [GameManager][loadLevel] Level 12_3 loaded",
                "2026-01-02T03:04:05.679Z WARN  [SaveManager][getLevelStatus] Exception occurred when getting level status",
                "2026-01-02T03:04:05.679Z ERROR [CommonFunctions][OpenUrl] no handler",
            ],
            File.ReadAllLines(path));
        // Console lines carry no stamp, and only warnings and errors get a prefix. Removing empty
        // entries drops the one after the final newline.
        Assert.Equal(
            [
                "[GameManager][loadLevel] Level 12_3 loaded",
                "warning: [SaveManager][getLevelStatus] Exception occurred when getting level status",
                "error: [CommonFunctions][OpenUrl] no handler",
            ],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void UnwritableFolderLeavesTheConsoleAndOneLine()
    {
        File.WriteAllText(temp.File("state"), "a file where the folder should be");
        using var log = new FileDebugLog(temp.File("state", "debug.log"), clock, console: console);
        log.Log("first");
        log.Log("second");

        Assert.False(log.IsWritingFile);
        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One notice about the fallback plus the two messages: the notice comes first and is not
        // repeated for the second message.
        Assert.Equal(3, lines.Length);
        Assert.Contains("console only", lines[0], StringComparison.Ordinal);
        Assert.Equal(["first", "second"], lines[1..]);
    }

    [Fact]
    public void ConcurrentLinesArriveWholeAndComplete()
    {
        var path = temp.File("debug.log");
        using (var log = new FileDebugLog(path, clock, echoToConsole: false))
        {
            Parallel.For(0, 4000, i => log.Log("line " + i.ToString(CultureInfo.InvariantCulture) + " " + new string('x', 200)));
        }

        // A whole line splits into stamp, level, the word "line", number and tail; removing empty
        // entries absorbs the padding after INFO. Interleaved writes would break the count of 5 or
        // the length of 200.
        var numbers = File.ReadAllLines(path).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(p =>
        {
            Assert.Equal(5, p.Length);
            Assert.Equal(200, p[4].Length);
            return int.Parse(p[3], CultureInfo.InvariantCulture);
        });
        // The query above is lazy, so its assertions run here. Threads finish in no fixed order,
        // hence the sorting; a lost or doubled line breaks the match with 0 to 3999.
        Assert.Equal(Enumerable.Range(0, 4000), numbers.Order());
    }

    [Fact]
    public void CapturingLogSortsLinesByLevelAcrossThreads()
    {
        var log = new CapturingDebugLog();
        Parallel.For(0, 3000, i =>
        {
            var text = "n" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0: log.Log(text); break;
                case 1: log.Warning(text); break;
                default: log.Error(text); break;
            }
        });

        Assert.Equal(3000, log.Lines.Count);
        Assert.Equal(1000, log.Warnings.Count);
        // Errors come from remainder 2, and e[1..] drops the leading n: n2999 gives 2999 % 3 = 2.
        Assert.All(log.Errors, e => Assert.Equal(2, int.Parse(e[1..], CultureInfo.InvariantCulture) % 3));
        Assert.True(log.Contains("n2999"));
        Assert.False(log.Contains("n3000"));
    }

    [Fact]
    public void TeeWritesEveryLineToEverySink()
    {
        var a = new CapturingDebugLog();
        var b = new CapturingDebugLog();
        var tee = new TeeDebugLog(a, b);
        tee.Log("l");
        tee.Warning("w");
        tee.Error("e");
        foreach (var sink in new[] { a, b })
        {
            // Each sink must hold all three entries with the right level, text and order.
            Assert.Equal([new LogEntry(LogLevel.Info, "l"), new LogEntry(LogLevel.Warning, "w"), new LogEntry(LogLevel.Error, "e")], sink.Entries);
        }
    }
}

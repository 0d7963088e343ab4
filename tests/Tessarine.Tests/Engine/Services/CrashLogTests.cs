/*
 * Tests a crash log that appends breadcrumbs to a file, keeps the newest few in memory and copies
 * those into a separate crash report, and also an in-memory variant that captures everything it is
 * given. The file tests work in a temporary folder with a manual clock, so time stamps and report
 * names can be compared exactly. A failed write is expected to show up as an error in the
 * capturing debug log and not as an exception. Helpers at the end supply an exception with a real
 * stack trace and check the order of text.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;

namespace Tessarine.Tests.Engine.Services;

public sealed class CrashLogTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog debugLog = new();
    /// <summary>
    /// Stands still until Advance is called; the stamps and the report name expected below are
    /// worked out from this start, 07:08:09.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc));

    public void Dispose() => temp.Dispose();

    private string CrashLogPath => temp.File("state", "crash.log");

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, 10)]
    [InlineData(1, 5)]
    [InlineData(50, 123)]
    public void KeepsTheLastBreadcrumbsOldestFirst(int capacity, int written)
    {
        var log = new FileCrashLog(CrashLogPath, debugLog, capacity, clock);
        for (var i = 0; i < written; i++)
        {
            log.Log("onClick" + i.ToString(CultureInfo.InvariantCulture));
        }

        // With capacity 3 and 10 written, the first 7 are skipped and onClick7 to onClick9 remain;
        // when no more are written than fit, nothing is skipped.
        var expected = Enumerable.Range(0, written).Skip(Math.Max(0, written - capacity)).Select(i => "onClick" + i.ToString(CultureInfo.InvariantCulture));
        // A breadcrumb is stored as stamp, space, text, so index 1 drops the stamp. This works
        // only while the texts contain no spaces.
        Assert.Equal(expected, log.LastBreadcrumbs.Select(b => b.Split(' ')[1]));

        // The file keeps every breadcrumb, not only the last ones.
        var fileLines = written == 0 ? [] : File.ReadAllLines(CrashLogPath);
        // Zero breadcrumbs are compared with an empty array and not with a read, which would throw
        // if no file had been created.
        Assert.Equal(written, fileLines.Length);
    }

    [Fact]
    public void CrashReportHoldsTheExceptionAndOnlyTheLastBreadcrumbs()
    {
        var log = new FileCrashLog(CrashLogPath, debugLog, capacity: 3, clock);
        foreach (var crumb in new[] { "LoadScene GameScene", "onClickPlay", "loadLevel 12_3", "ChangeMode Event", "onClickHint" })
        {
            log.Log(crumb);
            // Five crumbs one second apart are stamped :09 to :13 and leave the clock at :14, the
            // time the report name must carry.
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        var crash = Capture(() => ThrowWithInner());
        var path = log.WriteCrashReport(crash);

        Assert.Equal(temp.File("state", "crash-20260506T070814000Z.txt"), path);
        var report = File.ReadAllText(path!);
        Assert.Contains("Time: 2026-05-06T07:08:14.000Z", report, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: board state broke", report, StringComparison.Ordinal);
        Assert.Contains(nameof(ThrowWithInner), report, StringComparison.Ordinal);
        Assert.Contains("System.FormatException: cell line 4", report, StringComparison.Ordinal);
        // Capacity 3 leaves the crumbs of :11, :12 and :13; the two older ones must be absent.
        AssertInOrder(report, "2026-05-06T07:08:11.000Z loadLevel 12_3", "2026-05-06T07:08:12.000Z ChangeMode Event", "2026-05-06T07:08:13.000Z onClickHint");
        Assert.DoesNotContain("onClickPlay", report, StringComparison.Ordinal);
        Assert.DoesNotContain("LoadScene", report, StringComparison.Ordinal);

        // Besides the separate report, the running log gets its own crash line and the debug log
        // names the path of the report.
        Assert.Contains("crash System.InvalidOperationException: board state broke", File.ReadAllText(CrashLogPath), StringComparison.Ordinal);
        Assert.True(debugLog.Contains(path!));
    }

    [Fact]
    public void TwoCrashReportsInOneMillisecondKeepBoth()
    {
        var log = new FileCrashLog(CrashLogPath, debugLog, clock: clock);
        var first = log.WriteCrashReport(new InvalidOperationException("first"));
        // The clock has not moved since the first report, so a name built from the stamp alone
        // would repeat and one report would replace the other.
        var second = log.WriteCrashReport(new InvalidOperationException("second"));
        Assert.NotEqual(first, second);
        Assert.Contains("first", File.ReadAllText(first!), StringComparison.Ordinal);
        Assert.Contains("second", File.ReadAllText(second!), StringComparison.Ordinal);
    }

    [Fact]
    public void RecordedExceptionHasTypeMessageAndStack()
    {
        var log = new FileCrashLog(CrashLogPath, debugLog, clock: clock);
        log.Log("onClickShare");
        log.RecordException(Capture(() => ThrowWithInner()));

        var text = File.ReadAllText(CrashLogPath);
        // Both entries carry the same stamp, so only their position shows the order. The method
        // name can come only from the stack trace.
        AssertInOrder(text, "2026-05-06T07:08:09.000Z onClickShare", "2026-05-06T07:08:09.000Z exception System.InvalidOperationException: board state broke", nameof(ThrowWithInner));
        Assert.Empty(debugLog.Lines);
    }

    [Fact]
    public void UnwritableFolderKeepsBreadcrumbsInMemoryAndSaysSo()
    {
        // A plain file called state blocks the creation of a folder with that name, so writes fail
        // without any change of permissions.
        File.WriteAllText(temp.File("state"), "a file where the folder should be");
        var log = new FileCrashLog(CrashLogPath, debugLog, capacity: 2, clock);
        log.Log("a");
        log.Log("b");
        log.RecordException(new InvalidOperationException("x"));

        Assert.Equal(2, log.LastBreadcrumbs.Count);
        // Three failed writes give only one error line; the failed report below then returns null
        // and adds an error of its own.
        Assert.Single(debugLog.Errors);
        Assert.Null(log.WriteCrashReport(new InvalidOperationException("crash")));
        Assert.Contains(debugLog.Errors, l => l.Contains("[WriteCrashReport]", StringComparison.Ordinal));
    }

    [Fact]
    public void CapturingCrashLogKeepsBreadcrumbsAndExceptionsFromManyThreads()
    {
        var log = new CapturingCrashLog();
        Parallel.For(0, 2000, i =>
        {
            if (i % 4 == 0)
            {
                log.RecordException(new InvalidOperationException("e" + i.ToString(CultureInfo.InvariantCulture)));
            }
            else
            {
                log.Log("b" + i.ToString(CultureInfo.InvariantCulture));
            }
        });

        // i % 4 == 0 holds for 500 of the 2000 indices, the last being 1996, and the other 1500
        // are breadcrumbs. An entry lost between threads would lower one of these counts.
        Assert.Equal(1500, log.Breadcrumbs.Count);
        Assert.Equal(500, log.Exceptions.Count);
        Assert.Equal(2000, log.Lines.Count);
        Assert.True(log.Contains("System.InvalidOperationException: e1996"));
        Assert.True(log.Contains("b1999"));
    }

    /// <summary>
    /// Looks for each part from the end of the previous match, so the parts must appear in the
    /// given order without overlapping; other text may lie between them.
    /// </summary>
    private static void AssertInOrder(string text, params string[] parts)
    {
        var at = 0;
        foreach (var part in parts)
        {
            var found = text.IndexOf(part, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{part}\" should follow position {at} in:\n{text}");
            at = found + part.Length;
        }
    }

    /// <summary>
    /// Throwing and catching fills in the stack trace, which an exception that is only constructed
    /// lacks. The final throw is outside the try block, so an action that does not fail breaks the
    /// test and is not returned as a result.
    /// </summary>
    private static Exception Capture(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            return ex;
        }

        throw new InvalidOperationException("expected an exception");
    }

    /// <summary>
    /// Inlining could remove this method's frame from the stack trace, where the tests look for its
    /// name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowWithInner()
    {
        try
        {
            throw new FormatException("cell line 4");
        }
        catch (FormatException inner)
        {
            throw new InvalidOperationException("board state broke", inner);
        }
    }
}

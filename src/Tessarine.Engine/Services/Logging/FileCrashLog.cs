using System.Globalization;
using System.Text;

namespace Tessarine.Engine.Services.Logging;

/// <summary>
/// The crash log on the desktop. Breadcrumbs and caught exceptions (type, message, stack) are appended
/// to one file; the last breadcrumbs are also kept in memory, so that <see cref="WriteCrashReport"/>
/// can write a separate report for an unhandled exception. It writes only what it is given. The file
/// starts over at <see cref="LogRotation.CrashLogLimitBytes"/>, keeping the previous one.
/// Safe to call from any thread; never throws.
/// </summary>
public sealed class FileCrashLog : ICrashLog
{
    /// <summary>How many breadcrumbs a crash report carries unless told otherwise.</summary>
    public const int DefaultCapacity = 50;

    private const string Tag = "[FileCrashLog]";

    private readonly object gate = new();
    private readonly BreadcrumbRing breadcrumbs;
    private readonly IClock clock;
    private readonly IDebugLog debugLog;
    private readonly long limitBytes;
    private bool fileFailureReported;

    /// <param name="filePath">The crash log file; crash reports are written beside it.</param>
    /// <param name="debugLog">Receives a line when the crash log cannot write its files.</param>
    /// <param name="capacity">How many of the latest breadcrumbs are kept for a crash report.</param>
    /// <param name="clock">Time stamps; the system clock by default.</param>
    /// <param name="limitBytes">The size at which the file starts over, keeping the previous one.</param>
    public FileCrashLog(string filePath, IDebugLog debugLog, int capacity = DefaultCapacity, IClock? clock = null, long limitBytes = LogRotation.CrashLogLimitBytes)
    {
        FilePath = filePath;
        this.debugLog = debugLog;
        this.limitBytes = limitBytes;
        this.clock = clock ?? new SystemClock();
        breadcrumbs = new BreadcrumbRing(capacity);
    }

    public string FilePath { get; }

    /// <summary>The kept breadcrumbs with their time stamps, oldest first.</summary>
    public IReadOnlyList<string> LastBreadcrumbs
    {
        get
        {
            lock (gate)
            {
                return breadcrumbs.ToArray();
            }
        }
    }

    public void Log(string breadcrumb)
    {
        lock (gate)
        {
            var line = $"{Stamp()} {breadcrumb}";
            breadcrumbs.Add(line);
            Append($"{line}{Environment.NewLine}");
        }
    }

    public void RecordException(Exception exception)
    {
        lock (gate)
        {
            Append($"{Stamp()} exception {Describe(exception)}{Environment.NewLine}");
        }
    }

    /// <summary>
    /// Writes a crash report (the exception and the last breadcrumbs) into a new file beside the crash
    /// log, and records the exception in the crash log too. Returns the report's path, or null when it
    /// could not be written.
    /// </summary>
    public string? WriteCrashReport(Exception exception)
    {
        lock (gate)
        {
            var now = Now();
            var report = new StringBuilder();
            report.AppendLine("Tessarine crash report");
            report.AppendLine(CultureInfo.InvariantCulture, $"Time: {Format(now)}");
            report.AppendLine(CultureInfo.InvariantCulture, $"Exception: {Describe(exception)}");
            var kept = breadcrumbs.ToArray();
            report.AppendLine(CultureInfo.InvariantCulture, $"Last {kept.Length} breadcrumbs, oldest first:");
            foreach (var line in kept)
            {
                report.AppendLine(CultureInfo.InvariantCulture, $"  {line}");
            }

            Append($"{Format(now)} crash {Describe(exception)}{Environment.NewLine}");

            string? path = null;
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";
                Directory.CreateDirectory(folder);
                var stamp = now.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
                path = Path.Combine(folder, $"crash-{stamp}.txt");
                for (var n = 2; File.Exists(path); n++)
                {
                    path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
                }

                File.WriteAllText(path, report.ToString(), new UTF8Encoding(false));
                debugLog.Error($"{Tag}[WriteCrashReport] Crash report written to \"{path}\"");
                return path;
            }
            catch (Exception ex)
            {
                debugLog.Error($"{Tag}[WriteCrashReport] Cannot write crash report \"{path}\": {ex.GetType().Name}: {ex.Message}");
                return null;
            }
        }
    }

    /// <summary>Type, message and stack of an exception and of its inner exceptions.</summary>
    internal static string Describe(Exception exception)
    {
        try
        {
            return exception.ToString();
        }
        catch (Exception ex)
        {
            // A broken override of ToString must not hide the original exception's type.
            return $"{exception.GetType().FullName} (its description failed: {ex.GetType().Name})";
        }
    }

    private void Append(string text)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (LogRotation.RotateIfFull(FilePath, Utf8.GetByteCount(text), limitBytes))
            {
                debugLog.Log($"{Tag}[Append] Started a new crash log; the previous one is \"{LogRotation.PreviousFile(FilePath)}\"");
            }

            File.AppendAllText(FilePath, text, Utf8);
        }
        catch (Exception ex)
        {
            if (!fileFailureReported)
            {
                fileFailureReported = true;
                debugLog.Error($"{Tag}[Append] Cannot write crash log \"{FilePath}\"; breadcrumbs are kept in memory only: {ex.GetType().Name}: {ex.Message}");
            }
            else
            {
                debugLog.Log($"{Tag}[Append] Crash log still not writable: {ex.GetType().Name}");
            }
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    private DateTime Now()
    {
        try
        {
            return clock.UtcNow.ToUniversalTime();
        }
        catch (Exception ex)
        {
            debugLog.Warning($"{Tag}[Now] Clock failed, using the system time: {ex.GetType().Name}: {ex.Message}");
            return DateTime.UtcNow;
        }
    }

    private string Stamp() => Format(Now());

    private static string Format(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}

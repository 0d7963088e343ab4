using System.Globalization;
using System.Text;

namespace Tessarine.Engine.Services.Logging;

/// <summary>
/// The debug log on the desktop: every line is appended to a file with a UTC time stamp and its
/// level, and echoed to the console. Safe to call from any thread; never throws. When the file's
/// folder cannot be created or written, it says so once on the console and goes on with the console only.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    private readonly object gate = new();
    private readonly IClock clock;
    private readonly TextWriter? console;
    private readonly TextWriter? errorConsole;
    private StreamWriter? writer;

    /// <param name="filePath">The log file; created with its folder when missing, appended to otherwise.</param>
    /// <param name="clock">Time stamps; the system clock by default.</param>
    /// <param name="echoToConsole">Also write each line to standard output (errors to standard error).</param>
    /// <param name="console">Where console lines go instead of standard output (tests); standard error then too.</param>
    public FileDebugLog(string filePath, IClock? clock = null, bool echoToConsole = true, TextWriter? console = null)
    {
        FilePath = filePath;
        this.clock = clock ?? new SystemClock();
        if (echoToConsole)
        {
            this.console = console ?? Console.Out;
            errorConsole = console ?? Console.Error;
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex)
        {
            ReportFileFailure($"cannot open \"{filePath}\"", ex);
        }
    }

    public string FilePath { get; }

    /// <summary>False once the file could not be opened or written; lines then go to the console only.</summary>
    public bool IsWritingFile => writer is not null;

    public void Log(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (Exception ex)
            {
                WriteConsole(LogLevel.Warning, $"[FileDebugLog] Closing \"{FilePath}\" failed: {ex.GetType().Name}: {ex.Message}");
            }

            writer = null;
        }
    }

    private void Write(LogLevel level, string? line)
    {
        line ??= "";
        lock (gate)
        {
            string stamped;
            try
            {
                stamped = $"{clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)} {Label(level)} {line}";
            }
            catch (Exception ex)
            {
                stamped = $"(no time: {ex.GetType().Name}) {Label(level)} {line}";
            }

            WriteConsole(level, line);
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.WriteLine(stamped);
            }
            catch (Exception ex)
            {
                ReportFileFailure($"cannot write \"{FilePath}\"", ex);
                try
                {
                    writer.Dispose();
                }
                catch (Exception closeError)
                {
                    WriteConsole(LogLevel.Warning, $"[FileDebugLog] Closing \"{FilePath}\" failed: {closeError.GetType().Name}: {closeError.Message}");
                }

                writer = null;
            }
        }
    }

    private void ReportFileFailure(string what, Exception ex)
    {
        // The only place to say it is the console, even when echoing is off.
        var target = errorConsole ?? Console.Error;
        try
        {
            target.WriteLine($"warning: [FileDebugLog] {what}; the debug log goes to the console only: {ex.GetType().Name}: {ex.Message}");
        }
        catch (Exception consoleError)
        {
            // Nothing is left to write to; the game must go on.
            System.Diagnostics.Trace.WriteLine($"[FileDebugLog] console failed: {consoleError.Message}");
        }
    }

    private void WriteConsole(LogLevel level, string line)
    {
        var target = level == LogLevel.Error ? errorConsole : console;
        if (target is null)
        {
            return;
        }

        try
        {
            target.WriteLine(level switch
            {
                LogLevel.Warning => "warning: " + line,
                LogLevel.Error => "error: " + line,
                _ => line,
            });
        }
        catch (Exception ex)
        {
            System.Diagnostics.Trace.WriteLine($"[FileDebugLog] console failed: {ex.Message}");
        }
    }

    internal static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };
}

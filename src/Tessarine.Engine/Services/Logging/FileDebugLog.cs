using System.Globalization;
using System.Text;

namespace Tessarine.Engine.Services.Logging;

/// <summary>
/// The debug log on the desktop: every line is appended to a file with a UTC time stamp and its
/// level, and, when asked (the host's --verbose), mirrored on the console. The file starts over at
/// <see cref="LogRotation.DebugLogLimitBytes"/>, keeping the previous one (see <see cref="LogRotation"/>).
/// Safe to call from any thread; never throws. When the file's folder cannot be created or written, it
/// says so once on the console and goes on with the console only.
/// </summary>
public sealed class FileDebugLog : IDebugLog, IDisposable
{
    private readonly object gate = new();
    private readonly IClock clock;
    private readonly TextWriter? console;
    private readonly TextWriter? errorConsole;
    private long limitBytes;
    private StreamWriter? writer;
    private long fileBytes;

    /// <param name="filePath">The log file; created with its folder when missing, appended to otherwise.</param>
    /// <param name="clock">Time stamps; the system clock by default.</param>
    /// <param name="echoToConsole">Also write each line to standard output (errors to standard error).</param>
    /// <param name="console">Where console lines go instead of standard output (tests); standard error then too.</param>
    /// <param name="limitBytes">The size at which the file starts over, keeping the previous one.</param>
    public FileDebugLog(string filePath, IClock? clock = null, bool echoToConsole = true, TextWriter? console = null, long limitBytes = LogRotation.DebugLogLimitBytes)
    {
        FilePath = filePath;
        this.clock = clock ?? new SystemClock();
        this.limitBytes = limitBytes;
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

            OpenFile();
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
            var stamped = $"{Stamp()} {Label(level)} {line}";

            WriteConsole(level, line);
            if (writer is null)
            {
                return;
            }

            try
            {
                var bytes = Utf8.GetByteCount(stamped) + Environment.NewLine.Length;
                if (LogRotation.IsFull(fileBytes, bytes, limitBytes))
                {
                    StartOver();
                }

                writer.WriteLine(stamped);
                fileBytes += bytes;
            }
            catch (Exception ex)
            {
                ReportFileFailure($"cannot write \"{FilePath}\"", ex);
                try
                {
                    writer?.Dispose();
                }
                catch (Exception closeError)
                {
                    WriteConsole(LogLevel.Warning, $"[FileDebugLog] Closing \"{FilePath}\" failed: {closeError.GetType().Name}: {closeError.Message}");
                }

                writer = null;
            }
        }
    }

    private static readonly UTF8Encoding Utf8 = new(false);

    private string Stamp()
    {
        try
        {
            return clock.UtcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            return $"(no time: {ex.GetType().Name})";
        }
    }

    private void OpenFile()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fileBytes = stream.Length;
        writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    /// <summary>
    /// Closes the full file, keeps it as the previous one and opens a new one. When the full file cannot be
    /// moved, it says so once and goes on in that file; a new file that cannot be opened reaches the caller.
    /// </summary>
    private void StartOver()
    {
        writer!.Dispose();
        writer = null;
        var started = true;
        try
        {
            LogRotation.Rotate(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            started = false;
            limitBytes = long.MaxValue;
            WriteConsole(LogLevel.Warning, $"[FileDebugLog] Cannot start a new file after \"{FilePath}\" reached its size limit; going on in it: {ex.Message}");
        }

        OpenFile();
        if (started)
        {
            var note = $"{Stamp()} {Label(LogLevel.Info)} [FileDebugLog] Started a new file; the previous one is \"{LogRotation.PreviousFile(FilePath)}\"";
            writer!.WriteLine(note);
            fileBytes += Utf8.GetByteCount(note) + Environment.NewLine.Length;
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

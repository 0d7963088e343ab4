namespace Tessarine.Engine.Services.Logging;

/// <summary>Severity of a debug-log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line as a log sink received it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

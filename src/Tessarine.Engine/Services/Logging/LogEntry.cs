namespace Tessarine.Engine.Services.Logging;

/// <summary>One line as a log sink received it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

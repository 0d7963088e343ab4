namespace Tessarine.Engine.Services.Logging;

/// <summary>A debug log that keeps every line in memory, for tests. Safe to call from any thread.</summary>
public sealed class CapturingDebugLog : IDebugLog
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = [];

    /// <summary>Every line in the order received, whatever its level.</summary>
    public IReadOnlyList<string> Lines => Select(static _ => true);

    /// <summary>Lines received through <see cref="Warning"/>.</summary>
    public IReadOnlyList<string> Warnings => Select(static e => e.Level == LogLevel.Warning);

    /// <summary>Lines received through <see cref="Error"/>.</summary>
    public IReadOnlyList<string> Errors => Select(static e => e.Level == LogLevel.Error);

    /// <summary>Every line with its level.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Log(string line) => Add(LogLevel.Info, line);

    public void Warning(string line) => Add(LogLevel.Warning, line);

    public void Error(string line) => Add(LogLevel.Error, line);

    /// <summary>Whether any line, of any level, contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            return entries.Exists(e => e.Text.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public override string ToString() => string.Join(Environment.NewLine, Entries.Select(e => $"{FileDebugLog.Label(e.Level)} {e.Text}"));

    private void Add(LogLevel level, string line)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, line ?? ""));
        }
    }

    private string[] Select(Func<LogEntry, bool> filter)
    {
        lock (gate)
        {
            return entries.Where(filter).Select(static e => e.Text).ToArray();
        }
    }
}

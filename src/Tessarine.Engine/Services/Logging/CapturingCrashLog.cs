namespace Tessarine.Engine.Services.Logging;

/// <summary>A crash log that keeps everything in memory, for tests. Safe to call from any thread.</summary>
public sealed class CapturingCrashLog : ICrashLog
{
    private readonly object gate = new();
    private readonly List<string> lines = [];
    private readonly List<string> breadcrumbs = [];
    private readonly List<Exception> exceptions = [];

    /// <summary>Breadcrumbs as given and exception records ("exception Type: message"), in order.</summary>
    public IReadOnlyList<string> Lines => Snapshot(lines);

    /// <summary>Breadcrumbs as given, in order.</summary>
    public IReadOnlyList<string> Breadcrumbs => Snapshot(breadcrumbs);

    /// <summary>Recorded exceptions, in order.</summary>
    public IReadOnlyList<Exception> Exceptions
    {
        get
        {
            lock (gate)
            {
                return exceptions.ToArray();
            }
        }
    }

    public void Log(string breadcrumb)
    {
        lock (gate)
        {
            breadcrumbs.Add(breadcrumb ?? "");
            lines.Add(breadcrumb ?? "");
        }
    }

    public void RecordException(Exception exception)
    {
        lock (gate)
        {
            exceptions.Add(exception);
            lines.Add($"exception {exception.GetType().FullName}: {exception.Message}");
        }
    }

    /// <summary>Whether any breadcrumb or exception record contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            return lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            lines.Clear();
            breadcrumbs.Clear();
            exceptions.Clear();
        }
    }

    private string[] Snapshot(List<string> list)
    {
        lock (gate)
        {
            return list.ToArray();
        }
    }
}

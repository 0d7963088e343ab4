namespace Tessarine.Engine.Services.Logging;

/// <summary>Writes every line to several debug logs, e.g. the file log and a capturing log in a test.</summary>
public sealed class TeeDebugLog(params IDebugLog[] sinks) : IDebugLog
{
    private readonly IDebugLog[] sinks = sinks.ToArray();

    public void Log(string line)
    {
        foreach (var sink in sinks)
        {
            sink.Log(line);
        }
    }

    public void Warning(string line)
    {
        foreach (var sink in sinks)
        {
            sink.Warning(line);
        }
    }

    public void Error(string line)
    {
        foreach (var sink in sinks)
        {
            sink.Error(line);
        }
    }
}

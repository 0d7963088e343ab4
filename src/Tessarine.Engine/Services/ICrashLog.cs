namespace Tessarine.Engine.Services;

/// <summary>Breadcrumb lines and caught exceptions, kept to explain a later crash.</summary>
public interface ICrashLog
{
    void Log(string breadcrumb);
    void RecordException(Exception exception);
}

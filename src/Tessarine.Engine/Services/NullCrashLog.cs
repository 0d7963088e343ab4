/*
 * Discards breadcrumbs and exceptions; Platform uses it until a host installs another.
 */
namespace Tessarine.Engine.Services;

public sealed class NullCrashLog : ICrashLog
{
    public void Log(string breadcrumb) { }
    public void RecordException(Exception exception) { }
}

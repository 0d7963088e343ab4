/*
 * Writes diagnostic lines to the console, errors to standard error and the rest to standard
 * output.
 */
namespace Tessarine.Engine.Services;

public sealed class ConsoleDebugLog : IDebugLog
{
    public void Log(string line) => Console.WriteLine(line);
    public void Warning(string line) => Console.WriteLine("warning: " + line);
    public void Error(string line) => Console.Error.WriteLine("error: " + line);
}

namespace Tessarine.Engine.Services;

/// <summary>The local diagnostic log.</summary>
public interface IDebugLog
{
    void Log(string line);
    void Warning(string line);
    void Error(string line);
}

/*
 * Tells callers the game's version and whether it runs on Android.
 */
namespace Tessarine.Engine.Services;

public interface IAppInfo
{
    string Version { get; }
    bool IsAndroid { get; }
}

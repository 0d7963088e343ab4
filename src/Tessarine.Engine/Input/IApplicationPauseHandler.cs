namespace Tessarine.Engine.Input;

/// <summary>Told when the application is paused (minimised) or resumed.</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}

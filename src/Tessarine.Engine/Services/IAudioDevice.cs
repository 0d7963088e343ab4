namespace Tessarine.Engine.Services;

public interface IAudioDevice
{
    /// <summary>False when no device could be opened: players are silent.</summary>
    bool IsAvailable { get; }

    IAudioPlayer CreatePlayer();
}

namespace Tessarine.Engine.Services;

/// <summary>A device that plays nothing but remembers what it was asked, for tests and machines without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;

    public List<SilentAudioPlayer> Players { get; } = [];

    public IAudioPlayer CreatePlayer()
    {
        var p = new SilentAudioPlayer();
        Players.Add(p);
        return p;
    }
}

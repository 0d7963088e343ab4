using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Plays one of the game's sounds through the real audio device once the game's sound service is up,
/// so that a recording backend can show it is heard (<c>--sound-check NAME</c>).
/// </summary>
public sealed class SoundCheck : Component
{
    public const string MusicName = "MusicLoop1";
    private readonly string soundName;
    private int frames;

    public SoundCheck(string soundName) => this.soundName = soundName;

    // Counts frames until it has played, then removes itself.
    protected override bool WantsNextFrame => true;

    protected override void OnUpdate(float deltaTime)
    {
        if (SoundBase.instance is null || ++frames < 10)
            return;
        if (soundName == MusicName)
        {
            SoundBase.EnableMusic(true);
            SoundBase.PlayMusic(MusicName, false);
        }
        else
        {
            SoundBase.EnableSound(true);
            SoundBase.PlaySound(soundName, 0, 1f);
        }
        EnginePlatform.DebugLog.Log($"[SoundCheck] Played {soundName}");
        Element.Destroy();
    }

    public static void Request(World world, string soundName) =>
        new Element("SoundCheck", world.PersistentRoot).AddComponent(new SoundCheck(soundName));
}

using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>
/// The game's sound: one music player (looping) and one effects player (one-shots), the stored
/// on/off switches and volumes, and the clips by name. One persistent instance per run.
/// </summary>
public sealed class SoundBase : Component
{
    public static SoundBase? instance;

    [WorldReset]
    private static void ResetStatics() => instance = null;

    /// <summary>The music tracks, looked up by clip name.</summary>
    public AudioClip[] musicClips = [];

    public AudioClip? normal_click;
    public AudioClip? drop_cell;
    public AudioClip? level_finish;
    public AudioClip? painting_finish;

    /// <summary>Plays the music, looping.</summary>
    public IAudioPlayer? musicAudio;

    /// <summary>Plays the effects one-shot.</summary>
    public IAudioPlayer? soundFx;

    public static bool SoundEnabled { get => false; set { } }

    public static bool MusicEnabled { get => false; set { } }

    public static float SavedSoundValue { get => 0.8f; set { } }

    public static float SavedMusicValue { get => 0.8f; set { } }

    public static float SoundVolume { get => 0f; set { } }

    public static float MusicVolume { get => 0f; set { } }

    public static void PlayMusic(string nameMusic, bool dontReplace) { }

    public static void StopMusic() { }

    public static void PlaySound(string nameSound, int indexSound, float volume) { }

    public static void EnableSound(bool on) { }

    public static void EnableMusic(bool on) { }

    public static void CheckSound() { }

    public static void MuteAllTemporary() { }

    public static void ResumeFromTempMute() { }
}

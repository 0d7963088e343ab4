using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Audio;

namespace Tessarine.Game.Services;

/// <summary>
/// The game's sound: one music player (looping) and one effects player (one-shots), the stored
/// on/off switches and volumes, and the clips by name. One persistent instance per run.
/// </summary>
public sealed class SoundBase : Component
{
    public const string soundEnabledKey = "SoundEnabled";
    public const string musicEnabledKey = "MusicEnabled";
    public const string soundValueKey = "SoundValue";
    public const string musicValueKey = "MusicValue";
    private const float defaultVolume = 0.8f;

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

    protected override void OnCreate()
    {
        if (!PersistentInstance.Claim(ref instance, this))
            return;
        // The clips render on a worker thread; a request that comes first waits for its clip.
        SoundSynth.PrepareInBackground();
        musicAudio = Platform.Audio.CreatePlayer();
        soundFx = Platform.Audio.CreatePlayer();
        musicAudio.Volume = MusicEnabled ? SavedMusicValue : 0f;
        soundFx.Volume = SoundEnabled ? SavedSoundValue : 0f;
        musicAudio.Stop();
    }

    protected override void OnDestroyed() => PersistentInstance.Release(ref instance, this);

    /// <summary>The music tracks; the music is rendered on a worker thread at start and waited for here if it is not ready yet.</summary>
    private AudioClip[] MusicClips()
    {
        if (musicClips.Length == 0)
            musicClips = [SoundSynth.MusicLoop1];
        return musicClips;
    }

    // ----- stored switches and volumes -----

    /// <summary>Effects on; stored as 1 or 0 and saved at once.</summary>
    public static bool SoundEnabled
    {
        get => Platform.Store.GetInt(soundEnabledKey, 1) == 1;
        set
        {
            Platform.Store.SetInt(soundEnabledKey, value ? 1 : 0);
            Platform.Store.Save();
        }
    }

    /// <summary>Music on; stored as 1 or 0 and saved at once.</summary>
    public static bool MusicEnabled
    {
        get => Platform.Store.GetInt(musicEnabledKey, 1) == 1;
        set
        {
            Platform.Store.SetInt(musicEnabledKey, value ? 1 : 0);
            Platform.Store.Save();
        }
    }

    /// <summary>The stored effects volume used while effects are on.</summary>
    public static float SavedSoundValue
    {
        get => ReadVolume(soundValueKey);
        set => Platform.Store.SetFloat(soundValueKey, value);
    }

    /// <summary>The stored music volume used while music is on.</summary>
    public static float SavedMusicValue
    {
        get => ReadVolume(musicValueKey);
        set => Platform.Store.SetFloat(musicValueKey, value);
    }

    /// <summary>A stored volume outside 0..1 would break the players: it reads as the nearest of 0 and 1, one that is not a number as the default.</summary>
    private static float ReadVolume(string key)
    {
        var v = Platform.Store.GetFloat(key, defaultVolume);
        if (v is >= 0f and <= 1f)
            return v;
        var reading = float.IsNaN(v) ? defaultVolume : Math.Clamp(v, 0f, 1f);
        return StoredReading.OutOfRange(key, v, "0 to 1", reading, "[SoundBase][ReadVolume]");
    }

    /// <summary>The effects player's volume now.</summary>
    public static float SoundVolume
    {
        get => instance?.soundFx?.Volume ?? 0f;
        set
        {
            if (instance?.soundFx is { } p)
                p.Volume = value;
        }
    }

    /// <summary>The music player's volume now.</summary>
    public static float MusicVolume
    {
        get => instance?.musicAudio?.Volume ?? 0f;
        set
        {
            if (instance?.musicAudio is { } p)
                p.Volume = value;
        }
    }

    private static SoundBase? Require()
    {
        if (instance is null)
            Platform.DebugLog.Log("No SoundBase found");
        return instance;
    }

    // ----- music -----

    public static void PlayMusic(string nameMusic, bool dontReplace)
    {
        if (Require() is not { musicAudio: { } player } sb)
            return;
        if (dontReplace && player.Clip is not null)
            return;
        AudioClip? clip = null;
        foreach (var c in sb.MusicClips())
        {
            if (c.Name == nameMusic)
            {
                clip = c;
                break;
            }
        }
        if (clip is null)
        {
            Platform.DebugLog.Log("No audio found, check the name correctly");
            return;
        }
        player.Stop();
        player.Loop = true;
        player.Clip = clip;
        player.Play();
    }

    /// <summary>Stops the music and removes its track, so that the next <see cref="PlayMusic"/> starts one.</summary>
    public static void StopMusic()
    {
        if (Require() is not { musicAudio: { } player })
            return;
        player.Stop();
        player.Clip = null;
    }

    // ----- effects -----

    /// <summary>
    /// Plays an effect once over whatever plays: at a volume scale of <see cref="SoundVolume"/> × <paramref name="volume"/>,
    /// on top of the player's own volume. <paramref name="indexSound"/> is accepted and ignored.
    /// </summary>
    public static void PlaySound(string nameSound, int indexSound, float volume)
    {
        if (Require() is not { soundFx: { } player } sb)
            return;
        var clip = nameSound switch
        {
            "normal_click" => sb.normal_click ??= SoundSynth.NormalClick,
            "drop_cell" => sb.drop_cell ??= SoundSynth.DropCell,
            "level_finish" => sb.level_finish ??= SoundSynth.LevelFinish,
            "painting_finish" => sb.painting_finish ??= SoundSynth.PaintingFinish,
            _ => null,
        };
        if (clip is null)
        {
            Platform.DebugLog.Log("[SoundBase][PlaySoundAction] No audio found, check the name correctly");
            return;
        }
        player.PlayOneShot(clip, player.Volume * volume);
    }

    // ----- switches -----

    public static void EnableSound(bool on)
    {
        if (Require() is null)
            return;
        SoundEnabled = on;
        SoundVolume = on ? SavedSoundValue : 0f;
    }

    public static void EnableMusic(bool on)
    {
        if (Require() is null)
            return;
        MusicEnabled = on;
        MusicVolume = on ? SavedMusicValue : 0f;
    }

    /// <summary>Sets the effects volume from the stored switch and volume.</summary>
    public static void CheckSound()
    {
        if (Require() is null)
            return;
        SoundVolume = SoundEnabled ? SavedSoundValue : 0f;
    }

    /// <summary>Silences both players without touching the settings.</summary>
    public static void MuteAllTemporary()
    {
        if (Require() is null)
            return;
        SoundVolume = 0f;
        MusicVolume = 0f;
    }

    /// <summary>Both volumes back from the stored switches and volumes.</summary>
    public static void ResumeFromTempMute()
    {
        if (Require() is null)
            return;
        SoundVolume = SoundEnabled ? SavedSoundValue : 0f;
        MusicVolume = MusicEnabled ? SavedMusicValue : 0f;
    }
}

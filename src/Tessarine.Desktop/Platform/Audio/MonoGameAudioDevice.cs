using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Audio;

/// <summary>
/// Audio through MonoGame (OpenAL Soft inside its package). The device is opened once at start; when
/// that fails the game gets the engine's silent device instead. A failure later, while playing, is
/// logged once and silences the device: sound never stops the game.
/// </summary>
internal sealed class MonoGameAudioDevice : IAudioDevice
{
    private readonly IDebugLog log;
    private bool failed;

    private MonoGameAudioDevice(IDebugLog log) => this.log = log;

    public bool IsAvailable => !failed;

    /// <summary>Opens the audio device, or answers a silent one (with a log line) when there is none.</summary>
    public static IAudioDevice Open(IDebugLog log)
    {
        try
        {
            SoundEffect.Initialize();
            return new MonoGameAudioDevice(log);
        }
        catch (Exception e)
        {
            log.Warning($"[Audio] No audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
            return new SilentAudioDevice();
        }
    }

    public IAudioPlayer CreatePlayer() => new MonoGameAudioPlayer(this);

    internal SoundEffect? Effect(AudioClip clip)
    {
        if (failed)
            return null;
        if (clip.HostHandle is SoundEffect cached)
            return cached;
        try
        {
            var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
            if (!BitConverter.IsLittleEndian)
            {
                for (var i = 0; i + 1 < bytes.Length; i += 2)
                    (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
            }
            var effect = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
            {
                Name = clip.Name,
            };
            clip.HostHandle = effect;
            return effect;
        }
        catch (Exception e)
        {
            Fail($"preparing \"{clip.Name}\"", e);
            return null;
        }
    }

    internal void Fail(string what, Exception e)
    {
        if (failed)
        {
            log.Log($"[Audio] Another failure while {what}: {e.GetType().Name}");
            return;
        }
        failed = true;
        log.Warning($"[Audio] Audio failed while {what} ({e.GetType().Name}: {e.Message}); the game goes on silent");
    }
}

internal sealed class MonoGameAudioPlayer(MonoGameAudioDevice device) : IAudioPlayer
{
    private float volume = 1f;
    private AudioClip? clip;
    private SoundEffectInstance? instance;

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (instance is null)
                return;
            try
            {
                instance.Volume = volume;
            }
            catch (Exception e)
            {
                device.Fail("changing the volume", e);
            }
        }
    }

    public bool Loop { get; set; }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            Release();
            clip = value;
        }
    }

    public bool IsPlaying
    {
        get
        {
            try
            {
                return instance is { State: SoundState.Playing };
            }
            catch (Exception e)
            {
                device.Fail("asking whether a sound plays", e);
                return false;
            }
        }
    }

    public void Play()
    {
        if (clip is null || device.Effect(clip) is not { } effect)
            return;
        try
        {
            // A fresh instance each time: whether it loops can only be set before it starts.
            Release();
            instance = effect.CreateInstance();
            instance.IsLooped = Loop;
            instance.Volume = volume;
            instance.Play();
        }
        catch (Exception e)
        {
            device.Fail($"playing \"{clip.Name}\"", e);
        }
    }

    public void Stop()
    {
        try
        {
            instance?.Stop();
        }
        catch (Exception e)
        {
            device.Fail("stopping a sound", e);
        }
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale)
    {
        if (device.Effect(oneShot) is not { } effect)
            return;
        var loudness = volume * volumeScale;
        loudness = float.IsFinite(loudness) ? Math.Clamp(loudness, 0f, 1f) : 0f;
        try
        {
            effect.Play(loudness, 0f, 0f);
        }
        catch (Exception e)
        {
            device.Fail($"playing \"{oneShot.Name}\" once", e);
        }
    }

    private void Release()
    {
        if (instance is null)
            return;
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception e)
        {
            device.Fail("releasing a sound", e);
        }
        instance = null;
    }
}

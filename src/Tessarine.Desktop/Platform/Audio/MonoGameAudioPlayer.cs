/*
 * Plays one clip at a time through an instance that Play makes anew, and one-shots beside it that
 * leave that instance alone. The sound data comes from the device's Effect. Exceptions from the
 * audio calls go to the device's Fail, after which Effect gives null and no player of that device
 * starts another sound.
 */
using Microsoft.Xna.Framework.Audio;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform.Audio;

/// <summary>One player of the device: a clip with its volume and looping; a failure while playing silences the device.</summary>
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
            // Math.Clamp lets NaN through, so NaN and the infinities become 0 first; 1.5 becomes
            // 1. The value is kept without an instance too, for the next Play.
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

    /// <summary>
    /// Read only by Play, so a change while a sound runs waits for the next Play.
    /// </summary>
    public bool Loop { get; set; }

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            // Setting the same clip again leaves its sound running; another clip, or null, stops
            // it and starts nothing.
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
        // The scale has no bounds of its own: volume 0.5 with scale 3 gives 1.5, played at 1.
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
        // Outside the try, so an instance that threw is dropped too and not touched again.
        instance = null;
    }
}

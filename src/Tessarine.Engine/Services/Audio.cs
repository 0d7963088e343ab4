namespace Tessarine.Engine.Services;

/// <summary>A sound in memory: 16-bit PCM samples, interleaved when stereo.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public double LengthSeconds => Samples.Length / (double)(SampleRate * Channels);

    /// <summary>The host's playable copy; only the host reads or writes it.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>
/// An audio player: one assigned clip that plays (looping or not) at <see cref="Volume"/>, and
/// one-shot clips played on top at <see cref="Volume"/> times their volume scale.
/// </summary>
public interface IAudioPlayer
{
    float Volume { get; set; }
    bool Loop { get; set; }
    AudioClip? Clip { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    void PlayOneShot(AudioClip clip, float volumeScale);
}

public interface IAudioDevice
{
    /// <summary>False when no device could be opened: players are silent.</summary>
    bool IsAvailable { get; }

    IAudioPlayer CreatePlayer();
}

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

public sealed class SilentAudioPlayer : IAudioPlayer
{
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public AudioClip? Clip { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Every one-shot played: the clip and the loudness it was played at (player volume times scale).</summary>
    public List<(AudioClip Clip, float Loudness)> OneShots { get; } = [];

    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
            return;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volumeScale) => OneShots.Add((clip, Volume * volumeScale));
}

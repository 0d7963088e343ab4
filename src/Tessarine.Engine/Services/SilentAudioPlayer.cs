namespace Tessarine.Engine.Services;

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

namespace Tessarine.Engine.Services;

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

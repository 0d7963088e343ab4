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

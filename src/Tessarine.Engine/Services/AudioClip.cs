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
        sampleCount = samples.Length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private readonly int sampleCount;

    public string Name { get; }

    /// <summary>The samples; empty once a host that keeps its own copy has released them.</summary>
    public short[] Samples { get; private set; }

    public int SampleRate { get; }
    public int Channels { get; }
    public double LengthSeconds => sampleCount / (double)(SampleRate * Channels);

    /// <summary>Lets go of the samples once the host has its own playable copy (the length stays).</summary>
    public void ReleaseSamples() => Samples = [];

    /// <summary>The host's playable copy; only the host reads or writes it.</summary>
    public object? HostHandle { get; set; }
}

/*
 * Renders each synthesized clip and checks its samples directly, without playing anything. Clips
 * supplies the names with their allowed lengths, Render maps a name to its SoundSynth method, and
 * MaxStep measures how abruptly the waveform moves, which is how clicks at the edges or at the
 * loop point are found.
 */
using Tessarine.Engine.Services;
using Tessarine.Game.Services.Audio;

namespace Tessarine.Tests.Game.Services;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Clip name, then the shortest and longest length allowed in seconds.
    /// </summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "normal_click", 0.03, 0.12 },
        { "drop_cell", 0.15, 0.6 },
        { "level_finish", 0.6, 1.6 },
        { "painting_finish", 1.5, 3.5 },
        { "MusicLoop1", 20, 40 },
    };

    /// <summary>
    /// Any name without an arm of its own renders the music loop, so a clip added to Clips but not
    /// here fails on the name comparison.
    /// </summary>
    private static AudioClip Render(string name) => name switch
    {
        "normal_click" => SoundSynth.RenderNormalClick(),
        "drop_cell" => SoundSynth.RenderDropCell(),
        "level_finish" => SoundSynth.RenderLevelFinish(),
        "painting_finish" => SoundSynth.RenderPaintingFinish(),
        _ => SoundSynth.RenderMusicLoop1(),
    };

    /// <summary>
    /// The largest jump between neighbouring samples with index in [from, to). The bounds are
    /// clamped to the array, so index 0 is never compared with a predecessor, and an empty range
    /// gives 0.
    /// </summary>
    private static int MaxStep(short[] s, int from, int to)
    {
        var max = 0;
        for (var i = Math.Max(1, from); i < Math.Min(s.Length, to); i++)
            max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_below_full_scale_with_quiet_edges(string name, double minSeconds, double maxSeconds)
    {
        var clip = Render(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        var s = clip.Samples;
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 8000, 32000);

        if (name == "MusicLoop1")
        {
            // The loop point: the step from the last sample to the first is no larger than the steps around it.
            var around = Math.Max(MaxStep(s, s.Length - 441, s.Length), MaxStep(s, 0, 441));
            // The 441 samples on either side are 10 ms at 44100 Hz, and 16 is a small allowance on
            // top of their largest step.
            Assert.True(Math.Abs(s[0] - s[^1]) <= around + 16, $"loop jump {Math.Abs(s[0] - s[^1])}, around {around}");
        }
        else
        {
            // One-shots start and end in silence, and ease into it (1 ms at each edge).
            Assert.InRange(Math.Abs((int)s[0]), 0, 32);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 32);
            var overall = MaxStep(s, 0, s.Length);
            Assert.True(MaxStep(s, 0, 44) <= overall / 2, $"start steps {MaxStep(s, 0, 44)} of {overall}");
            // Stricter than at the start: with an overall step of 4000, the first millisecond may
            // step by up to 2000 and the last by up to 1000.
            Assert.True(MaxStep(s, s.Length - 44, s.Length) <= overall / 4, $"end steps {MaxStep(s, s.Length - 44, s.Length)} of {overall}");
        }
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        // Compares the contents of two separate renderings. The second assertion holds the
        // MusicLoop1 property to a fresh rendering in the same way.
        Assert.Equal(SoundSynth.RenderLevelFinish().Samples, SoundSynth.RenderLevelFinish().Samples);
        Assert.Equal(SoundSynth.RenderMusicLoop1().Samples, SoundSynth.MusicLoop1.Samples);
    }
}

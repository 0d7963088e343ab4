using Tessarine.Engine.Services;

namespace Tessarine.Game.Services.Audio;

/// <summary>
/// Renders the game's music and effects, all in D major at 44.1 kHz, 16-bit mono. Every note has a
/// smooth attack and release, so no clip clicks at a note edge; the music is rendered as a circle
/// (note tails and the reverb wrap round to the start), so its loop point is seamless. The output is
/// the same on every run. Clips are rendered once per process and shared: they are constant data.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    // 72 beats per minute: a beat is exactly 36750 samples; the loop is eight bars of four beats.
    private const int BeatSamples = 36750;
    private const int BarSamples = BeatSamples * 4;
    private const int Bars = 8;

    private static readonly Lazy<AudioClip> music = new(RenderMusicLoop1, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> normalClick = new(RenderNormalClick, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> dropCell = new(RenderDropCell, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> levelFinish = new(RenderLevelFinish, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> paintingFinish = new(RenderPaintingFinish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The looping music track "MusicLoop1": about 26.7 seconds.</summary>
    public static AudioClip MusicLoop1 => music.Value;

    public static AudioClip NormalClick => normalClick.Value;
    public static AudioClip DropCell => dropCell.Value;
    public static AudioClip LevelFinish => levelFinish.Value;
    public static AudioClip PaintingFinish => paintingFinish.Value;

    /// <summary>Whether the music has been rendered already.</summary>
    public static bool IsMusicReady => music.IsValueCreated;

    /// <summary>
    /// Starts rendering every clip on a worker thread (the effects first, then the music), so that start-up
    /// does not wait and the first request finds its clip ready; a request that comes earlier waits for it.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (music.IsValueCreated)
            return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                _ = normalClick.Value;
                _ = dropCell.Value;
                _ = levelFinish.Value;
                _ = paintingFinish.Value;
                _ = music.Value;
            }
            catch (Exception e)
            {
                Platform.DebugLog.Error("[SoundSynth][PrepareInBackground] Rendering the sounds failed: " + e.Message);
            }
        });
    }

    private static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// <summary>One sine partial of a voice: frequency ratio, amplitude and exponential decay rate (per second).</summary>
    private readonly record struct Partial(double Ratio, double Amp, double Decay);

    private static readonly Partial[] PadVoice =
    [
        new(1.0, 1.0, 0), new(1.004, 0.55, 0), new(2.0, 0.28, 0.4), new(2.997, 0.10, 0.8), new(4.0, 0.04, 1.2),
    ];

    private static readonly Partial[] BassVoice = [new(1.0, 1.0, 0.35), new(2.0, 0.22, 0.9)];

    private static readonly Partial[] PluckVoice =
    [
        new(1.0, 1.0, 2.6), new(2.0, 0.42, 5.0), new(3.0, 0.16, 8.5), new(4.01, 0.07, 12), new(5.98, 0.025, 18),
    ];

    private static readonly Partial[] BellVoice =
    [
        new(1.0, 1.0, 4.0), new(2.0, 0.4, 7.5), new(3.0, 0.14, 12), new(4.2, 0.06, 18),
    ];

    /// <summary>
    /// Adds a note to <paramref name="buf"/> from <paramref name="start"/> for <paramref name="length"/> samples,
    /// with a raised-cosine attack and release. With <paramref name="wrap"/> the note's end continues at the
    /// buffer's start. Partials run as rotating phasors, so the loop over samples needs no sine calls.
    /// </summary>
    private static void AddNote(double[] buf, int start, double freq, int length, Partial[] partials, double attackSeconds, double releaseSeconds, double gain, bool wrap)
    {
        var attack = Math.Max(1, (int)(attackSeconds * SampleRate));
        var release = Math.Max(1, (int)(releaseSeconds * SampleRate));
        var n = partials.Length;
        Span<double> re = stackalloc double[n];
        Span<double> im = stackalloc double[n];
        Span<double> rotRe = stackalloc double[n];
        Span<double> rotIm = stackalloc double[n];
        Span<double> amp = stackalloc double[n];
        Span<double> decay = stackalloc double[n];
        for (var p = 0; p < n; p++)
        {
            var w = 2 * Math.PI * freq * partials[p].Ratio / SampleRate;
            // Partials above the audible band would only alias.
            var audible = freq * partials[p].Ratio < SampleRate * 0.45;
            re[p] = 1;
            im[p] = 0;
            rotRe[p] = Math.Cos(w);
            rotIm[p] = Math.Sin(w);
            amp[p] = audible ? partials[p].Amp : 0;
            decay[p] = Math.Exp(-partials[p].Decay / SampleRate);
        }
        for (var i = 0; i < length; i++)
        {
            var idx = start + i;
            if (wrap)
                idx %= buf.Length;
            else if (idx >= buf.Length)
                break;
            var env = 1.0;
            if (i < attack)
                env = 0.5 - 0.5 * Math.Cos(Math.PI * i / attack);
            var left = length - 1 - i;
            if (left < release)
                env *= 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
            double s = 0;
            for (var p = 0; p < n; p++)
            {
                s += amp[p] * im[p];
                var r = re[p] * rotRe[p] - im[p] * rotIm[p];
                im[p] = re[p] * rotIm[p] + im[p] * rotRe[p];
                re[p] = r;
                amp[p] *= decay[p];
            }
            buf[idx] += gain * env * s;
        }
    }

    /// <summary>A small room: four damped comb filters and two all-pass filters (Schroeder), mixed in.</summary>
    private sealed class Room
    {
        private readonly double[][] combs = [new double[1557], new double[1617], new double[1491], new double[1422]];
        private readonly double[] combState = new double[4];
        private readonly int[] combPos = new int[4];
        private readonly double[][] allpasses = [new double[556], new double[225]];
        private readonly int[] allpassPos = new int[2];
        private readonly double feedback;
        private const double Damp = 0.35;

        public Room(double feedback) => this.feedback = feedback;

        public double Process(double x)
        {
            double sum = 0;
            for (var c = 0; c < 4; c++)
            {
                var line = combs[c];
                var y = line[combPos[c]];
                combState[c] = y * (1 - Damp) + combState[c] * Damp;
                line[combPos[c]] = x + combState[c] * feedback;
                combPos[c] = (combPos[c] + 1) % line.Length;
                sum += y;
            }
            var o = sum * 0.25;
            for (var a = 0; a < 2; a++)
            {
                var line = allpasses[a];
                var b = line[allpassPos[a]];
                line[allpassPos[a]] = o + b * 0.5;
                o = b - o * 0.5;
                allpassPos[a] = (allpassPos[a] + 1) % line.Length;
            }
            return o;
        }
    }

    /// <summary>Adds reverb to a circular signal: the room hears the loop twice and the second pass is kept.</summary>
    private static void ReverbCircular(double[] buf, double wet, double feedback)
    {
        var room = new Room(feedback);
        for (var i = 0; i < buf.Length; i++)
            room.Process(buf[i]);
        var outBuf = new double[buf.Length];
        for (var i = 0; i < buf.Length; i++)
            outBuf[i] = buf[i] + wet * room.Process(buf[i]);
        Array.Copy(outBuf, buf, buf.Length);
    }

    private static void Reverb(double[] buf, double wet, double feedback)
    {
        var room = new Room(feedback);
        for (var i = 0; i < buf.Length; i++)
            buf[i] += wet * room.Process(buf[i]);
    }

    /// <summary>A gentle one-pole low-pass, run round the circle twice so that it has no seam.</summary>
    private static void LowPassCircular(double[] buf, double cutoffHz)
    {
        var k = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double y = 0;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < buf.Length; i++)
            {
                y += k * (buf[i] - y);
                if (pass == 1)
                    buf[i] = y;
            }
    }

    /// <summary>Fades the first and last samples of a one-shot to silence.</summary>
    private static void FadeEdges(double[] buf, double inSeconds, double outSeconds)
    {
        var fi = Math.Min(buf.Length, (int)(inSeconds * SampleRate));
        for (var i = 0; i < fi; i++)
            buf[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        var fo = Math.Min(buf.Length, (int)(outSeconds * SampleRate));
        for (var i = 0; i < fo; i++)
            buf[buf.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
    }

    private static AudioClip ToClip(string name, double[] buf, double peak)
    {
        var max = 0.0;
        foreach (var v in buf)
            max = Math.Max(max, Math.Abs(v));
        var k = max > 0 ? peak / max : 0;
        var samples = new short[buf.Length];
        for (var i = 0; i < buf.Length; i++)
            samples[i] = (short)Math.Round(Math.Clamp(buf[i] * k, -1.0, 1.0) * 32767.0);
        return new AudioClip(name, samples, SampleRate, 1);
    }

    // ----- music -----

    // Chords per bar (pad notes, then the bass note): D, Bm, G, A, D, Bm, Em, A.
    private static readonly int[][] Chords =
    [
        [50, 54, 57, 38], [50, 54, 59, 35], [50, 55, 59, 43], [52, 57, 61, 45],
        [50, 54, 57, 38], [50, 54, 59, 35], [52, 55, 59, 40], [52, 57, 61, 45],
    ];

    // The plucked line, eight eighth notes per bar; 0 is a rest.
    private static readonly int[][] Melody =
    [
        [74, 0, 78, 81, 0, 78, 76, 0],
        [71, 0, 74, 78, 0, 83, 81, 0],
        [79, 0, 74, 71, 0, 74, 76, 0],
        [76, 0, 73, 69, 0, 76, 81, 0],
        [78, 0, 81, 86, 0, 83, 81, 0],
        [78, 0, 74, 71, 0, 74, 78, 0],
        [76, 0, 79, 83, 0, 79, 76, 0],
        [73, 0, 76, 81, 0, 79, 76, 73],
    ];

    internal static AudioClip RenderMusicLoop1()
    {
        var buf = new double[BarSamples * Bars];
        var eighth = BeatSamples / 2;
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * BarSamples;
            var chord = Chords[bar];
            // Pads swell in over a second and overlap the next bar's by a second and a half.
            for (var v = 0; v < 3; v++)
                AddNote(buf, at, Midi(chord[v]), BarSamples + (int)(1.5 * SampleRate), PadVoice, 1.1, 1.6, 0.16, true);
            AddNote(buf, at, Midi(chord[3]), BarSamples + SampleRate / 2, BassVoice, 0.08, 1.2, 0.30, true);
            var line = Melody[bar];
            for (var step = 0; step < line.Length; step++)
            {
                if (line[step] == 0)
                    continue;
                // Downbeats a touch louder; the line breathes.
                var gain = step % 4 == 0 ? 0.22 : 0.16;
                AddNote(buf, at + step * eighth, Midi(line[step]), (int)(1.8 * SampleRate), PluckVoice, 0.004, 0.4, gain, true);
            }
        }
        LowPassCircular(buf, 5200);
        ReverbCircular(buf, 0.32, 0.80);
        return ToClip("MusicLoop1", buf, 0.6);
    }

    // ----- effects -----

    /// <summary>A tiny soft tick on a high D: 60 ms.</summary>
    internal static AudioClip RenderNormalClick()
    {
        var buf = new double[(int)(0.06 * SampleRate)];
        AddNote(buf, 0, Midi(86), buf.Length, [new(1.0, 1.0, 70), new(2.0, 0.2, 110), new(3.01, 0.06, 150)], 0.003, 0.02, 1.0, false);
        AddNote(buf, 0, Midi(74), buf.Length, [new(1.0, 0.5, 55)], 0.003, 0.02, 1.0, false);
        FadeEdges(buf, 0.002, 0.005);
        return ToClip("normal_click", buf, 0.5);
    }

    /// <summary>A soft wooden-glassy knock on A with a slight settle in pitch: 350 ms.</summary>
    internal static AudioClip RenderDropCell()
    {
        var length = (int)(0.35 * SampleRate);
        var buf = new double[length];
        double[] ratios = [1.0, 3.93, 9.2];
        double[] amps = [1.0, 0.28, 0.07];
        double[] decays = [13, 38, 75];
        var baseFreq = Midi(81);
        for (var p = 0; p < ratios.Length; p++)
        {
            double phase = 0;
            for (var i = 0; i < length; i++)
            {
                var t = (double)i / SampleRate;
                // The pitch settles from 3 % above over the first 40 ms, like a piece landing.
                var glide = 1.0 + 0.03 * Math.Exp(-t / 0.012);
                var f = baseFreq * ratios[p] * glide;
                if (f >= SampleRate * 0.45)
                    break;
                phase += 2 * Math.PI * f / SampleRate;
                buf[i] += amps[p] * Math.Exp(-decays[p] * t) * Math.Sin(phase);
            }
        }
        // A low body under the knock.
        AddNote(buf, 0, Midi(62), length, [new(1.0, 0.35, 16)], 0.003, 0.05, 1.0, false);
        FadeEdges(buf, 0.004, 0.03);
        return ToClip("drop_cell", buf, 0.6);
    }

    /// <summary>A short happy rising arpeggio of bells, D F# A D: 1.1 s.</summary>
    internal static AudioClip RenderLevelFinish()
    {
        var buf = new double[(int)(1.1 * SampleRate)];
        int[] notes = [74, 78, 81, 86];
        for (var k = 0; k < notes.Length; k++)
            AddNote(buf, (int)(k * 0.09 * SampleRate), Midi(notes[k]), (int)(0.75 * SampleRate), BellVoice, 0.005, 0.25, k == notes.Length - 1 ? 0.9 : 0.7, false);
        Reverb(buf, 0.25, 0.7);
        FadeEdges(buf, 0.001, 0.15);
        return ToClip("level_finish", buf, 0.7);
    }

    /// <summary>A warm swelling D major chord with a rising sparkle of bells above it: 2.6 s.</summary>
    internal static AudioClip RenderPaintingFinish()
    {
        var length = (int)(2.6 * SampleRate);
        var buf = new double[length];
        foreach (var note in new[] { 50, 57, 62, 66, 69 })
            AddNote(buf, 0, Midi(note), length - (int)(0.2 * SampleRate), PadVoice, 0.35, 1.3, 0.22, false);
        int[] arpeggio = [74, 78, 81, 86, 90, 93];
        for (var k = 0; k < arpeggio.Length; k++)
            AddNote(buf, (int)((0.05 + k * 0.085) * SampleRate), Midi(arpeggio[k]), (int)(1.0 * SampleRate), BellVoice, 0.005, 0.3, 0.45, false);
        // The last sparkle: high D and A together.
        AddNote(buf, (int)(0.72 * SampleRate), Midi(86), (int)(1.4 * SampleRate), BellVoice, 0.006, 0.6, 0.4, false);
        AddNote(buf, (int)(0.72 * SampleRate), Midi(93), (int)(1.4 * SampleRate), BellVoice, 0.006, 0.6, 0.25, false);
        Reverb(buf, 0.3, 0.78);
        FadeEdges(buf, 0.001, 0.35);
        return ToClip("painting_finish", buf, 0.7);
    }
}

using Tessarine.Game.Paintings;

namespace Tessarine.LevelGen;

/// <summary>SplitMix64: a small, fast random generator whose sequence is the same on every platform.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;

    /// <summary>
    /// The stream of one thing the generator draws: what it is for (a painting, a board's shuffle, …),
    /// the level and sub-level it belongs to (0 for a whole level) and the attempt (from 1). Every
    /// stream follows from these alone, so changing one level, or drawing one board again, moves no
    /// other.
    /// </summary>
    public static Rng For(ulong seed, string purpose, PaintingKind kind, int level, int subLevel, int attempt)
    {
        var h = Mix(seed ^ 0x6A09E667F3BCC909UL);
        foreach (var ch in purpose)
            h = Mix(h ^ ch);
        h = Mix(h ^ (ulong)(int)kind);
        h = Mix(h ^ (ulong)(uint)level);
        h = Mix(h ^ (ulong)(uint)subLevel);
        h = Mix(h ^ (ulong)(uint)attempt);
        return new Rng(h);
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    /// <summary>Uniform integer in [0, n).</summary>
    public int Below(int n) => (int)(Next() % (ulong)n);

    public bool Chance(double p) => NextDouble() < p;

    public double Sign() => Chance(0.5) ? 1 : -1;

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Below(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

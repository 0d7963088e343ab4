namespace Tessarine.Engine.Services;

/// <summary>
/// A random source for tests: answers the scripted values in order, then seeded random values.
/// A scripted value outside the range asked for is a mistake in the test and throws.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly object gate = new();
    private readonly Queue<int> script;
    private readonly Random fallback;

    public ScriptedRandomSource(int seed = 0, params int[] scripted)
    {
        fallback = new Random(seed);
        script = new Queue<int>(scripted);
    }

    /// <summary>Scripted values not yet answered.</summary>
    public int Remaining
    {
        get
        {
            lock (gate)
            {
                return script.Count;
            }
        }
    }

    /// <summary>Appends values to the script.</summary>
    public void Enqueue(params int[] values)
    {
        lock (gate)
        {
            foreach (var value in values)
            {
                script.Enqueue(value);
            }
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        lock (gate)
        {
            if (!script.TryDequeue(out var value))
            {
                return fallback.Next(minInclusive, maxExclusive);
            }

            // Range(n, n) answers n, as System.Random does.
            var upper = Math.Max(maxExclusive, minInclusive + 1);
            if (value < minInclusive || value >= upper)
            {
                throw new InvalidOperationException(
                    $"Scripted random value {value} is outside Range({minInclusive}, {maxExclusive}).");
            }

            return value;
        }
    }
}

/*
 * Draws integers from one Random; a fixed seed repeats its sequence, null gives a varying one.
 */
namespace Tessarine.Engine.Services;

public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}

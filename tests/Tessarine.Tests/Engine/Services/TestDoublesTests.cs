/*
 * Pins down the test doubles for time and chance: ManualClock shows one instant both as UtcNow and
 * as Unix milliseconds, and ScriptedRandomSource hands out queued values before it turns to a
 * seeded Random.
 */
using Tessarine.Engine.Services;

namespace Tessarine.Tests.Engine.Services;

public sealed class TestDoublesTests
{
    [Fact]
    public void ManualClockKeepsUtcAndUnixTimeTogether()
    {
        var clock = new ManualClock(new DateTime(2020, 10, 10, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(1602288000000, clock.UnixTimeMilliseconds);

        // Two days are 172,800,000 ms; with the 5 ms that makes the 172,800,005 added below.
        clock.Advance(TimeSpan.FromDays(2) + TimeSpan.FromMilliseconds(5));
        Assert.Equal(new DateTime(2020, 10, 12, 0, 0, 0, 5, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(1602288000000 + 172_800_005, clock.UnixTimeMilliseconds);

        clock.UnixTimeMilliseconds = 0;
        Assert.Equal(DateTime.UnixEpoch, clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);

        // This date has no kind; the clock must label it UTC without shifting it, or the
        // milliseconds would depend on the machine's time zone.
        clock.UtcNow = new DateTime(2021, 1, 1, 0, 0, 0);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(1609459200000, clock.UnixTimeMilliseconds);
    }

    [Fact]
    public void ScriptedRandomAnswersItsScriptThenTheSeededSequence()
    {
        // The first argument is the seed, the rest the script; Enqueue adds behind it.
        var random = new ScriptedRandomSource(7, 3, 0);
        random.Enqueue(9);
        Assert.Equal(3, random.Range(0, 5));
        Assert.Equal(0, random.Range(0, 5));
        Assert.Equal(9, random.Range(0, 10));
        Assert.Equal(0, random.Remaining);

        // Matching a new Random(7) from its first draw shows that scripted answers use up none of
        // the seeded sequence.
        var seeded = new Random(7);
        var expected = Enumerable.Range(0, 20).Select(_ => seeded.Next(-5, 100)).ToArray();
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => random.Range(-5, 100)));
    }

    /// <summary>
    /// The upper bound is exclusive, so 5 lies outside 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 5)]
    [InlineData(-1, 0, 5)]
    [InlineData(3, 2, 2)]
    public void ScriptedValueOutsideTheRangeIsATestMistake(int scripted, int min, int max)
    {
        var random = new ScriptedRandomSource(0, scripted);
        Assert.Throws<InvalidOperationException>(() => random.Range(min, max));
    }
}

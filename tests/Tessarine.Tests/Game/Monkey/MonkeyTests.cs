using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Tessarine.Tests.Game.Monkey;

/// <summary>
/// Random play on every screen with the rules of <see cref="Monkey"/> checked after each step. The
/// steps per seed are few for CI; TESSARINE_MONKEY_STEPS sets them for a long run.
/// </summary>
[Collection("World")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private const int CiSteps = 600;

    private static int Steps =>
        int.TryParse(Environment.GetEnvironmentVariable("TESSARINE_MONKEY_STEPS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : CiSteps;

    [Theory]
    // seed, viewport, levels already passed (0: a new player who meets level 1-1 first)
    [InlineData(1, 540, 960, 0)]
    [InlineData(2, 1080, 1920, 3)]
    [InlineData(3, 1280, 1024, 12)]
    [InlineData(4, 540, 960, 30)]
    [InlineData(5, 720, 1280, 54)]
    public void RandomPlayKeepsEveryRule(int seed, int width, int height, int passedLevels)
    {
        var watch = Stopwatch.StartNew();
        using var monkey = new Monkey(seed, width, height, passedLevels);
        var fault = monkey.Run(Steps);
        output.WriteLine($"seed {seed}: {monkey.StepsDone} steps in {watch.Elapsed.TotalSeconds:0.0} s; steps per view: {string.Join(", ", monkey.Views.Select(static v => $"{v.Key} {v.Value}"))}; record changes {monkey.RecordChanges}");
        Assert.True(fault is null, fault);
    }
}

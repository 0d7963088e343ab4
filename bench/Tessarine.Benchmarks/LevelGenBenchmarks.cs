using BenchmarkDotNet.Attributes;
using Tessarine.Game.Paintings;
using Tessarine.LevelGen;

namespace Tessarine.Benchmarks;

/// <summary>
/// The level generator: one late level planned alone (its painting, the blends of its five
/// pieces with their borders kept apart, the shuffles), and the whole content planned as the
/// regeneration test plans it, the levels in parallel.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelGenBenchmarks
{
    [Benchmark]
    public int PlanLevel52() => ContentPlanner.PlanLevel(LevelGenTool.DefaultSeed, PaintingKind.Basic, 52, 0).Puzzles.Count;

    [Benchmark]
    public int PlanAllContent() => ContentPlanner.PlanAll(LevelGenTool.DefaultSeed).Levels.Count;
}

using BenchmarkDotNet.Attributes;
using Tessarine.Engine.Headless;
using Tessarine.Game;

namespace Tessarine.Benchmarks;

/// <summary>A steady frame of the real game scene on its first screen (the main view with the level grid), at rest.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameSceneFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        GameEntry.RegisterScenes(host.World);
        host.World.LoadScene(GameEntry.GameSceneName);
        // Past the start-up's waits and fades.
        host.Frames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SteadyMainView()
    {
        var list = host.World.Frame(1f / 60f);
        host.World.EndFrame();
        return list.Count;
    }
}

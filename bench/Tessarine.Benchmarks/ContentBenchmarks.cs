using BenchmarkDotNet.Attributes;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services.Audio;

namespace Tessarine.Benchmarks;

/// <summary>
/// Content made while the game runs: a painting rendered at the width of a large screen (the completed
/// panel and the event posters draw it; pieces use smaller scales), and the four effects the
/// synthesiser renders on a worker at start-up before the music.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ContentBenchmarks
{
    private PaintingTemplate template = null!;

    [GlobalSetup]
    public void Setup()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "LevelPaints", "Level13.json");
        template = PaintingTemplateLoader.Load(File.ReadAllText(path), out var error)
            ?? throw new InvalidOperationException($"{path}: {error}");
    }

    [Benchmark]
    public int RenderPainting1080Wide() => PaintingRenderer.RenderPainting(template, 1080).Width;

    [Benchmark]
    public int RenderTheFourEffects() =>
        SoundSynth.RenderNormalClick().Samples.Length + SoundSynth.RenderDropCell().Samples.Length
        + SoundSynth.RenderLevelFinish().Samples.Length + SoundSynth.RenderPaintingFinish().Samples.Length;
}

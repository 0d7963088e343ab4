using BenchmarkDotNet.Attributes;
using Tessarine.Engine.Headless;
using Tessarine.Game;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Shell;

namespace Tessarine.Benchmarks;

/// <summary>
/// The board of the game scene: a 10 × 10 board rebuilt from warm pools (as every new game does), and
/// one frame of that board while two cells fly after a swap.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private HeadlessHost host = null!;
    private GameCanvasManager board = null!;
    private GameManager gm = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1080, 1920);
        GameEntry.RegisterScenes(host.World);
        // The game scene itself: the loading scene only hands over to it after its own waits.
        host.World.LoadScene(GameEntry.GameSceneName);
        host.Frames(2);
        gm = GameManager.instance!;
        board = GameCanvasManager.instance!;
        // Level 52-4 is one of the largest boards: 10 × 10 squares.
        gm.StartGame(GameMode.BasicMode, 52, 4);
        host.Frames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int RebuildFromWarmPools()
    {
        GameCanvasManager.CreateNewColorSlot(gm.currPuzzleTypeInfo!, gm.currPuzzle);
        return board.allColorCells.Length;
    }

    [IterationSetup(Target = nameof(FrameDuringTwoFlights))]
    public void StartFlights()
    {
        GameCanvasManager.CreateNewColorSlot(gm.currPuzzleTypeInfo!, gm.currPuzzle);
        GameManager.gameStatus = GameState.Playing;
        var cells = board.allColorCells;
        // One swap across the board: two cells in the air for the next 18 frames.
        board.SwapColorCellFromSlot(cells[1].Element.Parent!, cells[98].Element.Parent!);
    }

    [Benchmark]
    [InvocationCount(8)]
    public int FrameDuringTwoFlights()
    {
        var list = host.World.Frame(1f / 60f);
        host.World.EndFrame();
        return list.Count;
    }

}

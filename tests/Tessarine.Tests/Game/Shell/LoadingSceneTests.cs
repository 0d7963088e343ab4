using Tessarine.Engine.Ui;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>The loading scene: its fill cells and the hand-over to "GameScene".</summary>
[Collection("World")]
public sealed class LoadingSceneTests : IDisposable
{
    private readonly GameScene shell = new();

    public void Dispose() => shell.Dispose();

    private static SceneLoadingManager Manager(int cells)
    {
        var m = new SceneLoadingManager { fillCellObjects = [.. Enumerable.Range(0, cells).Select(i => new Element("Cell" + i))] };
        m.fillCellCount = cells;
        return m;
    }

    private static int Lit(SceneLoadingManager m) => m.fillCellObjects.Count(e => e.ActiveSelf);

    [Theory]
    // cells, progress values in order, random draws, lit count after each
    [InlineData(0, new[] { 0f, 0.5f, 1f }, new int[0], new[] { 0, 0, 0 })]
    [InlineData(10, new[] { 1f }, new int[0], new[] { 10 })]
    [InlineData(10, new[] { 0f }, new int[0], new[] { 1 })]
    // A value that maps to fewer cells than are lit never turns one off (99: no extra cell).
    [InlineData(10, new[] { 0.55f, 0.2f, 0f }, new[] { 99, 99 }, new[] { 6, 6, 6 })]
    // Stuck above 60% of the cells: the count stays, whatever the draw.
    [InlineData(10, new[] { 0.75f, 0.75f, 0.75f, 0.75f }, new[] { 0, 0, 0 }, new[] { 8, 8, 8, 8 })]
    // Stuck at or below 60%: one more cell on a draw below 50, up to all cells.
    [InlineData(10, new[] { 0.3f, 0.3f, 0.3f, 0.3f, 0.3f }, new[] { 0, 49, 50, 99, 0 }, new[] { 4, 5, 6, 6, 6 })]
    [InlineData(4, new[] { 0f, 0f, 0f, 0f, 0f }, new[] { 0, 0, 0, 0 }, new[] { 1, 2, 3, 4, 4 })]
    public void FillCellsFollowTheirRules(int cells, float[] progress, int[] draws, int[] lit)
    {
        shell.Host.Random.Enqueue(draws);
        var m = Manager(cells);
        for (var i = 0; i < progress.Length; i++)
        {
            m.setFilledCells(progress[i]);
            Assert.Equal(lit[i], m.lastFilledCellCount);
            Assert.Equal(lit[i], Lit(m));
            // Always a prefix of the row.
            Assert.All(m.fillCellObjects.Take(lit[i]), e => Assert.True(e.ActiveSelf));
        }
    }

    [Fact]
    public void TheLoadingSceneHandsOverToTheGameSceneAndItsOverlayGoesOneFrameAfterTheLoad()
    {
        var host = shell.Host;
        host.World.LoadScene(Tessarine.Game.GameEntry.FirstSceneName);
        Assert.Equal(LoadingSceneBuilder.SceneName, host.World.ActiveScene!.Name);
        host.Frame();

        var manager = host.World.PersistentRoot.Descendants().Select(e => e.GetComponent<SceneLoadingManager>()).First(c => c is not null)!;
        Assert.Equal(LoadingSceneBuilder.CellCount, manager.fillCellCount);
        Assert.Equal(1, manager.lastFilledCellCount);
        Assert.True(manager.loadingCanvas!.ActiveSelf);

        // Nothing is asked for during the first half second.
        host.Seconds(0.45f);
        Assert.Null(manager.sceneHandling);

        var framesAfterDone = -1;
        for (var i = 0; i < 120 && framesAfterDone < 1; i++)
        {
            host.Frame();
            if (manager.sceneHandling is { IsDone: true })
            {
                framesAfterDone++;
                if (framesAfterDone == 0)
                {
                    Assert.Equal(GameSceneBuilder.SceneName, host.World.ActiveScene!.Name);
                    Assert.Equal(LoadingSceneBuilder.CellCount, manager.lastFilledCellCount);
                    Assert.True(manager.loadingCanvas.ActiveSelf);
                    Assert.NotNull(GameManager.instance);
                }
            }
        }
        Assert.Equal(1, framesAfterDone);
        Assert.False(manager.loadingCanvas.ActiveSelf);
        Assert.Contains("[SceneLoadingManager][LoadingSceneRealProgress] Progress: 0.9", host.DebugLog.Lines);
        // The run-long services made by the loading scene stay the only ones.
        Assert.Single(host.World.PersistentRoot.Descendants(), e => e.GetComponent<Tessarine.Game.Services.SoundBase>() is not null);
    }

    [Fact]
    public void TheCloudServicesAreReadyExactlyWhenTheyAreConfigured()
    {
        shell.Start();
        var init = shell.Named("CrashLogInit").GetComponent<CrashLogInit>()!;
        Assert.True(SpinWait.SpinUntil(() => init.dependencyCheck!.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.False(GlobalValue.isReadyToUseCloudServices);
        Assert.Contains("[CrashLogInit] Could not resolve all cloud service dependencies: unavailable", shell.Host.DebugLog.Errors);
    }

    [Fact]
    public void ConfiguredCloudServicesBecomeReady()
    {
        Tessarine.Engine.Services.Platform.Settings.remoteConfigUrl = "http://127.0.0.1:9/config.json";
        shell.Start();
        var init = shell.Named("CrashLogInit").GetComponent<CrashLogInit>()!;
        Assert.True(SpinWait.SpinUntil(() => init.dependencyCheck!.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.True(GlobalValue.isReadyToUseCloudServices);
    }
}

using System.Globalization;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Shell;

/// <summary>
/// The loading scene's controller: lights a row of fill cells while "GameScene" loads in the background,
/// then lets it replace the loading scene. Its element survives the scene change, so the overlay covers the
/// game scene's first frame and goes away one frame after the load is done.
/// </summary>
public sealed class SceneLoadingManager : Component
{
    /// <summary>Chance, in percent, that an update with no real advance lights one more cell.</summary>
    public const int LOAD_FAKE_PERCENTAGE_ADDING = 50;

    /// <summary>Extra cells are only added while the real progress is at most this share of the cells.</summary>
    public const float LOAD_FAKE_PERCENTAGE = 0.6f;

    /// <summary>Load progress at which a scene waits until its activation is permitted.</summary>
    public const float LOAD_READY_PERCENTAGE = 0.9f;

    /// <summary>Seconds over which the display runs from 0.9 to 1.0 once the load is ready.</summary>
    public const float FINAL_FAKE_LOADING_TIME = 5.0f;

    /// <summary>The scene to load.</summary>
    public static string loadingSceneName = "GameScene";

    [WorldReset]
    private static void ResetStatics()
    {
        loadingSceneName = "GameScene";
    }

    /// <summary>The loading overlay; shown while the load runs, hidden at the end.</summary>
    public Element? loadingCanvas;

    /// <summary>The fill cells, in the order in which they light up.</summary>
    public Element[] fillCellObjects = [];

    /// <summary>The asynchronous load in progress.</summary>
    public SceneLoadOperation? sceneHandling;

    /// <summary>Number of cells lit by the previous update.</summary>
    public int lastFilledCellCount;

    /// <summary>Number of cells; the length of <see cref="fillCellObjects"/> from the first frame on.</summary>
    public int fillCellCount = 1;

    /// <summary>The loading routine, while it runs.</summary>
    public Routine? runningLoadingSceneRealProgress;

    protected override void OnCreate()
    {
        // The overlay has to outlive the loading scene: it is hidden one frame after the game scene is up.
        World.Current?.KeepAcrossScenes(Element);
    }

    protected override void OnStart()
    {
        fillCellCount = fillCellObjects.Length;
        setFilledCells(0f);
        LoadScene(loadingSceneName);
    }

    /// <summary>Shows the overlay and starts loading <paramref name="sceneName"/>.</summary>
    public void LoadScene(string sceneName)
    {
        loadingCanvas?.SetActive(true);
        runningLoadingSceneRealProgress?.Stop();
        runningLoadingSceneRealProgress = StartRoutine(LoadingSceneRealProgress(sceneName));
    }

    private IEnumerator<Wait> LoadingSceneRealProgress(string sceneName)
    {
        yield return Wait.ForSeconds(0.5f);

        SceneLoadOperation op;
        try
        {
            op = World.RequireCurrent().LoadSceneAsync(sceneName);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[SceneLoadingManager][LoadingSceneRealProgress] Cannot load scene " + sceneName + ": " + e.Message);
            Platform.CrashLog.RecordException(e);
            runningLoadingSceneRealProgress = null;
            yield break;
        }
        op.AllowSceneActivation = false;
        sceneHandling = op;

        // The real progress, until the scene is ready for activation.
        while (!op.IsDone && op.Progress < LOAD_READY_PERCENTAGE)
        {
            showProgress(op, op.Progress);
            yield return Wait.NextFrame;
        }

        if (!op.IsDone)
        {
            // Ready: activation is allowed, and the cells run on from 0.9 to 1.0 over the final seconds (counting
            // this frame) or until the load is done, whichever comes first.
            op.AllowSceneActivation = true;
            var finalStretch = Tween.Timeline(FINAL_FAKE_LOADING_TIME, t =>
            {
                if (op.IsDone)
                {
                    t.Stop();
                    return;
                }
                var countFakeLoadingTime = t.Elapsed;
                showProgress(op, countFakeLoadingTime < FINAL_FAKE_LOADING_TIME
                    ? LOAD_READY_PERCENTAGE + countFakeLoadingTime / FINAL_FAKE_LOADING_TIME * (1f - LOAD_READY_PERCENTAGE)
                    : 1.0f);
            }, start: TweenStart.ThisFrame);
            yield return finalStretch;
            if (finalStretch.IsCompleted)
                yield return Wait.NextFrame;
            while (!op.IsDone)
            {
                showProgress(op, 1.0f);
                yield return Wait.NextFrame;
            }
        }

        setFilledCells(1.0f);
        yield return Wait.NextFrame;
        loadingCanvas?.SetActive(false);
        runningLoadingSceneRealProgress = null;
    }

    private void showProgress(SceneLoadOperation op, float display)
    {
        setFilledCells(display);
        Platform.DebugLog.Log("[SceneLoadingManager][LoadingSceneRealProgress] Progress: " + op.Progress.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Lights the cells for a progress <paramref name="p"/> from 0 to 1: at least one cell with any cells, never
    /// more than there are, never fewer than before; while the real progress is at most 60% of the cells the
    /// count creeps ahead by one cell on about every second update.
    /// </summary>
    public void setFilledCells(float p)
    {
        try
        {
            var target = (int)MathF.Floor(fillCellCount * p) + 1;
            if (target <= lastFilledCellCount)
            {
                if (target > (int)MathF.Floor(fillCellCount * LOAD_FAKE_PERCENTAGE))
                    target = lastFilledCellCount;
                else
                    target = Platform.Random.Range(0, 100) < LOAD_FAKE_PERCENTAGE_ADDING ? lastFilledCellCount + 1 : lastFilledCellCount;
            }
            var n = target < 1 ? 1 : Math.Min(target, fillCellCount);
            lastFilledCellCount = n;
            for (var i = 0; i < fillCellCount; i++)
                fillCellObjects[i].SetActive(i < n);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[SceneLoadingManager] Cannot fill cells correctly");
            Platform.CrashLog.RecordException(e);
        }
    }
}

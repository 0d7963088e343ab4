using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Drives one <see cref="BenchWorkload"/> from the persistent root once the game scene is up, and says
/// when the workload runs, so the host measures only those frames.
/// </summary>
public sealed class BenchDriver : Component
{
    public const float SwapInterval = 0.35f;
    public const float ScrollPeriod = 4f;
    public const float WinningInterval = 3f;

    /// <summary>Seconds of the workload before frames count (JIT, first glyphs and uploads).</summary>
    public const float WarmUp = 1.5f;

    private readonly BenchWorkload workload;
    private readonly Random random = new(20261223);
    private float sinceReady = -1f;
    private float sinceAction;
    private ScrollView? scroll;
    private readonly BenchLevelPlayer? levels;

    private BenchDriver(BenchWorkload workload, int levelCount)
    {
        this.workload = workload;
        if (workload == BenchWorkload.Levels)
            levels = new BenchLevelPlayer(levelCount);
    }

    /// <summary>True once the workload has run for <see cref="WarmUp"/> seconds.</summary>
    public bool Measuring => sinceReady >= WarmUp;

    /// <summary>True once a workload that ends (playing sub-levels) has ended: the host may close.</summary>
    public bool Finished => levels?.Done ?? false;

    /// <summary>The frame in which the workload did something that starts new routines (a swap, a replay).</summary>
    public bool ActedThisFrame { get; private set; }

    public static BenchDriver? Start(World world, BenchWorkload workload, int levelCount = 0)
    {
        if (workload == BenchWorkload.None)
            return null;
        return new Element("BenchDriver", world.PersistentRoot).AddComponent(new BenchDriver(workload, levelCount));
    }

    /// <summary>A workload that acts needs every frame; one that only keeps a screen on show needs frames until it is on show.</summary>
    protected override bool WantsNextFrame => sinceReady < 0f || workload is not (BenchWorkload.MainView or BenchWorkload.Selection);

    protected override void OnUpdate(float deltaTime)
    {
        ActedThisFrame = false;
        if (sinceReady < 0f)
        {
            if (Ready())
                sinceReady = 0f;
            return;
        }
        sinceReady += deltaTime;
        sinceAction += deltaTime;
        switch (workload)
        {
            case BenchWorkload.Flights:
                if (sinceAction >= SwapInterval)
                {
                    sinceAction = 0f;
                    ActedThisFrame = SwapTwoCells();
                }
                break;
            case BenchWorkload.Scroll:
                if (scroll is not null)
                {
                    // A triangle wave: down to the last row in half a period, back up in the other half.
                    var phase = sinceReady % ScrollPeriod / ScrollPeriod;
                    var k = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
                    scroll.ScrollOffset = k * scroll.MaxScroll;
                }
                break;
            case BenchWorkload.Levels:
                levels?.Update(deltaTime);
                break;
            case BenchWorkload.Winning:
                if (sinceAction >= WinningInterval && LevelSelectingMenuManager.instance is { } menu)
                {
                    sinceAction = 0f;
                    menu.SetupSubLevelSelectingPanel(WinningState.FirstTimePassAllSubLevel);
                    ActedThisFrame = true;
                }
                break;
        }
    }

    /// <summary>Whether the screen of the workload is on show; opens it where the host has to.</summary>
    private bool Ready()
    {
        if (GameManager.instance is not { } gm || World.Current?.ActiveScene?.Name != Tessarine.Game.GameEntry.GameSceneName)
            return false;
        switch (workload)
        {
            case BenchWorkload.Flights:
                return GameManager.gameStatus == GameState.Playing && GameCanvasManager.instance is { allColorCells.Length: > 1 };
            case BenchWorkload.Scroll:
                scroll = gm.basicModeLevelScrollViewRt?.GetComponent<ScrollView>();
                return scroll is not null;
            case BenchWorkload.Levels:
            case BenchWorkload.MainView:
                return true;
            case BenchWorkload.Selection:
                if (LevelSelectingMenuManager.instance is null)
                    return false;
                if (GameManager.currentGameView != GameView.LevelSelectingView)
                {
                    gm.OpenLevelSelectingMenu(FirstOpenLevel());
                    return false;
                }
                return true;
            case BenchWorkload.Winning:
                if (LevelSelectingMenuManager.instance is not { } menu)
                    return false;
                if (GameManager.currentGameView != GameView.LevelSelectingView)
                {
                    // Level 1 is open on every save.
                    menu.OpenLevelSelectingMenu(1);
                    return false;
                }
                // The first replay comes after the opening animation has finished.
                sinceAction = WinningInterval - 1f;
                return true;
            default:
                return false;
        }
    }

    /// <summary>The first level not finished yet (the last level when every one is).</summary>
    private static int FirstOpenLevel()
    {
        for (var l = 1; l <= GlobalValue.basicModeLevelCount; l++)
            if (GameManager.getLevelStatus(l) == LevelState.NotPass)
                return l;
        return GlobalValue.basicModeLevelCount;
    }

    private bool SwapTwoCells()
    {
        if (GameCanvasManager.instance is not { } board || GameManager.gameStatus != GameState.Playing)
            return false;
        var cells = board.allColorCells;
        var a = PickMovable(board, cells, null);
        var b = PickMovable(board, cells, a);
        if (a is null || b is null || a.Element.Parent is not { } slotA || b.Element.Parent is not { } slotB)
            return false;
        board.SwapColorCellFromSlot(slotA, slotB);
        return true;
    }

    /// <summary>A random cell that can be dragged and is resting in its slot (not in flight).</summary>
    private ColorCell? PickMovable(GameCanvasManager board, ColorCell[] cells, ColorCell? other)
    {
        for (var attempt = 0; attempt < 64; attempt++)
        {
            var c = cells[random.Next(cells.Length)];
            if (c == other || !c.canDrag() || c.Element.LocalPosition != System.Numerics.Vector2.Zero)
                continue;
            if (c.Element.Parent?.Parent is { } holder && holder == board.tempMovingCanvasTransform)
                continue;
            return c;
        }
        return null;
    }
}

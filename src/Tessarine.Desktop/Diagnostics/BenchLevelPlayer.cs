using System.Globalization;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Plays basic sub-levels one after another as a player would, through the game's own paths: the
/// selection screen of the first unfinished level opens, its start button starts the sub-level, the
/// board is solved one swap a frame (two resting cells, one of which lands on its target), the win
/// runs the game-over panel, the gaming view closes back to the selection screen, and a finished
/// painting goes back to the main view before the next one opens. After 5 and after the last
/// sub-level, with the game-over panel on show for a few seconds, it prints the resident memory
/// ("rss-after-5-levels-mb=…"); at the end "bench-levels-done", and the host closes.
/// </summary>
internal sealed class BenchLevelPlayer(int count)
{
    /// <summary>Seconds each screen stays on show between the steps, so that its pictures are made and drawn.</summary>
    private const float Pause = 0.6f;

    /// <summary>
    /// Seconds the game-over panel stays on show before the resident memory is read: a player looks at it
    /// a moment, and the host gives back what the last burst of work left behind once it is quiet.
    /// </summary>
    private const float Look = 5f;

    private enum Step
    {
        OpenSelection,
        StartBoard,
        Solve,
        ReadMemory,
        LeaveBoard,
        LeaveSelection,
        Done,
    }

    private Step step = Step.OpenSelection;
    private float wait;
    private int played;
    private int level;

    /// <summary>True once the last sub-level is played (or none is left).</summary>
    public bool Done => step == Step.Done;

    public void Update(float deltaTime)
    {
        if (GameManager.instance is not { } gm || LevelSelectingMenuManager.instance is not { } menu)
            return;
        wait -= deltaTime;
        if (wait > 0f)
            return;
        switch (step)
        {
            case Step.OpenSelection:
                level = FirstUnfinishedLevel();
                if (level < 1)
                {
                    Finish();
                    return;
                }
                gm.OpenLevelSelectingMenu(level);
                Next(Step.StartBoard);
                break;
            case Step.StartBoard:
                if (FirstUnfinishedSubLevel(level) is not (> 0 and var sub))
                {
                    Next(Step.LeaveSelection);
                    return;
                }
                // What the start button does for the sub-level on show, for the sub-level that comes next.
                gm.StartGame(GameMode.BasicMode, level, sub);
                Next(Step.Solve);
                break;
            case Step.Solve:
                if (GameManager.gameStatus == GameState.Playing)
                {
                    SwapOneTowardsTheSolution();
                    return;
                }
                if (GameManager.gameStatus != GameState.Win || GameManager.currentGameView != GameView.GamingView)
                    return;
                played++;
                Next(played == 5 || played == count ? Step.ReadMemory : Step.LeaveBoard);
                if (step == Step.ReadMemory)
                    wait = Look;
                break;
            case Step.ReadMemory:
                var n = played.ToString(CultureInfo.InvariantCulture);
                Console.WriteLine($"rss-after-{n}-levels-mb={ResidentMemory.Megabytes().ToString("0.0", CultureInfo.InvariantCulture)} "
                    + $"gc-committed-after-{n}-levels-mb={(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)}");
                Next(Step.LeaveBoard);
                break;
            case Step.LeaveBoard:
                gm.CloseGamingView();
                if (played >= count)
                {
                    Finish();
                    return;
                }
                Next(GameManager.getLevelStatus(level) == LevelState.Passed ? Step.LeaveSelection : Step.StartBoard);
                break;
            case Step.LeaveSelection:
                menu.CloseLevelSelectingMenu(GameView.MainView);
                Next(Step.OpenSelection);
                break;
        }
    }

    private void Next(Step s)
    {
        step = s;
        wait = Pause;
    }

    private void Finish()
    {
        step = Step.Done;
        Console.WriteLine("bench-levels-done");
    }

    private static int FirstUnfinishedSubLevel(int level)
    {
        var records = LevelRecords.For(GameMode.BasicMode);
        for (var s = 1; s <= GlobalValue.subLevelCount[level]; s++)
            if (records?.SubLevelStatus(level, s) == SubLevelState.NotPass)
                return s;
        return -1;
    }

    private static int FirstUnfinishedLevel()
    {
        for (var l = 1; l <= GlobalValue.basicModeLevelCount; l++)
            if (GameManager.getLevelStatus(l) == LevelState.NotPass)
                return l;
        return -1;
    }

    /// <summary>Swaps a resting cell that is not at its target with the resting cell that stands there.</summary>
    private static void SwapOneTowardsTheSolution()
    {
        if (GameCanvasManager.instance is not { } board)
            return;
        var cells = board.allColorCells;
        foreach (var c in cells)
        {
            if (!Resting(board, c) || c.cellInfo is not { } info || info.currPos == info.targetPos)
                continue;
            foreach (var d in cells)
            {
                if (d == c || d.cellInfo?.currPos != info.targetPos)
                    continue;
                if (Resting(board, d) && c.Element.Parent is { } slotC && d.Element.Parent is { } slotD)
                {
                    board.SwapColorCellFromSlot(slotC, slotD);
                    return;
                }
                break;
            }
        }
    }

    private static bool Resting(GameCanvasManager board, ColorCell? c) =>
        c is not null && c.canDrag() && c.Element.LocalPosition == System.Numerics.Vector2.Zero
        && c.Element.Parent?.Parent is { } holder && holder != board.tempMovingCanvasTransform;
}

/// <summary>The process's resident set size, from /proc/self/status.</summary>
internal static class ResidentMemory
{
    public static double Megabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    continue;
                var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"[Bench] Cannot read /proc/self/status: {e.Message}");
        }
        return double.NaN;
    }
}

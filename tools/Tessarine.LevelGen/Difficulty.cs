using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// The difficulty of a puzzle as one number: more movable cells, more swaps for a perfect player,
/// fewer anchors to lean on and a smaller gap between the two closest movable colours all make a
/// puzzle harder. About 10 for the first puzzle and about 100 for the last.
/// </summary>
public static class DifficultyScore
{
    public static double Of(int movable, int fewestSwaps, double anchorShare, double smallestGap) =>
        15 * Math.Log(movable) + 10 * Math.Log(1 + fewestSwaps) + 50 * (1 - anchorShare) + 750 * (0.08 - smallestGap) - 80;
}

/// <summary>What the plan asks of one puzzle before its colours are chosen.</summary>
public sealed record PuzzleTarget(double Progress, double Cells, double AnchorShare, GapTarget Gap);

/// <summary>
/// The plan of difficulty over the content. Every basic puzzle has a place on one ramp from the
/// first puzzle (progress 0) to the last (progress 1), in order of level and sub-level; the events
/// climb a ramp of their own that starts near the middle of level 20. Progress sets the number of
/// cells, the share of anchors and the gap the blend aims at, so that each level is harder than
/// the one before and ends on its hardest puzzle.
/// </summary>
public static class DifficultyPlan
{
    /// <summary>The largest board the plan asks for; boards never grow beyond the 100 cells the layout was made for.</summary>
    public const int MaxCells = 64;

    /// <summary>The colour spread a blend may cover along one direction of its board (ΔE per cell times cells), where most hues still reach the gap.</summary>
    public const double Spread = 0.15;

    // Cells by progress: the first ten levels end near 24 cells, level 27 near 40, level 40 near 52.
    private static readonly (double P, double Cells)[] CellRamp = [(0, 12), (0.155, 24), (0.47, 40), (0.72, 52), (1, MaxCells)];

    public static double Cells(double p)
    {
        for (var i = 1; i < CellRamp.Length; i++)
            if (p <= CellRamp[i].P)
                return CellRamp[i - 1].Cells + (CellRamp[i].Cells - CellRamp[i - 1].Cells) * (p - CellRamp[i - 1].P) / (CellRamp[i].P - CellRamp[i - 1].P);
        return MaxCells;
    }

    public static double AnchorShare(double p) => 0.42 - 0.32 * p;

    /// <summary>
    /// The gap a puzzle aims at: the spread shared out over the cell steps of its board (about the
    /// square root of its cells), never under the floors.
    /// </summary>
    public static GapTarget Gap(double p, double cells) =>
        new(Math.Max(BlendPlanner.FloorNormal + 0.001, Spread / Math.Max(1.5, Math.Sqrt(cells) - 1)), BlendPlanner.FloorColourBlind + 0.001);

    /// <summary>Progress of a basic puzzle: its place among all 233, in order.</summary>
    public static double BasicProgress(int level, int subLevel)
    {
        var before = LevelGenTool.BasicSubLevels.Take(level - 1).Sum() + subLevel - 1;
        return before / (double)(LevelGenTool.BasicSubLevels.Sum() - 1);
    }

    /// <summary>
    /// Progress of an event puzzle: event 1 starts at the middle of level 20, each event starts
    /// 0.07 further, and each climbs 0.10 from its first sub-level to its last.
    /// </summary>
    public static double EventProgress(int level, int subLevel)
    {
        var n = LevelGenTool.EventSubLevels[level - 1];
        var start = BasicProgress(20, 2) + 0.07 * (level - 1);
        return start + 0.10 * (subLevel - 1) / (n - 1);
    }

    public static PuzzleTarget Target(PaintingKind kind, int level, int subLevel)
    {
        var p = kind == PaintingKind.Basic ? BasicProgress(level, subLevel) : EventProgress(level, subLevel);
        var cells = Cells(p);
        return new PuzzleTarget(p, cells, AnchorShare(p), Gap(p, cells));
    }

    private static readonly GameCellType[] Cycle = [GameCellType.Square, GameCellType.HexByHex, GameCellType.Diamond, GameCellType.HexByTriangle];

    /// <summary>
    /// The board of a puzzle: among the shapes with a size near the planned cells, the one the
    /// rotation of shapes comes to first (so that all four shapes keep turning up), under
    /// <paramref name="below"/> cells; then as many anchors as bring the movable cells nearest the plan.
    /// </summary>
    public static BoardPlan Board(PuzzleTarget target, int level, int subLevel, int below = int.MaxValue)
    {
        var wanted = target.Cells;
        var start = (level + subLevel) % Cycle.Length;
        for (var tolerance = 0.13; ; tolerance += 0.05)
        {
            for (var k = 0; k < Cycle.Length; k++)
            {
                var type = Cycle[(start + k) % Cycle.Length];
                var size = NearestSize(type, wanted, below);
                if (size == null)
                    continue;
                var (w, h) = size.Value;
                var cells = BoardGeometry.CellCount(type, w, h);
                // Hexagons come in few sizes; they may stray further, their anchors making up the difference.
                var reach = type switch { GameCellType.HexByHex => tolerance + 0.1, _ => tolerance };
                if (Math.Abs(cells - wanted) > reach * wanted)
                    continue;
                var movable = Math.Round(wanted * (1 - target.AnchorShare));
                var anchors = (int)Math.Clamp(cells - movable, 2, cells - 4);
                return new BoardPlan(type, w, h, anchors);
            }
        }
    }

    private static (int W, int H)? NearestSize(GameCellType type, double cells, int below)
    {
        (int, int)? best = null;
        var bestD = double.MaxValue;
        void consider(int w, int h)
        {
            var n = BoardGeometry.CellCount(type, w, h);
            if (n > MaxCells || n >= below)
                return;
            var d = Math.Abs(n - cells);
            if (d < bestD - 1e-9)
            {
                bestD = d;
                best = (w, h);
            }
        }
        switch (type)
        {
            case GameCellType.Square:
                for (var w = 3; w <= 8; w++)
                    for (var h = w; h <= Math.Min(10, w + 2); h++)
                        consider(w, h);
                break;
            case GameCellType.HexByHex:
                for (var w = 3; w <= 5; w++)
                    consider(w, -1);
                break;
            case GameCellType.HexByTriangle:
                for (var w = 2; w <= 3; w++)
                    consider(w, -1);
                break;
            default:
                for (var w = 3; w <= 8; w++)
                    consider(w, -1);
                break;
        }
        return best;
    }
}

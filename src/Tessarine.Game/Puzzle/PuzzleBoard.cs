using System.Numerics;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// The rules of a puzzle, with no drawing or input: its cells, swapping two of them, whether every
/// movable cell stands at its target, which cells are out of place, and the fewest swaps that would
/// solve the board.
/// </summary>
public sealed class PuzzleBoard
{
    // Positions hold whole numbers; a cell counts as in place when it is within this of its target.
    private const float SamePlaceSquared = 1e-10f;

    private readonly PuzzleCell[][] rows;

    /// <param name="rows">The cells by their place in the level text; empty entries are skipped.</param>
    public PuzzleBoard(PuzzleCell[][] rows) => this.rows = rows;

    /// <summary>Whether a cell stands at its target.</summary>
    public static bool IsInPlace(PuzzleCell cell) => SamePlace(cell.currPos, cell.targetPos);

    /// <summary>Whether two positions are the same place on the board.</summary>
    public static bool SamePlace(Vector2 a, Vector2 b) => (a - b).LengthSquared() < SamePlaceSquared;

    /// <summary>Exchanges two cells' current positions; nothing else.</summary>
    public static void Swap(PuzzleCell a, PuzzleCell b) => (a.currPos, b.currPos) = (b.currPos, a.currPos);

    /// <summary>True when every movable cell stands at its target.</summary>
    public bool IsSolved
    {
        get
        {
            foreach (var row in rows)
                foreach (var cell in row)
                    if (cell is { isAnchored: false } && !IsInPlace(cell))
                        return false;
            return true;
        }
    }

    /// <summary>The movable cells out of place, in row order.</summary>
    public IEnumerable<PuzzleCell> MisplacedCells()
    {
        foreach (var row in rows)
            foreach (var cell in row)
                if (cell is { isAnchored: false } && !IsInPlace(cell))
                    yield return cell;
    }

    /// <summary>
    /// The hint's choice among <paramref name="cells"/> (in their order): the index of the
    /// (<paramref name="n"/>+1)-th cell out of place, or of the last one out of place when there are fewer;
    /// −1 when every cell stands at its target. Empty entries are skipped; an anchored cell always stands
    /// at its target.
    /// </summary>
    public static int PickMisplaced(IEnumerable<PuzzleCell?> cells, int n)
    {
        var last = -1;
        var index = -1;
        foreach (var cell in cells)
        {
            index++;
            if (cell is null || IsInPlace(cell))
                continue;
            if (n == 0)
                return index;
            n--;
            last = index;
        }
        return last;
    }

    /// <summary>The fewest swaps that solve the board.</summary>
    public int FewestSwaps() => FewestSwaps(rows.SelectMany(static r => r));

    /// <summary>
    /// The fewest swaps that put every movable cell at its target: the misplaced cells minus the cycles
    /// they form, since a cycle of k cells takes k − 1 swaps and no swap can fix more than one cycle's worth.
    /// Cells whose positions do not form a permutation (two cells at one place) count no cycle there.
    /// </summary>
    public static int FewestSwaps(IEnumerable<PuzzleCell?> cells)
    {
        // Each misplaced cell points from where it stands to where it belongs.
        var next = new Dictionary<Vector2, Vector2>();
        foreach (var cell in cells)
            if (cell is { isAnchored: false } && !IsInPlace(cell))
                next.TryAdd(Round(cell.currPos), Round(cell.targetPos));

        var seen = new HashSet<Vector2>();
        var cycles = 0;
        foreach (var start in next.Keys)
        {
            if (!seen.Add(start))
                continue;
            var at = next[start];
            while (seen.Add(at) && next.TryGetValue(at, out var to))
                at = to;
            if (at == start)
                cycles++;
        }
        return next.Count - cycles;
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}

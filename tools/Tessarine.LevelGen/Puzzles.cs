using System.Globalization;
using System.Numerics;
using System.Text;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>One cell of a planned puzzle, by its target position.</summary>
public readonly record struct PlannedCell(int TargetRow, int TargetIndex, bool Anchored, Color32 Color, int CurrentRow, int CurrentIndex);

/// <summary>A finished puzzle: its board, blend, cells and the measures the report prints.</summary>
public sealed class PuzzlePlan
{
    public required BoardPlan Board { get; init; }
    public required PieceBlend Blend { get; init; }

    /// <summary>Cells in row order of their target positions.</summary>
    public required PlannedCell[] Cells { get; init; }

    /// <summary>The smallest ΔE between movable cells: normal, protan, deutan, tritan.</summary>
    public required double[] Gaps { get; init; }

    public required int FewestSwaps { get; init; }
    public required PuzzleTarget Target { get; init; }

    /// <summary>The sub-level and attempt whose stream shuffled the board (the planned sub-level, before the level was sorted by difficulty).</summary>
    public required int ShuffleSubLevel { get; init; }

    public required int ShuffleAttempt { get; init; }

    public GameCellType CellType => Board.CellType;
    public int Anchors => Cells.Count(c => c.Anchored);
    public int Movable => Cells.Length - Anchors;
    public double AnchorShare => Anchors / (double)Cells.Length;
    public double Difficulty => DifficultyScore.Of(Movable, FewestSwaps, AnchorShare, Gaps[0]);

    public Color32[] Colours => Cells.Select(c => c.Color).ToArray();
}

/// <summary>Shuffles a board and writes it as a level text.</summary>
public static class Puzzles
{
    /// <summary>
    /// The puzzle of a board with its colours: every movable cell starts somewhere other than its
    /// own place (a random derangement drawn from the board's own stream), and the fewest swaps a
    /// perfect player needs are counted by the puzzle core.
    /// </summary>
    public static PuzzlePlan Make(BoardPlan board, BoardFrame frame, bool[] anchored, PlannedBlend blend, PuzzleTarget target, Rng rng, int subLevel, int attempt)
    {
        var n = frame.Count;
        var movable = Enumerable.Range(0, n).Where(i => !anchored[i]).ToArray();
        int[] start;
        while (true)
        {
            var order = movable.ToArray();
            rng.Shuffle(order);
            if (order.Where((t, k) => t == movable[k]).Any())
                continue;
            start = Enumerable.Range(0, n).ToArray();
            for (var k = 0; k < movable.Length; k++)
                start[movable[k]] = order[k];
            break;
        }
        var cells = new PlannedCell[n];
        var core = new PuzzleCell[n];
        for (var i = 0; i < n; i++)
        {
            var t = frame.Positions[i];
            var s = frame.Positions[start[i]];
            cells[i] = new PlannedCell(t.Row, t.Index, anchored[i], blend.Colours[i], s.Row, s.Index);
            core[i] = new PuzzleCell(blend.Colours[i], new Vector2(s.Row, s.Index), new Vector2(t.Row, t.Index), anchored[i]);
        }
        return new PuzzlePlan
        {
            Board = board,
            Blend = blend.Blend,
            Cells = cells,
            Gaps = blend.Gaps,
            FewestSwaps = PuzzleBoard.FewestSwaps(core),
            Target = target,
            ShuffleSubLevel = subLevel,
            ShuffleAttempt = attempt,
        };
    }

    /// <summary>The level text: header "cellType width [height]", then one line per cell in target order.</summary>
    public static string LevelText(PuzzlePlan p)
    {
        var sb = new StringBuilder();
        sb.Append((int)p.Board.CellType).Append(' ').Append(p.Board.Width.ToString(CultureInfo.InvariantCulture));
        if (p.Board.CellType == GameCellType.Square)
            sb.Append(' ').Append(p.Board.Height.ToString(CultureInfo.InvariantCulture));
        sb.Append('\n');
        foreach (var c in p.Cells)
        {
            sb.Append(c.TargetRow).Append(' ').Append(c.TargetIndex).Append(' ').Append(c.Anchored ? '1' : '0').Append(' ')
              .Append(PaintingTemplateLoader.FormatColor(c.Color)).Append(' ').Append(c.CurrentRow).Append(' ').Append(c.CurrentIndex).Append('\n');
        }
        return sb.ToString();
    }
}

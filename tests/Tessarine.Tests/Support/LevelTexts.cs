/*
 * Writes level texts from a shape and a seed, and checks puzzles once they are loaded. Build lists
 * the shape's positions in row order, permutes the unanchored ones and writes one line per cell.
 * Inconsistency works from the other end: it compares the loaded cells and the origin table with
 * the shape's geometry and with each other. Nothing is kept between calls, and the seed fixes the
 * shuffle, so a failing board can be built again.
 */
using System.Text;
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Support;

/// <summary>Hand-made level texts for tests: every position of a shape, shuffled or solved.</summary>
internal static class LevelTexts
{
    public static IEnumerable<(int Row, int Index)> Positions(GameCellType type, int w, int h)
    {
        var rows = BoardGeometry.RowCount(type, w, h);
        for (var r = 0; r < rows; r++)
            for (var i = 0; i < BoardGeometry.RowLength(type, w, h, r); i++)
                yield return (r, i);
    }

    /// <summary>
    /// A well-formed text. Cell k (in row order of its target) gets colour k; every
    /// <paramref name="anchorEvery"/>-th cell is anchored in place; the rest are permuted by the seed
    /// (seed 0 = solved).
    /// </summary>
    public static string Build(GameCellType type, int w, int h = -1, int seed = 7, int anchorEvery = 0, string newline = "\n")
    {
        var targets = Positions(type, w, h).ToList();
        var movable = new List<int>();
        // Cell 0 is anchored whenever anchoring is on: anchorEvery 3 over 7 cells fixes 0, 3 and 6
        // and leaves 1, 2, 4 and 5 to move.
        for (var k = 0; k < targets.Count; k++)
            if (anchorEvery <= 0 || k % anchorEvery != 0)
                movable.Add(k);
        var current = Enumerable.Range(0, targets.Count).ToArray();
        if (seed != 0)
        {
            var rng = new Random(seed);
            var shuffled = movable.OrderBy(_ => rng.Next()).ToList();
            // Only movable slots are written, and only with movable values, so current stays a
            // permutation and anchored cells keep their own index.
            for (var j = 0; j < movable.Count; j++)
                current[movable[j]] = shuffled[j];
        }
        var sb = new StringBuilder();
        sb.Append((int)type).Append(' ').Append(w);
        // A negative height, the default, leaves the number out of the header line.
        if (h >= 0)
            sb.Append(' ').Append(h);
        sb.Append(newline);
        for (var k = 0; k < targets.Count; k++)
        {
            var anchored = anchorEvery > 0 && k % anchorEvery == 0;
            var (tr, ti) = targets[k];
            var (cr, ci) = targets[current[k]];
            sb.Append($"{tr} {ti} {(anchored ? 1 : 0)} #{ColorHex(k)} {cr} {ci}").Append(newline);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The masks wrap each channel into one byte: k = 7 gives 259, 117 and 193, hence "0375C1".
    /// </summary>
    public static string ColorHex(int k) => $"{(k * 37) & 0xFF:X2}{(k * 11 + 40) & 0xFF:X2}{(200 - k) & 0xFF:X2}";

    /// <summary>Checks every invariant of a loaded puzzle; returns the first broken one, or null.</summary>
    public static string? Inconsistency(PuzzleTypeInfo info, PuzzleCell[][] cells, IntPosition[][] origin)
    {
        var rows = info.RowCount;
        if (rows == 0 || cells.Length != rows || origin.Length != rows)
            return "row count";
        var seenCurrent = new HashSet<(int, int)>();
        for (var r = 0; r < rows; r++)
        {
            if (cells[r].Length != info.RowLength(r) || origin[r].Length != info.RowLength(r))
                return $"length of row {r}";
            for (var i = 0; i < cells[r].Length; i++)
            {
                var c = cells[r][i];
                if (c is null)
                    return $"empty cell {r},{i}";
                if (c.currPos.X != r || c.currPos.Y != i)
                    return $"cell {r},{i} does not start at its file position";
                if (!BoardGeometry.Contains(info.cellType, info.width, info.height, (int)c.targetPos.X, (int)c.targetPos.Y))
                    return $"target of {r},{i} outside";
                if (c.isAnchored && c.targetPos != c.currPos)
                    return $"anchored {r},{i} off target";
                if (c.color.a != 255)
                    return "alpha";
                seenCurrent.Add(((int)c.currPos.X, (int)c.currPos.Y));
                // The table is indexed by target position; its entry holds the row in y and the
                // index in x, while cell positions hold the row in X.
                var e = origin[r][i];
                if (e.y < 0 || e.y >= rows || e.x < 0 || e.x >= cells[e.y].Length)
                    return $"origin of target {r},{i} outside";
                var owner = cells[e.y][e.x];
                // As each target must name a cell that belongs there, two cells sharing a target
                // would leave another target without an owner and fail here.
                if (owner is null || owner.targetPos.X != r || owner.targetPos.Y != i)
                    return $"origin of target {r},{i} names a cell that belongs elsewhere";
            }
        }
        return seenCurrent.Count == info.CellCount ? null : "current positions";
    }
}

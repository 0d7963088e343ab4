/*
 * Checks the arrow-key steps of the keyboard cursor as pure geometry, with no scene or running
 * game. Board lays out the slots and pairs their centres with (row, index) positions, Direction
 * turns a key into a unit vector, and Step feeds both to the cursor's neighbour search. One test
 * compares single steps with a table of expected neighbours; the other walks whole boards to prove
 * that no cell is cut off. Step is also what the keyboard play tests use to work out where the
 * ring should go.
 */
using System.Numerics;
using Tessarine.Engine.Input;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>Where the arrow keys take the ring on the four shapes of board, from the slots' places alone.</summary>
public sealed class CursorGeometryTests
{
    /// <summary>
    /// Unit vectors with y up, matching the slot centres, so Up is +1. Any key other than Left,
    /// Right and Up counts as Down, so pass arrow keys only.
    /// </summary>
    internal static Vector2 Direction(Key key) => key switch
    {
        Key.Left => new(-1, 0),
        Key.Right => new(1, 0),
        Key.Up => new(0, 1),
        _ => new(0, -1),
    };

    /// <summary>The slot centres of a board 1080 units wide (y up), in row order, and the (row, index) of each.</summary>
    internal static (List<Vector2> Centres, List<(int Row, int Index)> Positions) Board(GameCellType type, int w, int h)
    {
        // Layout fills an array sized beforehand by CellCount. The two returned lists must share
        // one order, because an index found in one is used in the other.
        var slots = new SlotPlacement[BoardGeometry.CellCount(type, w, h)];
        BoardGeometry.Layout(type, w, h, 1080f, 1080f * BoardGeometry.Aspect(type, w, h), slots);
        return (slots.Select(s => new Vector2(s.X, s.Y)).ToList(), LevelTexts.Positions(type, w, h).ToList());
    }

    internal static (int Row, int Index)? Step(GameCellType type, int w, int h, (int, int) from, Key key)
    {
        // On the 4 by 5 square board, (2, 1) is entry 2 * 4 + 1 = 9; Right gives 10, which reads
        // back as (2, 2). A negative result means there is no neighbour that way and becomes null.
        // The start must be a position on the board, or IndexOf yields -1.
        var (centres, positions) = Board(type, w, h);
        var next = KeyboardCursor.nearestInDirection(centres, positions.IndexOf(from), Direction(key));
        return next < 0 ? null : positions[next];
    }

    // Expected neighbours worked out from the slot formulas: squares by rows and columns; flat-topped
    // hexagons straight up and down, sideways along the row (down-right, up-left) or, at the row's end, the
    // other side neighbour; triangles to the edge neighbour; diamonds up and down to an edge neighbour and
    // sideways to the diamond level with it. -1 = the ring stays.
    [Theory]
    [InlineData(GameCellType.Square, 4, 5, 2, 1, Key.Right, 2, 2)]
    [InlineData(GameCellType.Square, 4, 5, 2, 1, Key.Left, 2, 0)]
    [InlineData(GameCellType.Square, 4, 5, 2, 1, Key.Up, 1, 1)]
    [InlineData(GameCellType.Square, 4, 5, 2, 1, Key.Down, 3, 1)]
    [InlineData(GameCellType.Square, 4, 5, 0, 0, Key.Up, -1, -1)]
    [InlineData(GameCellType.Square, 4, 5, 4, 3, Key.Right, -1, -1)]
    [InlineData(GameCellType.HexByHex, 3, 0, 2, 2, Key.Up, 1, 1)]
    [InlineData(GameCellType.HexByHex, 3, 0, 2, 2, Key.Down, 3, 2)]
    [InlineData(GameCellType.HexByHex, 3, 0, 2, 2, Key.Left, 2, 1)]
    [InlineData(GameCellType.HexByHex, 3, 0, 2, 2, Key.Right, 2, 3)]
    [InlineData(GameCellType.HexByHex, 3, 0, 0, 2, Key.Right, -1, -1)]
    [InlineData(GameCellType.HexByHex, 3, 0, 1, 0, Key.Left, 2, 0)]
    [InlineData(GameCellType.HexByHex, 3, 0, 3, 3, Key.Right, 2, 4)]
    [InlineData(GameCellType.HexByTriangle, 1, 0, 1, 0, Key.Right, 1, 1)]
    [InlineData(GameCellType.HexByTriangle, 1, 0, 1, 0, Key.Up, 0, 0)]
    [InlineData(GameCellType.HexByTriangle, 1, 0, 0, 0, Key.Right, 0, 1)]
    [InlineData(GameCellType.HexByTriangle, 1, 0, 0, 0, Key.Up, -1, -1)]
    [InlineData(GameCellType.HexByTriangle, 1, 0, 1, 2, Key.Right, 0, 2)]
    [InlineData(GameCellType.HexByTriangle, 2, 0, 1, 3, Key.Up, 0, 2)]
    [InlineData(GameCellType.Diamond, 3, 0, 1, 1, Key.Up, 0, 1)]
    [InlineData(GameCellType.Diamond, 3, 0, 1, 1, Key.Down, 2, 1)]
    [InlineData(GameCellType.Diamond, 3, 0, 1, 1, Key.Right, 0, 2)]
    [InlineData(GameCellType.Diamond, 3, 0, 1, 1, Key.Left, 2, 0)]
    [InlineData(GameCellType.Diamond, 3, 0, 0, 0, Key.Right, 0, 1)]
    [InlineData(GameCellType.Diamond, 3, 0, 0, 0, Key.Up, -1, -1)]
    public void An_arrow_moves_to_the_natural_neighbour_in_its_direction(GameCellType type, int w, int h, int row, int index, Key key, int toRow, int toIndex)
    {
        var next = Step(type, w, h, (row, index), key);
        // A row of -1 in the table stands for null, the ring staying where it is.
        Assert.Equal(toRow < 0 ? null : (toRow, toIndex), next);
    }

    [Theory]
    [InlineData(GameCellType.Square, 4, 5)]
    [InlineData(GameCellType.Square, 7, 9)]
    [InlineData(GameCellType.HexByHex, 2, 0)]
    [InlineData(GameCellType.HexByHex, 3, 0)]
    [InlineData(GameCellType.HexByHex, 4, 0)]
    [InlineData(GameCellType.HexByTriangle, 1, 0)]
    [InlineData(GameCellType.HexByTriangle, 2, 0)]
    [InlineData(GameCellType.HexByTriangle, 3, 0)]
    [InlineData(GameCellType.Diamond, 3, 0)]
    [InlineData(GameCellType.Diamond, 6, 0)]
    public void From_any_cell_the_arrows_reach_every_cell_and_each_step_goes_the_arrows_way(GameCellType type, int w, int h)
    {
        var (centres, _) = Board(type, w, h);
        Key[] keys = [Key.Left, Key.Right, Key.Up, Key.Down];
        // A breadth-first walk is repeated from each cell, because reaching all cells from one
        // start would not prove that the others can get back.
        for (var start = 0; start < centres.Count; start++)
        {
            var seen = new HashSet<int> { start };
            var todo = new Queue<int>([start]);
            while (todo.TryDequeue(out var from))
            {
                foreach (var key in keys)
                {
                    var next = KeyboardCursor.nearestInDirection(centres, from, Direction(key));
                    // At an edge the ring may stay put; a cell that this leaves unreachable shows
                    // up in the final count.
                    if (next < 0)
                        continue;
                    // The dot product of two unit vectors is the cosine of the angle between them.
                    // Sixty degrees gives 0.5, so 0.499 allows steps up to that angle plus a
                    // little rounding. A step onto the same centre would normalise a zero vector
                    // to NaN and fail here as well.
                    var v = Vector2.Normalize(centres[next] - centres[from]);
                    Assert.True(Vector2.Dot(v, Direction(key)) >= 0.499f, $"{key} from {from} went to {next}, off the arrow's way");
                    // Add is false for a cell already seen, so each cell is queued once and the
                    // walk ends.
                    if (seen.Add(next))
                        todo.Enqueue(next);
                }
            }
            Assert.Equal(centres.Count, seen.Count);
        }
    }
}

using System.Numerics;
using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Puzzle;

/// <summary>
/// One cell of a puzzle. Positions hold whole numbers: X is the row, Y the index within the row.
/// Only <see cref="currPos"/> changes after loading, when the cell is swapped.
/// </summary>
public sealed class PuzzleCell
{
    /// <summary>The cell's colour; alpha is 255 for cells read from a level text.</summary>
    public Color32 color;

    /// <summary>Where the cell stands now (X = row, Y = index within the row).</summary>
    public Vector2 currPos;

    /// <summary>Where the cell belongs (X = row, Y = index within the row).</summary>
    public Vector2 targetPos;

    /// <summary>A fixed cell: never marked, dragged or swapped; the win check skips it.</summary>
    public bool isAnchored;

    public PuzzleCell(Color32 color, Vector2 currPos, Vector2 targetPos, bool isAnchored)
    {
        this.color = color;
        this.currPos = currPos;
        this.targetPos = targetPos;
        this.isAnchored = isAnchored;
    }

    public override string ToString() => $"target ({targetPos.X}, {targetPos.Y}) at ({currPos.X}, {currPos.Y}){(isAnchored ? " anchored" : "")}";
}

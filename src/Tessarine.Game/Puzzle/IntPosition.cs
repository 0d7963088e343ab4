namespace Tessarine.Game.Puzzle;

/// <summary>
/// A whole-number position. In the target-to-file table of a puzzle, <see cref="x"/> is the index
/// within the row and <see cref="y"/> the row (the other way round from a cell's positions).
/// </summary>
public struct IntPosition : IEquatable<IntPosition>
{
    public int x;
    public int y;

    public IntPosition(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(IntPosition other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is IntPosition other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(IntPosition a, IntPosition b) => a.Equals(b);

    public static bool operator !=(IntPosition a, IntPosition b) => !a.Equals(b);

    public override readonly string ToString() => $"({x}, {y})";
}

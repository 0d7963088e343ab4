namespace Tessarine.Game.Puzzle;

/// <summary>The header of a puzzle: the board shape and its size parameters.</summary>
public sealed class PuzzleTypeInfo
{
    /// <summary>The board shape.</summary>
    public GameCellType cellType;

    /// <summary>Size parameter of the board (see <see cref="BoardGeometry.RowLength"/>).</summary>
    public int width;

    /// <summary>Number of rows of a square board; −1 when the header does not give it.</summary>
    public int height;

    public PuzzleTypeInfo(GameCellType cellType, int width, int height)
    {
        this.cellType = cellType;
        this.width = width;
        this.height = height;
    }

    /// <summary>Number of rows of this board.</summary>
    public int RowCount => BoardGeometry.RowCount(cellType, width, height);

    /// <summary>Number of cells in row <paramref name="row"/>.</summary>
    public int RowLength(int row) => BoardGeometry.RowLength(cellType, width, height, row);

    /// <summary>Number of cells of this board.</summary>
    public int CellCount => BoardGeometry.CellCount(cellType, width, height);

    public override string ToString() => $"{cellType} {width} {height}";
}

using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Board;

public partial class GameCanvasManager
{
    /// <summary>Lays out one slot per cell of the puzzle, each with its cell view.</summary>
    public void CreateNewColorSlot(PuzzleTypeInfo puzzleTypeInfo, PuzzleCell[][] puzzle)
    {
    }
}

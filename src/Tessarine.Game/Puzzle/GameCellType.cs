namespace Tessarine.Game.Puzzle;

/// <summary>The shape of a board; the integer values are what level files store.</summary>
public enum GameCellType
{
    /// <summary>A rectangle of square cells.</summary>
    Square = 0,

    /// <summary>A large hexagon made of hexagonal cells.</summary>
    HexByHex = 1,

    /// <summary>A large hexagon made of triangular cells.</summary>
    HexByTriangle = 2,

    /// <summary>A large rhombus made of rhombic cells.</summary>
    Diamond = 3,
}

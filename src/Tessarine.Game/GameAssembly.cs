namespace Tessarine.Game;

/// <summary>Marker for the game's assembly.</summary>
public static class GameAssembly
{
    public static readonly System.Reflection.Assembly Assembly = typeof(GameAssembly).Assembly;
}

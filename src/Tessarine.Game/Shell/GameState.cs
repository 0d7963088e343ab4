namespace Tessarine.Game.Shell;

/// <summary>The course of a game.</summary>
public enum GameState
{
    PrepareGame = 0,
    Playing = 1,
    Win = 2,
    Lose = 3,
}

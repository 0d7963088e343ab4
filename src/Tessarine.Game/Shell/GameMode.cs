namespace Tessarine.Game.Shell;

/// <summary>The play mode of the current or last game.</summary>
public enum GameMode
{
    None = 0,
    BasicMode = 1,
    LimitedTimeEventMode = 2,
    MyCollectionPageMode = 3,
}

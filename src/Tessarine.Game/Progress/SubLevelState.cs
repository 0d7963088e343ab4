namespace Tessarine.Game.Progress;

/// <summary>The state of a sub-level; the same values as <see cref="LevelState"/>.</summary>
public enum SubLevelState
{
    Invalid = 0,
    Lock = 1,
    Passed = 2,
    NotPass = 3,
}

namespace Tessarine.Game.Progress;

/// <summary>The state of a level as the screens show it.</summary>
public enum LevelState
{
    /// <summary>No such level in the current mode, or its record cannot be read.</summary>
    Invalid = 0,
    Lock = 1,
    /// <summary>Every sub-level solved.</summary>
    Passed = 2,
    /// <summary>Open, and not every sub-level solved.</summary>
    NotPass = 3,
}

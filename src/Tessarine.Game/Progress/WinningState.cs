namespace Tessarine.Game.Progress;

/// <summary>What the last win meant for the player's progress.</summary>
public enum WinningState
{
    /// <summary>No win since the current game started.</summary>
    NotPass = 0,
    /// <summary>The level's last sub-level was solved for the first time: the painting is complete.</summary>
    FirstTimePassAllSubLevel = 1,
    /// <summary>Another sub-level was solved for the first time.</summary>
    FirstTimePassCurrentSubLevel = 2,
    /// <summary>A solved sub-level was solved again with fewer moves than its record.</summary>
    PassWithNewRecord = 3,
    /// <summary>A solved sub-level was solved again without a better record, or the record cannot be read.</summary>
    JustPass = 4,
}

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>The two tabs of the level selection screen.</summary>
public enum LevelSelectingMenuTab
{
    /// <summary>The completed painting, with save and share buttons.</summary>
    CompletedView = 0,
    /// <summary>The painting with the sub-level selector.</summary>
    Puzzle = 1,
}

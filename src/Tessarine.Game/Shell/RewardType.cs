namespace Tessarine.Game.Shell;

/// <summary>The hint chosen on the hint menu.</summary>
public enum RewardType
{
    None = 0,
    ViewPuzzle = 1,
    HighlightIncorrect = 2,
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Progress;

/// <summary>The level selection screen: a painting with its pieces, the chosen piece and the start button.</summary>
public partial class LevelSelectingMenuManager : Component
{
    /// <summary>Opens the screen on the painting of <paramref name="level"/>.</summary>
    public void OpenLevelSelectingMenu(int level)
    {
    }

    /// <summary>Chooses a piece of the painting on show.</summary>
    public void SetupSubLevelSelectingPanel(int level, int subLevel)
    {
    }

    /// <summary>Shows the screen again after a game, with the animations that fit the win.</summary>
    public void SetupSubLevelSelectingPanel(WinningState winningState)
    {
    }
}

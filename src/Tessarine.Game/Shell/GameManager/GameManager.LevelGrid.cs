namespace Tessarine.Game.Shell;

/// <summary>The grid of basic-mode levels on the main view's first page.</summary>
public partial class GameManager
{
    /// <summary>Shows every level button of the grid in its level's state.</summary>
    public void checkAllLevelButtonsStatus()
    {
    }
}

namespace Tessarine.Game.Shell;

/// <summary>The main menu's share of the game.</summary>
public partial class GameManager
{
    /// <summary>The settings panel's share entry: shares an invitation text.</summary>
    public void onClickShareGame()
    {
    }
}

namespace Tessarine.Game.Shell;

/// <summary>The game controller's share of the limited-time events.</summary>
public partial class GameManager
{
    /// <summary>Opens the dialog that announces the events once they are unlocked.</summary>
    public void checkIfNeededToShowLimitedTimeEventUnlockedDialog()
    {
    }
}

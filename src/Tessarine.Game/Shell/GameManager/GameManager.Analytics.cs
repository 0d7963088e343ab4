namespace Tessarine.Game.Shell;

/// <summary>Analytics events of the game flow.</summary>
public partial class GameManager
{
    /// <summary>Reports the start of a game.</summary>
    public void logStartGameEvent(GameMode gMode)
    {
    }

    /// <summary>Reports a win, with the move count for the reported levels.</summary>
    public void logGameWinEvent()
    {
    }
}

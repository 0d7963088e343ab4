namespace Tessarine.Game.Shell;

/// <summary>The game's own prompts and dialogs.</summary>
public partial class GameManager
{
    /// <summary>Opens the dialog that congratulates the player on finishing every basic level.</summary>
    public void OpenAllLevelFinishedDialog()
    {
    }
}

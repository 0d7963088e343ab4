namespace Tessarine.Game.Board;

public partial class GameCanvasManager
{
    /// <summary>Switches the gaming view to the game-over panel with the solved board.</summary>
    public void ChangeToGameOverView()
    {
    }
}

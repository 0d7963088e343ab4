namespace Tessarine.Game.Board;

public partial class GameCanvasManager
{
    /// <summary>The share button under the board: hands a picture of the gaming view to the share sheet.</summary>
    public void OnClickInGameShareButton()
    {
    }

    /// <summary>Set while a picture of the board is being shared.</summary>
    public bool isSharingBg;

    /// <summary>Set while a picture of the board is being saved.</summary>
    public bool isSavingBg;

    /// <summary>The game-over panel's share button: hands a picture of the solved board to the share sheet.</summary>
    public void onClickShareOnGameOverPanel()
    {
    }

    /// <summary>The game-over panel's download button: saves a picture of the solved board to the photo album.</summary>
    public void onClickDownloadOnGameOverPanel()
    {
    }
}

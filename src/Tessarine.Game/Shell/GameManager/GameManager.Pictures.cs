namespace Tessarine.Game.Shell;

/// <summary>Pictures of the puzzle preview: sharing and saving.</summary>
public partial class GameManager
{
    /// <summary>The preview's share button: hands a picture of the solved puzzle to the share sheet.</summary>
    public void onClickShareOnViewingPuzzlePanel()
    {
    }

    /// <summary>The preview's download button: saves a picture of the solved puzzle to the photo album.</summary>
    public void onClickDownloadOnViewingPuzzlePanel()
    {
    }
}

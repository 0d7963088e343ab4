namespace Tessarine.Game.Progress;

/// <summary>Saving and sharing the completed painting.</summary>
public partial class LevelSelectingMenuManager
{
    /// <summary>Saves the completed picture to the photo album.</summary>
    public void onClickSaveImageOfCompletedPanel()
    {
    }

    /// <summary>Hands the completed picture to the share sheet.</summary>
    public void onClickShareOfCompletedPanel()
    {
    }
}

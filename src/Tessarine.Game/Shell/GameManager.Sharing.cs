using Tessarine.Engine.Routines;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Services;

namespace Tessarine.Game.Shell;

/// <summary>The main menu's share of the game: an invitation text with the store links, without a picture; a toast tells where it went.</summary>
public partial class GameManager
{
    /// <summary>The game's invitation is being handed to the share sheet; the back key waits meanwhile.</summary>
    public bool isSharingGame;

    /// <summary>The settings panel's share entry: shares an invitation text.</summary>
    public void onClickShareGame()
    {
        Platform.CrashLog.Log("onClickShareGame");
        SoundBase.PlaySound("normal_click", 0, 1f);
        if (isSharingGame)
        {
            PictureDelivery.popSharingErrorMessage();
            return;
        }
        StartRoutine(WaitForSharingGameOfMainMenuCoroutine());
    }

    private IEnumerator<Wait> WaitForSharingGameOfMainMenuCoroutine() => PictureFlow.Run(this, new PictureFlow.Steps
    {
        Before = () => isSharingGame = true,
        Worker = ShareGameOfMainMenuCoroutine,
        IsBusy = () => isSharingGame,
    });

    private IEnumerator<Wait> ShareGameOfMainMenuCoroutine()
    {
        yield return Wait.NextFrame;
        PictureDelivery.shareText("[GameManager][ShareGameOfMainMenuCoroutine]");
        yield return Wait.ForSeconds(PictureFlow.HoldSeconds);
        isSharingGame = false;
    }

    /// <summary>The invitation, an empty line, "iOS:" with its link, an empty line, "Android:" with its link.</summary>
    public static string getShareText() => PictureDelivery.ShareText();
}

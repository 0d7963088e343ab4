using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>The hint menu of the gaming view and its two hints.</summary>
public partial class GameManager
{
    /// <summary>The hint menu with its two hint buttons.</summary>
    public Element? hintMenuObj;

    /// <summary>The hint last chosen on the hint menu.</summary>
    public RewardType currHintType = RewardType.None;

    /// <summary>The hint button of the gaming view.</summary>
    public void onClickHintsInGamingView()
    {
        GameCanvasManager.instance?.CancelHighlightCell();
        if (LevelRecords.For(gameMode) is not null)
            OpenHintsMenu();
    }

    public void OpenHintsMenu()
    {
        Platform.CrashLog.Log("OpenHintsMenu");
        hintMenuObj?.SetActive(true);
        HideGeneralTopLeftButton();
    }

    public void CloseHintsMenu()
    {
        hintMenuObj?.SetActive(false);
        ShowGeneralTopLeftButton();
    }

    /// <summary>The hint menu's "view the solved puzzle" choice.</summary>
    public void onClickViewPuzzleOnHintPanel()
    {
        Platform.CrashLog.Log("onClickViewPuzzleOnHintPanel");
        currHintType = RewardType.ViewPuzzle;
        CloseHintsMenu();
        showHints();
    }

    /// <summary>The hint menu's "show one misplaced cell" choice.</summary>
    public void onClickHighlightIncorrectOnHintPanel()
    {
        Platform.CrashLog.Log("onClickHighlightIncorrectOnHintPanel");
        currHintType = RewardType.HighlightIncorrect;
        CloseHintsMenu();
        showHints();
    }

    /// <summary>Applies the hint in <see cref="currHintType"/>.</summary>
    public void showHints()
    {
        switch (currHintType)
        {
            case RewardType.HighlightIncorrect:
                GameCanvasManager.HighlightOneIncorrectCell();
                break;
            case RewardType.ViewPuzzle:
                ViewPuzzle(true, true, -1, -1);
                break;
        }
    }
}

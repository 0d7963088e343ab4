/*
 * Turns a page index into the main view's state: the visible dot, the shared GameManager.gameMode
 * and the page's own preparation. MainViewBuilder fills the dots and hands SetSelectingPage to the
 * pager as its page-change callback. The case numbers follow the order in which MainViewBuilder
 * creates the pages, so reordering pages there means renumbering the cases here.
 */
using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Collection;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.Promotion;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.MainView;

/// <summary>The main view's pages: moving to a page shows its dot, switches the game mode and prepares the page.</summary>
public sealed class PaginationControl : Component
{
    /// <summary>One dot marker per page; exactly the selected page's dot is shown.</summary>
    public Element[] selectingPageDots = [];

    protected override void OnStart()
    {
        // BuildDots leaves every dot hidden, so without this call no dot would show and no mode
        // would be set here until the first page change.
        SetSelectingPage(0);
    }

    /// <summary>Called whenever the pager's selected page changes, and once with 0 on the first frame.</summary>
    public void SetSelectingPage(int pageIndex)
    {
        // An index with no matching dot hides them all instead of throwing.
        for (var i = 0; i < selectingPageDots.Length; i++)
            selectingPageDots[i].SetActive(i == pageIndex);

        switch (pageIndex)
        {
            case 0:
                Platform.CrashLog.Log("[PaginationControl] Change to Basic Mode");
                LimitedTimeEventManager.DisableLimitedTimeEventScrollView();
                GameManager.gameMode = GameMode.BasicMode;
                break;
            case 1:
                Platform.CrashLog.Log("[PaginationControl] Change to Velloran Promotion");
                VelloranPromotionPanel.refreshLayoutAreaSize();
                LimitedTimeEventManager.DisableLimitedTimeEventScrollView();
                GameManager.gameMode = GameMode.None;
                break;
            case 2:
                Platform.CrashLog.Log("[PaginationControl] Change to Limited Time Event");
                // The event page is initialised only while the main view is current; the mode
                // below is set either way.
                if (GameManager.gameView == GameView.MainView)
                    LimitedTimeEventManager.InitializeLimitedTimeEventPage();
                GameManager.gameMode = GameMode.LimitedTimeEventMode;
                break;
            case 3:
                Platform.CrashLog.Log("[PaginationControl] Change to My Collection Page Mode");
                MyCollectionPage.InitializeMyCollectionPage();
                GameManager.gameMode = GameMode.MyCollectionPageMode;
                break;
            // An unknown index, such as 4, is only logged: gameMode keeps its previous value.
            default:
                var line = "[PaginationControl][SetSelectingPage] Cannot find setting of this page index: " + pageIndex.ToString(CultureInfo.InvariantCulture);
                Platform.CrashLog.Log(line);
                Platform.DebugLog.Log(line);
                break;
        }
    }
}

/*
 * Fills the shared DialogCard layout with a congratulation and two buttons that call straight into
 * the GameManager, then adds stars to the strip the card reserves. The dialog comes back hidden
 * and is both stored on the manager and returned.
 */
using System.Numerics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Dialogs;

/// <summary>The dialog shown once every basic level is finished: a congratulation and the way to more games.</summary>
public static class AllLevelFinishedDialogBuilder
{
    public static Element Build(Element root, GameManager gm)
    {
        // DialogCard paints the last button coral, so the order here makes "More games" the
        // emphasised choice. The 120 of extra height matches the 120-high star boxes placed below.
        var parts = DialogCard.Build(root, "AllLevelFinishedDialog",
            TextManager.localizeText("Congratulations!"),
            TextManager.localizeText("You have finished every level! Would you like to see more of our games?"),
            bodyHeight: 170f, extraHeight: 120f,
            (TextManager.localizeText("Not now"), gm.onClickCancelToShowMoreGamesOnAllLevelFinishedDialog),
            (TextManager.localizeText("More games"), gm.onClickOkToShowMoreGamesOnAllLevelFinishedDialog));

        // Three amber stars over the text.
        for (var i = -1; i <= 1; i++)
            Widgets.Icon(parts.Extra, "Star" + (i + 1), '\ue838', i == 0 ? 110 : 84, Palette.Amber).Element
                .Place(Widgets.Center, Widgets.Center, new Vector2(i * 120, i == 0 ? 6 : -6), new Vector2(120, 120));

        gm.allLevelFinishedDialogObj = parts.Dialog;
        return parts.Dialog;
    }
}

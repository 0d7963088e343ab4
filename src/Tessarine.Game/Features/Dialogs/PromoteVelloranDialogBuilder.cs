/*
 * Fills the shared DialogCard layout with a promotion and draws a poster in the strip between
 * header and body. The buttons call the GameManager, which also receives the hidden dialog.
 */
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Promotion;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Dialogs;

/// <summary>The one-time dialog that presents the maker's other hue puzzle, with a small poster.</summary>
public static class PromoteVelloranDialogBuilder
{
    public static Element Build(Element root, GameManager gm)
    {
        // The 300 of extra height is exactly the poster's height, so change both together.
        // "Install" comes last and so gets the coral look.
        var parts = DialogCard.Build(root, "PromoteVelloranDialog",
            TextManager.localizeText("Try Velloran"),
            TextManager.localizeText("Enjoying the blends? Velloran is another calm hue puzzle of ours."),
            bodyHeight: 120f, extraHeight: 300f,
            (TextManager.localizeText("Not now"), gm.ClosePromoteVelloranDialog),
            (TextManager.localizeText("Install"), () => gm.OnClickVelloranPromote(false)));

        var poster = new Element("Poster", parts.Extra).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(680, 300));
        // The backdrop is rendered at 340 by 150, half the poster's 680 by 300, so it keeps the
        // same proportions when stretched to fill it.
        poster.AddComponent(new Image(Color.White) { Picture = PromotionPageBuilder.RenderBackdrop(340, 150, 16f), RaycastTarget = false });
        Widgets.Label(poster, "Name", "Velloran", 96, Color.White, face: FontFace.Bold).Element.Stretch();

        gm.promoteVelloranPanel = parts.Dialog;
        return parts.Dialog;
    }
}

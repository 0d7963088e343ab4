/*
 * Builds the how-to-play dialog under a given root: a dim layer, a card with a title, one row per
 * entry of the line table, and a button. The finished dialog is left hidden and stored on the game
 * manager, whose own hide method is the button's action, so showing and dismissing both go through
 * the manager. Texts are localized while building.
 */
using System.Numerics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>The dialog that explains the game on level 1-1: one idea per line, and a button to start.</summary>
public static class OnboardingDialogBuilder
{
    private static readonly (char Icon, string Phrase)[] Lines =
    [
        ('\ue8d4', "Swap two cells: drag one onto the other, or tap one and then the other."),
        ('\ue061', "Cells with a dot are fixed."),
        ('\ue40a', "Arrange the colours into a smooth blend."),
    ];

    public static Element Build(Element root, GameManager gm)
    {
        var dialog = new Element("OnboardingDialogForFirstLevel", root).Stretch();
        // The dim layer catches every touch, so the board waits until the dialog is dismissed.
        Widgets.Dim(dialog, "Underlay", Palette.Dim);

        var card = Widgets.Card(dialog, "Card", Widgets.Center, Vector2.Zero, new Vector2(900, 980));
        Widgets.Label(card, "Title", TextManager.localizeText("How to play"), Palette.HeadingSize, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -56), new Vector2(800, 90));

        // Rows are 170 high and start 190 apart, at 200, 390 and 580 below the card's top, so the
        // third ends at 750. A fourth would end at 940 and run into the button, placed 120 above
        // the bottom of the 980-high card.
        for (var i = 0; i < Lines.Length; i++)
        {
            var row = new Element("Line" + i, card).Place(Widgets.Top, Widgets.Top, new Vector2(0, -200 - i * 190), new Vector2(780, 170));
            Widgets.Icon(row, "Icon", Lines[i].Icon, 64, Palette.Coral).Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90));
            var text = Widgets.Label(row, "Text", TextManager.localizeText(Lines[i].Phrase), Palette.BodySize, Palette.PrimaryText, TextAlign.Left);
            text.Wrap = true;
            // The left inset clears the 90-wide icon and leaves a gap of 30.
            text.Element.Stretch(120, 0, 0, 0);
        }

        Widgets.PillButton(card, "GotItButton", TextManager.localizeText("Got it"), gm.HideOnboardingDialogForFirstLevel,
            new Vector2(0.5f, 0f), new Vector2(0, 120), 480);

        dialog.SetActive(false);
        gm.onboardingDialogForFirstLevel = dialog;
        return dialog;
    }
}

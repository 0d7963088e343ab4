/*
 * Builds the hidden announcement dialog directly from widgets rather than through DialogCard: a
 * full-screen underlay, a card with a badge and sentence, and one button. The button closes the
 * dialog through the GameManager, which holds the built dialog.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Dialogs;

/// <summary>The dialog that announces the limited-time events: a centred card with one sentence and a coral OK button.</summary>
public static class EventUnlockedDialogBuilder
{
    private const char EventIcon = '\ue878';

    public static Element Build(Element root, GameManager gm)
    {
        var dialog = new Element("LimitedTimeEventUnlockedDialog", root).Stretch();
        // The dim underlay takes every touch while the dialog is open.
        dialog.AddComponent(new Image(DialogLook.Underlay) { TintsMargin = true });

        // The card's height is fixed, so its parts are placed by hand: the badge spans 60 to 230
        // below the top and the text 260 to 400, leaving the rest for the button. A taller text
        // box needs a taller card.
        var size = new Vector2(DialogLook.CardWidth, 600);
        var card = Widgets.Card(dialog, "Card", Widgets.Center, Vector2.Zero, size);
        var badge = new Element("Badge", card).Place(Widgets.Top, Widgets.Top, new Vector2(0, -60), new Vector2(170, 170));
        badge.AddComponent(new Image(Palette.Coral, ShapeKind.Circle)).RaycastTarget = false;
        Widgets.Icon(badge, "Icon", EventIcon, 92, Color.White).Element.Stretch();

        var text = Widgets.Label(card, "Text", TextManager.localizeText("Limited-Time Events are open!"), DialogLook.HeaderSize, DialogLook.PrimaryText, face: FontFace.Bold);
        text.Wrap = true;
        text.Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -260), new Vector2(760, 140));

        Widgets.PillButton(card, "OkButton", TextManager.localizeText("OK"), () =>
        {
            SoundBase.PlaySound("normal_click", 0, 1f);
            gm.CloseLimitedTimeEventUnlockedDialog();
        }, new Vector2(0.5f, 0), new Vector2(0, 110), 380);

        // Hidden only after the whole tree is built; whoever shows it must activate this root,
        // which carries the underlay too.
        dialog.SetActive(false);
        gm.limitedTimeEventUnlockedDialogObj = dialog;
        return dialog;
    }
}

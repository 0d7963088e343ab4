using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;

namespace Tessarine.Game.Features.Dialogs;

/// <summary>
/// The look shared by the game's own dialogs, as the message boxes have it: a centred white card with a
/// header, a body and a row of pill buttons (the last one coral) over a dim underlay that catches every touch.
/// </summary>
public static class DialogCard
{
    public const float Width = DialogLook.CardWidth;
    private const float Padding = 64f;
    private const float ButtonGap = 32f;

    /// <summary>What <see cref="Build"/> made: the whole dialog (hidden), its card and its buttons in order.</summary>
    public readonly record struct Parts(Element Dialog, Element Card, Element Extra, Button[] Buttons);

    /// <summary>
    /// Builds a hidden dialog under <paramref name="root"/>. <paramref name="extraHeight"/> reserves a strip
    /// between the header and the body for the caller's own content (the returned <see cref="Parts.Extra"/>).
    /// </summary>
    public static Parts Build(Element root, string name, string header, string body, float bodyHeight, float extraHeight,
        params (string Caption, Action OnClick)[] buttons)
    {
        var dialog = new Element(name, root).Stretch();
        var underlay = new Element("Underlay", dialog).Stretch();
        underlay.AddComponent(new Image(DialogLook.Underlay) { TintsMargin = true });

        const float headerHeight = 80f;
        var height = Padding + headerHeight + 28f + (extraHeight > 0 ? extraHeight + 28f : 0f) + bodyHeight + 48f + DialogLook.ButtonHeight + Padding;
        var box = new Element("Box", dialog).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(Width, height));
        SoftShadow.Stretch(box, "Shadow", DialogLook.CardCorner, 0f, -8f, 0f, 8f);
        var card = new Element("Card", box).Stretch();
        card.AddComponent(new Image(DialogLook.Card, ShapeKind.RoundedRectangle, DialogLook.CardCorner));

        var y = -Padding;
        var headerText = Widgets.Label(card, "Header", header, DialogLook.HeaderSize, DialogLook.PrimaryText, face: FontFace.Bold);
        headerText.Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, y), new Vector2(Width - 2 * Padding, headerHeight));
        y -= headerHeight + 28f;

        var extra = new Element("Extra", card).Place(Widgets.Top, Widgets.Top, new Vector2(0, y), new Vector2(Width - 2 * Padding, Math.Max(extraHeight, 0f)));
        if (extraHeight > 0)
            y -= extraHeight + 28f;

        var bodyText = Widgets.Label(card, "Body", body, DialogLook.BodySize, DialogLook.SecondaryText);
        bodyText.Wrap = true;
        bodyText.LineSpacing = 1.15f;
        bodyText.Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, y), new Vector2(Width - 2 * Padding, bodyHeight));

        var row = new Element("Buttons", card).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, Padding), new Vector2(Width - 2 * Padding, DialogLook.ButtonHeight));
        var made = new Button[buttons.Length];
        var each = (Width - 2 * Padding - ButtonGap * (buttons.Length - 1)) / Math.Max(1, buttons.Length);
        for (var i = 0; i < buttons.Length; i++)
        {
            var emphasised = i == buttons.Length - 1;
            var b = new Element("Button" + i, row).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * (each + ButtonGap), 0), new Vector2(each, DialogLook.ButtonHeight));
            b.AddComponent(new Image(emphasised ? DialogLook.Coral : DialogLook.QuietButton, ShapeKind.RoundedRectangle, DialogLook.ButtonHeight * 0.5f));
            Widgets.Label(b, "Label", buttons[i].Caption, DialogLook.ButtonTextSize, emphasised ? Color.White : DialogLook.PrimaryText, face: FontFace.Bold)
                .Element.Stretch(16f, 0f, 16f, 0f);
            made[i] = b.AddComponent(new Button(buttons[i].OnClick));
        }

        dialog.SetActive(false);
        return new Parts(dialog, card, extra, made);
    }
}

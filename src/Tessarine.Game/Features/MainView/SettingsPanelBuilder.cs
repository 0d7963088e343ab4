/*
 * Builds the settings panel of the main view in its closed state and wires its entries to the game
 * manager's handlers. A clipping frame starts with no width and holds content of a fixed width;
 * the heading texts come first, then the rows, which the private row helper makes one after
 * another. A list of texts passes through all row calls and ends up, with the frame and a few row
 * elements, in the control component that Build returns. The sound row's icon and label go to the
 * game manager instead.
 */
using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.MainView;

/// <summary>The settings panel: 908 units wide at the left, with rows of icon and text.</summary>
public static class SettingsPanelBuilder
{
    private const float RowHeight = 150f;
    /// <summary>
    /// Distance from the content's top to the first row. The caption ends at 170 + 64 = 234, which
    /// leaves 96 units free; the seven rows then reach down to 330 + 7 * 150 = 1380.
    /// </summary>
    private const float FirstRowTop = 330f;

    // Icons of the icon font (Material Icons). The rating row's two store marks are neutral ones on the
    // desktop, where every link opens a page of the game's own site: "open in new" shows, "storefront" waits hidden.
    private const char SoundIcon = '\ue050';
    private const char StarIcon = '\ue838';
    private const char OpenInNewIcon = '\ue89e';
    private const char StorefrontIcon = '\uea12';
    private const char ShareIcon = '\ue80d';
    private const char PaletteIcon = '\ue40a';
    private const char AppsIcon = '\ue5c3';
    private const char PetsIcon = '\ue91d';
    private const char PolicyIcon = '\uea17';

    public static GeneralTopLeftButtonControl Build(Element view, GameManager gm)
    {
        var width = GeneralTopLeftButtonControl.settingPanelMaxWidth;
        // The holder draws nothing, so touches outside the frame reach the darkening layer beneath; a
        // touch group that lets touches through would take the rows' buttons with it.
        var panelObj = new Element("SettingPanel", view).Stretch();

        var rt = new Element("SettingPanelFrame", panelObj);
        // Both horizontal anchors sit at the left edge, so the frame's width is just SizeDelta.X,
        // zero here, while its height follows the parent. With the pivot in the middle, a frame of
        // width w needs an X position of w / 2 to keep its left edge in place.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(0, 0);
        rt.AnchoredPosition = Vector2.Zero;
        rt.AddComponent(new RectClip());
        rt.AddComponent(new Image(Color.White));

        // The content keeps its width and rides on the frame's right edge, so it slides in with it.
        var content = new Element("Content", rt);
        content.AnchorMin = new Vector2(1, 0);
        content.AnchorMax = new Vector2(1, 1);
        // The pivot on the right makes the content extend leftwards from the frame's edge. At
        // frame width 0 it is clipped away entirely; at 300 its rightmost 300 units show.
        content.Pivot = new Vector2(1, 0.5f);
        content.SizeDelta = new Vector2(width, 0);

        // Filled in creation order and copied at the end into two arrays, so a text and its
        // element share the same index in both.
        var texts = new List<Text>();

        var title = Widgets.Label(content, "Title", GlobalValue.appName, Palette.HeadingSize * 1.2f, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        title.Element.Place(Widgets.TopLeft, Widgets.TopLeft, new Vector2(220, -70), new Vector2(640, 100));
        texts.Add(title);
        var caption = Widgets.Label(content, "Caption", TextManager.localizeText("Settings"), Palette.BodySize, Palette.SecondaryText, TextAlign.Left);
        caption.Element.Place(Widgets.TopLeft, Widgets.TopLeft, new Vector2(220, -170), new Vector2(640, 64));
        texts.Add(caption);

        var rows = new Element("Rows", content).Stretch(0, 0, 0, FirstRowTop);
        // Position of the next row, counted from 0. The last call leaves out the increment, so an
        // entry added after it needs that put back.
        var index = 0;

        var sound = Row(rows, index++, "SoundEntry", SoundIcon, "Sound: ON", gm.onToggleSound, texts);
        gm.mainMenuSoundImage = sound.Icon;
        gm.mainMenuSoundText = sound.Label;

        var rate = Row(rows, index++, "FiveStarEntry", StarIcon, "Rate the game", gm.OnClickGiveUsFiveStar, texts);
        // Five copies of the star glyph in one text, which therefore needs the icon face.
        var stars = Widgets.Label(rate.Row, "Stars", new string(StarIcon, 5), 34, Palette.Amber, TextAlign.Right, FontFace.Icons);
        stars.Element.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(200, 60));
        texts.Add(stars);
        var googleIcon = Widgets.Icon(rate.Row, "GoogleStoreIcon", OpenInNewIcon, 44, Palette.SecondaryText);
        googleIcon.Element.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(60, 60));
        texts.Add(googleIcon);
        // Takes exactly the same spot as the mark above, so the two would overlap if shown
        // together; the control receives both elements.
        var appleIcon = Widgets.Icon(rate.Row, "AppleStoreIcon", StorefrontIcon, 44, Palette.SecondaryText);
        appleIcon.Element.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-56, 0), new Vector2(60, 60));

        Row(rows, index++, "ShareEntry", ShareIcon, "Share the game", gm.onClickShareGame, texts);
        // The lambda supplies the handler's bool argument, since a row takes a plain Action.
        var velloran = Row(rows, index++, "VelloranPromoteEntry", PaletteIcon, "Velloran, our other hue puzzle", () => gm.OnClickVelloranPromote(true), texts);
        Row(rows, index++, "MoreGamesEntry", AppsIcon, "More games", gm.OpenMoreGames, texts);
        Row(rows, index++, "QuorrelEntry", PetsIcon, "Quorrel, our pet game", gm.onClickGoToQuorrelStore, texts);
        Row(rows, index, "PrivacyPolicyEntry", PolicyIcon, "Privacy policy", gm.onClickPrivacyPolicy, texts);

        panelObj.SetActive(false);

        // The control sits on an element beside the panel, not inside it, so hiding the panel does
        // not deactivate the control with it.
        var holder = new Element("GeneralTopLeftButtonControl", view);
        var control = holder.AddComponent(new GeneralTopLeftButtonControl
        {
            SettingPanelRt = rt,
            SettingPanelObj = panelObj,
            VelloranPromoteCanvasObj = velloran.Row,
            SettingPanelFiveStarButtonObj = rate.Row,
            SettingPanelGoogleStoreIconObj = googleIcon.Element,
            SettingPanelAppleStoreIconObj = appleIcon.Element,
            SettingPanelAllTexts = [.. texts],
            SettingPanelAllTextObjects = [.. texts.Select(static t => t.Element)],
        });
        return control;
    }

    private readonly record struct RowParts(Element Row, Text Icon, Text Label);

    /// <summary>One entry: an icon and its text on a tappable row, with a divider under it. Rows stack in a column without gaps.</summary>
    private static RowParts Row(Element rows, int index, string name, char icon, string phrase, Action onClick, List<Text> texts)
    {
        // Y runs negative downwards: index 3 puts the row's top at -450.
        var row = new Element(name, rows).Place(Widgets.Top, Widgets.Top, new Vector2(0, -index * RowHeight), new Vector2(GeneralTopLeftButtonControl.settingPanelMaxWidth, RowHeight));
        // The button has no graphic of its own; this image gives the row a surface that catches
        // touches across its full size.
        row.AddComponent(new Image(Color.White));
        row.AddComponent(new Button(onClick));
        var iconText = Widgets.Icon(row, "Icon", icon, 64, Palette.Coral);
        iconText.Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(90, 90));
        var label = Widgets.Label(row, "Text", TextManager.localizeText(phrase), Palette.BodySize, Palette.PrimaryText, TextAlign.Left);
        label.Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(520, 90));
        var divider = new Element("Divider", row).Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(80, 0), new Vector2(GeneralTopLeftButtonControl.settingPanelMaxWidth - 160, 2));
        // Kept out of touch handling so that a tap on the line still reaches the row's button.
        divider.AddComponent(new Image(Palette.Divider.WithAlpha(0.6f))).RaycastTarget = false;
        texts.Add(iconText);
        texts.Add(label);
        return new RowParts(row, iconText, label);
    }
}

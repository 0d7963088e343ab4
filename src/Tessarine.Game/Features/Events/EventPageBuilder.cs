/*
 * Builds the event page's element tree once and hands the parts that change to a
 * LimitedTimeEventManager, which later fills in posters and countdowns and switches parts on and
 * off. Build creates the manager first, because the block builders store their elements and texts
 * in its fields and the card's click calls it. The scroll view and the three message blocks start
 * hidden, so nothing shows until one is activated. Caption, Countdown, FakeButton and MessageBlock
 * supply the repeated looks.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Events;

/// <summary>
/// Page 2 of the main view, the limited-time events: in a vertical scroll view the current event's poster
/// with its countdown and its play or play-again button, and the upcoming event's poster with its countdown;
/// over it, one at a time, the locked, no-event and cannot-connect messages.
/// </summary>
public static class EventPageBuilder
{
    public const float CardWidth = 940f;
    /// <summary>
    /// Tops are measured down from the content's upper edge and negated when placed. The current
    /// card covers 220 to 1280, a gap of 60 follows, and the upcoming card covers 1340 to 1980. The
    /// tops are not derived from each other, so a taller current card needs UpcomingCardTop moved
    /// by hand.
    /// </summary>
    public const float CurrentCardTop = 220f;
    public const float CurrentCardHeight = 1060f;
    public const float UpcomingCardTop = 1340f;
    public const float UpcomingCardHeight = 640f;
    /// <summary>
    /// Works out to 1340 + 640 + 90 = 2070, the last 90 being the margin under the upcoming card;
    /// it follows that card's top and height by itself.
    /// </summary>
    public const float ContentHeight = UpcomingCardTop + UpcomingCardHeight + 90f;

    private const char LockIcon = '\ue897';
    private const char EventBusyIcon = '\ue615';
    private const char CloudOffIcon = '\ue2c1';
    private const char ScheduleIcon = '\ue8b5';
    private const char PlayIcon = '\ue037';
    private const char ReplayIcon = '\ue042';

    private static readonly Color CaptionTint = Color.FromBytes(252, 236, 238);

    /// <summary>
    /// Builds the page into <paramref name="page"/>. The controller sits on its own element under
    /// <paramref name="sceneRoot"/>, which is always shown, so the countdown runs on every view.
    /// </summary>
    public static LimitedTimeEventManager Build(Element page, Element sceneRoot)
    {
        var manager = new Element("LimitedTimeEventManager", sceneRoot).AddComponent(new LimitedTimeEventManager());
        manager.levelThumbnailLineSprite = PaintingPictures.EventOutlinePosters;
        manager.levelCompletedThumbnailSprite = PaintingPictures.EventCompletedPaintings;

        var scrollRt = new Element("LimitedTimeEventScrollView", page).Stretch();
        scrollRt.AddComponent(new RectClip());
        // Draws nothing, but gives touches that land between the cards a target inside the scroll
        // view.
        scrollRt.AddComponent(new Image(Color.Clear));
        var scroll = scrollRt.AddComponent(new ScrollView());
        var content = new Element("LimitedTimeEventContent", scrollRt);
        // Anchored across the full width at the top edge, so a SizeDelta of 0 in X means as wide
        // as the view, while Y is the real height. The pivot at the top makes the content extend
        // downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, ContentHeight);
        scroll.Content = content;
        // Shown once the schedule has been worked out.
        scrollRt.SetActive(false);
        // The manager's OnUpdate switches this element off again while its last timestamp is
        // negative, so activating it from elsewhere does not last until a valid time is known.
        manager.limitedTimeEventScrollViewObj = scrollRt;

        Widgets.Label(content, "Title", TextManager.localizeText("Limited-Time Events"), Palette.HeadingSize * 1.3f, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -70), new Vector2(760, 110));

        BuildCurrentBlock(content, manager);
        BuildUpcomingBlock(content, manager);

        // The message blocks are added to the page after the scroll view so that they lie over it.
        // The locked block starts with an empty sentence and its Text is kept for the manager to
        // fill; the other two have fixed wording, so only their blocks are kept.
        var locked = MessageBlock(page, "LimitedTimeEventLockedCanvas", LockIcon, "Limited-Time Events", "");
        manager.limitedTimeEventLockedCanvasObj = locked.Block;
        manager.limitedTimeEventLockedText = locked.Body;
        manager.noEventCanvasObj = MessageBlock(page, "NoEventCanvas", EventBusyIcon,
            "No event right now", "Your finished event paintings wait in your collection.").Block;
        manager.cannotConnectToServerCanvasObj = MessageBlock(page, "CannotConnectToServerCanvas", CloudOffIcon,
            "Cannot read the event calendar", "Check your device's date and time, then come back to this page.").Block;
        return manager;
    }

    private static void BuildCurrentBlock(Element content, LimitedTimeEventManager manager)
    {
        var size = new Vector2(CardWidth, CurrentCardHeight);
        var block = new Element("CurrentLimitedTimeEventCanvas", content).Place(Widgets.Top, Widgets.Top, new Vector2(0, -CurrentCardTop), size);
        var card = Widgets.Card(block, "CurrentLimitedTimeEventCard", Widgets.Center, Vector2.Zero, size);
        // The click sits on the card itself, so the images laid over it turn RaycastTarget off to
        // let a tap anywhere reach this button.
        card.AddComponent(new Button(() =>
        {
            SoundBase.PlaySound("normal_click", 0, 1f);
            manager.onClickPlayLimitedTimeEvent();
        }));
        Caption(card, "Now on", Palette.Coral, CaptionTint);

        var poster = new Element("CurrentLimitedTimeEventPoster", card).Place(Widgets.Top, Widgets.Top, new Vector2(0, -140), new Vector2(820, 620));
        var image = poster.AddComponent(new Image(Color.White));
        // The picture is set later by the manager; its proportions are kept inside the 820 by 620
        // box, whatever its own shape.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        manager.currentLimitedTimeEventImage = image;

        manager.currentEventCountdownText = Countdown(card, new Vector2(0, -800), Palette.PrimaryText);

        // Both looks share one place, so only one may be active at a time; "Play" is left on and
        // "Play again" is switched off at the start.
        var buttonPlace = new Vector2(0, 110);
        manager.currentLimitedTimeEventPlayFakeButtonObj = FakeButton(card, "CurrentLimitedTimeEventPlayFakeButton", PlayIcon, "Play", Palette.Coral, buttonPlace);
        manager.currentLimitedTimeEventAgainFakeButtonObj = FakeButton(card, "CurrentLimitedTimeEventAgainFakeButton", ReplayIcon, "Play again", Palette.Amber, buttonPlace);
        manager.currentLimitedTimeEventAgainFakeButtonObj.SetActive(false);
        // The manager gets the outer block, not the card: OnUpdate redraws both countdown texts
        // only while this block is active, so hiding it also stops the upcoming text.
        manager.currentLimitedTimeEventCanvasObj = block;
    }

    private static void BuildUpcomingBlock(Element content, LimitedTimeEventManager manager)
    {
        var size = new Vector2(CardWidth, UpcomingCardHeight);
        var block = new Element("UpcomingEventCanvas", content).Place(Widgets.Top, Widgets.Top, new Vector2(0, -UpcomingCardTop), size);
        var card = Widgets.Card(block, "UpcomingEventCard", Widgets.Center, Vector2.Zero, size);
        // This card has no click, so it lets touches through to the scroll view behind. The
        // null-forgiving access relies on Widgets.Card putting an Image on the element it returns.
        card.GetComponent<Image>()!.RaycastTarget = false;
        Caption(card, "Coming next", Palette.SecondaryText, Color.FromBytes(242, 238, 232));

        var poster = new Element("UpcomingEventPoster", card).Place(Widgets.Top, Widgets.Top, new Vector2(0, -130), new Vector2(560, 380));
        var image = poster.AddComponent(new Image(Color.White));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        manager.upcomingEventImage = image;

        // This text is written together with the current event's, from the same seconds left,
        // since the next event comes when this one ends.
        manager.upcomingEventCountdownText = Countdown(card, new Vector2(0, -548), Palette.SecondaryText);
        manager.upcomingEventCanvasObj = block;
    }

    /// <summary>A small tinted pill at the top of a card that names it.</summary>
    private static void Caption(Element card, string phrase, Color color, Color tint)
    {
        var pill = new Element("Caption", card).Place(Widgets.Top, Widgets.Top, new Vector2(0, -44), new Vector2(300, 68));
        // The corner radius of 34 is half the height of 68, which gives fully round ends; change
        // the two together.
        pill.AddComponent(new Image(tint, ShapeKind.RoundedRectangle, 34)).RaycastTarget = false;
        Widgets.Label(pill, "Text", TextManager.localizeText(phrase), Palette.CaptionSize, color, face: FontFace.Bold).Element.Stretch();
    }

    /// <summary>A row with a clock icon and the countdown text, placed by its top centre.</summary>
    private static Text Countdown(Element card, Vector2 top, Color color)
    {
        // In the 760-wide row the icon covers 150 to 210 and the text starts at 226. Left
        // alignment keeps the words beside the clock as the count changes length.
        var row = new Element("Countdown", card).Place(Widgets.Top, Widgets.Top, top, new Vector2(760, 72));
        Widgets.Icon(row, "Icon", ScheduleIcon, 48, color).Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(60, 60));
        var text = Widgets.Label(row, "CountdownText", "", Palette.BodySize, color, TextAlign.Left, FontFace.Bold);
        text.Element.Stretch(226, 0, 40, 0);
        return text;
    }

    /// <summary>The look of the current poster's button; the whole card takes the click.</summary>
    private static Element FakeButton(Element card, string name, char icon, string phrase, Color color, Vector2 bottom)
    {
        // The anchor is the card's bottom centre but the pivot is the pill's own centre, so an
        // offset of 110 puts its middle, not its lower edge, 110 above the card's bottom.
        var e = new Element(name, card).Place(new Vector2(0.5f, 0), Widgets.Center, bottom, new Vector2(460, Palette.PillHeight));
        e.AddComponent(new Image(color, ShapeKind.RoundedRectangle, Palette.PillHeight / 2)).RaycastTarget = false;
        Widgets.Icon(e, "Icon", icon, 60, Color.White).Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(70, 70));
        Widgets.Label(e, "Caption", TextManager.localizeText(phrase), Palette.BodySize, Color.White, face: FontFace.Bold).Element.Stretch(120, 0, 50, 0);
        return e;
    }

    /// <summary>A message over the whole page: an icon in a white badge, a heading and one sentence.</summary>
    private static (Element Block, Text Body) MessageBlock(Element page, string name, char icon, string heading, string body)
    {
        var block = new Element(name, page).Stretch();
        // Opaque and touch-catching, so a poster left behind neither shows nor takes a tap.
        block.AddComponent(new Image(Palette.Background));
        // Inside the 560-high group the badge takes 0 to 200, the heading 240 to 320 and the
        // sentence 340 to 540; the group sits 80 above the page's centre.
        var group = new Element("Message", block).Place(Widgets.Center, Widgets.Center, new Vector2(0, 80), new Vector2(900, 560));
        var badge = new Element("Badge", group).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(200, 200));
        badge.AddComponent(new Image(Color.White, ShapeKind.Circle)).RaycastTarget = false;
        Widgets.Icon(badge, "Icon", icon, 104, Palette.Coral).Element.Stretch();
        Widgets.Label(group, "Heading", TextManager.localizeText(heading), Palette.HeadingSize, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -240), new Vector2(900, 80));
        // An empty body skips the localization lookup and stays empty until the caller writes to
        // the returned Text.
        var text = Widgets.Label(group, "Text", body.Length > 0 ? TextManager.localizeText(body) : "", Palette.BodySize, Palette.SecondaryText);
        text.Wrap = true;
        text.Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -340), new Vector2(820, 200));
        // Top alignment keeps a one-line sentence close under the heading instead of floating in
        // the middle of its 200-high box.
        text.VerticalAlign = TextVerticalAlign.Top;
        block.SetActive(false);
        return (block, text);
    }
}

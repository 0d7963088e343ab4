/*
 * Builds the collection page under a given element and returns the controller component that runs
 * it. Below the header lies one area holding two alternatives, the empty message and the scroll
 * view; the page starts with the message active and the scroll view hidden. Painting buttons are
 * not placed here: the controller gets a pool that makes them from a template, plus the grid
 * element to put them under. The controller reaches the built elements through the fields filled
 * at the end.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Collection;

/// <summary>
/// Page 3 of the main view, the collection: a title, a card with the bar and percentage of event levels
/// solved, then the finished event paintings two to a row in a scroll view (or a message while there are none).
/// </summary>
public static class CollectionPageBuilder
{
    /// <summary>
    /// Two columns take 2 · 440 + 48 = 928 units of width; a larger cell or gap widens the grid
    /// past the 936-wide progress card above it.
    /// </summary>
    public static readonly Vector2 CellSize = new(440, 440);
    public static readonly Vector2 Spacing = new(48, 48);
    public const float PaddingTop = 32f;
    public const float PaddingBottom = 64f;

    /// <summary>Height of the title and progress block above the grid.</summary>
    public const float HeaderHeight = 420f;

    private static readonly Color BarTrack = Palette.Track;

    public static MyCollectionPage Build(Element page)
    {
        // The controller joins the page before its parts exist and its fields are assigned last,
        // so nothing it does on being added may rely on them.
        var controller = page.AddComponent(new MyCollectionPage());

        Widgets.Label(page, "Title", TextManager.localizeText("My Collection"), Palette.HeadingSize * 1.4f, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -70), new Vector2(900, 110));

        // The progress card: a caption with the percentage, and the bar under it.
        var card = Widgets.Card(page, "ProgressCard", Widgets.Top, new Vector2(0, -305), new Vector2(936, 170));
        // The lookup relies on the card carrying its image on its own element; without one this
        // line would throw.
        card.GetComponent<Image>()!.RaycastTarget = false;
        Widgets.Label(card, "Caption", TextManager.localizeText("Event paintings finished"), Palette.BodySize, Palette.SecondaryText, TextAlign.Left)
            .Element.Place(Widgets.TopLeft, Widgets.TopLeft, new Vector2(56, -30), new Vector2(640, 60));
        var percentage = Widgets.Label(card, "ProgressPercentageText", "0%", Palette.BodySize, Palette.PrimaryText, TextAlign.Right, FontFace.Bold);
        percentage.Element.Place(Widgets.TopRight, Widgets.TopRight, new Vector2(-56, -30), new Vector2(220, 60));
        var bar = new Element("ProgressSlider", card).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(824, 22));
        bar.AddComponent(new Image(BarTrack, ShapeKind.RoundedRectangle, 11)).RaycastTarget = false;
        // The fill gets no anchors or size here. It is handed to the slider, and the value is set
        // only after that, so the bar starts empty in step with the "0%" text.
        var fill = new Element("Fill", bar);
        fill.AddComponent(new Image(Palette.Amber, ShapeKind.RoundedRectangle, 11)).RaycastTarget = false;
        var slider = bar.AddComponent(new Slider { Fill = fill });
        slider.Value = 0f;

        // The top inset keeps the message and the scroll view below the header block.
        var area = new Element("MyCollectionGridArea", page).Stretch(0, 0, 0, HeaderHeight);

        // No finished event painting yet: an icon and one sentence.
        var message = new Element("NoUnlockedEventText", area).Place(Widgets.Center, Widgets.Center, new Vector2(0, 80), new Vector2(900, 420));
        var badge = new Element("Badge", message).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(200, 200));
        badge.AddComponent(new Image(Color.White, ShapeKind.Circle)).RaycastTarget = false;
        Widgets.Icon(badge, "Icon", '\ue3b6', 104, Palette.Divider).Element.Stretch();
        var text = Widgets.Label(message, "Text", TextManager.localizeText("Finish a limited-time event painting to collect it here."), Palette.BodySize, Palette.SecondaryText);
        text.Wrap = true;
        text.Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(960, 170));

        var scrollRt = new Element("MyCollectionScrollView", area).Stretch();
        scrollRt.AddComponent(new RectClip());
        // Invisible, but it gives the gaps between the buttons a surface to touch, so a drag can
        // start there too.
        scrollRt.AddComponent(new Image(Color.Clear));
        var scroll = scrollRt.AddComponent(new ScrollView());
        var content = new Element("MyCollectionViewportContent", scrollRt);
        // Anchored along the top edge with the pivot at the top, the content keeps the view's
        // width and grows downwards when its height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Room for one row: 440 + 32 + 64 = 536. Each further row needs 440 + 48 more, so two rows
        // take 1024; the height has to follow the number of buttons for the last rows to be
        // reachable.
        content.SizeDelta = new Vector2(0, CellSize.Y + PaddingTop + PaddingBottom);
        scroll.Content = content;

        var buttons = new Element("PassedLevelButtons", content).Stretch();
        // The grid shares its measures with the public constants, which also give the content its
        // height; changing a number only here would make the two disagree.
        var grid = buttons.AddComponent(new GridLayout
        {
            CellSize = CellSize,
            Spacing = Spacing,
            PaddingTop = PaddingTop,
            PaddingBottom = PaddingBottom,
            Columns = 2,
        });
        scrollRt.SetActive(false);

        // The pool keeps the returned buttons, hidden, on its own element.
        var poolObj = new Element("PassedLevelButtonPool", page);
        poolObj.SetActive(false);
        var pool = poolObj.AddComponent(new SimpleObjectPool(new ElementTemplate("PassedLevelButton", BuildButton)));

        // A part added to the page that the controller must change needs its own assignment here.
        controller.noUnlockedEventTextObj = message;
        controller.levelButtonScrollViewObj = scrollRt;
        controller.progressSliderFillImageObj = fill;
        controller.levelButtonParentTransform = buttons;
        controller.levelButtonViewportContentRt = content;
        controller.levelButtonViewportGridLayoutGroup = grid;
        controller.progressSlider = slider;
        controller.progressPercentageText = percentage;
        controller.passedLevelButtonPrefabPool = pool;
        return controller;
    }

    /// <summary>The button template: the finished painting on a white card, with a small amber check.</summary>
    private static Element BuildButton()
    {
        // The template takes no level, so each button starts out blank and its control has to
        // supply the painting.
        var cell = new Element("PassedLevelButton");
        cell.SizeDelta = CellSize;
        // Covers the full 440 × 440 cell, so a touch on the margin around the card counts as well.
        // The card, painting and check shapes turn their own raycasts off to leave touches to it.
        cell.AddComponent(new Image(Color.Clear));
        var control = cell.AddComponent(new PassedLevelButtonControl());
        // The control must exist first, because both of the button's handlers are its methods.
        var button = cell.AddComponent(new Button(control.onClickLevelButton) { OnPress = control.onPressLevelButton });

        // Added before the card, so the shadow is drawn behind it.
        SoftShadow.Stretch(cell, "Shadow", Palette.CardCorner, 12, 4, 12, 20);
        var card = new Element("Card", cell).Stretch(12, 12, 12, 12);
        card.AddComponent(new Image(Palette.Card, ShapeKind.RoundedRectangle, Palette.CardCorner)).RaycastTarget = false;
        // The insets leave 440 - 2 · 12 - 2 · 28 = 360 units a side for the painting. It starts
        // transparent, showing the bare card until the control's image is given something to draw.
        var painting = new Element("CompletedThumbnail", card).Stretch(28, 28, 28, 28);
        var image = painting.AddComponent(new Image(Color.Clear) { PreserveAspect = true, RaycastTarget = false });
        // The cell's own image only takes the touches; the card is what a press and the pointer change.
        button.Looks = [card.GetComponent<Image>()!, image];

        // Centred 40 in from the cell's top-right corner and 68 wide, the check spans 6 to 74
        // units from each edge, so it sticks out 6 beyond the card, which starts at 12.
        var check = new Element("Check", cell).Place(Widgets.TopRight, Widgets.Center, new Vector2(-40, -40), new Vector2(68, 68));
        check.AddComponent(new Image(Palette.Amber, ShapeKind.Circle)).RaycastTarget = false;
        var ring = new Element("Ring", check).Stretch();
        ring.AddComponent(new Image(Color.White, ShapeKind.Ring, 0.12f)).RaycastTarget = false;
        Widgets.Icon(check, "Icon", '\ue5ca', 44, Color.White).Element.Stretch();

        control.completedThumbnailImage = image;
        return cell;
    }
}

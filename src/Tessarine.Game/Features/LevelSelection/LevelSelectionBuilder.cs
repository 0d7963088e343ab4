/*
 * Builds the element tree of the level selection screen once and wires it to a
 * LevelSelectingMenuManager, which moves, tints, shows and hides the elements afterwards. Build
 * creates the manager first, because the panel methods store their elements in its fields and bind
 * buttons to its methods. The two panels share one strip that slides sideways, while the tab bar
 * and the onboarding lie over it as later siblings. BuildPuzzlePanel also leaves a layOutControls
 * closure on the manager, which runs again at the first frame and on each viewport resize. Several
 * numbers here repeat the manager's layout constants and must change together with them.
 */
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>
/// The level selection screen: the tab bar of a finished painting, and a strip with two panels —
/// the painting with its pieces above the dots, arrows, level text and buttons, and the completed
/// picture with its save and share buttons — plus the stamp, the notice ribbon, the hands, the ripple
/// and the onboarding of the first painting. Hidden until a level is opened.
/// </summary>
public static class LevelSelectionBuilder
{
    /// <summary>Height of the tab bar row at the top of the screen.</summary>
    public const float TopBarHeight = 190f;

    /// <summary>Height of the controls below the painting, on a tall and on the shortest canvas.</summary>
    public const float BottomUiHeight = 620f;
    /// <summary>
    /// Gives the painting 120 units more than the tall layout. The squeezed places in BuildControls
    /// are measured from the centre of this height: dots at 206 stand 44 below its top edge at 250,
    /// against 60 below the edge at 310 on a tall canvas.
    /// </summary>
    public const float SqueezedBottomUiHeight = 500f;

    /// <summary>
    /// These are private-use code points, which have a shape only in an icon font, so they are
    /// drawn through Widgets.Icon and never through a plain label.
    /// </summary>
    private const char ChevronLeft = '\ue5cb';
    private const char ChevronRight = '\ue5cc';
    private const char DownloadIcon = '\ue2c4';
    private const char ShareIcon = '\ue80d';

    /// <summary>
    /// Adds the manager and the view as two siblings under the root, so that hiding the view at the
    /// end does not hide the manager's own element. It also fills the two GameManager fields for
    /// this screen.
    /// </summary>
    public static LevelSelectingMenuManager Build(Element root, GameManager gm)
    {
        var menu = new Element("LevelSelectingMenuManager", root).AddComponent(new LevelSelectingMenuManager());
        gm.levelSelectingMenuManager = menu;

        var view = new Element("LevelSelectingView", root).Stretch();
        menu.levelSelectingViewObj = view;
        gm.levelSelectingMenu = view;
        var area = new Element("LayoutArea", view).Stretch();
        menu.levelSelectingViewLayoutAreaRt = area;
        // Catches touches so that a tap beside the buttons does not reach whatever lies behind
        // this screen.
        view.CoverImage = Widgets.Fill(area, "Background", Palette.Background, catchesTouches: true).GetComponent<Image>();

        // Stretch takes its insets as left, bottom, right, top, so this keeps the bar's 190 units
        // free at the top even while the tab bar is hidden.
        var content = new Element("Content", area).Stretch(0, 0, 0, TopBarHeight);
        // Both panels side by side, 2160 wide, centred on the left edge of the screen: at x 0 the right
        // half (the completed panel) is on show, at x 1080 the left half (the puzzle panel).
        var strip = new Element("BottomView", content);
        // Both anchors sit on the left edge, so the strip's width is SizeDelta.X itself, while its
        // height follows the content.
        strip.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        strip.Pivot = Widgets.Center;
        strip.SizeDelta = new Vector2(2160f, 0f);
        // Matches bottomViewAnchoredPositionX_puzzle, the default tab. setViewTab later writes X
        // alone, so the strip's Y and size stay as set here.
        strip.AnchoredPosition = new Vector2(1080f, 0f);
        menu.bottomViewRt = strip;

        // The order sets the layers: the tab bar and the onboarding are added to the area after
        // the content, so the onboarding lies over both panels and the bar.
        BuildPuzzlePanel(strip, menu);
        BuildCompletedPanel(strip, menu);
        BuildTabBar(area, menu);
        BuildOnboarding(area, menu);

        view.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Places the tabs, the glow and the underline by their distance from the bar's middle, so that
    /// the same X value means the same spot for all of them.
    /// </summary>
    private static void BuildTabBar(Element area, LevelSelectingMenuManager menu)
    {
        var bar = new Element("TopTabCanvas", area).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(1080, TopBarHeight));
        menu.levelSelectingViewTopTabCanvasObj = bar;
        var divider = new Element("Divider", bar).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 2));
        divider.AddComponent(new Image(Palette.Divider.WithAlpha(0.6f))).RaycastTarget = false;

        // Shares its centre with the completed tab and comes before it, so the glow lies behind
        // the tab's mark and caption.
        var highlight = new Element("CompletedViewTabHighlight", bar).Place(new Vector2(0.5f, 0.5f), Widgets.Center, new Vector2(150, -8), new Vector2(270, 96));
        var glow = highlight.AddComponent(new Image(Palette.Coral.WithAlpha(0.16f), ShapeKind.RoundedRectangle, 48) { RaycastTarget = false });
        highlight.AddComponent(new Animator(new RippleLook(glow)));
        highlight.SetActive(false);
        menu.topCanvasCompletedViewTabHighlightObj = highlight;

        (menu.completedPanelPuzzleTabImage, menu.completedPanelPuzzleTabText) =
            Tab(bar, "PuzzleTab", TextManager.localizeText("Puzzle"), -150, ShapeKind.Rhombus, menu.onClickPuzzleTab);
        (menu.completedPanelCompletedViewTabImage, menu.completedPanelCompletedViewTabText) =
            Tab(bar, "CompletedViewTab", TextManager.localizeText("Completed"), 150, ShapeKind.Circle, menu.onClickCompletedViewTab);

        // The X of -150 repeats selectedTabBottomAnchoredPositionX_puzzle; setViewTab replaces X
        // and keeps the Y of 8 given here.
        var underline = new Element("SelectedTabBottom", bar).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-150, 8), new Vector2(200, 8));
        underline.AddComponent(new Image(Palette.Coral, ShapeKind.RoundedRectangle, 4)).RaycastTarget = false;
        menu.completedPanelSelectedTabBottomRt = underline;
        bar.SetActive(false);
    }

    /// <summary>
    /// Returns the mark and the caption, the two parts that setViewTab tints. The grey given here
    /// lasts until the manager's OnStart calls ChangeToTab.
    /// </summary>
    private static (Image, Text) Tab(Element bar, string name, string caption, float x, ShapeKind mark, Action onClick)
    {
        var tab = new Element(name, bar).Place(new Vector2(0.5f, 0.5f), Widgets.Center, new Vector2(x, -8), new Vector2(280, 120));
        // The invisible image gives the button its touch area. At 280 wide with centres 300 apart,
        // the two tabs leave 20 units between them and never compete for a tap.
        tab.AddComponent(new Image(GlobalValue.transparentColor));
        tab.AddComponent(new Button(onClick));
        var icon = new Element("Mark", tab).Place(new Vector2(0.5f, 0.5f), Widgets.Center, new Vector2(-92, 0), new Vector2(30, 30));
        var image = icon.AddComponent(new Image(Palette.SecondaryText, mark) { RaycastTarget = false });
        var text = Widgets.Label(tab, "Caption", caption, Palette.BodySize, Palette.SecondaryText, TextAlign.Left, FontFace.Bold);
        // The pivot on the left edge fixes where the caption begins, whatever its length: at -62,
        // which is 15 units right of the mark's edge at -77.
        text.Element.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-62, 0), new Vector2(200, 80));
        return (image, text);
    }

    /// <summary>
    /// Fills the left half of the strip: the painting above, the controls below, and the closure
    /// that divides the height between them.
    /// </summary>
    private static void BuildPuzzlePanel(Element strip, LevelSelectingMenuManager menu)
    {
        var panel = new Element("LevelSelectingPanel", strip);
        panel.SetAnchors(new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        panel.SizeDelta = Vector2.Zero;
        menu.levelSelectingViewLevelSelectingPanelObj = panel;

        // The bottom inset is a first value; layOutControls replaces it through OffsetMin with the
        // height chosen for the canvas.
        var paintParent = new Element("PaintParentCanvas", panel).Stretch(0, BottomUiHeight, 0, 0);
        menu.levelPuzzlePaintParentCanvasRt = paintParent;
        // This size is a fixed 4:5 drawing space that setupPuzzleSelectingPanelUI scales and never
        // resizes, so mat, painting and stamp keep their proportions. With 1080 or more units of
        // height the scale is 1080 * 0.9 / 1250 = 0.7776.
        var paintCanvas = new Element("PaintCanvas", paintParent).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(1000, 1250));
        menu.levelPuzzlePaintCanvasRt = paintCanvas;
        SoftShadow.Stretch(paintCanvas, "Shadow", 36, -18, -28, -18, -8);
        // Negative insets push the mat 18 units past the painting on every side, which makes a
        // frame of 1036 by 1286.
        var mat = new Element("Mat", paintCanvas).Stretch(-18, -18, -18, -18);
        mat.AddComponent(new Image(Palette.Card, ShapeKind.RoundedRectangle, 36) { RaycastTarget = false });
        // Added between the mat and the stamp, so that a painting placed in it covers the mat and
        // stays under the stamp.
        menu.levelPaintParentTransform = new Element("LevelPaintParent", paintCanvas).Stretch();

        var stamp = new Element("CompletedStamp", paintCanvas).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(300, 300));
        stamp.LocalRotation = 12f;
        // The seal is drawn larger than its place when the painting is shown small, so that its word stays legible.
        var seal = new Element("Seal", stamp).Stretch();
        // A pale disc under the word, so that it reads on any painting; it fades in with the ring.
        var disc = new Element("Disc", seal).Stretch(14, 14, 14, 14);
        var discImage = disc.AddComponent(new Image(Color.White.WithAlpha(0.0f), ShapeKind.Circle) { RaycastTarget = false });
        var ring = seal.AddComponent(new Image(Palette.Coral, ShapeKind.Ring, 0.09f) { RaycastTarget = false });
        disc.AddComponent(new StampTintFollower(ring, discImage, 0.82f, Color.White));
        var inner = new Element("InnerRing", seal).Stretch(26, 26, 26, 26);
        var innerRing = inner.AddComponent(new Image(Palette.Coral.WithAlpha(0.55f), ShapeKind.Ring, 0.03f) { RaycastTarget = false });
        inner.AddComponent(new StampTintFollower(ring, innerRing, 0.55f));
        // Inside the inner ring, with room to spare on either side.
        var stampText = Widgets.Label(seal, "Text", TextManager.localizeText("COMPLETED"), LevelSelectingMenuManager.StampTextSize, Palette.Coral, face: FontFace.Bold);
        // Leaves 300 - 88 = 212 units for the word, inside the inner ring's 248. fitCompletedStamp
        // uses 97% of that, about 205.6; a word twice that wide at size 46 is set at 23.
        stampText.Element.Stretch(44, 100, 44, 100);
        stamp.SetActive(false);
        menu.completedStampSealRt = seal;
        menu.completedStampObj = stamp;
        menu.completedStampRt = stamp;
        // The ring alone is handed over as the stamp's image, because the disc and the inner ring
        // are each tied to it by a StampTintFollower. The word has no follower and is handed over
        // separately.
        menu.completedStampImage = ring;
        menu.completedStampText = stampText;

        var bottomParent = new Element("BottomUIParentCanvas", panel);
        bottomParent.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        // With pivot and anchors on the bottom edge, a change of height moves the top edge alone
        // and the controls stay at the foot of the panel.
        bottomParent.Pivot = new Vector2(0.5f, 0f);
        bottomParent.SizeDelta = new Vector2(0, BottomUiHeight);
        menu.levelSelectingBottomUIParantCanvasRt = bottomParent;
        // setupPuzzleSelectingPanelUI shrinks this element when it is taller than its parent.
        // layOutControls gives both the same height, so that ratio comes out as 1.
        var bottom = new Element("BottomUICanvas", bottomParent).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(1080, BottomUiHeight));
        menu.levelSelectingBottomUICanvasRt = bottom;
        var controls = BuildControls(bottom, menu);

        // On a short canvas the controls stand closer together, so that the painting keeps its height and no text shrinks.
        menu.layOutControls = () =>
        {
            // One height goes to three places: the painting's lower edge, the controls' parent and
            // the controls. If one were left out, painting and controls would overlap or drift
            // apart. The manager runs this before setupPuzzleSelectingPanelUI, which reads the
            // resulting heights to work out its scales.
            var height = ScreenShape.Between(BottomUiHeight, SqueezedBottomUiHeight);
            paintParent.OffsetMin = new Vector2(0, height);
            bottomParent.SizeDelta = new Vector2(0, height);
            bottom.SizeDelta = new Vector2(1080, height);
            // A Squeeze of 0 gives the tall place and 1 the squeezed one; at 0.5 the dots stand at
            // Y 228, halfway between 250 and 206.
            foreach (var (element, tall, squeezed) in controls)
                element.AnchoredPosition = Vector2.Lerp(tall, squeezed, ScreenShape.Squeeze);
        };
        // Runs once now, so that the elements have their places before the manager's first frame.
        menu.layOutControls();
    }

    /// <summary>Builds the controls under the painting; returns each with its place on a tall and on the shortest canvas.</summary>
    private static List<(Element Element, Vector2 Tall, Vector2 Squeezed)> BuildControls(Element bottom, LevelSelectingMenuManager menu)
    {
        // Dots: one per sub-level, as many as the largest painting has.
        var maxPieces = Math.Max(GlobalValue.subLevelCount.Max(), GlobalValue.limitedTimeEventSubLevelCount.Max());
        var dots = new Element("Dots", bottom).Place(Widgets.Center, Widgets.Center, new Vector2(0, 250), new Vector2(1000, 40));
        // Adds to the three lists in the same pass, so that one index means the same dot in each;
        // the object and RT lists hold the same elements. A second run on the same manager would
        // append a second set. Max throws on an empty table, so both count tables need at least
        // one entry.
        for (var i = 0; i < maxPieces; i++)
        {
            var dot = new Element("Dot" + (i + 1), dots).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(26, 26));
            var image = dot.AddComponent(new Image(LevelSelectingMenuManager.levelSelectingViewNotPassDotColor, ShapeKind.Circle) { RaycastTarget = false });
            menu.levelSelectingView_DotObjs.Add(dot);
            menu.levelSelectingView_DotImages.Add(image);
            menu.levelSelectingView_DotRTs.Add(dot);
        }
        dots.AddComponent(new CenteredRow(menu.levelSelectingView_DotObjs, 58f));

        menu.levelSelectButton_Prev = ArrowButton(bottom, "PrevButton", ChevronLeft, -400, menu.onClickLevelSelectPrev);
        // Has the place and size of the next button and is added just before it, so that the ring
        // lies under the button. The returned list gives both the same squeezed place to keep them
        // together.
        var ripple = new Element("NextButtonRipple", bottom).Place(Widgets.Center, Widgets.Center, new Vector2(400, 130), new Vector2(124, 124));
        var rippleRing = ripple.AddComponent(new Image(Palette.Coral.WithAlpha(0.55f), ShapeKind.Ring, 0.10f) { RaycastTarget = false });
        ripple.AddComponent(new Animator(new RippleLook(rippleRing)));
        ripple.SetActive(false);
        menu.levelSelectingView_NextButttonRippleObj = ripple;
        menu.levelSelectButton_Next = ArrowButton(bottom, "NextButton", ChevronRight, 400, menu.onClickLevelSelectNext);

        var levelText = Widgets.Label(bottom, "LevelText", "", Palette.HeadingSize, Palette.PrimaryText, face: FontFace.Bold);
        levelText.Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, 130), new Vector2(600, 100));
        menu.levelTextObj = levelText.Element;
        menu.levelText = levelText;

        // Takes the same spot between the arrows as the level text, so the two are alternatives;
        // the text starts active and this one hidden.
        var imageLevel = new Element("ImageLevelCanvas", bottom).Place(Widgets.Center, Widgets.Center, new Vector2(0, 130), new Vector2(600, 110));
        var icon = new Element("Icon", imageLevel).Place(Widgets.Center, Widgets.Center, new Vector2(-60, 0), new Vector2(88, 110));
        menu.imageLevelImage = icon.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var imageText = Widgets.Label(imageLevel, "Text", "", Palette.HeadingSize, Palette.PrimaryText, TextAlign.Left, FontFace.Bold);
        // Starts at the middle, 16 units right of the icon's edge at -16, and grows to the right,
        // so that a longer number does not run into the icon.
        imageText.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(240, 100));
        menu.imageLevelText = imageText;
        menu.imageLevelCanvasObj = imageLevel;
        imageLevel.SetActive(false);

        var start = Widgets.PillButton(bottom, "StartButton", TextManager.localizeText("Start"), menu.onClickStart, Widgets.Center, new Vector2(0, -70), 520);
        menu.levelSelectingView_StartButtonObj = start.Element;
        var startHand = Hand(bottom, "StartButtonHand", new Vector2(200, -150));
        menu.onboardingStartButtonClickingHandObj = startHand;

        // Reaches from 65 down to -65, into the space of the start button centred at -70. That is
        // why this block and the two buttons below it start hidden while the start button is
        // active.
        var info = new Element("InfoTextCanvas", bottom).Place(Widgets.Center, Widgets.Center, new Vector2(0, 0), new Vector2(1000, 130));
        var moves = Widgets.Label(info, "YourMoves", "", Palette.BodySize, Palette.PrimaryText);
        moves.Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, 30), new Vector2(1000, 60));
        menu.yourMovesText = moves;
        var avg = Widgets.Label(info, "WorldAverage", "", Palette.CaptionSize, Palette.SecondaryText);
        avg.Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, -30), new Vector2(1000, 50));
        menu.worldAvgTextObj = avg.Element;
        menu.worldAvgText = avg;
        menu.levelSelectingView_InfoTextCanvasObj = info;
        info.SetActive(false);

        var again = Widgets.PillButton(bottom, "PlayAgainButton", TextManager.localizeText("Play Again"), menu.onClickPlayAgain, Widgets.Center, new Vector2(-220, -150), 400);
        menu.levelSelectingView_PlayAgainButtonObj = again.Element;
        again.Element.SetActive(false);
        var viewPuzzle = Widgets.PillButton(bottom, "ViewPuzzleButton", TextManager.localizeText("View Puzzle"), menu.onClickViewPuzzle, Widgets.Center, new Vector2(220, -150), 400, primary: false);
        menu.levelSelectingView_ViewPuzzleButtonObj = viewPuzzle.Element;
        viewPuzzle.Element.SetActive(false);

        // Added last, so that the hand lies over the arrow it points at.
        var nextHand = Hand(bottom, "NextButtonHand", new Vector2(450, 60));
        menu.onboardingNextButtonClickingHandObj = nextHand;

        // The tall places repeat those given above, and layOutControls overwrites the earlier
        // ones, so a moved control must be changed here too. A control missing from this list
        // keeps its tall place on a short canvas. The rows for moves and average are measured from
        // the centre of the info block, not of the controls.
        return
        [
            (dots, new Vector2(0, 250), new Vector2(0, 206)),
            (menu.levelSelectButton_Prev.Element, new Vector2(-400, 130), new Vector2(-400, 100)),
            (menu.levelSelectButton_Next.Element, new Vector2(400, 130), new Vector2(400, 100)),
            (ripple, new Vector2(400, 130), new Vector2(400, 100)),
            (levelText.Element, new Vector2(0, 130), new Vector2(0, 100)),
            (imageLevel, new Vector2(0, 130), new Vector2(0, 100)),
            (start.Element, new Vector2(0, -70), new Vector2(0, -80)),
            (startHand, new Vector2(200, -150), new Vector2(200, -150)),
            (info, new Vector2(0, 0), new Vector2(0, -6)),
            (moves.Element, new Vector2(0, 30), new Vector2(0, 22)),
            (avg.Element, new Vector2(0, -30), new Vector2(0, -26)),
            (again.Element, new Vector2(-220, -150), new Vector2(-220, -166)),
            (viewPuzzle.Element, new Vector2(220, -150), new Vector2(220, -166)),
            (nextHand, new Vector2(450, 60), new Vector2(450, 40)),
        ];
    }

    /// <summary>
    /// Builds a round button at height 130, where the layout list also expects it. The circle is
    /// the touch area and the glyph is stretched over it; the glyph is also passed to ArrowDimmer.
    /// </summary>
    private static Button ArrowButton(Element parent, string name, char glyph, float x, Action onClick)
    {
        var e = new Element(name, parent).Place(Widgets.Center, Widgets.Center, new Vector2(x, 130), new Vector2(124, 124));
        e.AddComponent(new Image(Palette.Card, ShapeKind.Circle));
        var icon = Widgets.Icon(e, "Icon", glyph, 76, Palette.PrimaryText);
        icon.Element.Stretch();
        e.AddComponent(new ArrowDimmer(icon));
        return e.AddComponent(new Button(onClick));
    }

    /// <summary>
    /// Builds a pointing hand from three copies of one glyph and returns it hidden, so the caller
    /// or the manager has to activate it.
    /// </summary>
    private static Element Hand(Element parent, string name, Vector2 position)
    {
        var hand = new Element(name, parent).Place(Widgets.Center, Widgets.Center, position, new Vector2(140, 140));
        // The bobbing is given this inner holder, not the hand itself, so the hand's own position
        // stays free for layOutControls to set.
        var holder = new Element("Glyph", hand).Stretch();
        var shadow = Widgets.Icon(holder, "Shadow", '\ue913', 128, Palette.PrimaryText.WithAlpha(0.25f));
        shadow.Element.Place(Widgets.Center, Widgets.Center, new Vector2(4, -6), new Vector2(140, 140));
        var glyph = Widgets.Icon(holder, "Icon", '\ue913', 128, Color.White);
        glyph.Element.Stretch();
        var outline = Widgets.Icon(holder, "Outline", '\ue913', 128, Palette.PrimaryText.WithAlpha(0.7f));
        outline.Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, 0), new Vector2(140, 140));
        // Four units larger than the white glyph at 128, so a thin dark rim shows around it.
        outline.FontSize = 132;
        // Moves the outline from last place to between shadow and icon; otherwise it would cover
        // the white hand.
        outline.Element.SetSiblingIndex(1);
        hand.AddComponent(new Animator(new BobLook(holder, new Vector2(-14, 18))));
        hand.SetActive(false);
        return hand;
    }

    /// <summary>
    /// Fills the right half of the strip. The frame, its buttons and the ribbon hang on one square
    /// canvas, so they move with it when the manager sizes it for the screen's shape.
    /// </summary>
    private static void BuildCompletedPanel(Element strip, LevelSelectingMenuManager menu)
    {
        var panel = new Element("CompletedPanel", strip);
        panel.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        panel.SizeDelta = Vector2.Zero;
        menu.levelSelectingViewCompletedPanelObj = panel;

        var captureArea = new Element("CompletedPanelCanvas", panel).Stretch();
        menu.completedPanelCanvasRt = captureArea;
        // These are the values for a normal screen; setupCompletedLevelPanelUI writes them again,
        // or 0 and 750 on a fat one.
        var paintCanvas = new Element("PaintCanvas", captureArea).Place(Widgets.Center, Widgets.Center, new Vector2(0, 108), new Vector2(1150, 1150));
        menu.completedPanelPaintCanvasRt = paintCanvas;
        // The painting's own shape (4:5) inside the square frame.
        var card = new Element("Card", paintCanvas);
        // Anchors at a tenth and nine tenths keep the shape at any size: 920 by 1150 in the large
        // square, 600 by 750 in the small one.
        card.SetAnchors(new Vector2(0.1f, 0f), new Vector2(0.9f, 1f));
        card.SizeDelta = Vector2.Zero;
        SoftShadow.Stretch(card, "Shadow", 36, -18, -28, -18, -8);
        var mat = new Element("Mat", card).Stretch(-18, -18, -18, -18);
        mat.AddComponent(new Image(Palette.Card, ShapeKind.RoundedRectangle, 36) { RaycastTarget = false });
        var picture = new Element("Picture", card).Stretch();
        menu.completedPanelPaintImage = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        // The saved and shared pictures draw the same watermark on the rendered painting.
        var watermark = new Element("Watermark", card).Place(new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-FinishedPaintingPicture.WatermarkMargin.X, FinishedPaintingPicture.WatermarkMargin.Y), FinishedPaintingPicture.WatermarkSize);
        // The mark's size is in fixed units and does not follow the card, so it takes up more of
        // the picture on a fat screen.
        watermark.AddComponent(new Image(FinishedPaintingPicture.WatermarkFill, ShapeKind.RoundedRectangle, FinishedPaintingPicture.WatermarkCorner) { RaycastTarget = false });
        Widgets.Label(watermark, "Text", GlobalValue.appName, FinishedPaintingPicture.WatermarkTextSize, FinishedPaintingPicture.WatermarkText, face: FontFace.Bold).Element.Stretch();
        watermark.SetActive(false);
        menu.completedPanelWatermarkObj = watermark;

        // Hangs from the picture's lower edge, so the buttons stay below it at either size. The
        // manager rewrites Y from its own constants, which also hold -146.
        var buttons = new Element("ActionButtonCanvas", paintCanvas).Place(new Vector2(0.5f, 0f), Widgets.Center, new Vector2(0, -146), new Vector2(1000, 140));
        menu.completedPanelActionButtonCanvasRt = buttons;
        menu.completedPanelActionButtonCanvasObj = buttons;
        IconPill(buttons, "SaveButton", DownloadIcon, TextManager.localizeText("Save"), -220, false, menu.onClickSaveImageOfCompletedPanel);
        IconPill(buttons, "ShareButton", ShareIcon, TextManager.localizeText("Share"), 220, true, menu.onClickShareOfCompletedPanel);

        // Centred 6 units below the picture's top edge, so the ribbon, 62 units to either side of
        // its centre, stands out 56 above it. The size equals that of the drawn picture, which
        // avoids stretching.
        var notice = new Element("LevelUnlockedNotification", paintCanvas).Place(Widgets.Top, Widgets.Center, new Vector2(0, -6), new Vector2(700, 124));
        menu.levelUnlockedNotificationImage = notice.AddComponent(new Image { Picture = RibbonPicture(), RaycastTarget = false });
        var noticeText = Widgets.Label(notice, "Text", TextManager.localizeText("New level unlocked!"), Palette.BodySize, Color.White, face: FontFace.Bold);
        // The side insets of 90 exceed the 70 wide tails, which keeps the words on the ribbon's
        // body.
        noticeText.Element.Stretch(90, 16, 90, 10);
        menu.levelUnlockedNotificationText = noticeText;
        menu.levelUnlockedNotificationObj = notice;
        notice.SetActive(false);
    }

    /// <summary>
    /// Gives PillButton an empty caption and adds its own icon and label, so that both can sit side
    /// by side. The icon ends at -60 and the caption begins at -50, whatever its length.
    /// </summary>
    private static void IconPill(Element parent, string name, char glyph, string caption, float x, bool primary, Action onClick)
    {
        var button = Widgets.PillButton(parent, name, "", onClick, Widgets.Center, new Vector2(x, 0), 380, primary);
        var colour = primary ? Color.White : Palette.PrimaryText;
        var icon = Widgets.Icon(button.Element, "Icon", glyph, 58, colour);
        icon.Element.Place(Widgets.Center, Widgets.Center, new Vector2(-100, 0), new Vector2(80, 80));
        var text = Widgets.Label(button.Element, "Label", caption, Palette.BodySize, colour, TextAlign.Left, FontFace.Bold);
        text.Element.Place(Widgets.Center, new Vector2(0f, 0.5f), new Vector2(-50, 0), new Vector2(200, 80));
    }

    /// <summary>
    /// Builds three separate hidden layers and hands them to the manager. They come last in the
    /// area, so an active one lies over panels and tabs.
    /// </summary>
    private static void BuildOnboarding(Element area, LevelSelectingMenuManager menu)
    {
        var blocker = new Element("BlockViewForOnboarding", area).Stretch();
        // Invisible, yet it still takes touches, so while active it holds off taps on the panels
        // and the tab bar beneath.
        blocker.AddComponent(new Image(GlobalValue.transparentColor));
        blocker.SetActive(false);
        menu.blockViewForOnboarding = blocker;

        // Points at the completed tab: a hand just below it and one short sentence.
        var pointer = new Element("OnboardingCompletedPainting", area).Stretch();
        // Begins 310 units below the top, which leaves 36 below the hand's lower edge at 274.
        var bubble = new Element("Bubble", pointer).Place(Widgets.Top, Widgets.Top, new Vector2(0, -TopBarHeight - 120), new Vector2(760, 100));
        bubble.AddComponent(new Image(Palette.Card, ShapeKind.RoundedRectangle, 50) { RaycastTarget = false });
        Widgets.Label(bubble, "Text", TextManager.localizeText("Your painting is complete! Tap here to see it."), Palette.CaptionSize, Palette.PrimaryText)
            .Element.Stretch(24, 0, 24, 0);
        var hand = Hand(pointer, "Hand", Vector2.Zero);
        // Just under the tab, its fingertip clear of the tab's word.
        hand.Place(Widgets.Top, Widgets.Center, new Vector2(200, -TopBarHeight - 14), new Vector2(140, 140));
        // Hand returns it hidden, but here the pointer around it decides the visibility; without
        // this line the bubble would appear alone.
        hand.SetActive(true);
        pointer.SetActive(false);
        menu.onboardingCompletedPaintingObj = pointer;

        // The note over the first finished painting; a tap anywhere closes it.
        var note = new Element("OnboardingFinishFirstPainting", area).Stretch();
        note.AddComponent(new Image(Palette.Dim.WithAlpha(0.30f)) { TintsMargin = true });
        // The button covers the whole note, and its handler is the manager's
        // HideFirstPaintingOnboarding.
        note.AddComponent(new Button(menu.HideFirstPaintingOnboarding));
        var card = Widgets.Card(note, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(860, 380));
        // Lets a tap on the card fall through to the note's button, so that the card is no dead
        // spot in the middle.
        card.GetComponent<Image>()!.RaycastTarget = false;
        Widgets.Label(card, "Title", TextManager.localizeText("Your first painting is finished!"), Palette.BodySize, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -50), new Vector2(800, 70));
        var body = Widgets.Label(card, "Body", TextManager.localizeText("Save it to your album or share it with a friend."), Palette.CaptionSize, Palette.SecondaryText);
        body.Wrap = true;
        body.Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, -5), new Vector2(760, 110));
        Widgets.Label(card, "Continue", TextManager.localizeText("Tap to continue"), Palette.CaptionSize, Palette.Coral, face: FontFace.Bold)
            .Element.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(600, 60));
        note.SetActive(false);
        menu.onboardingFinishFirstPaintingObj = note;
    }

    /// <summary>A coral ribbon with notched ends and folded-back tails, 700 by 124 pixels, drawn once.</summary>
    private static Picture RibbonPicture()
    {
        // The body fills rows 0 to 109 and the tails rows 14 to 123: both are h - fold = 110 rows
        // high, with the tails shifted by the fold.
        const int w = 700, h = 124, tail = 70, notch = 34, fold = 14;
        var picture = new Picture(w, h) { Name = "Ribbon" };
        var px = picture.Pixels;
        var body = new Color32(244, 110, 123, 255);
        var back = new Color32(214, 86, 100, 255);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance to the nearer side, 0 at both x = 0 and x = 699, so one set of rules
                // draws both ends as mirror images.
                var fromEdge = Math.Min(x, w - 1 - x);
                var inTail = fromEdge < tail;
                const int rowH = h - fold;
                var top = inTail ? fold : 0;
                if (y < top || y >= top + rowH)
                    continue;
                // V-shaped notch cut into the outer end of each tail.
                var mid = top + rowH / 2f;
                // The cut is deepest at the tail's middle and shrinks evenly to its upper and
                // lower edges. In row 68 it removes 34 pixels, in row 41 it removes 17, and in row
                // 14 a single one. The added 0.5 measures from the pixel's centre, which makes the
                // upper and lower halves match.
                if (inTail && fromEdge < notch * (1f - Math.Abs(y + 0.5f - mid) / (rowH / 2f)))
                    continue;
                var c = inTail ? back : body;
                // Four bytes per pixel, row after row: x = 70, y = 0, the first body pixel, starts
                // at byte 280.
                var o = (y * w + x) * 4;
                px[o] = c.r;
                px[o + 1] = c.g;
                px[o + 2] = c.b;
                px[o + 3] = 255;
            }
        }
        // The loop writes straight into the pixel array, so the picture has to be told of the
        // change once the last pixel is in.
        picture.MarkChanged();
        return picture;
    }
}

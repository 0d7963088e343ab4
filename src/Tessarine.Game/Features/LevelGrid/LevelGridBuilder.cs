using System.Globalization;
using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelGrid;

/// <summary>
/// Page 0 of the main view: the title, then the 54 basic levels three to a row in a vertical scroll view,
/// the all-levels-finished message above the grid and the first-run onboarding over level 1.
/// </summary>
public static class LevelGridBuilder
{
    public static readonly Vector2 CellSize = new(296, 296);
    public static readonly Vector2 Spacing = new(40, 40);
    public const float PaddingTop = 28f;
    public const float PaddingBottom = 64f;

    /// <summary>Height of the title block above the grid.</summary>
    public const float HeaderHeight = 330f;

    private static readonly Color LockedCard = Palette.Unlit;
    private static readonly Color LockedMark = Color.FromBytes(178, 171, 162);
    private static readonly Color BarTrack = Palette.Track;

    public static Element Build(Element page, GameManager gm)
    {
        Widgets.Label(page, "Title", GlobalValue.appName, Palette.TitleSize * 0.8f, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -60), new Vector2(640, 130));
        Widgets.Label(page, "Tagline", TextManager.localizeText("Put the colours in order."), Palette.BodySize, Palette.SecondaryText)
            .Element.Place(Widgets.Top, Widgets.Top, new Vector2(0, -196), new Vector2(1000, 64));

        // Sits above the grid, over the tagline, once every level is finished.
        var finished = new Element("AllLevelFinishedMessageCanvas", page).Place(Widgets.Top, Widgets.Top, new Vector2(0, -184), new Vector2(860, 92));
        finished.AddComponent(new Image(Palette.Background)).RaycastTarget = false;
        var pill = new Element("Pill", finished).Stretch();
        pill.AddComponent(new Image(Color.FromBytes(252, 238, 219), ShapeKind.RoundedRectangle, 46)).RaycastTarget = false;
        Widgets.Icon(pill, "Icon", '\ue838', 48, Palette.Amber).Element.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(60, 60));
        Widgets.Label(pill, "Text", TextManager.localizeText("You have finished every level!"), Palette.BodySize, Palette.Amber, face: FontFace.Bold)
            .Element.Stretch(90, 0, 40, 0);
        finished.SetActive(false);

        var area = new Element("BasicModeLevelGridArea", page).Stretch(0, 0, 0, HeaderHeight);
        var scrollRt = new Element("BasicModeLevelScrollView", area).Stretch();
        scrollRt.AddComponent(new RectClip());
        // The whole view catches drags, also between the cells.
        scrollRt.AddComponent(new Image(Color.Clear));
        var scroll = scrollRt.AddComponent(new ScrollView());

        var content = new Element("BasicModeViewportContent", scrollRt);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content;

        var cells = new Element("GridCells", content).Stretch();
        var grid = cells.AddComponent(new GridLayout
        {
            CellSize = CellSize,
            Spacing = Spacing,
            PaddingTop = PaddingTop,
            PaddingBottom = PaddingBottom,
            Columns = 3,
        });

        var buttons = new List<LevelButtonControl?> { null };
        for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
            buttons.Add(BuildCell(cells, level));
        grid.ForceRebuild();

        gm.basicModeLevelButtonControls = buttons;
        gm.basicModeViewportGridLayoutGroup = grid;
        gm.basicModeViewportContentRt = content;
        gm.basicModeLevelScrollViewRt = scrollRt;
        gm.allLevelFinishedMessageCanvasObj = finished;
        gm.mainViewOnboardingPanelObj = BuildOnboarding(content);
        return page;
    }

    private static LevelButtonControl BuildCell(Element parent, int level)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        var cell = new Element("LevelButton" + number, parent);
        cell.SizeDelta = CellSize;
        cell.AddComponent(new Image(Color.Clear));
        var control = cell.AddComponent(new LevelButtonControl { level = level });
        var button = cell.AddComponent(new Button(control.onClickLevelButton) { OnPress = control.onPressLevelButton });

        // Locked: a grey card with a lock.
        var locked = new Element("LockedCell", cell).Stretch(10, 10, 10, 10);
        var lockedCard = locked.AddComponent(new Image(LockedCard, ShapeKind.RoundedRectangle, Palette.CardCorner));
        lockedCard.RaycastTarget = false;
        // The number large enough to read at the smallest window, where a unit is a third of a pixel.
        Widgets.Icon(locked, "Lock", '\ue897', 76, LockedMark).Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, 30), new Vector2(100, 100));
        Widgets.Label(locked, "Number", number, Palette.HeadingSize, LockedMark, face: FontFace.Bold)
            .Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(200, 76));

        // Open: a white card with the number and a slim bar of solved pieces.
        var normal = new Element("NormalCell", cell).Stretch();
        var normalCard = AddCard(normal, Color.White);
        Widgets.Label(normal, "Number", number, Palette.TitleSize * 0.75f, Palette.PrimaryText, face: FontFace.Bold)
            .Element.Place(Widgets.Center, Widgets.Center, new Vector2(0, 22), new Vector2(260, 130));
        var bar = new Element("ProgressSlider", normal).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(180, 14));
        bar.AddComponent(new Image(BarTrack, ShapeKind.RoundedRectangle, 7)).RaycastTarget = false;
        var fill = new Element("Fill", bar);
        fill.AddComponent(new Image(Palette.Coral, ShapeKind.RoundedRectangle, 7)).RaycastTarget = false;
        var slider = bar.AddComponent(new Slider { Fill = fill });
        slider.Value = 0f;

        // Finished: the completed painting, with a small check; amber with the number until the painting is drawn.
        var passed = new Element("PassedCell", cell).Stretch();
        var face = AddCard(passed, Palette.Amber);
        Widgets.Label(face, "Number", number, Palette.TitleSize * 0.75f, Color.White, face: FontFace.Bold)
            .Element.Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(260, 130));
        var pictureFrame = new Element("Painting", face).Stretch(6, 6, 6, 6);
        var picture = pictureFrame.AddComponent(new Image(Color.Clear) { PreserveAspect = true, RaycastTarget = false });
        // The cell's own image only takes the touches; the card on show is what a press and the pointer change.
        button.Looks = [lockedCard, normalCard.GetComponent<Image>()!, face.GetComponent<Image>()!, picture];
        var badge = new Element("Check", passed).Place(Widgets.TopRight, Widgets.Center, new Vector2(-30, -30), new Vector2(64, 64));
        badge.AddComponent(new Image(Palette.Amber, ShapeKind.Circle)).RaycastTarget = false;
        var ring = new Element("Ring", badge).Stretch();
        ring.AddComponent(new Image(Color.White, ShapeKind.Ring, 0.12f)).RaycastTarget = false;
        Widgets.Icon(badge, "Icon", '\ue5ca', 42, Color.White).Element.Stretch();

        locked.SetActive(true);
        normal.SetActive(false);
        passed.SetActive(false);
        control.lockedCellObj = locked;
        control.normalCellObj = normal;
        control.passedCellObj = passed;
        control.progressSlider = slider;
        control.completedThumbnailImage = picture;
        return control;
    }

    /// <summary>A rounded card with a soft shadow inside a cell; returns the card.</summary>
    private static Element AddCard(Element look, Color color)
    {
        SoftShadow.Stretch(look, "Shadow", Palette.CardCorner, 10, 4, 10, 16);
        var card = new Element("Card", look).Stretch(10, 10, 10, 10);
        card.AddComponent(new Image(color, ShapeKind.RoundedRectangle, Palette.CardCorner)).RaycastTarget = false;
        return card;
    }

    /// <summary>The first-run guide over the grid: a hand at level 1 and one short sentence. It lets every touch through.</summary>
    private static Element BuildOnboarding(Element content)
    {
        var panel = new Element("MainViewOnboardingPanel", content).Stretch();
        panel.AddComponent(new TouchGroup(blocksTouches: false));

        // Level 1 is the first cell of the first row; the grid centres its three columns.
        var left = (World1080 - (3 * CellSize.X + 2 * Spacing.X)) / 2f;
        var cellCentre = new Vector2(left + CellSize.X / 2f, -(PaddingTop + CellSize.Y / 2f));

        var hand = new Element("Hand", panel).Place(Widgets.TopLeft, Widgets.Center, cellCentre + new Vector2(70, -150), new Vector2(150, 150));
        Widgets.Icon(hand, "Glyph", '\ue913', 130, Palette.PrimaryText).Element.Stretch();
        hand.AddComponent(new Animator(new BobLook(hand, new Vector2(-10, 26))));

        var note = new Element("Note", panel).Place(Widgets.TopLeft, Widgets.Center, new Vector2(World1080 / 2f, cellCentre.Y - 330), new Vector2(860, 120));
        note.AddComponent(new Image(Palette.PrimaryText.WithAlpha(0.92f), ShapeKind.RoundedRectangle, 60)).RaycastTarget = false;
        Widgets.Label(note, "Text", TextManager.localizeText("Tap level 1 to begin your first painting."), Palette.BodySize, Color.White)
            .Element.Stretch(40, 0, 40, 0);

        panel.SetActive(false);
        return panel;
    }

    private const float World1080 = 1080f;
}

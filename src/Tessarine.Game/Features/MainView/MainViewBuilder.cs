using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Collection;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.LevelGrid;
using Tessarine.Game.Features.Promotion;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.MainView;

/// <summary>
/// The main view: a pager of four pages (the level grid, the other hue puzzle, the events, the collection)
/// with its dots and next-mode button, the darkening layer and the settings panel that slides in from the left.
/// </summary>
public static class MainViewBuilder
{
    public const int PageCount = 4;

    /// <summary>Height of the strip under the pages that holds the dots and the next-mode button.</summary>
    public const float BottomBarHeight = 180f;

    public static GeneralTopLeftButtonControl Build(Element root, GameManager gm)
    {
        var view = new Element("MainView", root).Stretch();
        view.CoverImage = Widgets.Fill(view, "Background", Palette.Background).GetComponent<Image>();

        var moveable = new Element("MoveableMainViewCanvas", view).Stretch();

        var pagerRt = new Element("Pager", moveable).Stretch(0, BottomBarHeight, 0, 0);
        // Catches the horizontal drags between the pages' own controls.
        pagerRt.AddComponent(new Image(Color.Clear));
        var pager = pagerRt.AddComponent(new Pager());
        var pages = new Element("Pages", pagerRt);
        pager.Content = pages;

        var page0 = new Element("BasicModePage", pages);
        LevelGridBuilder.Build(page0, gm);

        var page1 = new Element("VelloranPromotionPage", pages);
        PromotionPageBuilder.Build(page1);

        var page2 = new Element("LimitedTimeEventPage", pages);
        EventPageBuilder.Build(page2, root);

        var page3 = new Element("MyCollectionPage", pages);
        CollectionPageBuilder.Build(page3);

        var bottom = new Element("BottomBar", moveable).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1080, BottomBarHeight));
        var pagination = bottom.AddComponent(new PaginationControl());
        pagination.selectingPageDots = BuildDots(bottom);
        pager.OnPageChanged = pagination.SetSelectingPage;
        BuildNextModeButton(bottom, pager, gm);

        // The dark layer over the pushed-aside content; a tap on it closes the panel. The window's margins dim
        // with it, as with every dim layer, so the panel stands over one dimmed game in a wide window too.
        var blockingCanvas = new Element("MainViewBlockingCanvas", moveable).Stretch();
        var blockingImage = blockingCanvas.AddComponent(new Image(Palette.Clear) { TintsMargin = true });
        blockingCanvas.AddComponent(new Button(GeneralTopLeftButtonControl.ToggleSettingPanel));
        blockingCanvas.SetActive(false);

        var control = SettingsPanelBuilder.Build(view, gm);
        control.MainViewBlockingCanvas = blockingCanvas;
        control.MainViewBlockingImage = blockingImage;
        control.MoveableMainViewCanvasRt = moveable;

        gm.mainView = view;
        gm.layoutParentRt = view;
        return control;
    }

    /// <summary>A page that has nothing to show yet: an icon and one calm sentence.</summary>
    private static void Placeholder(Element page, char icon, string phrase)
    {
        var block = new Element("Placeholder", page).Place(Widgets.Center, Widgets.Center, new Vector2(0, 60), new Vector2(900, 420));
        var badge = new Element("Badge", block).Place(Widgets.Top, Widgets.Top, Vector2.Zero, new Vector2(200, 200));
        badge.AddComponent(new Image(Color.White, ShapeKind.Circle)).RaycastTarget = false;
        Widgets.Icon(badge, "Icon", icon, 104, Palette.Divider).Element.Stretch();
        var text = Widgets.Label(block, "Text", TextManager.localizeText(phrase), Palette.BodySize, Palette.SecondaryText);
        text.Wrap = true;
        text.Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(820, 170));
    }

    private static Element[] BuildDots(Element bottom)
    {
        const float gap = 44f;
        var dots = new Element[PageCount];
        var row = new Element("Dots", bottom).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(gap * PageCount, 40));
        for (var i = 0; i < PageCount; i++)
        {
            var x = (i - (PageCount - 1) / 2f) * gap;
            var slot = new Element("Dot" + i, row).Place(Widgets.Center, Widgets.Center, new Vector2(x, 0), new Vector2(18, 18));
            slot.AddComponent(new Image(Palette.Divider, ShapeKind.Circle)).RaycastTarget = false;
            var selected = new Element("Selected", slot).Place(Widgets.Center, Widgets.Center, Vector2.Zero, new Vector2(24, 24));
            selected.AddComponent(new Image(Palette.Coral, ShapeKind.Circle)).RaycastTarget = false;
            selected.SetActive(false);
            dots[i] = selected;
        }
        return dots;
    }

    private static void BuildNextModeButton(Element bottom, Pager pager, GameManager gm)
    {
        var anchor = new Vector2(1f, 0.5f);
        var position = new Vector2(-110, 0);

        var ripple = new Element("NextModeButtonRipple", bottom).Place(anchor, Widgets.Center, position, new Vector2(120, 120));
        var ring = new Element("Ring", ripple).Stretch();
        var ringImage = ring.AddComponent(new Image(Palette.Coral.WithAlpha(0.55f), ShapeKind.Ring, 0.1f));
        ringImage.RaycastTarget = false;
        ripple.AddComponent(new Animator(new RippleLook(ringImage)));
        ripple.SetActive(false);

        var button = new Element("NextModeButton", bottom).Place(anchor, Widgets.Center, position, new Vector2(120, 120));
        button.AddComponent(new Image(Palette.Coral, ShapeKind.Circle));
        Widgets.Icon(button, "Icon", '\ue5c8', 64, Color.White).Element.Stretch();
        button.AddComponent(new Button(() =>
        {
            SoundBase.PlaySound("normal_click", 0, 1f);
            pager.SetPage((pager.CurrentPage + 1) % PageCount, true);
        }));

        gm.nextModeButttonRippleObj = ripple;
    }
}

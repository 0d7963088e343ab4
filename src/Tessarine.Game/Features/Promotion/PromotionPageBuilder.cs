using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services;

namespace Tessarine.Game.Features.Promotion;

/// <summary>
/// Page 1 of the main view: the poster of the maker's other hue puzzle, fitted into the page's free area,
/// and the install button under it.
/// </summary>
public static class PromotionPageBuilder
{
    /// <summary>The poster's size in layout units before it is fitted.</summary>
    public static readonly Vector2 PosterSize = new(880, 1200);

    /// <summary>Height kept free under the poster for the install button, on a tall and on the shortest canvas.</summary>
    public const float ButtonStripHeight = 260f;
    public const float SqueezedButtonStripHeight = 200f;

    // Clear of the general top-left button above the pages.
    private const float TopMargin = 210f;
    private const float SqueezedTopMargin = 168f;

    // The install button's two looks carry neutral marks of the icon font (Material Icons), no store's own:
    // on the desktop the button opens a page of the game's own site.
    private const char StorefrontIcon = '\uea12';
    private const char OpenInNewIcon = '\ue89e';

    public static VelloranPromotionPanel Build(Element page)
    {
        var panel = page.AddComponent(new VelloranPromotionPanel());

        var area = new Element("CanvasLayoutArea", page).Stretch(40, ButtonStripHeight, 40, TopMargin);
        var poster = new Element("Poster", area).Place(Widgets.Top, Widgets.Center, Vector2.Zero, PosterSize);
        BuildPoster(poster);

        var android = Widgets.PillButton(page, "AndroidFakeInstallButton", TextManager.localizeText("Get it on the store"), panel.onClickInstallVelloran,
            new Vector2(0.5f, 0), new Vector2(0, ButtonStripHeight * 0.5f), 620);
        Widgets.Icon(android.Element, "StoreIcon", StorefrontIcon, 52, Color.White).Element.Place(new Vector2(0, 0.5f), Widgets.Center, new Vector2(70, 0), new Vector2(70, 70));
        var ios = Widgets.PillButton(page, "IosFakeInstallButton", TextManager.localizeText("Get it on the store"), panel.onClickInstallVelloran,
            new Vector2(0.5f, 0), new Vector2(0, ButtonStripHeight * 0.5f), 620);
        Widgets.Icon(ios.Element, "StoreIcon", OpenInNewIcon, 52, Color.White).Element.Place(new Vector2(0, 0.5f), Widgets.Center, new Vector2(70, 0), new Vector2(70, 70));
        ios.Element.SetActive(false);

        panel.layOutPage = () =>
        {
            var strip = ScreenShape.Between(ButtonStripHeight, SqueezedButtonStripHeight);
            area.OffsetMin = new Vector2(40, strip);
            area.OffsetMax = new Vector2(-40, -ScreenShape.Between(TopMargin, SqueezedTopMargin));
            android.Element.AnchoredPosition = new Vector2(0, strip * 0.5f);
            ios.Element.AnchoredPosition = new Vector2(0, strip * 0.5f);
        };

        panel.androidFakeInstallButtonObj = android.Element;
        panel.iosFakeInstallButtonObj = ios.Element;
        panel.canvasLayoutAreaObj = area;
        panel.posterObj = poster;
        return panel;
    }

    /// <summary>
    /// A calm poster: a rounded card with a soft blend from mint to lavender to peach, a small honeycomb of
    /// cells in a hue blend, and the name.
    /// </summary>
    private static void BuildPoster(Element poster)
    {
        SoftShadow.Stretch(poster, "Shadow", 56, 0, -10, 0, 10);
        var card = new Element("Card", poster).Stretch();
        card.AddComponent(new Image(Color.White) { Picture = RenderBackdrop(440, 600, 28f), RaycastTarget = false });

        // A hexagon of seven cells, their colours a turn of the hue circle.
        const float cell = 190f;
        var w = cell * 0.866f;
        var centres = new Vector2[]
        {
            new(0, 0), new(w, 0), new(-w, 0),
            new(w * 0.5f, cell * 0.75f), new(-w * 0.5f, cell * 0.75f),
            new(w * 0.5f, -cell * 0.75f), new(-w * 0.5f, -cell * 0.75f),
        };
        var hues = new double[] { 0.5, 0.0, 1.0, 0.17, 0.33, 0.67, 0.83 };
        var honeycomb = new Element("Honeycomb", poster).Place(Widgets.Center, Widgets.Center, new Vector2(0, 110), new Vector2(3 * w, 2.5f * cell));
        for (var i = 0; i < centres.Length; i++)
        {
            var hex = new Element("Cell" + i, honeycomb).Place(Widgets.Center, Widgets.Center, centres[i], new Vector2(cell - 8, cell - 8));
            var c = OkLab.FromLch(0.80, 0.10, 190 + 150 * hues[i]).ToSrgb();
            hex.AddComponent(new Image(Color.FromBytes(c.r, c.g, c.b), ShapeKind.Hexagon)).RaycastTarget = false;
        }

        Widgets.Label(poster, "Name", "Velloran", Palette.TitleSize, Color.White, face: FontFace.Bold)
            .Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 246), new Vector2(800, 150));
        // Large enough to stay legible when the poster is shrunk to fit the smallest window.
        var line = Widgets.Label(poster, "Tagline", TextManager.localizeText("Another calm hue puzzle from us"), 52f, Color.White);
        line.Wrap = true;
        line.Element.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(800, 140));
    }

    /// <summary>A soft diagonal blend in OKLab with rounded, anti-aliased corners (radius in pixels).</summary>
    public static Picture RenderBackdrop(int width, int height, float radius)
    {
        var picture = new Picture(width, height) { Name = "VelloranPoster" };
        var top = OkLab.FromSrgb(new Color32(150, 205, 200));
        var middle = OkLab.FromSrgb(new Color32(176, 164, 214));
        var bottom = OkLab.FromSrgb(new Color32(238, 178, 160));
        var pixels = picture.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = Math.Clamp((y + 0.35 * x) / (height + 0.35 * width), 0, 1);
                var c = (t < 0.5 ? OkLab.Lerp(top, middle, t * 2) : OkLab.Lerp(middle, bottom, t * 2 - 1)).ToSrgb();
                var i = (y * width + x) * 4;
                pixels[i] = c.r;
                pixels[i + 1] = c.g;
                pixels[i + 2] = c.b;
                pixels[i + 3] = (byte)MathF.Round(255f * CornerCoverage(x + 0.5f, y + 0.5f, width, height, radius));
            }
        }
        picture.MarkChanged();
        return picture;
    }

    private static float CornerCoverage(float px, float py, int width, int height, float r)
    {
        var cx = Math.Clamp(px, r, width - r);
        var cy = Math.Clamp(py, r, height - r);
        var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }
}

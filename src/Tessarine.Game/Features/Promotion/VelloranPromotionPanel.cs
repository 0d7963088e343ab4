using System.Numerics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Promotion;

/// <summary>The page that presents the maker's other hue puzzle, with its poster and install button.</summary>
public sealed class VelloranPromotionPanel : Component, IViewportResizeHandler
{
    /// <summary>The promotion page controller.</summary>
    public static VelloranPromotionPanel? instance;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>The install button's look for the Android store; shown.</summary>
    public Element? androidFakeInstallButtonObj;

    /// <summary>The install button's look for the iOS store; hidden.</summary>
    public Element? iosFakeInstallButtonObj;

    /// <summary>The area available to the poster.</summary>
    public Element? canvasLayoutAreaObj;

    /// <summary>The poster, scaled to fit the area.</summary>
    public Element? posterObj;

    /// <summary>Gives the poster's area and the install button their places for the canvas on show (set by the scene builder).</summary>
    public Action? layOutPage;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        androidFakeInstallButtonObj?.SetActive(true);
        iosFakeInstallButtonObj?.SetActive(false);
        layOutPage?.Invoke();
        refreshLayoutAreaSize();
    }

    /// <summary>The page laid out for the new viewport, and the poster fitted to it again.</summary>
    public void OnViewportResized()
    {
        layOutPage?.Invoke();
        refreshLayoutAreaSize();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Fits the poster to the page; called on the first frame, on each arrival at the page and when the viewport changes.</summary>
    public static void refreshLayoutAreaSize()
    {
        if (instance is not { canvasLayoutAreaObj: { } area, posterObj: { } poster })
            return;
        var k = posterScale(area.Size, poster.Size);
        poster.LocalScale = new Vector2(k, k);
        poster.AnchoredPosition = new Vector2(0f, -0.5f * k * poster.Size.Y);
    }

    /// <summary>
    /// The scale that fits a poster of size <paramref name="p"/> into an area of size <paramref name="a"/>: 1 when it
    /// fits, otherwise the ratio of the side (or the smaller ratio of the two sides) that is too large.
    /// </summary>
    public static float posterScale(Vector2 a, Vector2 p)
    {
        var widthTooSmall = a.X < p.X;
        var heightTooSmall = a.Y < p.Y;
        if (p.X <= 0f || p.Y <= 0f)
            return 1f;
        if (widthTooSmall && heightTooSmall)
            return MathF.Min(a.X / p.X, a.Y / p.Y);
        if (widthTooSmall)
            return a.X / p.X;
        if (heightTooSmall)
            return a.Y / p.Y;
        return 1f;
    }

    /// <summary>The page's install button: the other hue puzzle's store page, then its web page, then an apology.</summary>
    public void onClickInstallVelloran()
    {
        Platform.CrashLog.Log("[VelloranPromotionPanel] onClickInstallVelloran");
        GameManager.openVelloranStorePage("[GameManager][OnClickVelloranPromote]");
    }
}

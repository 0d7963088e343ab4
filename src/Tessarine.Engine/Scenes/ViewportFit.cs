namespace Tessarine.Engine.Scenes;

/// <summary>
/// Where the game's portrait viewport lies in a window: as large as fits, its aspect (width over height)
/// kept between 9:21 and 3:4, centred; the margin around it shows the game's background.
/// </summary>
public static class ViewportFit
{
    /// <summary>The narrowest portrait shape the viewport takes.</summary>
    public const float MinAspect = 9f / 21f;

    /// <summary>The widest portrait shape the viewport takes.</summary>
    public const float MaxAspect = 3f / 4f;

    /// <summary>The viewport for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels: its left and top offsets in the window, and its size.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var w = windowWidth;
        var h = windowHeight;
        var aspect = w / (float)h;
        if (aspect > MaxAspect)
            w = Math.Max(1, (int)MathF.Round(h * MaxAspect));
        else if (aspect < MinAspect)
            h = Math.Max(1, (int)MathF.Round(w / MinAspect));
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}

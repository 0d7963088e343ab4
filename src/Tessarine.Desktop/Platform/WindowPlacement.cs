namespace Tessarine.Desktop.Platform;

/// <summary>A rectangle of the desktop in pixels (x to the right, y down), as SDL gives displays and windows.</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public DesktopRect Intersect(DesktopRect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return r > x && b > y ? new DesktopRect(x, y, r - x, b - y) : default;
    }

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;
}

/// <summary>One display: its whole area and the part windows may use (without panels and docks).</summary>
internal readonly record struct DisplayArea(DesktopRect Bounds, DesktopRect Usable);

/// <summary>Where the window stands: its client area's place and size while windowed, and whether it is in full screen.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>Room kept above and beside the window for a window manager's title bar and borders.</summary>
    public const int DecorationHeight = 64;
    public const int DecorationWidth = 16;

    /// <summary>The shape the game is made for (9:16), and the size it opens at where that fits.</summary>
    public const int PreferredWidth = 540;
    public const int PreferredHeight = 960;

    /// <summary>Share of a large display's usable height the first window takes, so that it is not tiny there.</summary>
    public const float LargeDisplayShare = 0.75f;

    /// <summary>How much of a window must lie on a display for it to count as there: enough to see and grab it.</summary>
    public const int VisibleWidth = 160;
    public const int VisibleHeight = 120;

    public DesktopRect Rect => new(X, Y, Width, Height);

    /// <summary>
    /// The first window on a display: portrait 9:16, 540 × 960 where that fits, a larger share of the height on
    /// a large display, shrunk to the usable area on a small one (never below the minimum), centred in it.
    /// </summary>
    public static WindowPlacement FirstOn(DisplayArea display, int minWidth, int minHeight)
    {
        var u = display.Usable;
        var height = (int)MathF.Max(PreferredHeight, MathF.Round(u.Height * LargeDisplayShare));
        height = Math.Min(height, u.Height - DecorationHeight);
        var width = (int)MathF.Round(height * PreferredWidth / (float)PreferredHeight);
        if (width > u.Width - DecorationWidth)
        {
            width = u.Width - DecorationWidth;
            height = (int)MathF.Round(width * PreferredHeight / (float)PreferredWidth);
        }
        width = Math.Max(width, minWidth);
        height = Math.Max(height, minHeight);
        return new WindowPlacement(0, 0, width, height, false).CentredIn(u);
    }

    /// <summary>
    /// This placement made to fit the displays there are now: kept where enough of it lies on a display's usable
    /// area (its size shrunk to that area when it is larger), otherwise moved to the middle of
    /// <paramref name="fallback"/>. With no display known it is kept as it is.
    /// </summary>
    public WindowPlacement OntoDisplays(IReadOnlyList<DisplayArea> displays, DisplayArea fallback, int minWidth, int minHeight)
    {
        if (displays.Count == 0)
            return this with { Width = Math.Max(Width, minWidth), Height = Math.Max(Height, minHeight) };
        DisplayArea? home = null;
        var best = 0L;
        foreach (var d in displays)
        {
            var seen = Rect.Intersect(d.Usable);
            var area = (long)seen.Width * seen.Height;
            if (seen.Width >= Math.Min(Width, VisibleWidth) && seen.Height >= Math.Min(Height, VisibleHeight) && area > best)
            {
                best = area;
                home = d;
            }
        }
        var on = home ?? fallback;
        var u = on.Usable;
        var fitted = this with
        {
            Width = Math.Max(minWidth, Math.Min(Width, u.Width - DecorationWidth)),
            Height = Math.Max(minHeight, Math.Min(Height, u.Height - DecorationHeight)),
        };
        if (home is null)
            return fitted.CentredIn(u);
        if (fitted == this)
            return this;
        // Shrunk to its display: pulled in where it would now stick out.
        var x = Math.Clamp(fitted.X, u.X, Math.Max(u.X, u.Right - fitted.Width));
        var y = Math.Clamp(fitted.Y, u.Y, Math.Max(u.Y, u.Bottom - fitted.Height));
        return fitted with { X = x, Y = y };
    }

    private WindowPlacement CentredIn(DesktopRect u) =>
        this with { X = u.X + (u.Width - Width) / 2, Y = u.Y + Math.Max(0, (u.Height - Height) / 2) };
}

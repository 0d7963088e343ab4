using Tessarine.Desktop.Platform;

namespace Tessarine.Desktop.Tests;

/// <summary>Where the window opens: the first window on displays of every size, and a stored place brought onto the displays there are.</summary>
public sealed class WindowPlacementTests
{
    private const int MinW = HostOptions.MinimumWidth;
    private const int MinH = HostOptions.MinimumHeight;

    private static DisplayArea Display(int x, int y, int w, int h, int panel = 0) =>
        new(new DesktopRect(x, y, w, h), new DesktopRect(x, y + panel, w, h - panel));

    [Theory]
    // A full-HD desktop with a panel: the game's own 540 × 960, centred in what the panel leaves.
    [InlineData(1920, 1080, 32, 540, 960)]
    // A 1366 × 768 laptop: 960 high would not fit; portrait kept, shrunk to the usable height less a title bar.
    [InlineData(1366, 768, 28, 380, 676)]
    // Large displays: a share of the height, not a tiny window in a corner.
    [InlineData(2560, 1440, 40, 591, 1050)]
    [InlineData(3840, 2160, 48, 891, 1584)]
    // The test display: as before, 540 × 960.
    [InlineData(1280, 1024, 0, 540, 960)]
    // Too small for even the minimum: the minimum.
    [InlineData(640, 480, 0, MinW, MinH)]
    public void TheFirstWindowKeepsThePortraitShapeAndFitsTheUsableArea(int dw, int dh, int panel, int w, int h)
    {
        var display = Display(0, 0, dw, dh, panel);
        var p = WindowPlacement.FirstOn(display, MinW, MinH);

        Assert.Equal((w, h, false), (p.Width, p.Height, p.FullScreen));
        if (w > MinW)
        {
            Assert.InRange(p.Width / (float)p.Height, 9f / 16f - 0.005f, 9f / 16f + 0.005f);
            Assert.True(p.Height + WindowPlacement.DecorationHeight <= display.Usable.Height, "no room for the title bar");
            Assert.Equal(display.Usable.X + (display.Usable.Width - w) / 2, p.X);
            Assert.InRange(p.Y, display.Usable.Y, display.Usable.Bottom - h);
        }
    }

    public static TheoryData<string, int[], int[]> StoredPlaces => new()
    {
        // On the display: kept exactly, even partly off its edge, as long as enough shows to grab it.
        { "on the display", [200, 100, 600, 800, 0], [200, 100, 600, 800, 0] },
        { "half off the right edge", [1000, 100, 600, 800, 0], [1000, 100, 600, 800, 0] },
        { "full screen", [100, 50, 620, 900, 1], [100, 50, 620, 900, 1] },
        // On the second display, left of the first.
        { "on the second display", [-1500, 200, 700, 900, 0], [-1500, 200, 700, 900, 0] },
        // Off every display (a monitor unplugged, another layout): centred on the fallback display.
        { "far right", [5000, 100, 600, 800, 0], [340, 112, 600, 800, 0] },
        { "above", [200, -3000, 600, 800, 0], [340, 112, 600, 800, 0] },
        { "only a sliver on screen", [1270, 1000, 600, 800, 0], [340, 112, 600, 800, 0] },
        // Larger than its display: shrunk to it and pulled in.
        { "too large", [0, 0, 3000, 3000, 1], [0, 0, 1264, 960, 1] },
        // Below the minimum (a hand-edited file): the minimum.
        { "too small", [300, 300, 100, 100, 0], [300, 300, MinW, MinH, 0] },
    };

    [Theory]
    [MemberData(nameof(StoredPlaces))]
    public void AStoredPlaceStaysWhereADisplayShowsItAndComesBackOntoOneWhereNone(string why, int[] storedPlace, int[] expectedPlace)
    {
        static WindowPlacement Of(int[] p) => new(p[0], p[1], p[2], p[3], p[4] == 1);
        var (stored, expected) = (Of(storedPlace), Of(expectedPlace));
        var first = Display(0, 0, 1280, 1024);
        var second = Display(-1920, 0, 1920, 1080);
        var placed = stored.OntoDisplays([first, second], first, MinW, MinH);
        Assert.True(expected == placed, $"{why}: {placed}");
    }
}

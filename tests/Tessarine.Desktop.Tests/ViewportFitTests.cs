using Tessarine.Desktop.Platform;
using Tessarine.Engine.Scenes;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The host fits the viewport into its window exactly as the engine's <see cref="ViewportFit"/> says, so that the
/// headless layout check, which lays the screens out in the engine's viewport, judges what the window shows.
/// </summary>
public sealed class ViewportFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 480)]
    [InlineData(1200, 700)]
    [InlineData(1600, 900)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(1366, 768)]
    [InlineData(450, 1050)]
    [InlineData(400, 1200)]
    [InlineData(361, 481)]
    public void TheHostsViewportIsTheEnginesViewport(int windowWidth, int windowHeight)
    {
        var host = TessarineGame.FitViewport(windowWidth, windowHeight);
        Assert.Equal(ViewportFit.Fit(windowWidth, windowHeight), (host.X, host.Y, host.Width, host.Height));
        Assert.Equal(ViewportFit.MinAspect, TessarineGame.MinAspect);
        Assert.Equal(ViewportFit.MaxAspect, TessarineGame.MaxAspect);
    }
}

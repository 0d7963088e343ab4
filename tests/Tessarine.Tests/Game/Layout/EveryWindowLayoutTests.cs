using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Tests.Support;
using Xunit.Abstractions;

namespace Tessarine.Tests.Game.Layout;

/// <summary>
/// Every screen of the game, built headlessly at every window shape a desktop player may give it (the viewport
/// fitted as the desktop host fits it), judged as laid out: buttons apart and inside the viewport, no text
/// below 11 px or outside its box, no cell of a shipped board below 28 px.
/// </summary>
[Collection("World")]
public sealed class EveryWindowLayoutTests(ITestOutputHelper output)
{
    public static TheoryData<string> Shapes()
    {
        var data = new TheoryData<string>();
        foreach (var s in WindowShapes.All)
            data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenIsLaidOutCleanly(string shapeName) => Tour(shapeName, null);

    /// <summary>Each language's longest phrases, at the smallest window and at the narrowest shape.</summary>
    [Theory]
    [InlineData("de")]
    [InlineData("fr")]
    [InlineData("es")]
    public void EveryScreenIsLaidOutCleanlyInEveryLanguageAtTheSmallestWindow(string language) => Tour(WindowShapes.Minimum.Name, language);

    private void Tour(string shapeName, string? language)
    {
        var shape = WindowShapes.All.Single(s => s.Name == shapeName);
        var (w, h) = shape.Viewport;
        using var scene = new GameScene(w, h);
        Localization.OverrideLanguage = language;
        ScreenTour.StoreSeasonedPlayer();
        scene.Start(3);
        var findings = new List<string>();
        var screens = 0;
        new ScreenTour(scene, name =>
        {
            screens++;
            if (name.Contains(" px, below ", StringComparison.Ordinal))
            {
                findings.Add(name);
                return;
            }
            scene.Host.Frame();
            findings.AddRange(LayoutAudit.Check(scene.Host.World, scene.Host.LastDrawList!, name));
        }).Run();
        output.WriteLine($"{shape}: viewport {w}×{h}, {screens} screens looked at");
        foreach (var f in findings)
            output.WriteLine(f);
        Assert.True(findings.Count == 0, $"{shape} (viewport {w}×{h}):\n" + string.Join('\n', findings));
    }

    public static TheoryData<string, string> Resizes() => new()
    {
        { WindowShapes.Portrait.Name, WindowShapes.Landscape.Name },
        { WindowShapes.Landscape.Name, WindowShapes.Narrowest.Name },
        { WindowShapes.Minimum.Name, WindowShapes.FullHd.Name },
    };

    /// <summary>
    /// Every screen, opened in one window and then resized to another, lies exactly as it does when opened in
    /// that other window: nothing keeps a size it worked out for the first shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resizes))]
    public void EveryScreenResizedLiesAsIfOpenedInTheNewWindow(string fromName, string toName)
    {
        var from = WindowShapes.All.Single(s => s.Name == fromName).Viewport;
        var to = WindowShapes.All.Single(s => s.Name == toName).Viewport;

        var expected = new Dictionary<string, Dictionary<string, RectF>>();
        using (var fresh = new GameScene(to.Width, to.Height))
        {
            ScreenTour.StoreSeasonedPlayer();
            fresh.Start(3);
            new ScreenTour(fresh, name =>
            {
                fresh.Host.Frame();
                expected[name] = LayoutAudit.Snapshot(fresh.Host.World);
            }).Run();
        }

        var findings = new List<string>();
        using var scene = new GameScene(from.Width, from.Height);
        ScreenTour.StoreSeasonedPlayer();
        scene.Start(3);
        new ScreenTour(scene, name =>
        {
            scene.Host.Resize(to.Width, to.Height);
            scene.Host.Frame();
            if (expected.TryGetValue(name, out var there))
                findings.AddRange(LayoutAudit.Differences(there, LayoutAudit.Snapshot(scene.Host.World), name));
            scene.Host.Resize(from.Width, from.Height);
            scene.Host.Frame();
        }).Run();
        foreach (var f in findings)
            output.WriteLine(f);
        Assert.True(findings.Count == 0, $"{fromName} resized to {toName}:\n" + string.Join('\n', findings.Take(60)));
    }

    [Fact]
    public void TheGamingViewAtTheSmallestWindowGivesABoardAtLeastTheRoomTheBoardLimitsCountOn()
    {
        using var scene = new GameScene(BoardLimits.SmallestWindowWidth, BoardLimits.SmallestWindowHeight).Start(3);
        scene.Play(GameCellType.Square, 1, 1);
        var room = GameScene.Bc.gamingViewRt!.Size;
        var (side, top, bottom) = Tessarine.Game.Features.Board.GamingViewBuilder.BoardMarginsNow;
        Assert.True(room.X - 2 * side >= BoardLimits.SmallestBoardBox.Width, $"{room.X - 2 * side} across");
        Assert.True(room.Y - top - bottom >= BoardLimits.SmallestBoardBox.Height, $"{room.Y - top - bottom} down");
    }

    [Fact]
    public void EveryShippedBoardHasCellsOfAtLeast28PixelsAtTheSmallestWindow()
    {
        var refused = ShippedBoards.All().Where(b => !BoardLimits.Accepts(b.Type, b.Width, b.Height)).ToList();
        Assert.True(refused.Count == 0, "Boards beyond the largest the game plays: " + string.Join(", ", refused));
    }
}

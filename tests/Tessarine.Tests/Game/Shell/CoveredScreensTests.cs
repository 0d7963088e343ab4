using System.Numerics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>
/// While a view that covers the whole screen is in front, the screens it covers stay in place but take
/// no input: a press anywhere in the window reaches the view in front (or what lies above it), never an
/// element of a screen beneath.
/// </summary>
[Collection("World")]
public sealed class CoveredScreensTests : IDisposable
{
    private readonly GameScene scene = new();

    public CoveredScreensTests()
    {
        scene.Start(2);
        GameScene.StorePassedLevels(3, solvedOfNext: 1);
    }

    public void Dispose() => scene.Dispose();

    private static GameManager Gm => GameScene.Gm;

    /// <summary>The views in front, each with how it is brought up and the screens it covers.</summary>
    public static TheoryData<string> Fronts => new()
    {
        "level selection screen",
        "gaming view",
        "game-over panel",
        "hint menu",
        "puzzle preview",
        "first-level dialog",
        "promotion dialog",
        "all-levels-finished dialog",
        "events unlocked dialog",
        "message box",
    };

    [Theory]
    [MemberData(nameof(Fronts))]
    public void NothingUnderTheViewInFrontTakesAPress(string front)
    {
        var covered = BringUp(front);
        scene.Host.Seconds(1.5f);

        var misses = PressesReaching(covered);
        Assert.True(misses.Count == 0, $"With the {front} in front:\n" + string.Join('\n', misses.Take(12)));
    }

    /// <summary>
    /// While the selection screen slides in over the main view, or out of it, the screen on its way out
    /// takes no press, though part of it is still on show: a quick second tap must not start something
    /// there (another level, another page of the main view, a picture of a painting no longer shown).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScreenOnItsWayOutTakesNoPressWhileTheSelectionScreenSlides(bool opening)
    {
        if (opening)
        {
            GameManager.currentGameMode = GameMode.BasicMode;
            Gm.OpenLevelSelectingMenu(4);
        }
        else
        {
            scene.Open(4);
            GameScene.Menu.CloseLevelSelectingMenu(GameView.MainView);
        }
        scene.Host.Frame();
        var slide = GameScene.Menu.levelSelectingViewLayoutAreaRt!.LocalScale.X;
        Assert.True(slide is > 0f and < 1f, $"the slide is not under way (x scale {slide})");

        var leaving = opening ? Gm.mainView! : Gm.levelSelectingMenu!;
        var misses = PressesReaching([leaving]);
        Assert.True(misses.Count == 0, $"While the selection screen {(opening ? "opens" : "closes")}:\n" + string.Join('\n', misses.Take(12)));

        scene.Host.Seconds(1f);
        var arrived = opening ? GameScene.Menu.levelSelectingView_StartButtonObj! : scene.ShownNamed("LevelButton1");
        Assert.True(IsInside(scene.Host.Driver.HitAt(arrived.WorldCenter)!, arrived), "the screen in front takes presses once the slide is over");
    }

    /// <summary>Presses on a grid over the window that reach an element of one of <paramref name="screens"/>.</summary>
    private List<string> PressesReaching(Element[] screens)
    {
        var misses = new List<string>();
        var (w, h) = (scene.Host.Screen.Width, scene.Host.Screen.Height);
        for (var y = 0.5f; y < 24; y++)
        {
            for (var x = 0.5f; x < 16; x++)
            {
                var p = new Vector2(x / 16 * w, y / 24 * h);
                if (scene.Host.Driver.HitAt(p) is not { } hit)
                    continue;
                if (screens.FirstOrDefault(c => IsInside(hit, c)) is { } under)
                    misses.Add($"({p.X:0},{p.Y:0}) reaches '{PathOf(hit)}' on '{under.Name}'");
            }
        }
        return misses;
    }

    private Element[] BringUp(string front)
    {
        var main = Gm.mainView!;
        var selection = Gm.levelSelectingMenu!;
        var gaming = Gm.gamingView!;
        switch (front)
        {
            case "level selection screen":
                scene.Open(4);
                return [main];
            case "gaming view":
                scene.Open(4);
                scene.Play(4, 1);
                return [main, selection];
            case "game-over panel":
                scene.Open(4);
                scene.Play(SceneLevels.OneSwapToWin);
                scene.WinOneSwap();
                Assert.True(GameScene.Shown(GameScene.Bc.gameoverPanelObj));
                return [main, selection];
            case "hint menu":
                scene.Open(4);
                scene.Play(4, 1);
                Gm.OpenHintsMenu();
                return [main, selection, gaming];
            case "puzzle preview":
                scene.Open(4);
                scene.Play(4, 1);
                Gm.ViewPuzzle(true, true, -1, -1);
                return [main, selection, gaming];
            case "first-level dialog":
                Gm.ShowOnboardingDialogForFirstLevel();
                return [main];
            case "promotion dialog":
                Gm.OpenPromoteVelloranDialog();
                return [main];
            case "all-levels-finished dialog":
                Gm.OpenAllLevelFinishedDialog();
                return [main];
            case "events unlocked dialog":
                Gm.limitedTimeEventUnlockedDialogObj!.SetActive(true);
                return [main];
            default:
                Gm.PopQuitMessageBox();
                scene.OpenBox();
                return [main];
        }
    }

    private static bool IsInside(Element e, Element ancestor)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x == ancestor)
                return true;
        return false;
    }

    private static string PathOf(Element e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null && parts.Count < 5; x = x.Parent)
            parts.Add(x.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    [Fact]
    public void AfterTheGameTheSelectionScreenTakesPressesAgain()
    {
        scene.Open(4);
        scene.Play(4, 1);
        Gm.CloseGamingView();
        scene.Host.Seconds(1f);

        var start = GameScene.Menu.levelSelectingView_StartButtonObj!;
        Assert.True(GameScene.Shown(start));
        Assert.Same(start, FirstButtonUp(scene.Host.Driver.HitAt(start.WorldCenter)));
    }

    private static Element? FirstButtonUp(Element? e)
    {
        for (var x = e; x is not null; x = x.Parent)
            if (x.GetComponent<Button>() is not null)
                return x;
        return null;
    }
}

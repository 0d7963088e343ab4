using Tessarine.Game.Features.Board;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Features.Board;

/// <summary>The first level's hand and hint canvas with its see-through window over the board.</summary>
[Collection("World")]
public sealed class OnboardingTests : IDisposable
{
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void LevelOneOneShowsTheHandAndAWindowThatLetsTouchesReachTheBoard()
    {
        scene.Play(1, 1);
        scene.Host.Driver.Click(scene.ShownNamed("GotItButton"));
        scene.Host.Seconds(1f);
        Assert.True(Shown(Bc.gamingViewOnboardingHand));
        Assert.True(Shown(Bc.gamingViewOnboardingHintCanvas));

        // Inside the window a touch reaches the cell under it; outside, the dimmed layer takes it,
        // while the hint button stays usable above the layer.
        var cell = CellAt(1, 1);
        Assert.Same(cell.Element, scene.Host.Driver.HitAt(cell.Element.WorldCenter)?.GetComponentInParent<ColorCell>()?.Element);
        var area = Bc.gamingViewLayoutAreaRt!.ScreenBounds;
        var outside = new System.Numerics.Vector2(area.X + area.Width / 2, area.YMax + 20);
        var hit = scene.Host.Driver.HitAt(outside);
        Assert.NotNull(hit);
        Assert.NotNull(hit!.GetComponent<HoleImage>());
        Assert.Equal("HintButton", scene.Host.Driver.HitAt(scene.ShownNamed("HintButton").WorldCenter)?.Name);

        // The first swap hides the hand; the hint canvas stays until the game-over panel.
        scene.TapSwap((0, 1), (0, 2));
        scene.Host.Frame();
        Assert.False(Shown(Bc.gamingViewOnboardingHand));
        Assert.True(Shown(Bc.gamingViewOnboardingHintCanvas) || GameManager.gameStatus == GameState.Win);
    }

    [Fact]
    public void TheHintCanvasGoesWithTheGameOverPanelAndOtherLevelsShowNoOnboarding()
    {
        scene.Play(1, 1);
        Assert.True(Shown(Bc.gamingViewOnboardingHintCanvas));
        Bc.ChangeToGameOverView();
        Assert.False(Shown(Bc.gamingViewOnboardingHintCanvas));

        scene.Play(2, 1);
        Assert.False(Shown(Bc.gamingViewOnboardingHand));
        Assert.False(Shown(Bc.gamingViewOnboardingHintCanvas));
    }

    [Fact]
    public void AnInactiveHoleLetsTheOverlayCatchTouchesInsideIt()
    {
        scene.Play(1, 1);
        scene.Host.Driver.Click(scene.ShownNamed("GotItButton"));
        scene.Host.Frame();
        var hole = Bc.gamingViewOnboardingHintHoleRt!.GetComponent<Hole>()!;
        hole.Enabled = false;
        var hit = scene.Host.Driver.HitAt(CellAt(1, 1).Element.WorldCenter);
        Assert.NotNull(hit?.GetComponent<HoleImage>());
    }
}

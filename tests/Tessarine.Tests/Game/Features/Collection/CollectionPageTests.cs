/*
 * Checks the collection page by storing solved flags for event levels, starting the scene and
 * reading back the page's buttons, bar, percentage and scroll height. The page is filled either by
 * calling InitializeMyCollectionPage directly or by moving the pager to page 3, and the tests
 * cover both ways. The scene field is shared by the helpers and is disposed after each test, while
 * the page itself is reached through its static instance. Scene start therefore has to come before
 * anything that touches Page or Buttons.
 */
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Collection;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Collection;

/// <summary>The collection page: which event paintings it lists, the bar and percentage, the grid's height and replay.</summary>
[Collection("World")]
public sealed class CollectionPageTests : IDisposable
{
    private readonly GameScene scene = new();

    public void Dispose() => scene.Dispose();

    private static MyCollectionPage Page => MyCollectionPage.instance!;

    /// <summary>
    /// Reads the buttons from the live child order of the parent transform, so comparing their
    /// levels with a list also checks the display order.
    /// </summary>
    private static List<PassedLevelButtonControl> Buttons() =>
        [.. Page.levelButtonParentTransform!.Children.Select(static c => c.GetComponent<PassedLevelButtonControl>()!)];

    /// <summary>
    /// There is one gap fewer than there are rows. The formula holds from one row up: with zero
    /// rows the gap term would turn negative, which is why callers use it only when something is
    /// listed.
    /// </summary>
    private static float ExpectedHeight(int rows) =>
        CollectionPageBuilder.CellSize.Y * rows + CollectionPageBuilder.Spacing.Y * (rows - 1) + CollectionPageBuilder.PaddingTop + CollectionPageBuilder.PaddingBottom;

    [Theory]
    // Solved flags of event levels 1..5 (null = never played), the levels listed, the text, the bar, the rows.
    [InlineData(new[] { 0, 0, 0, 0, 0 }, new int[0], "0%", 0f, 0)]
    [InlineData(new[] { 0, 0, 1, 0, 0 }, new[] { 3 }, "20%", 0.2f, 1)]
    [InlineData(new[] { 1, 2, 1, 0, 1 }, new[] { 1, 3, 5 }, "60%", 0.6f, 2)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, new[] { 1, 2, 3, 4, 5 }, "100%", 1f, 3)]
    public void ThePageListsTheSolvedEventLevelsInOrderWithTheirShare(int[] state, int[] listed, string text, float bar, int rows)
    {
        // 0 = no record, 1 = every piece solved, 2 = one piece still open.
        GameScene.StoreEventLevels([.. state.Select(static s => s switch { 1 => true, 2 => (bool?)false, _ => null })]);
        scene.Start(2);

        MyCollectionPage.InitializeMyCollectionPage();
        scene.Host.Frame();

        // Only a fully solved level counts. For the row 1, 2, 1, 0, 1 the stored flags are true,
        // false, true, null, true, so levels 1, 3 and 5 are listed and 3 of 5 gives 60%.
        Assert.Equal(listed, Buttons().Select(static b => b.level));
        Assert.All(Buttons(), static b => Assert.Equal(GameMode.LimitedTimeEventMode, b.gameMode));
        Assert.Equal(text, Page.progressPercentageText!.Value);
        Assert.Equal(bar, Page.progressSlider!.Value, 4);
        Assert.Equal(listed.Length > 0, GameScene.Shown(Page.progressSliderFillImageObj));
        Assert.Equal(listed.Length == 0, GameScene.Shown(Page.noUnlockedEventTextObj));
        Assert.Equal(listed.Length > 0, Page.levelButtonScrollViewObj!.ActiveSelf);
        if (rows > 0)
        {
            Assert.Equal(ExpectedHeight(rows), Page.levelButtonViewportContentRt!.Size.Y, 3);
            // Two to a row: the rows' vertical positions.
            Assert.Equal(rows, Buttons().Select(static b => b.Element.AnchoredPosition.Y).Distinct().Count());
        }
        Assert.Contains("[MyCollectionPage] InitializeMyCollectionPage", scene.Host.CrashLog.Breadcrumbs);
    }

    [Fact]
    public void EachButtonShowsItsFinishedPainting()
    {
        GameScene.StoreEventLevels(true, null, true);
        scene.Start(2);
        MyCollectionPage.InitializeMyCollectionPage();

        var pictures = Buttons().Select(static b => b.completedThumbnailImage!.Picture).ToList();
        Assert.All(pictures, Assert.NotNull);
        Assert.NotSame(pictures[0], pictures[1]);
        Assert.DoesNotContain(scene.Host.DebugLog.Lines, static l => l.Contains("level thumbnail setup failed"));
    }

    [Fact]
    public void VisitingThePageAgainReusesTheButtonsWithoutDuplicates()
    {
        GameScene.StoreEventLevels(true, true, true);
        scene.Start(2);
        MyCollectionPage.InitializeMyCollectionPage();
        var first = Page.levelButtonParentTransform!.Children.ToList();

        MyCollectionPage.InitializeMyCollectionPage();
        scene.Host.Frame();

        var second = Page.levelButtonParentTransform!.Children.ToList();
        Assert.Equal(3, second.Count);
        Assert.Equal(new[] { 1, 2, 3 }, Buttons().Select(static b => b.level));
        // Compared as sets because the same button objects may come back in a different order.
        // Together with the created count of three, this shows that the second visit took its
        // buttons from the pool.
        Assert.Equal(first.ToHashSet(), second.ToHashSet());
        Assert.Equal(3, Page.passedLevelButtonPrefabPool!.CreatedCount);
        Assert.Equal(ExpectedHeight(2), Page.levelButtonViewportContentRt!.Size.Y, 3);
    }

    [Fact]
    public void ArrivingAtPageThreeRebuildsThePageAndFewerSolvedLevelsReturnButtonsToThePool()
    {
        GameScene.StoreEventLevels(true, true);
        scene.Start(2);
        MyCollectionPage.InitializeMyCollectionPage();
        Assert.Equal(2, Buttons().Count);

        // Progress can only grow in play, but the page must follow whatever is stored.
        GameScene.StoreEventLevels(false, true);
        scene.Named("Pager").GetComponent<Pager>()!.SetPage(3, false);
        scene.Host.Frames(2);

        Assert.Equal(GameMode.MyCollectionPageMode, GameManager.currentGameMode);
        Assert.Equal(new[] { 2 }, Buttons().Select(static b => b.level));
        // Two buttons existed and one level is still solved, so exactly one button must be waiting
        // in the pool.
        Assert.Single(Page.passedLevelButtonPrefabPool!.inactiveInstances);
        Assert.Equal("20%", Page.progressPercentageText!.Value);
    }

    /// <summary>
    /// The percentage follows the share, not the bar: a share of 0.01 draws a bar of 0.05 but still
    /// reads 1%. Halves round up, so 0.125 reads 13%, and shares outside 0 to 1 are clamped for
    /// both bar and text.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.05f, "1%")]
    [InlineData(0.049f, 0.05f, "5%")]
    [InlineData(0.05f, 0.05f, "5%")]
    [InlineData(0.125f, 0.125f, "13%")]
    [InlineData(-0.5f, 0f, "0%")]
    [InlineData(1.5f, 1f, "100%")]
    public void TheBarNeverShrinksBelowAVisibleSliver(float share, float bar, string text)
    {
        scene.Start(2);
        Page.updateProgressCanvas(share);
        Assert.Equal(bar, Page.progressSlider!.Value, 4);
        Assert.Equal(text, Page.progressPercentageText!.Value);
        // The minimum width applies to positive shares only; at zero or below the fill object is
        // switched off.
        Assert.Equal(share > 0, Page.progressSliderFillImageObj!.ActiveSelf);
    }

    [Fact]
    public void AButtonReplaysItsLevelInEventModeFromTheCollection()
    {
        GameScene.StoreEventLevels(null, true);
        scene.Start(2);
        scene.Named("Pager").GetComponent<Pager>()!.SetPage(3, false);
        scene.Host.Frames(2);
        Assert.Equal(GameMode.MyCollectionPageMode, GameManager.currentGameMode);

        var button = Buttons().Single();
        scene.Host.Driver.Click(button.Element);
        scene.Host.Seconds(1f);

        // The click must leave the collection's own mode, since the replayed level runs as an
        // event level and arrives at the level selection view.
        Assert.Equal(GameMode.LimitedTimeEventMode, GameManager.currentGameMode);
        Assert.Equal(GameView.LevelSelectingView, GameManager.currentGameView);
    }

    [Fact]
    public void WithoutAPageControllerTheCallIsLoggedAndHarmless()
    {
        scene.Start(2);
        // Destroying the element and running a frame leaves the static instance null, which is the
        // case the call has to survive with a log line.
        MyCollectionPage.instance!.Element.Destroy();
        scene.Host.Frame();

        MyCollectionPage.InitializeMyCollectionPage();
        Assert.Contains("[MyCollectionPage][InitializeMyCollectionPage] Instance is null", scene.Host.DebugLog.Lines);
    }
}

using System.Globalization;
using System.Numerics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Collection;

/// <summary>
/// The collection page: a progress bar of the event levels solved, then a button for each solved event
/// level, two to a row, to replay it. It keeps nothing between visits: each arrival rebuilds the grid from
/// the stored progress, reusing the buttons through the pool.
/// </summary>
public sealed class MyCollectionPage : Component
{
    /// <summary>The collection page controller.</summary>
    public static MyCollectionPage? instance;

    /// <summary>Scale given to each button taken from the pool.</summary>
    public static readonly Vector2 defaultScale = Vector2.One;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    /// <summary>The message shown while no event level is solved.</summary>
    public Element? noUnlockedEventTextObj;

    /// <summary>The scrolling grid of buttons.</summary>
    public Element? levelButtonScrollViewObj;

    /// <summary>The filled part of the progress bar.</summary>
    public Element? progressSliderFillImageObj;

    /// <summary>Parent of the buttons in the grid.</summary>
    public Element? levelButtonParentTransform;

    /// <summary>The grid's content area, whose height is set to fit the buttons.</summary>
    public Element? levelButtonViewportContentRt;

    /// <summary>Two columns; its cell height, vertical spacing and top and bottom padding size the content area.</summary>
    public GridLayout? levelButtonViewportGridLayoutGroup;

    public Slider? progressSlider;

    public Text? progressPercentageText;

    public SimpleObjectPool? passedLevelButtonPrefabPool;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Rebuilds the page; called on each arrival at it.</summary>
    public static void InitializeMyCollectionPage()
    {
        Platform.CrashLog.Log("[MyCollectionPage] InitializeMyCollectionPage");
        if (instance is not { } page)
        {
            Platform.DebugLog.Log("[MyCollectionPage][InitializeMyCollectionPage] Instance is null");
            return;
        }
        RemoveAllLevelButtonPrefabs();

        var solved = GameManager.GetLimitedTimeEventModePassedLevelStatus();
        var examined = 0;
        var shown = 0;
        for (var level = 1; level < solved.Count; level++)
        {
            examined++;
            if (!solved[level])
                continue;
            if (page.passedLevelButtonPrefabPool is not { } pool || page.levelButtonParentTransform is not { } parent)
            {
                Platform.DebugLog.Error("[MyCollectionPage][InitializeMyCollectionPage] The button pool or the grid is missing");
                break;
            }
            var button = pool.GetObject();
            button.SetParent(parent, false);
            button.LocalScale = defaultScale;
            if (button.GetComponent<PassedLevelButtonControl>() is { } control)
                control.SetupPassedLevelButtonControl(GameMode.LimitedTimeEventMode, level);
            shown++;
        }

        if (shown > 0 && examined > 0)
        {
            page.updateProgressCanvas(shown / (float)examined);
            page.noUnlockedEventTextObj?.SetActive(false);
            page.levelButtonScrollViewObj?.SetActive(true);
            page.initializeLevelViewSize(shown);
        }
        else
        {
            page.updateProgressCanvas(0f);
            page.noUnlockedEventTextObj?.SetActive(true);
            page.levelButtonScrollViewObj?.SetActive(false);
        }
    }

    /// <summary>Returns every button of the grid to the pool, first child first, until none is left.</summary>
    public static void RemoveAllLevelButtonPrefabs()
    {
        if (instance is not { levelButtonParentTransform: { } parent } page)
            return;
        while (parent.ChildCount > 0)
        {
            var child = parent.GetChild(0);
            if (page.passedLevelButtonPrefabPool is { } pool)
                pool.ReturnObject(child);
            else
                child.Destroy();
            // A child that stayed (a pool that refused it without destroying it) would loop for ever.
            if (parent.ChildCount > 0 && ReferenceEquals(parent.GetChild(0), child))
            {
                Platform.DebugLog.Error("[MyCollectionPage][RemoveAllLevelButtonPrefabs] A button could not be removed: " + child.Name);
                child.Destroy();
                if (parent.ChildCount > 0 && ReferenceEquals(parent.GetChild(0), child))
                    break;
            }
        }
    }

    /// <summary>The bar and its percentage for a share of 0 to 1; a share above 0 always shows at least a little bar.</summary>
    public void updateProgressCanvas(float progressValue)
    {
        if (progressValue <= 0f || float.IsNaN(progressValue))
        {
            progressSliderFillImageObj?.SetActive(false);
            if (progressSlider is not null)
                progressSlider.Value = 0f;
            if (progressPercentageText is not null)
                progressPercentageText.Value = "0%";
        }
        else if (progressValue >= 1f)
        {
            progressSliderFillImageObj?.SetActive(true);
            if (progressSlider is not null)
                progressSlider.Value = 1f;
            if (progressPercentageText is not null)
                progressPercentageText.Value = "100%";
        }
        else
        {
            progressSliderFillImageObj?.SetActive(true);
            if (progressSlider is not null)
                progressSlider.Value = MathF.Max(progressValue, 0.05f);
            if (progressPercentageText is not null)
                progressPercentageText.Value = (progressValue * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }
    }

    /// <summary>Sets the content area's height to fit <paramref name="levelButtonCount"/> buttons two to a row; its width stays.</summary>
    public void initializeLevelViewSize(int levelButtonCount)
    {
        if (levelButtonViewportContentRt is not { } content || levelButtonViewportGridLayoutGroup is not { } grid)
            return;
        var rows = (levelButtonCount + 1) / 2;
        var height = grid.CellSize.Y * rows + grid.Spacing.Y * (rows - 1) + grid.PaddingTop + grid.PaddingBottom;
        // The content is anchored at the top of the view; its height is its own size beyond the anchors' span.
        var span = content.Size.Y - content.SizeDelta.Y;
        content.SizeDelta = content.SizeDelta with { Y = height - span };
        grid.ForceRebuild();
    }
}

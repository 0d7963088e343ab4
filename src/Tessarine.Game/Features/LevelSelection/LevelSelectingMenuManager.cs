using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Routines;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Features.LevelSelection;

/// <summary>
/// The level selection screen: a painting with its pieces, the chosen piece and the start button,
/// and for a finished painting a second tab with the whole picture. This file holds the state, the
/// constants, the scene references and the first frame; the concerns live in the partial files
/// beside it (opening and closing, sub-levels, tabs, onboarding, animations, pictures).
/// </summary>
public partial class LevelSelectingMenuManager : Component, IViewportResizeHandler
{
    /// <summary>The one level selection controller, set on creation.</summary>
    public static LevelSelectingMenuManager? instance;

    /// <summary>The tab on show; kept across openings of the screen.</summary>
    public static LevelSelectingMenuTab currentTab = LevelSelectingMenuTab.Puzzle;

    public static readonly Color completedPanelTabSelectedColor = Palette.Coral;
    public static readonly Color completedPanelTabNotSelectedColor = Color.FromBytes(109, 105, 105, 255);
    public static readonly Color levelSelectingViewNotPassDotColor = Palette.Divider;
    public static readonly Color levelSelectingViewPassedDotColor = Palette.Amber;
    public static readonly Vector2 levelSelectingViewNotSelectDotScale = new(1f, 1f);
    public static readonly Vector2 levelSelectingViewSelectedDotScale = new(1.4f, 1.4f);
    public static readonly Vector3 defaultPaintLocalScale = new(1f, 1f, 1f);

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        currentTab = LevelSelectingMenuTab.Puzzle;
    }

    // ----- state -----

    public int currentLevel = -1;
    public int currentSubLevel = -1;

    public Routine? runningToggleViewAnimCor;
    public Routine? runningChangeViewAnimCor;
    public Routine? runningGameWinningRelatedAnimCor;
    public Routine? runningDelayShowLevelUnlockedNotificationAnimCor;

    /// <summary>A save of the completed picture is busy.</summary>
    public bool isSavingCompletedPanelImage;

    /// <summary>A share of the completed picture is busy.</summary>
    public bool isSharingCompletedPanelImage;

    // ----- layout constants -----

    public float completedPanelActionButtonAnchoredPositionY_normal = -146f;
    public float completedPanelActionButtonAnchoredPositionY_fat = -146f;
    public float completedPanelPaintCanvasAnchoredPositionY_normal = 108f;
    public float completedPanelPaintCanvasAnchoredPositionY_fat = 0f;
    public float completedPanelPaintCanvasSize_normal = 1150f;
    public float completedPanelPaintCanvasSize_fat = 750f;
    public float selectedTabBottomAnchoredPositionX_puzzle = -150f;
    public float selectedTabBottomAnchoredPositionX_completedView = 150f;
    public float bottomViewAnchoredPositionX_puzzle = 1080f;
    public float bottomViewAnchoredPositionX_completedView = 0f;
    public float viewChangeAnimTime = 0.15f;
    public float viewToggleAnimTime = 0.1f;
    public float puzzlePaintRatioOfParentHeight = 0.9f;

    /// <summary>The stamp's word at its largest, in painting units; smaller when a language's word is longer.</summary>
    public const float StampTextSize = 46f;

    /// <summary>The stamp's word is drawn at least this many pixels high.</summary>
    public const float StampTextSmallestPixels = 12.5f;
    public Vector2 fordedCanvasVector2 = new(0f, 1f);

    // ----- scene references (set by the scene builder) -----

    public Element? levelSelectingViewObj;
    public Element? levelSelectingViewLayoutAreaRt;
    public Element? levelSelectingViewTopTabCanvasObj;
    public Image? completedPanelPuzzleTabImage;
    public Image? completedPanelCompletedViewTabImage;

    /// <summary>The captions of the two tabs, tinted like their images.</summary>
    public Text? completedPanelPuzzleTabText;
    public Text? completedPanelCompletedViewTabText;

    public Element? completedPanelSelectedTabBottomRt;
    public Element? bottomViewRt;
    public Element? levelSelectingViewCompletedPanelObj;
    public Element? levelSelectingViewLevelSelectingPanelObj;
    public Image? completedPanelPaintImage;
    public Element? completedPanelPaintCanvasRt;
    public Element? completedPanelActionButtonCanvasRt;
    public Element? completedPanelCanvasRt;
    public Element? completedPanelActionButtonCanvasObj;
    public Element? completedPanelWatermarkObj;
    public Element? levelUnlockedNotificationObj;
    public Image? levelUnlockedNotificationImage;
    public Text? levelUnlockedNotificationText;
    public Element? levelPaintParentTransform;
    public Element? currentLevelPaintObj;
    public Element? levelPuzzlePaintParentCanvasRt;
    public Element? levelPuzzlePaintCanvasRt;
    public Element? levelSelectingBottomUIParantCanvasRt;
    public Element? levelSelectingBottomUICanvasRt;
    public Button? levelSelectButton_Prev;
    public Button? levelSelectButton_Next;
    public List<Element> levelSelectingView_DotObjs = [];
    public List<Image> levelSelectingView_DotImages = [];
    public List<Element> levelSelectingView_DotRTs = [];
    public Element? levelSelectingView_StartButtonObj;
    public Element? levelSelectingView_PlayAgainButtonObj;
    public Element? levelSelectingView_ViewPuzzleButtonObj;
    public Element? levelSelectingView_InfoTextCanvasObj;
    public Element? levelTextObj;
    public Text? levelText;
    public Element? imageLevelCanvasObj;
    public Image? imageLevelImage;
    public Text? imageLevelText;
    public Text? yourMovesText;
    public Element? worldAvgTextObj;
    public Text? worldAvgText;
    public Element? completedStampObj;

    /// <summary>The stamp's drawing inside its place: scaled up when the painting is shown so small that its word would not read.</summary>
    public Element? completedStampSealRt;
    public Element? completedStampRt;
    public Image? completedStampImage;
    public Text? completedStampText;
    public Element? levelSelectingView_NextButttonRippleObj;
    public Element? topCanvasCompletedViewTabHighlightObj;
    public Element? onboardingStartButtonClickingHandObj;
    public Element? onboardingNextButtonClickingHandObj;
    public Element? onboardingCompletedPaintingObj;
    public Element? onboardingFinishFirstPaintingObj;
    public Element? blockViewForOnboarding;

    /// <summary>The completed picture of each basic level, by level.</summary>
    public PaintingPictureList levelCompletedThumbnailSprite = PaintingPictures.BasicCompletedPaintings;

    /// <summary>Places the controls under the painting for the canvas on show (set by the scene builder).</summary>
    public Action? layOutControls;

    /// <summary>The icon of each event level, by level.</summary>
    public PaintingPictureList limitedTimeEventLevelSelectingIconSprite = PaintingPictures.EventIcons;

    // ----- life cycle -----

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        layOutControls?.Invoke();
        setupPuzzleSelectingPanelUI();
        setupCompletedLevelPanelUI();
        ChangeToTab(currentTab, false);
        prefetchLikelyPaintings();
    }

    /// <summary>
    /// Renders, on worker threads, the pieces of the paintings the player most likely opens next: the
    /// first open basic level not yet finished and the current event level.
    /// </summary>
    private static void prefetchLikelyPaintings()
    {
        var passed = SaveManager.PassedBasicLevelCount;
        for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
        {
            if (passed < GlobalValue.levelPassRequiredArr[level])
                break;
            if (LevelRecords.Basic.Read(level) is { } record && !LevelRecords.IsComplete(record))
            {
                PaintingPictures.PrefetchPieces(PaintingKind.Basic, level);
                break;
            }
        }
        var eventLevel = SaveManager.CurrentLimitedTimeEventIndex;
        if (eventLevel >= 1 && eventLevel <= GlobalValue.limitedTimeEventModeLevelCount)
            PaintingPictures.PrefetchPieces(PaintingKind.Event, eventLevel);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>
    /// The first frame's fitting, run again for the new viewport: the controls' places, the painting's scale in
    /// the height it has now, the completed picture's size by the screen's new shape.
    /// </summary>
    public void OnViewportResized()
    {
        layOutControls?.Invoke();
        setupPuzzleSelectingPanelUI();
        setupCompletedLevelPanelUI();
        if (currentLevel > 0 && LevelRecords.For(Shell.GameManager.currentGameMode) is { Kind: var kind })
            placeCompletedStamp(kind, currentLevel);
    }

    /// <summary>Fits the painting into the height it has and shrinks the controls below it when they do not fit.</summary>
    public void setupPuzzleSelectingPanelUI()
    {
        if (levelPuzzlePaintParentCanvasRt is { } parent && levelPuzzlePaintCanvasRt is { } canvas && canvas.Height > 0f)
        {
            var h = MathF.Min(parent.Height, 1080f);
            var s = h * puzzlePaintRatioOfParentHeight / canvas.Height;
            canvas.LocalScale = new Vector2(s, s);
        }
        if (levelSelectingBottomUIParantCanvasRt is { } bottomParent && levelSelectingBottomUICanvasRt is { } bottom && bottom.Height > 0f)
        {
            var d = bottomParent.Height < bottom.Height ? bottomParent.Height / bottom.Height : 1f;
            bottom.LocalScale = new Vector2(d, d);
        }
        fitCompletedStamp();
    }

    /// <summary>
    /// Fits the stamp's word inside its inner ring (a long word takes a smaller size) and draws the whole seal
    /// larger when the painting is shown so small that the word would fall below a legible size.
    /// </summary>
    public void fitCompletedStamp()
    {
        if (completedStampText is not { } text || completedStampSealRt is not { } seal || levelPuzzlePaintCanvasRt is not { } canvas)
            return;
        var m = Engine.Services.Platform.TextMeasurer;
        // A little to spare: the window's renderer draws glyphs on whole pixels, a hair wider than measured.
        var room = text.Element.Size.X * 0.97f;
        var width = m.MeasureWidth(text.Face, StampTextSize, text.Value);
        text.FontSize = width > room && width > 0f ? StampTextSize * room / width : StampTextSize;
        var pixelsPerUnit = canvas.LocalScale.X * (World.Current?.CanvasScale ?? 1f);
        var k = MathF.Max(1f, StampTextSmallestPixels / MathF.Max(1e-3f, text.FontSize * pixelsPerUnit));
        seal.LocalScale = new Vector2(k, k);
    }

    /// <summary>Sizes the completed picture and places its buttons by the shape of the screen.</summary>
    public void setupCompletedLevelPanelUI()
    {
        var fat = Services.CommonFunctions.isFatScreen;
        if (completedPanelActionButtonCanvasRt is { } buttons)
            buttons.AnchoredPosition = buttons.AnchoredPosition with { Y = fat ? completedPanelActionButtonAnchoredPositionY_fat : completedPanelActionButtonAnchoredPositionY_normal };
        if (completedPanelPaintCanvasRt is { } picture)
        {
            picture.AnchoredPosition = picture.AnchoredPosition with { Y = fat ? completedPanelPaintCanvasAnchoredPositionY_fat : completedPanelPaintCanvasAnchoredPositionY_normal };
            var size = fat ? completedPanelPaintCanvasSize_fat : completedPanelPaintCanvasSize_normal;
            picture.SizeDelta = new Vector2(size, size);
        }
    }
}

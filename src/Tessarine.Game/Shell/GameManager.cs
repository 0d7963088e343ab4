using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>
/// The game controller of the game scene. Its concerns live in the partial files beside this one
/// (game flow, puzzle loading, progression, main view, sound, analytics, …); this file holds the
/// static state, the scene references and the life cycle.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>The one game controller, set on creation.</summary>
    public static GameManager? instance;

    /// <summary>Read and written through <see cref="gameStatus"/>.</summary>
    public static GameState gameState = GameState.PrepareGame;

    /// <summary>Read and written through <see cref="currentGameMode"/>.</summary>
    public static GameMode gameMode = GameMode.BasicMode;

    /// <summary>Read and written through <see cref="currentGameView"/>; the level selection screen also sets it directly.</summary>
    public static GameView gameView = GameView.MainView;

    /// <summary>Outcome of the last win; back to <see cref="WinningState.NotPass"/> whenever a game starts.</summary>
    public static WinningState winningState = WinningState.NotPass;

    /// <summary>World-average table of the basic mode, set by the remote configuration.</summary>
    public static WorldRecord? basicModeWorldRecord;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
        gameState = GameState.PrepareGame;
        gameMode = GameMode.BasicMode;
        gameView = GameView.MainView;
        winningState = WinningState.NotPass;
        basicModeWorldRecord = null;
    }

    // ----- scene references (set by the scene builder) -----

    /// <summary>The main view with its pages.</summary>
    public Element? mainView;

    /// <summary>The gaming view holding the board.</summary>
    public Element? gamingView;

    /// <summary>The top bar of the gaming view.</summary>
    public Element? gamingViewTopCanvasObj;

    /// <summary>The caption in front of the level number.</summary>
    public Element? gamingViewTopCanvasLevelTextTitleObj;

    /// <summary>The level number of the top bar.</summary>
    public Text? gamingViewTopCanvasLevelText;

    /// <summary>The move counter of the top bar.</summary>
    public Text? moveText;

    /// <summary>The dialog explaining the game on level 1-1.</summary>
    public Element? onboardingDialogForFirstLevel;

    /// <summary>The level selection controller.</summary>
    public LevelSelectingMenuManager? levelSelectingMenuManager;

    /// <summary>The general top-left button over every view.</summary>
    public Button? generalTopLeftButton;

    /// <summary>The image of the general top-left button.</summary>
    public Image? generalTopLeftButtonImage;

    /// <summary>The all-levels-finished message of the main view.</summary>
    public Element? allLevelFinishedMessageCanvasObj;

    /// <summary>The scroll view of the basic level grid.</summary>
    public Element? basicModeLevelScrollViewRt;

    // ----- game of the moment -----

    /// <summary>Level of the current (or last) game; −1 before the first.</summary>
    public int currentLevel = -1;

    /// <summary>Sub-level of the current (or last) game; −1 before the first.</summary>
    public int currentSubLevel = -1;

    /// <summary>Swaps made in the current game.</summary>
    public int currentMoves;

    /// <summary>The fewest swaps that solve the current puzzle as it was dealt (the puzzle core's count).</summary>
    public int currentFewestSwaps;

    /// <summary>The last win opened at least one more basic level; cleared when the level selection screen opens.</summary>
    public bool isNewLevelUnlocked;

    /// <summary>A basic level was completed since the last check for the all-levels-finished dialog.</summary>
    public bool needToCheckAllLevelFinishedDialog;

    /// <summary>Levels whose move counts are reported, set by the remote configuration.</summary>
    public LevelsOfSendingRecord? levelsOfSendingRecord;

    protected override void OnCreate()
    {
        instance = this;
        initializeGameSettings();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}

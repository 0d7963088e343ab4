using System.Globalization;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;

namespace Tessarine.Game.Shell;

/// <summary>The course of one game: start, top bar, moves, win check, win, and the ways out of the gaming view.</summary>
public partial class GameManager
{
    /// <summary>The game state; setting <see cref="GameState.Win"/> runs the win sequence.</summary>
    public static GameState gameStatus
    {
        get => gameState;
        set
        {
            gameState = value;
            if (value == GameState.Win)
                instance?.win();
        }
    }

    public static GameMode currentGameMode
    {
        get => gameMode;
        set => gameMode = value;
    }

    public static GameView currentGameView
    {
        get => gameView;
        set => gameView = value;
    }

    /// <summary>The game being played is a trial: its result is not stored (a level started from the command line that the player has not opened yet).</summary>
    public bool isTrialGame;

    /// <summary>Starts a game of <paramref name="level"/>-<paramref name="subLevel"/> in <paramref name="gMode"/>; nothing changes but the mode when the level cannot be loaded.</summary>
    public void StartGame(GameMode gMode, int level, int subLevel) => startGame(gMode, level, subLevel, trial: false);

    /// <summary>Starts a game as <see cref="StartGame"/> does, as a trial: a win shows its panel, but nothing is stored and nothing opens.</summary>
    public void StartTrialGame(GameMode gMode, int level, int subLevel) => startGame(gMode, level, subLevel, trial: true);

    private void startGame(GameMode gMode, int level, int subLevel, bool trial)
    {
        currentGameMode = gMode;
        if (!loadLevel(level, subLevel))
        {
            // A level the game has but cannot load (a damaged installation) is unavailable, and the player is told so.
            if (level >= 1 && subLevel >= 1)
                ToastManager.PopToast(TextManager.localizeText("This puzzle is unavailable"));
            return;
        }

        currentGameView = GameView.GamingView;
        isTrialGame = trial;
        winningState = WinningState.NotPass;
        currentLevel = level;
        currentSubLevel = subLevel;
        currentMoves = 0;
        currentFewestSwaps = new PuzzleBoard(currPuzzle).FewestSwaps();

        mainView?.SetActive(false);
        ShowGeneralTopLeftButton();
        gamingView?.SetActive(true);
        gamingViewTopCanvasObj?.SetActive(true);

        initializeGamingViewTopUI();
        updateMovesUI();
        initializeGamingView();

        gameStatus = GameState.Playing;
        CheckPuzzleState();
        logStartGameEvent(gMode);
    }

    /// <summary>The level caption and number of the top bar.</summary>
    public void initializeGamingViewTopUI()
    {
        switch (LevelRecords.For(gameMode)?.Kind)
        {
            case PaintingKind.Basic:
                gamingViewTopCanvasLevelTextTitleObj?.SetActive(true);
                if (gamingViewTopCanvasLevelText is { } t)
                    t.Value = currentLevel.ToString(CultureInfo.InvariantCulture) + "-" + currentSubLevel.ToString(CultureInfo.InvariantCulture);
                break;
            case PaintingKind.Event:
                gamingViewTopCanvasLevelTextTitleObj?.SetActive(false);
                if (gamingViewTopCanvasLevelText is { } e)
                    e.Value = "";
                break;
        }
    }

    /// <summary>The move counter of the top bar.</summary>
    public void updateMovesUI()
    {
        if (gameMode == GameMode.None)
            return;
        if (moveText is { } t)
            t.Value = currentMoves.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the board and shows or hides the first-level onboarding.</summary>
    public void initializeGamingView()
    {
        var board = GameCanvasManager.instance;
        if (currPuzzleTypeInfo is { } info)
            GameCanvasManager.CreateNewColorSlot(info, currPuzzle);

        if (gameMode == GameMode.BasicMode && currentLevel == 1 && currentSubLevel == 1)
        {
            ShowOnboardingDialogForFirstLevel();
            board?.ShowGamingViewOnboardingHand();
            board?.ShowGamingViewOnboardingHintCanvas();
        }
        else
        {
            HideOnboardingDialogForFirstLevel();
            board?.HideGamingViewOnboardingHand();
            board?.HideGamingViewOnboardingHintCanvas();
        }

        ColorCell.itemBeingDragged = null;
        ColorCell.itemBeingMarked = null;
    }

    /// <summary>Counts <paramref name="m"/> moves, shows them and checks the board.</summary>
    public void AddMoves(int m)
    {
        currentMoves += m;
        updateMovesUI();
        CheckPuzzleState();
    }

    /// <summary>The win check: a board whose every movable cell stands at its target is won.</summary>
    public void CheckPuzzleState()
    {
        // Before the first load there is no board to win.
        if (currPuzzleTypeInfo is null || !new PuzzleBoard(currPuzzle).IsSolved)
            return;
        gameStatus = GameState.Win;
    }

    /// <summary>The win sequence: sound, progress, game-over panel, analytics.</summary>
    public void win()
    {
        SoundBase.PlaySound("level_finish", 0, 1.3f);
        if (isTrialGame)
        {
            Platform.DebugLog.Log($"[GameManager][win] Level {currentLevel}-{currentSubLevel} was played as a trial: the result is not stored");
            updateGameViewAfterWin();
            logGameWinEvent();
            return;
        }
        switch (LevelRecords.For(gameMode)?.Kind)
        {
            case PaintingKind.Basic:
                updateBasicModeSaveDataAfterWin();
                updateGameViewAfterWin();
                break;
            case PaintingKind.Event:
                updateLimitedTimeEventModeSaveDataAfterWin();
                updateGameViewAfterWin();
                break;
        }
        logGameWinEvent();
    }

    /// <summary>Switches the gaming view to the game-over panel.</summary>
    public void updateGameViewAfterWin()
    {
        if (GameCanvasManager.instance is not { } board)
        {
            Platform.DebugLog.Error("[GameManager][updateGameViewAfterWin] GameCanvasManager is null");
            return;
        }
        gamingViewTopCanvasObj?.SetActive(false);
        HideGeneralTopLeftButton();
        board.ChangeToGameOverView();
    }

    /// <summary>Leaves the gaming view for the level selection screen, handing it the outcome of the game.</summary>
    public void CloseGamingView()
    {
        if (isTrialGame && !isShownInScene(levelSelectingMenu))
        {
            closeTrialToMainView();
            return;
        }
        currentGameView = GameView.LevelSelectingView;
        mainView?.SetActive(true);
        if (gameMode == GameMode.BasicMode && currentLevel == 1 && winningState == WinningState.FirstTimePassAllSubLevel)
            HideGeneralTopLeftButton();
        else
            ShowGeneralTopLeftButton();
        gamingView?.SetActive(false);
        gamingViewTopCanvasObj?.SetActive(true);
        levelSelectingMenuManager?.SetupSubLevelSelectingPanel(winningState);
    }

    /// <summary>A trial of a level the grid does not open yet came from the grid: it goes back there.</summary>
    private void closeTrialToMainView()
    {
        isTrialGame = false;
        currentGameView = GameView.MainView;
        mainView?.SetActive(true);
        ShowGeneralTopLeftButton();
        GeneralTopLeftButtonControl.AnimButtonByGameViewType(GameView.MainView);
        gamingView?.SetActive(false);
        gamingViewTopCanvasObj?.SetActive(true);
    }

    /// <summary>The back action of the gaming view: leaves at once before the first move, otherwise asks first.</summary>
    public void onClickBackInGamingView()
    {
        GameCanvasManager.instance?.CancelHighlightCell();
        if (currentMoves <= 0)
            CloseGamingView();
        else
            PopConfirmBackInGamingViewMessageBox();
    }

    /// <summary>Asks whether to leave the puzzle unsaved.</summary>
    public void PopConfirmBackInGamingViewMessageBox()
    {
        var body = TextManager.localizeText("Are you sure you want to leave?") + "\n\n" + TextManager.localizeText("Current puzzle will not be saved.");
        var buttons = new List<MessageButtonInfo>
        {
            new(TextManager.localizeText("Cancel"), handleConfirmBackInGamingViewButton, "CustomMessageButton"),
            new(TextManager.localizeText("YES"), handleConfirmBackInGamingViewButton, "CustomMessageButton"),
        };
        MessageBoxQueue.Add(new MessageBoxInfo("messageBoxID", "CustomMessageBox", "", body, buttons));
    }

    /// <summary>The leave box's buttons: "YES" leaves the gaming view, "Cancel" keeps the game.</summary>
    public void handleConfirmBackInGamingViewButton(MessageBoxInfo boxInfo, MessageButtonInfo buttonInfo)
    {
        SoundBase.PlaySound("normal_click", 0, 1f);
        MessageBoxQueue.CloseById(boxInfo.id);
        if (buttonInfo.text == TextManager.localizeText("YES"))
            CloseGamingView();
    }

    /// <summary>Shows the first-level dialog; the top-left button may not be pressed meanwhile.</summary>
    public void ShowOnboardingDialogForFirstLevel()
    {
        onboardingDialogForFirstLevel?.SetActive(true);
        HideGeneralTopLeftButton();
    }

    public void HideOnboardingDialogForFirstLevel()
    {
        onboardingDialogForFirstLevel?.SetActive(false);
        ShowGeneralTopLeftButton();
    }

    /// <summary>Opens the level selection screen on <paramref name="level"/>.</summary>
    public void OpenLevelSelectingMenu(int level)
    {
        isNewLevelUnlocked = false;
        closeMainViewOnboardingPanel();
        if (level <= 0)
        {
            Platform.DebugLog.Error("[GameManager][OpenLevelSelectingMenu] Invalid level");
            return;
        }
        // A level of the game whose painting cannot be read (a damaged installation) is unavailable: it does not open, and the player is told so.
        if (LevelRecords.For(gameMode) is { } records && records.SubLevelCount(level) > 0 && PaintingPictures.Template(records.Kind, level) is null)
        {
            Platform.DebugLog.Warning($"[GameManager][OpenLevelSelectingMenu] Level {level} is unavailable: its painting cannot be read");
            ToastManager.PopToast(TextManager.localizeText("This level is unavailable"));
            return;
        }
        levelSelectingMenuManager?.OpenLevelSelectingMenu(level);
    }

    /// <summary>Chooses a piece of the painting on the level selection screen.</summary>
    public static void ChangeToSpecificSubLevel(int level, int subLevel)
    {
        if (instance?.levelSelectingMenuManager is { } menu)
            menu.SetupSubLevelSelectingPanel(level, subLevel);
    }

    /// <summary>Chooses a piece of an event painting on the level selection screen.</summary>
    public static void ChangeToSpecificLimitedEventSubLevel(int level, int subLevel)
    {
        if (instance?.levelSelectingMenuManager is { } menu)
            menu.SetupSubLevelSelectingPanel(level, subLevel);
    }

    /// <summary>The game-over panel's complete button: hides the panel and leaves for the level selection screen.</summary>
    public void onClickCompleteOnGameoverPanel()
    {
        GameCanvasManager.SetActiveGameoverPanel(false, false);
        CloseGamingView();
    }
}

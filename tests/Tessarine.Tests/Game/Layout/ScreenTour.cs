using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Support.GameScene;

namespace Tessarine.Tests.Game.Layout;

/// <summary>
/// Walks the game through every screen a player meets, as a player would get there, and lets
/// <see cref="look"/> judge each one once it has come to rest: the four pages of the main view and the
/// settings panel, the level selection screen on an open and on a finished painting and its completed
/// tab, a board of each shape at its largest shipped size with the hint menu, the preview and the
/// game-over panel over it, a message box, the game's own dialogs and the first level's onboarding.
/// </summary>
internal sealed class ScreenTour(GameScene scene, Action<string> look)
{
    /// <summary>The basic level the tour plays in: open after 21 finished levels.</summary>
    public const int OpenLevel = 22;

    /// <summary>A finished level, for the completed tab and a solved piece.</summary>
    public const int FinishedLevel = 21;

    /// <summary>The store of a player with 21 levels and event 2 finished, who has seen every one-time note.</summary>
    public static void StoreSeasonedPlayer()
    {
        StorePassedLevels(FinishedLevel);
        StoreEventLevels(null, true);
        SaveManager.HasShownRateUs = true;
        SaveManager.HasShownFirstPaintingOnboarding = true;
        SaveManager.HasShownLimitedTimeEventPageUnlockDialog = true;
        SaveManager.HasPromotedVelloran = true;
        Platform.Store.Save();
    }

    public void Run()
    {
        MainView();
        LevelSelection();
        foreach (var board in ShippedBoards.LargestOfEachShape())
            Board(board);
        Dialogs();
    }

    private void Rest(float seconds = 0.6f) => scene.Host.Seconds(seconds);

    private void MainView()
    {
        Rest();
        look("main view, page 0 (levels)");
        for (var page = 1; page < MainViewBuilder.PageCount; page++)
        {
            scene.GoToPage(page);
            Rest();
            look($"main view, page {page}");
        }
        scene.GoToPage(0);
        Gm.onClickGeneralTopLeftButton();
        Rest();
        look("settings panel");
        Gm.onClickGeneralTopLeftButton();
        Rest();
    }

    private void LevelSelection()
    {
        scene.Open(OpenLevel);
        Rest();
        look($"level selection {OpenLevel}, puzzle tab");
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        Rest();

        scene.Open(FinishedLevel);
        Rest();
        look($"level selection {FinishedLevel}, a solved piece");
        Menu.onClickCompletedViewTab();
        Rest();
        look($"level selection {FinishedLevel}, completed tab");
        Menu.levelUnlockedNotificationObj!.SetActive(true);
        Menu.levelUnlockedNotificationImage!.Color = Color.White;
        Menu.levelUnlockedNotificationText!.Color = Color.White;
        Rest();
        look($"level selection {FinishedLevel}, completed tab with the level-unlocked ribbon");
        Menu.levelUnlockedNotificationObj.SetActive(false);
        Menu.ShowFirstPaintingOnboarding();
        Rest();
        look($"level selection {FinishedLevel}, the first finished painting's note");
        Menu.HideFirstPaintingOnboarding();
        Menu.levelUnlockedNotificationObj.SetActive(false);
        Menu.onClickPuzzleTab();
        Rest();
        Menu.showCompletedPaintOnboarding();
        Rest();
        look($"level selection {FinishedLevel}, the pointer to the completed tab");
        Menu.hideCompletedPaintOnboarding();
        GameManager.ShowGeneralTopLeftButton();
        // The last piece, with the completed stamp over it.
        for (var i = 0; i < 4; i++)
            Menu.onClickLevelSelectNext();
        Rest();
        look($"level selection {FinishedLevel}, the last piece with the stamp");
        Menu.onClickViewPuzzle();
        Rest();
        look($"level selection {FinishedLevel}, preview of a solved piece");
        Gm.CloseViewingPuzzlePanel();
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        Rest();
    }

    private void Board(ShippedBoard board)
    {
        var name = board.ToString();
        Gm.StartGame(board.Mode, board.Level, board.SubLevel);
        Rest();
        look($"board {name}");
        CellsAreLargeEnough(name);

        scene.Click(Bc.gamingViewRt!.Find("HintButton"));
        Rest();
        look($"board {name}, hint menu");
        scene.Click(Gm.hintMenuObj!.Find("ViewPuzzleButton"));
        Rest();
        look($"board {name}, preview as a hint");
        Gm.CloseViewingPuzzlePanel();
        Rest();

        SolveToTheLastSwap();
        Rest(1.4f);
        look($"board {name}, game-over panel");
        Gm.onClickCompleteOnGameoverPanel();
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        Rest();
    }

    /// <summary>The smallest cell of the board on screen, in pixels, by the length each shape's layout sizes it by.</summary>
    private void CellsAreLargeEnough(string name)
    {
        var info = Gm.currPuzzleTypeInfo!;
        var slot = Bc.allColorCells[0].Element.Parent!;
        var unitsPerPixel = 1f / scene.Host.World.CanvasScale;
        var size = BoardLimits.CellSize(info.cellType, slot.SizeDelta.X, slot.SizeDelta.Y) / unitsPerPixel;
        if (size < BoardLimits.SmallestCellPixels - 0.01f)
            look($"board {name}: cells of {size.ToString("0.0", CultureInfo.InvariantCulture)} px, below {BoardLimits.SmallestCellPixels} px");
    }

    /// <summary>Puts every cell but two in place through the board's own swap, then the player makes the winning swap.</summary>
    private void SolveToTheLastSwap()
    {
        var board = Bc;
        while (true)
        {
            var misplaced = board.allColorCells.Where(c => !PuzzleBoard.IsInPlace(c.cellInfo!)).ToList();
            if (misplaced.Count <= 2)
                break;
            var cell = misplaced[0];
            var there = board.allColorCells.First(v => PuzzleBoard.SamePlace(v.cellInfo!.currPos, cell.cellInfo!.targetPos));
            board.SwapColorCellFromSlot(cell.Element.Parent!, there.Element.Parent!);
        }
        Rest(0.5f);
        var last = board.allColorCells.Where(c => !PuzzleBoard.IsInPlace(c.cellInfo!)).ToList();
        Assert.Equal(2, last.Count);
        scene.Host.Driver.Click(last[0].Element);
        scene.Host.Frame();
        scene.Host.Driver.Click(last[1].Element);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
    }

    private void Dialogs()
    {
        // The leave box over a game with a move made.
        Gm.StartGame(GameMode.BasicMode, OpenLevel, 1);
        Rest();
        var first = Bc.allColorCells.First(c => !c.cellInfo!.isAnchored && !PuzzleBoard.IsInPlace(c.cellInfo));
        var second = Bc.allColorCells.First(c => c != first && !c.cellInfo!.isAnchored);
        Bc.SwapColorCellFromSlot(first.Element.Parent!, second.Element.Parent!);
        Rest();
        Gm.onClickBackInGamingView();
        var box = scene.OpenBox();
        Rest();
        look("message box over a game");
        scene.Press(box, TextManager.localizeText("YES"));
        Rest();
        Menu.CloseLevelSelectingMenu(GameView.MainView);
        Rest();

        Gm.OpenLimitedTimeEventUnlockedDialog();
        Rest();
        look("events-unlocked dialog");
        Gm.CloseLimitedTimeEventUnlockedDialog();

        Gm.OpenAllLevelFinishedDialog();
        Rest();
        look("all-levels-finished dialog");
        Gm.CloseAllLevelFinishedDialog();

        Gm.OpenPromoteVelloranDialog();
        Rest();
        look("the other hue puzzle's dialog");
        Gm.ClosePromoteVelloranDialog();

        SaveManager.HasShownRateUs = false;
        CommonFunctions.RateUs();
        var rate = scene.OpenBox();
        Rest();
        look("the rating box");
        scene.Press(rate, TextManager.localizeText("NO"));
        Rest();
        MessageBoxQueue.CloseById("messageBoxID");
        Rest();

        ToastManager.PopToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
        Rest(0.5f);
        look("a toast");
        Rest(2f);
        Utility.EnableLoadingCanvas(true);
        Rest();
        look("the loading overlay");
        Utility.EnableLoadingCanvas(false);

        // The event page's messages, one at a time over the page.
        scene.GoToPage(2);
        foreach (var block in new[] { EventManager.noEventCanvasObj!, EventManager.cannotConnectToServerCanvasObj!, EventManager.limitedTimeEventLockedCanvasObj! })
        {
            block.SetActive(true);
            Rest();
            look($"event page, {block.Name}");
            block.SetActive(false);
        }
        scene.GoToPage(0);

        Gm.StartGame(GameMode.BasicMode, 1, 1);
        Rest();
        look("first level with its how-to-play dialog");
        Gm.HideOnboardingDialogForFirstLevel();
        Rest();
        look("first level with its guiding hand");
        Gm.CloseGamingView();
        Rest();
        MessageBoxQueue.CloseById("messageBoxID");
    }
}

/// <summary>A board the game ships: where its level text is and its shape.</summary>
internal readonly record struct ShippedBoard(GameMode Mode, int Level, int SubLevel, GameCellType Type, int Width, int Height)
{
    public int Cells => BoardGeometry.CellCount(Type, Width, Height);

    public override string ToString() =>
        $"{(Mode == GameMode.BasicMode ? "" : "event ")}{Level}-{SubLevel} ({Type} {Width}{(Type == GameCellType.Square ? "×" + Height : "")})";
}

internal static class ShippedBoards
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Every committed level text's board, read from its header line.</summary>
    public static IEnumerable<ShippedBoard> All()
    {
        foreach (var (folder, mode) in new[] { ("Levels", GameMode.BasicMode), ("LimitedTimeEventLevels", GameMode.LimitedTimeEventMode) })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Assets, folder), "*.txt"))
            {
                var name = Path.GetFileNameWithoutExtension(file).Split('_');
                var header = File.ReadLines(file).First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
                yield return new ShippedBoard(mode, int.Parse(name[0], CultureInfo.InvariantCulture), int.Parse(name[1], CultureInfo.InvariantCulture),
                    (GameCellType)header[0], header[1], header.Length > 2 ? header[2] : -1);
            }
        }
    }

    /// <summary>For each shape, the shipped basic board with the most cells (the first of them in level order).</summary>
    public static IEnumerable<ShippedBoard> LargestOfEachShape() =>
        All().Where(b => b.Mode == GameMode.BasicMode)
            .GroupBy(b => b.Type)
            .OrderBy(g => g.Key)
            .Select(g => g.OrderByDescending(b => b.Cells).ThenBy(b => b.Level).ThenBy(b => b.SubLevel).First());
}

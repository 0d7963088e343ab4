using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.MainView;
using Tessarine.Game.Kit;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Game;

/// <summary>
/// Opens one level as soon as the game scene is up (the command line's <c>--level L-S</c>), the way a
/// player gets there: its painting's selection screen opens as after a tap on the grid, on that
/// sub-level, and the game starts over it, so Complete comes back to that screen. A sub-level the
/// player could start from there counts as any other game. One the player could not start yet (its
/// level still locked, or an earlier piece of the painting unsolved) is played as a trial whose result
/// is not stored, so progression stays as the thresholds say; a trial of a locked level starts from
/// the grid and comes back to it. Lives on the persistent root and removes itself once the game started.
/// </summary>
public sealed class DirectLevelStarter : Component
{
    private readonly GameMode mode;
    private readonly int level;
    private readonly int subLevel;
    private int framesWithManager;
    private bool screenOpened;
    private bool trial;

    public DirectLevelStarter(GameMode mode, int level, int subLevel)
    {
        this.mode = mode;
        this.level = level;
        this.subLevel = subLevel;
    }

    // Runs every frame until it has started the level, then removes itself.
    protected override bool WantsNextFrame => true;

    /// <summary>Whether the game has this level and sub-level in this mode.</summary>
    public static bool IsKnown(GameMode mode, int level, int subLevel) =>
        LevelRecords.For(mode) is { } records && subLevel >= 1 && subLevel <= records.SubLevelCount(level);

    /// <summary>Whether the player could start this sub-level from its painting now: the level is open and no earlier piece is unsolved.</summary>
    public static bool IsPlayable(GameMode mode, int level, int subLevel) =>
        LevelRecords.For(mode) is { } records
        && records.LevelStatus(level) is LevelState.NotPass or LevelState.Passed
        && subLevel <= records.FirstUnsolvedSubLevel(level);

    protected override void OnUpdate(float deltaTime)
    {
        if (GameManager.instance is not { } manager)
            return;
        // Let the game scene run its own first frame before the level opens over it.
        if (++framesWithManager < 2)
            return;
        if (!screenOpened)
        {
            screenOpened = true;
            openScreen(manager);
            return;
        }
        // As a player would, wait until the screen has come in.
        if (manager.levelSelectingMenuManager is { } menu && menu.runningToggleViewAnimCor.IsActive())
            return;
        if (trial)
            manager.StartTrialGame(mode, level, subLevel);
        else if (GameManager.gameView == GameView.LevelSelectingView)
            manager.StartGame(mode, level, subLevel);
        Element.Destroy();
    }

    private void openScreen(GameManager manager)
    {
        GameManager.currentGameMode = mode;
        trial = !IsPlayable(mode, level, subLevel);
        var locked = LevelRecords.For(mode)?.LevelStatus(level) is not (LevelState.NotPass or LevelState.Passed);
        Platform.DebugLog.Log($"[DirectLevelStarter] Level {level}-{subLevel}" + (trial
            ? $" is not open to the player yet: played as a trial, its result is not stored{(locked ? "" : ", from its painting")}"
            : ": opening its painting and starting it"));
        if (trial && locked)
        {
            // The game goes over the grid: its top-left button leads back there.
            GeneralTopLeftButtonControl.AnimButtonByGameViewType(GameView.GamingView);
            return;
        }
        manager.OpenLevelSelectingMenu(level);
        if (GameManager.gameView == GameView.LevelSelectingView)
            GameManager.ChangeToSpecificSubLevel(level, subLevel);
    }

    /// <summary>Queues the level to open once the game scene's controller exists.</summary>
    public static void Request(World world, GameMode mode, int level, int subLevel) =>
        new Element("DirectLevelStarter", world.PersistentRoot).AddComponent(new DirectLevelStarter(mode, level, subLevel));
}

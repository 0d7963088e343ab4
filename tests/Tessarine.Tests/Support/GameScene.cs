using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Support;

/// <summary>
/// The game on a headless host, as the scene tests drive it: level texts held in memory over the shipped
/// ones, the game's scenes registered, and "GameScene" built by <see cref="Start"/> once the test has
/// stored what the player is meant to have. Beside that: the controllers, the elements on screen, stored
/// progress, and the steps a player takes on the board, the level selection screen and the message boxes.
/// </summary>
internal sealed class GameScene : IDisposable
{
    public const long Day = 86_400_000L;

    /// <summary>5 January 2026, 00:00 UTC.</summary>
    public static readonly long Jan5 = new DateTimeOffset(2026, 1, 5, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public GameScene(int width = 540, int height = 960) : this(new HeadlessHost(width, height))
    {
    }

    /// <summary>The game on a host the test made itself (for its data folder, say); the scene disposes it.</summary>
    public GameScene(HeadlessHost host)
    {
        Host = host;
        Resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = Resources;
        GameEntry.RegisterScenes(Host.World);
    }

    public HeadlessHost Host { get; }

    /// <summary>Level texts by resource path ("Levels/5_1"); others come from the shipped assets.</summary>
    public InMemoryResources Resources { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>Builds "GameScene" and runs its first <paramref name="frames"/> frames, each followed by <paramref name="afterEachFrame"/>.</summary>
    public GameScene Start(int frames = 1, Action? afterEachFrame = null)
    {
        Host.World.LoadScene(GameEntry.GameSceneName);
        for (var i = 0; i < frames; i++)
        {
            Host.Frame();
            afterEachFrame?.Invoke();
        }
        return this;
    }

    /// <summary>
    /// Instead of the game scene, a scene of the run-long services and a game controller, with the system
    /// layers (message boxes, toast, loading overlay) or without; and a "Bare" scene of the services alone.
    /// </summary>
    public GameScene StartServices(bool withSystemLayers = true)
    {
        Host.World.RegisterScene("Services", scene =>
        {
            PersistentServicesBuilder.Build(scene.Root);
            new Element("GameManager", scene.Root).AddComponent(new GameManager());
            if (withSystemLayers)
                SystemLayers = DialogLayerBuilder.Build(scene.Root);
        });
        Host.World.RegisterScene("Bare", scene => PersistentServicesBuilder.Build(scene.Root));
        Host.World.LoadScene("Services");
        Host.Frame();
        return this;
    }

    /// <summary>The system layers of the services scene, when it has them.</summary>
    public SystemEventManager? SystemLayers { get; private set; }

    // ----- controllers and services -----

    public static GameManager Gm => GameManager.instance!;

    public static GameCanvasManager Bc => GameCanvasManager.instance!;

    public static LevelSelectingMenuManager Menu => LevelSelectingMenuManager.instance!;

    public static LimitedTimeEventManager EventManager => LimitedTimeEventManager.instance!;

    public static SilentAudioPlayer Music => (SilentAudioPlayer)SoundBase.instance!.musicAudio!;

    public static SilentAudioPlayer Effects => (SilentAudioPlayer)SoundBase.instance!.soundFx!;

    // ----- what is on screen and in the logs -----

    /// <summary>The first element of that name in the scene, shown or not.</summary>
    public Element Named(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name);

    /// <summary>The first element of that name that is shown.</summary>
    public Element ShownNamed(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name && HeadlessDriver.IsShown(e));

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);

    public int LogCount(string line) => Host.DebugLog.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    public Pager Pager => Named("Pager").GetComponent<Pager>()!;

    /// <summary>Turns the pager to <paramref name="page"/> and lets the clock wait and the first redraw run.</summary>
    public void GoToPage(int page)
    {
        Pager.SetPage(page, false);
        Host.Seconds(0.2f);
    }

    // ----- stored progress -----

    /// <summary>
    /// Stores basic levels 1 to <paramref name="passed"/> as fully solved, and optionally some solved sub-levels
    /// of the next one, each solved sub-level with <paramref name="moves"/> moves; then flushes.
    /// </summary>
    public static void StorePassedLevels(int passed, int solvedOfNext = 0, int moves = 10)
    {
        for (var level = 1; level <= passed; level++)
            SaveManager.setBasicModeLevelStatus(level, BasicRecord(level, GlobalValue.subLevelCount[level], moves));
        if (solvedOfNext > 0 && passed < GlobalValue.basicModeLevelCount)
            SaveManager.setBasicModeLevelStatus(passed + 1, BasicRecord(passed + 1, solvedOfNext, moves));
        SaveManager.PassedBasicLevelCount = passed;
        Platform.Store.Save();
    }

    private static List<int> BasicRecord(int level, int solved, int moves)
    {
        var record = new List<int> { -1 };
        for (var s = 1; s <= GlobalValue.subLevelCount[level]; s++)
            record.Add(s <= solved ? moves : -1);
        return record;
    }

    /// <summary>Stores only the count of passed basic levels, and flushes.</summary>
    public static void StorePassedCount(int passed)
    {
        SaveManager.PassedBasicLevelCount = passed;
        Platform.Store.Save();
    }

    /// <summary>Stores a basic level's record and the count of finished levels, without a flush.</summary>
    public static void StoreBasicRecord(int level, int[] record, int passedLevels)
    {
        SaveManager.setBasicModeLevelStatus(level, [.. record]);
        SaveManager.PassedBasicLevelCount = passedLevels;
    }

    /// <summary>Stores event levels as fully solved (true) or with sub-level 2 open (false), then flushes; null leaves a level without a record.</summary>
    public static void StoreEventLevels(params bool?[] solvedByLevel)
    {
        for (var level = 1; level <= solvedByLevel.Length; level++)
        {
            if (solvedByLevel[level - 1] is not { } solved)
                continue;
            var record = new List<int> { -1 };
            for (var s = 1; s <= GlobalValue.limitedTimeEventSubLevelCount[level]; s++)
                record.Add(!solved && s == 2 ? -1 : 12);
            SaveManager.setLimitedTimeEventModeLevelStatus(level, record);
        }
        Platform.Store.Save();
    }

    /// <summary>Stores event levels as fully solved in seven moves each, without a flush.</summary>
    public static void SolveEvents(params int[] levels)
    {
        foreach (var level in levels)
        {
            var record = new List<int> { -1 };
            for (var s = 1; s <= GlobalValue.limitedTimeEventSubLevelCount[level]; s++)
                record.Add(7);
            SaveManager.setLimitedTimeEventModeLevelStatus(level, record);
        }
    }

    // ----- the board -----

    /// <summary>Puts a level text in place as level 5-<paramref name="subLevel"/> and starts it (level 1-1 would open its dialog over the board).</summary>
    public void Play(string levelText, int subLevel = 1)
    {
        Resources.Texts["Levels/5_" + subLevel] = levelText;
        Gm.StartGame(GameMode.BasicMode, 5, subLevel);
        Host.Frame();
    }

    public void Play(GameCellType type, int w, int h = -1, int seed = 7, int anchorEvery = 0, int subLevel = 1) =>
        Play(LevelTexts.Build(type, w, h, seed, anchorEvery), subLevel);

    /// <summary>Starts a game of a level in place, as the level selection screen's start button does.</summary>
    public void Play(int level, int subLevel, GameMode mode = GameMode.BasicMode)
    {
        Gm.StartGame(mode, level, subLevel);
        Host.Frame();
    }

    /// <summary>Wins a board of <see cref="SceneLevels.OneSwapToWin"/> with its one drag and lets the game-over panel come in.</summary>
    public void WinOneSwap()
    {
        var cells = Bc.allColorCells;
        Host.Driver.Drag(cells[0].cellImage!.Element.WorldCenter, cells[2].cellImage!.Element.WorldCenter, 4);
        Host.Seconds(3f);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
    }

    /// <summary>The cell view that stands at (row, index) now.</summary>
    public static ColorCell CellAt(int row, int index) =>
        Bc.allColorCells.Single(c => c.cellInfo!.currPos == new Vector2(row, index));

    public static Element SlotOf(ColorCell c) => c.Element.Parent!;

    public static Element ImageOf(ColorCell c) => c.cellImage!.Element;

    /// <summary>A screen point given in a cell image's own frame, measured from its rectangle's bottom-left corner.</summary>
    public static Vector2 ScreenPointOf(Element image, float x, float y)
    {
        var r = image.LocalRect;
        return Vector2.Transform(new Vector2(r.X + x, r.Y + y), image.WorldMatrix);
    }

    /// <summary>Taps two cells, as a player swaps them.</summary>
    public void TapSwap((int R, int I) a, (int R, int I) b)
    {
        Host.Driver.Click(CellAt(a.R, a.I).Element);
        Host.Frame();
        Host.Driver.Click(CellAt(b.R, b.I).Element);
    }

    public int DropCellSounds => Host.Audio.Players.Sum(p => p.OneShots.Count(s => s.Clip.Name == "drop_cell"));

    // ----- the level selection screen -----

    /// <summary>Opens a level as a tap on the grid does and lets the opening animation end.</summary>
    public void Open(int level, GameMode mode = GameMode.BasicMode)
    {
        GameManager.currentGameMode = mode;
        Gm.OpenLevelSelectingMenu(level);
        Host.Seconds(0.3f);
    }

    public void Click(Element? e) => Host.Driver.Click(e ?? throw new InvalidOperationException("No such element."));

    public void Click(Button? b) => Click(b?.Element);

    public static PuzzleSubLevel Piece(int subLevel) => Menu.currentLevelPaintObj!.GetComponent<LevelPaint>()!.subLevel[subLevel]!;

    /// <summary>Taps a point well inside a piece (and outside every piece above it) of the painting on show.</summary>
    public void TapPiece(int subLevel)
    {
        var root = Menu.currentLevelPaintObj!;
        var piece = Piece(subLevel);
        var self = piece.Element.GetComponent<PieceHitFilter>()!.Piece;
        var b = self.Bounds;
        for (var fy = 0.5f; fy < 1f; fy += 0.125f)
        {
            for (var fx = 0.5f; fx < 1f; fx += 0.125f)
            {
                foreach (var (ux, uy) in new[] { (fx, fy), (1 - fx, fy), (fx, 1 - fy), (1 - fx, 1 - fy) })
                {
                    var px = b.X + ux * b.Width;
                    var py = b.Y + uy * b.Height;
                    var local = new Vector2(px - root.Size.X * 0.5f, root.Size.Y * 0.5f - py);
                    var screen = Vector2.Transform(local, root.WorldMatrix);
                    if (self.Contains(px, py) && Host.Driver.HitAt(screen) == piece.Element)
                    {
                        Host.Driver.Click(screen);
                        return;
                    }
                }
            }
        }
        throw new InvalidOperationException($"No tappable point found in piece {subLevel}.");
    }

    // ----- message boxes -----

    /// <summary>Runs frames until a box is open (boxes open on a later frame than they were queued).</summary>
    public MessageBoxInfo OpenBox()
    {
        for (var i = 0; i < 5 && MessageBoxQueue.ActiveCount == 0; i++)
            Host.Frame();
        Assert.Equal(1, MessageBoxQueue.ActiveCount);
        return MessageBoxQueue.ActiveBoxes[0];
    }

    /// <summary>Clicks the box's button with this caption, as the player would.</summary>
    public void Press(MessageBoxInfo box, string caption)
    {
        var button = box.buttons.First(b => b.text == caption);
        Host.Driver.Click(button.view!);
    }
}

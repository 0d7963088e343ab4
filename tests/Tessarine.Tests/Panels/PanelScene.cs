using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Panels;

/// <summary>The game scene with a few hand-made levels, for the hint, preview and game-over tests.</summary>
internal sealed class PanelScene : IDisposable
{
    /// <summary>
    /// A 3×3 square board with five misplaced cells (a cycle over the slots (0,0), (0,2), (1,1), (2,0),
    /// (2,2)), one anchored cell at (0,1) and three more at their targets.
    /// </summary>
    public const string FiveMisplaced =
        "0 3 3\n" +
        "0 0 0 #102030 0 2\n" +
        "0 1 1 #203040 0 1\n" +
        "0 2 0 #304050 1 1\n" +
        "1 0 0 #405060 1 0\n" +
        "1 1 0 #506070 2 0\n" +
        "1 2 0 #607080 1 2\n" +
        "2 0 0 #708090 2 2\n" +
        "2 1 0 #8090A0 2 1\n" +
        "2 2 0 #90A0B0 0 0\n";

    /// <summary>Three cells in a row: the outer two swapped, the middle one anchored.</summary>
    public const string OneSwapToWin = "0 3 1\n0 0 0 #F46E7B 0 2\n0 1 1 #EDA34A 0 1\n0 2 0 #70A0C8 0 0\n";

    public PanelScene()
    {
        Host = new HeadlessHost(1080, 1920);
        Resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = Resources;
        Resources.Texts["Levels/1_1"] = LevelTexts.Build(GameCellType.Square, 3, 3, seed: 5, anchorEvery: 4);
        Resources.Texts["Levels/2_1"] = FiveMisplaced;
        Resources.Texts["Levels/2_2"] = OneSwapToWin;
        Resources.Texts["Levels/3_1"] = LevelTexts.Build(GameCellType.HexByTriangle, 1, seed: 3, anchorEvery: 3);
        Resources.Texts["Levels/3_2"] = LevelTexts.Build(GameCellType.Diamond, 3, seed: 4, anchorEvery: 3);
        GameEntry.RegisterScenes(Host.World);
        Host.World.LoadScene(Tessarine.Game.Shell.GameSceneBuilder.SceneName);
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public InMemoryResources Resources { get; }

    public static GameManager Gm => GameManager.instance!;
    public static GameCanvasManager Bd => GameCanvasManager.instance!;

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);

    public Element Named(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name && HeadlessDriver.IsShown(e));

    public void Start(int level, int subLevel, GameMode mode = GameMode.BasicMode)
    {
        Gm.StartGame(mode, level, subLevel);
        Host.Frame();
    }

    /// <summary>The cell view standing in slot (row, index).</summary>
    public static ColorCell CellAt(int row, int index) =>
        Bd.allColorCells.First(c => c.cellInfo!.currPos == new Vector2(row, index));

    /// <summary>Taps two cells, as a player swaps them.</summary>
    public void TapSwap((int R, int I) a, (int R, int I) b)
    {
        Host.Driver.Click(CellAt(a.R, a.I).Element);
        Host.Frame();
        Host.Driver.Click(CellAt(b.R, b.I).Element);
    }

    public void Dispose() => Host.Dispose();
}

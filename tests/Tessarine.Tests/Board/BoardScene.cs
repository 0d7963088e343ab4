using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Board;

/// <summary>The game scene on a headless host with hand-made levels, and the ways a test finds the board's pieces.</summary>
internal sealed class BoardScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly InMemoryResources Resources;

    public BoardScene(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        Resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = Resources;
        GameEntry.RegisterScenes(Host.World);
        Host.World.LoadScene(GameEntry.GameSceneName);
        Host.Frames(2);
    }

    public void Dispose() => Host.Dispose();

    public static GameManager Gm => GameManager.instance!;
    public static GameCanvasManager Bc => GameCanvasManager.instance!;

    /// <summary>Puts a level text in place as level 5-<paramref name="subLevel"/> and starts it (level 1-1 would open its dialog over the board).</summary>
    public void Start(string levelText, int subLevel = 1)
    {
        Resources.Texts["Levels/5_" + subLevel] = levelText;
        Gm.StartGame(GameMode.BasicMode, 5, subLevel);
        Host.Frame();
    }

    public void Start(GameCellType type, int w, int h = -1, int seed = 7, int anchorEvery = 0, int subLevel = 1) =>
        Start(LevelTexts.Build(type, w, h, seed, anchorEvery), subLevel);

    /// <summary>The cell view that stands at (row, index) now.</summary>
    public static ColorCell CellAt(int row, int index) =>
        Bc.allColorCells.Single(c => c.cellInfo!.currPos == new Vector2(row, index));

    public static Element SlotOf(ColorCell c) => c.Element.Parent!;

    public static Element ImageOf(ColorCell c) => c.cellImage!.Element;

    public int DropCellSounds => Host.Audio.Players.Sum(p => p.OneShots.Count(s => s.Clip.Name == "drop_cell"));

    /// <summary>A screen point given in a cell image's own frame, measured from its rectangle's bottom-left corner.</summary>
    public static Vector2 ScreenPointOf(Element image, float x, float y)
    {
        var r = image.LocalRect;
        return Vector2.Transform(new Vector2(r.X + x, r.Y + y), image.WorldMatrix);
    }
}

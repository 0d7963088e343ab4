using System.Numerics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Selection;

/// <summary>The game scene with the level selection screen, a few level texts in memory and helpers to act as the player.</summary>
internal sealed class SelectionScene : IDisposable
{
    public SelectionScene()
    {
        Resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = Resources;
        // Sub-levels that are solved as loaded, and 1-2 with two movable cells one swap from solved.
        foreach (var (level, sub) in new[] { (1, 3), (2, 3), (3, 4) })
            Resources.Texts[$"Levels/{level}_{sub}"] = "0 2 1\n0 0 0 #F46E7B 0 0\n0 1 0 #70A0C8 0 1\n";
        Resources.Texts["Levels/1_2"] = "0 3 1\n0 0 0 #F46E7B 0 2\n0 1 1 #EDA34A 0 1\n0 2 0 #70A0C8 0 0\n";
        GameEntry.RegisterScenes(Host.World);
        Host.World.LoadScene(GameEntry.GameSceneName);
        Host.Frames(2);
    }

    public HeadlessHost Host { get; } = new(1080, 1920);

    public InMemoryResources Resources { get; }

    public static GameManager Gm => GameManager.instance!;

    public static LevelSelectingMenuManager Menu => LevelSelectingMenuManager.instance!;

    public void Dispose() => Host.Dispose();

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);

    /// <summary>Stores a level record of the basic mode and the count of finished levels.</summary>
    public static void Basic(int level, int[] record, int passedLevels)
    {
        SaveManager.setBasicModeLevelStatus(level, [.. record]);
        SaveManager.PassedBasicLevelCount = passedLevels;
    }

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
        var self = piece.Element.GetComponent<Tessarine.Game.Paintings.PieceHitFilter>()!.Piece;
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
}

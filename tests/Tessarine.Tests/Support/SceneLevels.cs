using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Support;

/// <summary>Sets of hand-made level texts that scene tests put in place before the scene starts.</summary>
internal static class SceneLevels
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

    /// <summary>Two cells in a row, both at their targets: a sub-level solved as loaded.</summary>
    public const string SolvedAsLoaded = "0 2 1\n0 0 0 #F46E7B 0 0\n0 1 0 #70A0C8 0 1\n";

    /// <summary>
    /// For the hint, preview, game-over and picture tests: 1-1 (the first level, with its onboarding),
    /// 2-1 <see cref="FiveMisplaced"/>, 2-2 <see cref="OneSwapToWin"/>, 3-1 triangles and 3-2 diamonds.
    /// </summary>
    public static GameScene WithPanelLevels(this GameScene scene)
    {
        var texts = scene.Resources.Texts;
        texts["Levels/1_1"] = LevelTexts.Build(GameCellType.Square, 3, 3, seed: 5, anchorEvery: 4);
        texts["Levels/2_1"] = FiveMisplaced;
        texts["Levels/2_2"] = OneSwapToWin;
        texts["Levels/3_1"] = LevelTexts.Build(GameCellType.HexByTriangle, 1, seed: 3, anchorEvery: 3);
        texts["Levels/3_2"] = LevelTexts.Build(GameCellType.Diamond, 3, seed: 4, anchorEvery: 3);
        return scene;
    }

    /// <summary>For the level selection tests: 1-3, 2-3 and 3-4 solved as loaded, and 1-2 one swap from solved.</summary>
    public static GameScene WithSelectionLevels(this GameScene scene)
    {
        var texts = scene.Resources.Texts;
        foreach (var (level, sub) in new[] { (1, 3), (2, 3), (3, 4) })
            texts[$"Levels/{level}_{sub}"] = SolvedAsLoaded;
        texts["Levels/1_2"] = OneSwapToWin;
        return scene;
    }
}

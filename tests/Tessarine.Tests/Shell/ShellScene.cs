using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game;
using Tessarine.Game.Progress;
using Tessarine.Game.Shell;

namespace Tessarine.Tests.Shell;

/// <summary>A headless host with the game's scenes registered and helpers to store progress before a scene comes up.</summary>
public sealed class ShellScene : IDisposable
{
    public HeadlessHost Host { get; } = new(540, 960);

    public ShellScene() => GameEntry.RegisterScenes(Host.World);

    public void Dispose() => Host.Dispose();

    public static GameManager Gm => GameManager.instance!;

    /// <summary>
    /// Stores levels 1 to <paramref name="passed"/> as fully solved, and optionally some solved sub-levels of
    /// the next one, each solved sub-level with <paramref name="moves"/> moves.
    /// </summary>
    public static void StorePassedLevels(int passed, int solvedOfNext = 0, int moves = 10)
    {
        for (var level = 1; level <= passed; level++)
            SaveManager.setBasicModeLevelStatus(level, Record(level, GlobalValue.subLevelCount[level], moves));
        if (solvedOfNext > 0 && passed < GlobalValue.basicModeLevelCount)
            SaveManager.setBasicModeLevelStatus(passed + 1, Record(passed + 1, solvedOfNext, moves));
        SaveManager.PassedBasicLevelCount = passed;
        Platform.Store.Save();
    }

    private static List<int> Record(int level, int solved, int moves)
    {
        var record = new List<int> { -1 };
        for (var s = 1; s <= GlobalValue.subLevelCount[level]; s++)
            record.Add(s <= solved ? moves : -1);
        return record;
    }

    /// <summary>Builds "GameScene" straight away and runs its first frame.</summary>
    public void StartGameScene()
    {
        Host.World.LoadScene(GameSceneBuilder.SceneName);
        Host.Frame();
    }

    public Element Named(string name) => Host.World.ActiveScene!.Root.Descendants().First(e => e.Name == name);

    public static bool Shown(Element? e) => e is not null && HeadlessDriver.IsShown(e);
}

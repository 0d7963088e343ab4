using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;

namespace Tessarine.Game;

/// <summary>
/// Opens one level as soon as the game scene is up, for trying boards from the command line.
/// Lives on the persistent root and removes itself once the game has started.
/// </summary>
public sealed class DirectLevelStarter : Component
{
    private readonly GameMode mode;
    private readonly int level;
    private readonly int subLevel;
    private int framesWithManager;

    public DirectLevelStarter(GameMode mode, int level, int subLevel)
    {
        this.mode = mode;
        this.level = level;
        this.subLevel = subLevel;
    }

    // Counts frames until the game scene is up, then removes itself.
    protected override bool WantsNextFrame => true;

    protected override void OnUpdate(float deltaTime)
    {
        if (GameManager.instance is not { } manager)
            return;
        // Let the game scene run its own first frame before the level opens over it.
        if (++framesWithManager < 2)
            return;
        manager.StartGame(mode, level, subLevel);
        Element.Destroy();
    }

    /// <summary>Queues the level to open once the game scene's controller exists.</summary>
    public static void Request(World world, GameMode mode, int level, int subLevel) =>
        new Element("DirectLevelStarter", world.PersistentRoot).AddComponent(new DirectLevelStarter(mode, level, subLevel));
}

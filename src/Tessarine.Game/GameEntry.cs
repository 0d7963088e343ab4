using Tessarine.Engine.Scenes;
using Tessarine.Game.Shell;

namespace Tessarine.Game;

/// <summary>Where a host starts the game: register the scenes, then load <see cref="FirstSceneName"/>.</summary>
public static class GameEntry
{
    /// <summary>The scene a host loads first: the loading scene, which brings up "GameScene".</summary>
    public const string FirstSceneName = LoadingSceneBuilder.SceneName;

    /// <summary>The scene that holds every view and controller; tests load it directly.</summary>
    public const string GameSceneName = GameSceneBuilder.SceneName;

    public static void RegisterScenes(World world)
    {
        world.RegisterScene(LoadingSceneBuilder.SceneName, LoadingSceneBuilder.Build);
        world.RegisterScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
    }
}

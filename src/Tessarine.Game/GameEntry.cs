using Tessarine.Engine.Scenes;
using Tessarine.Game.Scenes;

namespace Tessarine.Game;

/// <summary>Where a host starts the game: register the scenes, then load <see cref="FirstSceneName"/>.</summary>
public static class GameEntry
{
    /// <summary>The scene a host loads first.</summary>
    public const string FirstSceneName = GameSceneBuilder.SceneName;

    public static void RegisterScenes(World world)
    {
        world.RegisterScene(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
    }
}

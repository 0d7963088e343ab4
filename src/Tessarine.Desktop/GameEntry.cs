using Tessarine.Desktop.Demo;
using Tessarine.Engine.Scenes;

namespace Tessarine.Desktop;

/// <summary>
/// Where the host hands over to the game: registers the scenes and names the first one. Until the
/// game's own scenes exist, every start opens the demo; when they do, register them here and keep
/// <c>--demo</c> opening the demo.
/// </summary>
public static class GameEntry
{
    public static string RegisterScenes(World world, HostOptions options)
    {
        DemoScene.Register(world, options.DemoSound);
        return DemoScene.Name;
    }
}

/*
 * Registers either the demo or the game's scenes and returns the name of the scene to start with;
 * the demo returns early, so the sound check, durability writer and level options do nothing
 * beside it.
 */
using Tessarine.Desktop.Diagnostics;
using Tessarine.Desktop.Diagnostics.Demo;
using Tessarine.Engine.Scenes;
using Tessarine.Game;
using Tessarine.Game.Shell;

namespace Tessarine.Desktop;

/// <summary>Where the host hands over to the game: registers the scenes and names the first one.</summary>
public static class GameEntry
{
    public static string RegisterScenes(World world, HostOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Register(world, options.DemoSound);
            return DemoScene.Name;
        }
        // Needs the full name, since plain GameEntry means this class here.
        Tessarine.Game.GameEntry.RegisterScenes(world);
        if (options.SoundCheck is { } sound)
            SoundCheck.Request(world, sound);
        if (options.DurabilityWriter)
            DurabilityWriter.Request(world);
        if (options.Level is { } l)
            DirectLevelStarter.Request(world, GameMode.BasicMode, l.Level, l.SubLevel);
        return Tessarine.Game.GameEntry.FirstSceneName;
    }
}

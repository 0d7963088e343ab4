using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>
/// The rule of the services that live for the whole run: the first instance created registers itself
/// and survives scene changes; any later one destroys itself at once.
/// </summary>
internal static class PersistentInstance
{
    /// <summary>Registers <paramref name="candidate"/> unless another instance is registered; false when it destroyed itself.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance is not null && instance != candidate)
        {
            candidate.Element.Destroy();
            return false;
        }
        instance = candidate;
        World.Current?.KeepAcrossScenes(candidate.Element);
        return true;
    }

    /// <summary>Forgets the registered instance when it is the one going away.</summary>
    public static void Release<T>(ref T? instance, T leaving) where T : Component
    {
        if (instance == leaving)
            instance = null;
    }
}

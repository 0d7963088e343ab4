using Microsoft.Xna.Framework;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform.Instance;

/// <summary>
/// Serves the raise requests of later starts on the game thread, where SDL may touch the window: a
/// minimised window is restored, then raised and given the focus. A MonoGame component, so it runs
/// every update, also while the game itself is paused.
/// </summary>
internal sealed class WindowRaiser(Microsoft.Xna.Framework.Game game, RaiseListener listener, IDebugLog log) : GameComponent(game)
{
    public override void Update(GameTime gameTime)
    {
        if (listener.HasPending)
            listener.ServePending(() => Sdl.BringToFront(Game.Window.Handle, log.Warning));
    }
}

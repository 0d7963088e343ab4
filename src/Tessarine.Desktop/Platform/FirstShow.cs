using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Puts the window on screen with the game's background already in it, at the window's real size.
/// MonoGame creates the window hidden at 800 × 480, makes the GL context there, then resizes it to the
/// size asked for; the GL drawable keeps the old size until a frame has been presented, so the first
/// frame would fill only the top 480 rows, and the window would show black from being mapped until then.
/// So the X11 window gets the background as its own (the server fills it on mapping), one frame of background is presented while the window is still hidden (the drawable takes the
/// window's size), the window is mapped, and a second one is presented straight away.
/// </summary>
internal static class FirstShow
{
    public static void Show(GraphicsDevice device, IntPtr window, XnaColor background, Action<string> log)
    {
        X11Window.SetBackground(window, background.R, background.G, background.B, log);
        PresentBackground(device, background);
        Sdl.ShowWindow(window, log);
        PresentBackground(device, background);
    }

    private static void PresentBackground(GraphicsDevice device, XnaColor background)
    {
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, background, 1f, 0);
        device.Present();
    }
}

using Microsoft.Xna.Framework;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// F11: full screen on the window's display and back to the window's last size and place. Full screen is
/// asked of the window manager; where none grants it (a bare X server has no window manager), the window
/// instead covers its display as a plain window, so the picture still fills the screen at its real size.
/// </summary>
internal sealed class FullScreenSwitch(GraphicsDeviceManager graphics, GameWindow window, IDebugLog log)
{
    private bool coveringDisplay;

    public bool IsOn => graphics.IsFullScreen || coveringDisplay;

    /// <summary>Set while a switch resizes the window, so that the size change is not taken for the player's.</summary>
    public bool Changing { get; private set; }

    /// <summary>The windowed size and place to come back to.</summary>
    public Point WindowedSize { get; set; }
    public Point WindowedPosition { get; set; }

    public void Toggle()
    {
        Changing = true;
        try
        {
            if (IsOn)
                Leave();
            else
                Enter();
            log.Log($"[Host] Full screen {(IsOn ? "on" : "off")}{(coveringDisplay ? " (the window covers the display)" : "")}");
        }
        catch (Exception e)
        {
            log.Warning($"[Host] Could not toggle full screen: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            Changing = false;
        }
    }

    private void Enter()
    {
        WindowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        WindowedPosition = window.Position;
        var display = Sdl.GetWindowDisplayBounds(window.Handle, log.Warning);
        var size = display is { } d ? new Point(d.Width, d.Height) : new Point(WindowedSize.X, WindowedSize.Y);
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        if (display is { } bounds && X11Window.HasWindowManager(window.Handle, log.Warning) == false)
        {
            // Nobody would grant full screen: the window takes the display's place and size itself.
            graphics.ApplyChanges();
            window.Position = new Point(bounds.X, bounds.Y);
            coveringDisplay = true;
            return;
        }
        graphics.IsFullScreen = true;
        graphics.ApplyChanges();
    }

    private void Leave()
    {
        graphics.PreferredBackBufferWidth = WindowedSize.X;
        graphics.PreferredBackBufferHeight = WindowedSize.Y;
        graphics.IsFullScreen = false;
        graphics.ApplyChanges();
        if (coveringDisplay)
            window.Position = WindowedPosition;
        coveringDisplay = false;
    }
}

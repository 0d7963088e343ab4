using Microsoft.Xna.Framework;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The window's place from one start to the next: chosen before the window is shown (the stored place,
/// brought onto a display if no display shows it any more, or the first place on the display under the
/// pointer), and stored when the game closes. A size given with <c>--size</c> wins: the window then opens
/// at that size in the middle of the display, and its place is not stored.
/// </summary>
internal sealed class WindowPlacementKeeper
{
    private readonly WindowPlacementFile file;
    private readonly IDebugLog log;
    private readonly bool remembers;

    /// <summary>Asks SDL about the displays, so it is made once SDL runs (after MonoGame's game constructor).</summary>
    public WindowPlacementKeeper(HostOptions options, WindowPlacementFile file, IDebugLog log)
    {
        this.file = file;
        this.log = log;
        remembers = !options.SizeChosen;
        var displays = Sdl.GetDisplays(log.Warning);
        var home = PointerDisplay(displays) ?? new DisplayArea(new DesktopRect(0, 0, options.Width, options.Height), new DesktopRect(0, 0, options.Width, options.Height));
        if (options.SizeChosen)
        {
            Start = new WindowPlacement(0, 0, options.Width, options.Height, false) with
            {
                X = home.Usable.X + (home.Usable.Width - options.Width) / 2,
                Y = home.Usable.Y + Math.Max(0, (home.Usable.Height - options.Height) / 2),
            };
            return;
        }
        var stored = file.Read();
        if (stored is null)
        {
            Start = displays.Count == 0
                ? new WindowPlacement(0, 0, options.Width, options.Height, false)
                : WindowPlacement.FirstOn(home, HostOptions.MinimumWidth, HostOptions.MinimumHeight);
            log.Log($"[Window] First window: {Start.Width} x {Start.Height} at ({Start.X}, {Start.Y}) on a display of {home.Usable.Width} x {home.Usable.Height} usable");
            return;
        }
        Start = stored.OntoDisplays(displays, home, HostOptions.MinimumWidth, HostOptions.MinimumHeight);
        if (Start.X != stored.X || Start.Y != stored.Y)
            log.Log($"[Window] The stored place ({stored.X}, {stored.Y}) lies off every display: the window comes back to ({Start.X}, {Start.Y})");
        log.Log($"[Window] Window place restored: {Start.Width} x {Start.Height} at ({Start.X}, {Start.Y}), full screen {(Start.FullScreen ? "on" : "off")}");
    }

    /// <summary>Where and how large the window opens.</summary>
    public WindowPlacement Start { get; }

    /// <summary>Moves the window to its start place (before it is shown: the window manager then maps it there).</summary>
    public void Place(GameWindow window) => window.Position = new Point(Start.X, Start.Y);

    /// <summary>Stores where the window stands now: its windowed place and size, and whether it is in full screen.</summary>
    public void Store(Point windowedPosition, Point windowedSize, bool fullScreen)
    {
        if (!remembers)
            return;
        file.Write(new WindowPlacement(windowedPosition.X, windowedPosition.Y, windowedSize.X, windowedSize.Y, fullScreen));
    }

    /// <summary>The display the pointer is on (a new window opens where the player is looking), else the first.</summary>
    private DisplayArea? PointerDisplay(List<DisplayArea> displays)
    {
        if (displays.Count == 0)
            return null;
        if (Sdl.GetGlobalPointer(log.Warning) is { } p)
            foreach (var d in displays)
                if (d.Bounds.Contains(p.X, p.Y))
                    return d;
        return displays[0];
    }
}

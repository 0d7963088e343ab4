using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Tessarine.Engine.Input;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using EngineKey = Tessarine.Engine.Input.Key;

namespace Tessarine.Desktop.Platform.Input;

/// <summary>
/// Reads the mouse and keyboard once per frame into a snapshot, compares it with the previous one and
/// reports the differences to the engine's input queue in viewport pixels (y up). The mouse's left
/// button is the one pointer; a press seen in a frame starts at that frame's position; presses outside
/// the viewport are ignored (and so is their release), and a pointer that leaves the viewport is
/// reported once as gone. Keys held down repeat after a short delay.
/// </summary>
/// <remarks>
/// The pointer's position and button come from the window's own pointer events (SDL_GetMouseState), not
/// from MonoGame's Mouse.GetState: that one asks SDL for the global pointer state, which SDL's X11
/// driver caches and refreshes only on XInput2 raw events. A pointer moved by a warp (xdotool, remote
/// desktops, accessibility tools) sends none, so during a held button the position froze at the press
/// until the release, and a dragged cell stayed where it was picked up.
/// </remarks>
internal sealed class DesktopInput(Action<string> log)
{
    private const double RepeatDelay = 0.42;
    private const double RepeatInterval = 0.06;

    private static readonly (Keys Xna, EngineKey Engine)[] KeyMap =
    [
        (Keys.Escape, EngineKey.Escape),
        (Keys.Enter, EngineKey.Enter),
        (Keys.Space, EngineKey.Space),
        (Keys.Tab, EngineKey.Tab),
        (Keys.Left, EngineKey.Left),
        (Keys.Right, EngineKey.Right),
        (Keys.Up, EngineKey.Up),
        (Keys.Down, EngineKey.Down),
    ];

    private readonly double[] nextRepeat = new double[KeyMap.Length];
    // Keys the window saw go down since the last poll: a tap shorter than a frame is not in any snapshot.
    private readonly HashSet<Keys> downsSincePoll = [];
    private MouseState previousMouse;
    private KeyboardState previousKeys;
    private bool havePrevious;
    private bool pressStartedInside;
    private Vector2 lastReported = new(float.NaN, float.NaN);
    private bool pointerAway = true;
    private bool windowPointerKnown = true;

    /// <summary>The SDL window whose pointer events are read; until it is set, MonoGame's polled state is used.</summary>
    public IntPtr Window { get; set; }

    /// <summary>Set when F11 went down this frame; the host toggles full screen.</summary>
    public bool FullScreenToggleRequested { get; private set; }

    /// <summary>Whether a key that repeats is held down: its repeats come from frames, not from events.</summary>
    public bool HoldsRepeatingKey { get; private set; }

    public void Poll(InputQueue queue, XnaRectangle viewport, double time)
    {
        // MonoGame's state still carries the wheel, which it counts from SDL's wheel events.
        var polled = Mouse.GetState();
        var mouse = polled;
        var overWindow = true;
        if (Window != IntPtr.Zero && windowPointerKnown)
        {
            if (Sdl.GetMouseState(Window, log) is { } p)
            {
                var left = (p.Buttons & Sdl.LeftButtonMask) != 0 ? ButtonState.Pressed : ButtonState.Released;
                mouse = new MouseState(p.X, p.Y, polled.ScrollWheelValue, left, polled.MiddleButton, polled.RightButton,
                    polled.XButton1, polled.XButton2, polled.HorizontalScrollWheelValue);
                overWindow = p.OverWindow;
            }
            else
            {
                windowPointerKnown = false;
            }
        }
        Apply(queue, viewport, time, mouse, Keyboard.GetState(), overWindow);
    }

    /// <summary>Told by the window's key-down event, so a key pressed and released within one frame still counts.</summary>
    public void NoteKeyDown(Keys key)
    {
        lock (downsSincePoll)
            downsSincePoll.Add(key);
    }

    private bool WentDown(Keys key, KeyboardState keys)
    {
        if (previousKeys.IsKeyDown(key))
            return false;
        if (keys.IsKeyDown(key))
            return true;
        lock (downsSincePoll)
            return downsSincePoll.Contains(key);
    }

    /// <summary>Compares one snapshot with the previous one and reports what changed; <paramref name="overWindow"/> is false while the pointer is over another window.</summary>
    public void Apply(InputQueue queue, XnaRectangle viewport, double time, MouseState mouse, KeyboardState keys, bool overWindow = true)
    {
        FullScreenToggleRequested = false;
        if (!havePrevious)
        {
            previousMouse = mouse;
            previousKeys = keys;
            havePrevious = true;
            // A button already held when the window appears belongs to no press of ours.
            if (mouse.LeftButton == ButtonState.Pressed)
                pressStartedInside = false;
        }

        var position = new Vector2(mouse.X - viewport.X, viewport.Height - (mouse.Y - viewport.Y));
        var inside = overWindow && mouse.X >= viewport.X && mouse.X < viewport.Right && mouse.Y >= viewport.Y && mouse.Y < viewport.Bottom;
        var down = mouse.LeftButton == ButtonState.Pressed;
        var wasDown = previousMouse.LeftButton == ButtonState.Pressed;

        if (position != lastReported && (inside || pressStartedInside))
        {
            queue.PointerMoved(position);
            lastReported = position;
            pointerAway = false;
        }
        if (down && !wasDown && inside)
        {
            pressStartedInside = true;
            queue.PointerDown(position);
        }
        else if (!down && wasDown && pressStartedInside)
        {
            pressStartedInside = false;
            queue.PointerUp(position);
        }

        if (!inside && !pressStartedInside && !pointerAway)
        {
            queue.PointerLeft();
            pointerAway = true;
            lastReported = new Vector2(float.NaN, float.NaN);
        }

        var wheel = mouse.ScrollWheelValue - previousMouse.ScrollWheelValue;
        if (wheel != 0 && inside)
            queue.Wheel(position, wheel / 120f);

        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        HoldsRepeatingKey = false;
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (xnaKey, engineKey) = KeyMap[i];
            if (engineKey != EngineKey.Escape && keys.IsKeyDown(xnaKey))
                HoldsRepeatingKey = true;
            if (WentDown(xnaKey, keys))
            {
                queue.KeyDown(engineKey, shift, false);
                nextRepeat[i] = time + RepeatDelay;
            }
            else if (keys.IsKeyDown(xnaKey) && engineKey != EngineKey.Escape && time >= nextRepeat[i])
            {
                queue.KeyDown(engineKey, shift, true);
                nextRepeat[i] = Math.Max(nextRepeat[i] + RepeatInterval, time);
            }
        }
        if (WentDown(Keys.F11, keys))
            FullScreenToggleRequested = true;
        lock (downsSincePoll)
            downsSincePoll.Clear();

        previousMouse = mouse;
        previousKeys = keys;
    }
}

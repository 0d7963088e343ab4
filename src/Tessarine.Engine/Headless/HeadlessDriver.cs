using System.Numerics;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;

namespace Tessarine.Engine.Headless;

/// <summary>
/// Drives a headless world as a player would: presses, releases, clicks and drags at screen points or
/// at elements' centres, keys, and frames in between, as a real pointer reported once per frame would.
/// </summary>
public sealed class HeadlessDriver
{
    private readonly HeadlessHost host;

    internal HeadlessDriver(HeadlessHost host) => this.host = host;

    private InputQueue Input => host.World.Input;

    public static Vector2 CenterOf(Element e) => e.WorldCenter;

    public void Press(Vector2 p)
    {
        Input.PointerMoved(p);
        Input.PointerDown(p);
        host.Frame();
    }

    public void Release(Vector2 p)
    {
        Input.PointerUp(p);
        host.Frame();
    }

    public void MoveTo(Vector2 p)
    {
        Input.PointerMoved(p);
        host.Frame();
    }

    /// <summary>The pointer leaves the window.</summary>
    public void Leave()
    {
        Input.PointerLeft();
        host.Frame();
    }

    /// <summary>Press and release at a point, a frame apart.</summary>
    public void Click(Vector2 p)
    {
        Press(p);
        Release(p);
    }

    public void Click(Element e) => Click(CenterOf(e));

    /// <summary>Press at <paramref name="from"/>, move in steps (one per frame) to <paramref name="to"/> and release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    public void Drag(Element from, Element to, int steps = 8) => Drag(CenterOf(from), CenterOf(to), steps);

    public void Wheel(Vector2 p, float notches)
    {
        Input.Wheel(p, notches);
        host.Frame();
    }

    public void Key(Key key, bool shift = false)
    {
        Input.KeyDown(key, shift);
        host.Frame();
    }

    public void Back() => Key(Tessarine.Engine.Input.Key.Escape);

    /// <summary>Whether the element is shown (itself and every ancestor) and in the world.</summary>
    public static bool IsShown(Element e) => e.ActiveInHierarchy && e.IsInWorld && !e.IsDestroyed;

    /// <summary>The topmost element under a point that catches touches.</summary>
    public Element? HitAt(Vector2 p) => host.World.Events.Raycast(p);

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public List<string> DrawnTexts()
    {
        var list = new List<string>();
        if (host.LastDrawList is { } d)
            foreach (var item in d.Items)
                if (item.Kind == DrawKind.Text && item.Text is not null)
                    list.Add(item.Text);
        return list;
    }

    /// <summary>The drawing-list entries emitted for an element in the last frame.</summary>
    public List<DrawItem> ItemsOf(Element e)
    {
        var list = new List<DrawItem>();
        if (host.LastDrawList is { } d)
            foreach (var item in d.Items)
                if (item.Source == e)
                    list.Add(item);
        return list;
    }
}

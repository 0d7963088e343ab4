using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Drawing;

/// <summary>The frame's drawing list. Reused from frame to frame, so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    /// <summary>
    /// What the window's margin around the viewport shows over its own background this frame: the layers
    /// marked <see cref="Ui.Graphic.TintsMargin"/>, in drawing order (straight alpha; clear when none is shown).
    /// </summary>
    public Color MarginTint { get; private set; }

    /// <summary>The margin's colour this frame: <paramref name="background"/> under <see cref="MarginTint"/>.</summary>
    public Color MarginOver(Color background) => Composite(background, MarginTint);

    internal void AddMarginTint(Color layer) => MarginTint = Composite(MarginTint, layer);

    /// <summary><paramref name="top"/> drawn over <paramref name="under"/>, both with straight alpha.</summary>
    private static Color Composite(Color under, Color top)
    {
        var a = top.a + under.a * (1f - top.a);
        if (a <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        float Mix(float t, float u) => (t * top.a + u * under.a * (1f - top.a)) / a;
        return new Color(Mix(top.r, under.r), Mix(top.g, under.g), Mix(top.b, under.b), a);
    }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        MarginTint = new Color(0f, 0f, 0f, 0f);
    }

    /// <summary>The index of the first item that differs from <paramref name="other"/>'s; −1 when both lists draw the same.</summary>
    public int FirstDifference(DrawList other)
    {
        var n = Math.Min(Count, other.Count);
        for (var i = 0; i < n; i++)
            if (!items[i].DrawsLike(other.items[i]))
                return i;
        return Count == other.Count ? -1 : n;
    }

    public ref DrawItem Add(DrawKind kind)
    {
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        ref var item = ref items[Count++];
        item = default;
        item.Kind = kind;
        return ref item;
    }
}

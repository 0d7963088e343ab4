namespace Tessarine.Engine.Drawing;

/// <summary>The frame's drawing list. Reused from frame to frame, so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    public ref DrawItem this[int index] => ref items[index];

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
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

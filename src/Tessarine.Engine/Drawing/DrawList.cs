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

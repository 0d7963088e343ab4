using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Game.Features.Overlays;

namespace Tessarine.Game.Services.Dialogs;

/// <summary>
/// The dialog-box queue: boxes wait in the order they were added; on a later frame, while fewer than
/// <see cref="MaxOpen"/> are open, the scene's <see cref="MessageBoxLayer"/> opens the first waiting one.
/// </summary>
public static class MessageBoxQueue
{
    private static readonly List<MessageBoxInfo> queued = [];
    private static readonly List<MessageBoxInfo> active = [];
    private static readonly Dictionary<MessageBoxInfo, long> queuedOnFrame = [];
    private static long lastCloseFrame = -1;

    /// <summary>How many boxes may be open at once.</summary>
    public static int MaxOpen = 1;

    /// <summary>The scene's layer that shows the boxes; none in a scene without one.</summary>
    internal static MessageBoxLayer? layer;

    [WorldReset]
    private static void ResetStatics()
    {
        queued.Clear();
        active.Clear();
        queuedOnFrame.Clear();
        lastCloseFrame = -1;
        MaxOpen = 1;
        layer = null;
    }

    /// <summary>The boxes that are open now, oldest first.</summary>
    public static IReadOnlyList<MessageBoxInfo> ActiveBoxes => active;

    /// <summary>The boxes still waiting to open, in queue order.</summary>
    public static IReadOnlyList<MessageBoxInfo> QueuedBoxes => queued;

    public static int QueuedCount => queued.Count;

    public static int ActiveCount => active.Count;

    private static long Frame => World.Current?.FrameCount ?? 0;

    /// <summary>Whether a waiting box could open on the next frame.</summary>
    internal static bool CanOpenNext => queued.Count > 0 && active.Count < MaxOpen;

    /// <summary>Queues a box; it opens on a later frame, after the boxes queued before it.</summary>
    public static void Add(MessageBoxInfo box)
    {
        if (queued.Contains(box) || active.Contains(box))
        {
            Platform.DebugLog.Warning($"[MessageBoxQueue][Add] Box \"{box.id}\" is already queued or open");
            return;
        }
        queued.Add(box);
        queuedOnFrame[box] = Frame;
    }

    /// <summary>Closes every open box with this id.</summary>
    public static void CloseById(string id)
    {
        var matching = new List<MessageBoxInfo>();
        foreach (var b in active)
            if (b.id == id)
                matching.Add(b);
        Close(matching);
    }

    /// <summary>Closes the given boxes (those of them that are open); no handler runs.</summary>
    public static void Close(IEnumerable<MessageBoxInfo> boxes)
    {
        // The caller may pass ActiveBoxes itself.
        var list = boxes.ToList();
        var closed = false;
        foreach (var box in list)
        {
            if (!active.Remove(box))
                continue;
            closed = true;
            box.view?.Destroy();
            box.view = null;
            foreach (var b in box.buttons)
                b.view = null;
        }
        if (!closed)
            return;
        lastCloseFrame = Frame;
        layer?.RefreshUnderlay();
    }

    /// <summary>Opens the first waiting box when its turn has come; called once per frame by the scene's layer.</summary>
    internal static void Advance(MessageBoxLayer showing)
    {
        var frame = Frame;
        if (queued.Count == 0 || active.Count >= MaxOpen || lastCloseFrame == frame)
            return;
        var box = queued[0];
        if (queuedOnFrame.TryGetValue(box, out var added) && added >= frame)
            return;
        queued.RemoveAt(0);
        queuedOnFrame.Remove(box);
        if (showing.Open(box))
            active.Add(box);
        showing.RefreshUnderlay();
    }

    /// <summary>The layer's scene has gone, and its open boxes with it.</summary>
    internal static void LayerGone(MessageBoxLayer gone)
    {
        if (layer != gone)
            return;
        layer = null;
        foreach (var box in active)
        {
            box.view = null;
            foreach (var b in box.buttons)
                b.view = null;
        }
        active.Clear();
    }
}

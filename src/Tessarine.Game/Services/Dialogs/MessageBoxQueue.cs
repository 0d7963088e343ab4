using Tessarine.Engine.Scenes;

namespace Tessarine.Game.Services.Dialogs;

/// <summary>
/// The dialog-box queue: boxes wait in the order they were added and open one frame later, at most
/// <see cref="MaxOpen"/> at a time, through the scene's <see cref="MessageBoxLayer"/>.
/// </summary>
public static class MessageBoxQueue
{
    private static readonly List<MessageBoxInfo> queued = [];
    private static readonly List<MessageBoxInfo> active = [];

    /// <summary>How many boxes may be open at once.</summary>
    public static int MaxOpen = 1;

    [WorldReset]
    private static void ResetStatics()
    {
        queued.Clear();
        active.Clear();
        MaxOpen = 1;
    }

    /// <summary>The boxes that are open now, oldest first.</summary>
    public static IReadOnlyList<MessageBoxInfo> ActiveBoxes => active;

    /// <summary>The boxes still waiting to open, in queue order.</summary>
    public static IReadOnlyList<MessageBoxInfo> QueuedBoxes => queued;

    public static int QueuedCount => queued.Count;

    public static int ActiveCount => active.Count;

    public static void Add(MessageBoxInfo box) => queued.Add(box);

    /// <summary>Closes every open box with this id.</summary>
    public static void CloseById(string id)
    {
    }

    /// <summary>Closes the given boxes (those that are open).</summary>
    public static void Close(IEnumerable<MessageBoxInfo> boxes)
    {
    }
}

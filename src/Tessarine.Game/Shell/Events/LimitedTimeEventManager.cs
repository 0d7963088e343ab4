using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Shell;

/// <summary>The limited-time events page: the schedule, the countdowns and the posters.</summary>
public partial class LimitedTimeEventManager : Component
{
    /// <summary>The event page controller.</summary>
    public static LimitedTimeEventManager? instance;

    [WorldReset]
    private static void ResetStatics()
    {
        instance = null;
    }

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Prepares the event page; called on each arrival at it.</summary>
    public static void InitializeLimitedTimeEventPage()
    {
    }

    /// <summary>Forgets the worked-out schedule and prepares the page again when it is on screen.</summary>
    public static void ForceRefreshLimitedTimeEventPage()
    {
    }

    /// <summary>Hides the event page's scroll view.</summary>
    public static void DisableLimitedTimeEventScrollView()
    {
    }

    /// <summary>Shows each event's poster in the state of its record.</summary>
    public void UpdatePostersByEachIndex()
    {
    }
}

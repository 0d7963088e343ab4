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

    /// <summary>Shows each event's poster in the state of its record.</summary>
    public void UpdatePostersByEachIndex()
    {
    }
}

using Tessarine.Engine.Routines;

namespace Tessarine.Game.Kit;

/// <summary>What a controller's <c>running…</c> field says about its routine.</summary>
public static class RoutineHandles
{
    /// <summary>
    /// Whether the routine behind a handle still runs. A routine that ended in its first step (the
    /// engine runs that step inside the start call, before the caller stores the handle) leaves a
    /// finished handle behind; it counts as none.
    /// </summary>
    public static bool IsActive(this Routine? routine) => routine is { IsRunning: true };
}

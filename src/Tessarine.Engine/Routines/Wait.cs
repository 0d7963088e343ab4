namespace Tessarine.Engine.Routines;

/// <summary>What a timed routine waits for before its next step. A struct, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds, IEnumerator<Wait>? Inner = null)
{
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0f);
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0f);

    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>
    /// Runs <paramref name="inner"/> inside the waiting routine: its first step at once, then on its own waits;
    /// the waiting routine goes on in the step in which it returns. Stopping the routine stops it too.
    /// </summary>
    public static Wait Until(IEnumerator<Wait> inner) => new(WaitKind.Inner, 0f, inner);
}

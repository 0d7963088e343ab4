namespace Tessarine.Engine.Routines;

/// <summary>What a timed routine waits for before its next step. A struct, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    public static readonly Wait NextFrame = new(WaitKind.NextFrame, 0f);
    public static readonly Wait EndOfFrame = new(WaitKind.EndOfFrame, 0f);

    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);
}

namespace Tessarine.Engine.Routines;

public enum WaitKind
{
    NextFrame = 0,
    Seconds = 1,
    EndOfFrame = 2,

    /// <summary>Until an inner routine (a tween, say) returns. Its first step runs at once, within the same step.</summary>
    Inner = 3,
}

namespace Tessarine.Engine.Routines;

public enum WaitKind
{
    NextFrame = 0,
    Seconds = 1,
    EndOfFrame = 2,
}

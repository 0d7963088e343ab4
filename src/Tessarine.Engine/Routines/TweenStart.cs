namespace Tessarine.Engine.Routines;

/// <summary>Which frame a tween's time starts counting in.</summary>
public enum TweenStart
{
    /// <summary>
    /// Time starts when the tween does: its first step runs on the next frame and adds that frame's duration
    /// (the loop that yields a frame first, then adds the frame time before every step).
    /// </summary>
    NextFrame = 0,

    /// <summary>
    /// The frame it starts in counts too: its first step runs at once and adds the current frame's duration
    /// (the loop that adds the frame time before its first step).
    /// </summary>
    ThisFrame = 1,
}

namespace Tessarine.Engine.Ui;

/// <summary>What an <see cref="Animator"/> does to its element each frame.</summary>
public abstract class AnimationLook
{
    public abstract void Animate(Animator animator, float deltaTime);

    /// <summary>
    /// Seconds of one cycle of a look that repeats for ever (a pulse, a ripple, a guiding hand), whose pose at
    /// every whole cycle is its resting one; 0 for a look that comes to rest by itself. While nobody looks
    /// (<see cref="Scenes.World.LoopsPaused"/>) a repeating look finishes its cycle and rests there.
    /// </summary>
    public virtual float LoopSeconds => 0f;

    /// <summary>Whether the next <see cref="Animate"/> would change anything; a look that settles says when it has.</summary>
    public virtual bool IsMoving(Animator animator) => true;
}

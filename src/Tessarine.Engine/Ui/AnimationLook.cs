namespace Tessarine.Engine.Ui;

/// <summary>What an <see cref="Animator"/> does to its element each frame.</summary>
public abstract class AnimationLook
{
    public abstract void Animate(Animator animator, float deltaTime);
}

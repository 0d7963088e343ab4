using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>A slow ring that grows out of the element and fades, again and again: "look here", said gently.</summary>
public sealed class RippleLook : AnimationLook
{
    public const float PeriodSeconds = 1.8f;

    private readonly Image ring;
    private readonly float baseAlpha;

    public RippleLook(Image ring)
    {
        this.ring = ring;
        baseAlpha = ring.Color.a;
    }

    public override float LoopSeconds => PeriodSeconds;

    public override void Animate(Animator animator, float deltaTime)
    {
        var k = animator.Time % PeriodSeconds / PeriodSeconds;
        var s = 1f + 0.55f * (1f - (1f - k) * (1f - k));
        ring.Element.LocalScale = new System.Numerics.Vector2(s, s);
        ring.Color = ring.Color.WithAlpha(baseAlpha * (1f - k));
    }
}

using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>Moves the element up and down a little around where it was placed, slowly: the guiding hand's tap.</summary>
public sealed class BobLook : AnimationLook
{
    private readonly Element target;
    private readonly Vector2 home;
    private readonly Vector2 reach;

    public BobLook(Element target, Vector2 reach)
    {
        this.target = target;
        home = target.AnchoredPosition;
        this.reach = reach;
    }

    private const float Period = 1.6f;

    public override float LoopSeconds => Period;

    public override void Animate(Animator animator, float deltaTime)
    {
        var k = 0.5f - 0.5f * MathF.Cos(animator.Time * MathF.Tau / Period);
        target.AnchoredPosition = home + reach * k;
    }
}

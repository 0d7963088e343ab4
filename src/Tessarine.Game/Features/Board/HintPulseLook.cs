using System.Numerics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Board;

/// <summary>The hint mark's breathing: a slow swell of the ring and a light fade, about one breath in 1.6 seconds.</summary>
public sealed class HintPulseLook : AnimationLook
{
    private const float Period = 1.6f;
    private readonly Image ring;

    public HintPulseLook(Image ring) => this.ring = ring;

    public override float LoopSeconds => Period;

    public override void Animate(Animator animator, float deltaTime)
    {
        var phase = 0.5f - 0.5f * MathF.Cos(animator.Time * (2 * MathF.PI / Period));
        var scale = 0.9f + 0.16f * phase;
        animator.Element.LocalScale = new Vector2(scale, scale);
        // Never so faint that the rim under it shows through as a muddy band.
        var c = ring.Color;
        ring.Color = new Color(c.r, c.g, c.b, 1f - 0.15f * phase);
    }
}

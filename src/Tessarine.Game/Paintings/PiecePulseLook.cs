using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Paintings;

/// <summary>
/// The highlight of the chosen piece: its tint breathes slowly between white and a soft shade,
/// keeping the alpha it has. Switched off, the piece keeps the tint of that moment, so whoever
/// switches it off sets the colour again.
/// </summary>
public sealed class PiecePulseLook : AnimationLook
{
    private readonly Image image;
    private readonly Color shade;
    private readonly float period;

    public PiecePulseLook(Image image, Color shade, float period = 1.8f)
    {
        this.image = image;
        this.shade = shade;
        this.period = period;
    }

    public override float LoopSeconds => period;

    public override void Animate(Animator animator, float deltaTime)
    {
        var k = 0.5f - 0.5f * MathF.Cos(animator.Time * MathF.Tau / period);
        var a = image.Color.a;
        image.Color = new Color(1f + (shade.r - 1f) * k, 1f + (shade.g - 1f) * k, 1f + (shade.b - 1f) * k, a);
    }
}

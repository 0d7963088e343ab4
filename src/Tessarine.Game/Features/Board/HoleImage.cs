using Tessarine.Engine.Drawing;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// An image that, under a mask (a <see cref="Hole"/>), is drawn only where the mask is not: the dimmed
/// part of an overlay around its window. Without a mask above it, or with an enabled mask of its own,
/// it draws as an ordinary image.
/// </summary>
public sealed class HoleImage : Image
{
    public HoleImage() { }

    public HoleImage(Engine.Graphics.Color color) : base(color) { }

    public override StencilTest StencilTest =>
        Element.GetComponent<StencilMask>() is { Enabled: true } ? StencilTest.Inside : StencilTest.Outside;
}

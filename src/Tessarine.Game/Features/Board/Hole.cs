using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The see-through window of a dimmed overlay. Its shape is marked in the stencil for the subtree below
/// it (where <see cref="HoleImage"/>s then leave it open), and while it is active and enabled a touch
/// inside its rectangle reaches neither the hole nor anything under it in the element tree, so the touch
/// falls through to whatever lies beneath the overlay. Outside its rectangle the overlay catches touches
/// as usual.
/// </summary>
public sealed class Hole : StencilMask, ISubtreeHitFilter
{
    public bool AllowsSubtreeHit(Vector2 screenPoint)
    {
        if (!IsActiveAndEnabled)
            return true;
        return !Element.ContainsScreenPoint(screenPoint);
    }
}

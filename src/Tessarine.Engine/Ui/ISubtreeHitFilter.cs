using System.Numerics;

namespace Tessarine.Engine.Ui;

/// <summary>Decides whether touches may reach an element's subtree at all (the element included).</summary>
public interface ISubtreeHitFilter
{
    bool AllowsSubtreeHit(Vector2 screenPoint);
}

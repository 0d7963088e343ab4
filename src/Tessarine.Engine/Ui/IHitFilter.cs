using System.Numerics;

namespace Tessarine.Engine.Ui;

/// <summary>Decides, for an element with a graphic, whether a touch point counts as touching it.</summary>
public interface IHitFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}

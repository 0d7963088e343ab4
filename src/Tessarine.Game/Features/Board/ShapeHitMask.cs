using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Board;

/// <summary>
/// The shared part of the hit masks: the touch point in the element's own frame (which turns with the
/// element), measured from the rectangle's bottom-left corner, against the rectangle's width and height.
/// </summary>
public abstract class ShapeHitMask : Component, IHitFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var local = Element.ScreenToLocal(screenPoint);
        var rect = Element.LocalRect;
        return Contains(local.X - rect.X, local.Y - rect.Y, rect.Width, rect.Height);
    }

    /// <summary>Whether (<paramref name="x"/>, <paramref name="y"/>), measured from the bottom-left corner, lies in the shape of a <paramref name="wd"/> × <paramref name="ht"/> rectangle.</summary>
    public abstract bool Contains(float x, float y, float wd, float ht);
}

namespace Tessarine.Engine.Ui;

/// <summary>Clips the drawing and the touches of the element's subtree to its rectangle (axis-aligned on screen).</summary>
public sealed class RectClip : Component
{
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Kit;

/// <summary>
/// Lays a part of a screen out for the viewport's shape: runs its layout on its first frame and again every
/// time the viewport changes size or shape, shown or not.
/// </summary>
public sealed class ViewportLayout(Action layout) : Component, IViewportResizeHandler
{
    protected override void OnStart() => layout();

    public void OnViewportResized() => layout();

    /// <summary>Adds a layout to <paramref name="element"/> that follows the viewport.</summary>
    public static void On(Element element, Action layout) => element.AddComponent(new ViewportLayout(layout));
}

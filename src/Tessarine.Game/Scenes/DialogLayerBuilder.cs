using Tessarine.Engine.Ui;
using Tessarine.Game.Services;

namespace Tessarine.Game.Scenes;

/// <summary>
/// Builds a scene's system layers on top of its canvas: the message-box layer (dim underlay and the
/// "CustomMessageBox" and "CustomMessageButton" templates), the toast, and the loading overlay with its
/// spinner, held by the scene's <see cref="SystemEventManager"/>. Call it last, so the layers draw on top.
/// </summary>
public static class DialogLayerBuilder
{
    public static SystemEventManager Build(Element canvasRoot)
    {
        var root = new Element("SystemEvents", canvasRoot).Stretch();
        return root.AddComponent(new SystemEventManager());
    }
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Overlays;

/// <summary>One per scene: holds the scene's loading overlay and toast elements.</summary>
public sealed class SystemEventManager : Component
{
    public Element? LoadingCanvas;
    public Image? ToastImage;
    public Text? ToastText;

    /// <summary>Shows or hides the loading overlay; nothing when the scene has none.</summary>
    public void EnableLoadingCanvas(bool enabled) => LoadingCanvas?.SetActive(enabled);
}

using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>The game's viewport as the game sees the screen: its size in pixels and the display's density.</summary>
internal sealed class DesktopScreen : IScreen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Dpi { get; set; } = 96f;
}

namespace Tessarine.Engine.Services;

/// <summary>The game's viewport: its size in pixels and the display density.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }

    /// <summary>Dots per inch; 96 when the display does not say.</summary>
    float Dpi { get; }
}

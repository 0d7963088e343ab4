/*
 * Reports a viewport whose size and density can be changed after construction.
 */
namespace Tessarine.Engine.Services;

public sealed class FixedScreen(int width, int height, float dpi) : IScreen
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public float Dpi { get; set; } = dpi;
}

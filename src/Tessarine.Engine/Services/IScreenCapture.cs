using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services;

/// <summary>
/// Copies a rectangle of the frame being drawn. Valid only at the end of a frame (after drawing, before
/// presenting): routines wait for the end of the frame before they capture.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Copies the pixels of (x, y, width, height), in viewport pixels with y up from the bottom-left corner,
    /// into <paramref name="target"/> at (0, 0) and marks it changed. The target must be at least that large.
    /// </summary>
    void Capture(int x, int y, int width, int height, Picture target);
}

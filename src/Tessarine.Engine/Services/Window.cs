using Tessarine.Engine.Graphics;

namespace Tessarine.Engine.Services;

/// <summary>What the game asks of the window it runs in.</summary>
public interface IWindowControl
{
    /// <summary>Sends the game to the background (minimises the window).</summary>
    void Minimize();
}

public interface IClipboard
{
    bool SetText(string text);
}

/// <summary>A short message drawn by the host near the bottom of the window.</summary>
public interface ISystemToast
{
    void Show(string text);
}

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

public interface IPngEncoder
{
    byte[] Encode(Picture picture);
}

public sealed class NullWindowControl : IWindowControl
{
    public int MinimizeCount { get; private set; }
    public void Minimize() => MinimizeCount++;
}

public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}

public sealed class RecordingSystemToast : ISystemToast
{
    public List<string> Shown { get; } = [];
    public void Show(string text) => Shown.Add(text);
}

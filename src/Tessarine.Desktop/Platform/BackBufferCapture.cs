using Microsoft.Xna.Framework.Graphics;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// Copies rectangles of the frame being drawn from the back buffer. The engine asks only at the end
/// of a frame (after drawing, before presenting), which is when the host opens the window for it.
/// It is made with the other services and reads the window once <see cref="Attach"/> has named it.
/// </summary>
internal sealed class BackBufferCapture(IDebugLog log) : IScreenCapture
{
    private XnaColor[] scratch = [];
    private GraphicsDevice? device;
    private Func<XnaRectangle> viewport = static () => XnaRectangle.Empty;

    /// <summary>The window's device and where the game's viewport lies in it.</summary>
    public void Attach(GraphicsDevice graphicsDevice, Func<XnaRectangle> currentViewport)
    {
        device = graphicsDevice;
        viewport = currentViewport;
    }

    /// <summary>True between the end of drawing and the present of a frame.</summary>
    public bool FrameReady { get; set; }

    public void Capture(int x, int y, int width, int height, Picture target)
    {
        if (device is null)
        {
            log.Warning("[ScreenCapture] A capture was asked for before the window was open");
            return;
        }
        if (!FrameReady)
            log.Warning("[ScreenCapture] A capture was asked for outside the end of a frame; the pixels may be stale");
        var vp = viewport();
        // y up from the viewport's bottom-left corner → y down from the window's top-left corner.
        var left = Math.Clamp(x, 0, vp.Width);
        var bottom = Math.Clamp(y, 0, vp.Height);
        var right = Math.Clamp(x + width, 0, vp.Width);
        var top = Math.Clamp(y + height, 0, vp.Height);
        var w = Math.Min(right - left, target.Width);
        var h = Math.Min(top - bottom, target.Height);
        if (w <= 0 || h <= 0)
        {
            log.Warning($"[ScreenCapture] Nothing to capture at ({x}, {y}, {width}, {height}) in a {vp.Width} x {vp.Height} viewport");
            return;
        }
        var rect = new XnaRectangle(vp.X + left, vp.Y + (vp.Height - (bottom + h)), w, h);
        if (scratch.Length < w * h)
            scratch = new XnaColor[w * h];
        try
        {
            // MonoGame hands the rows over top row first, as a picture keeps them.
            device.GetBackBufferData(rect, scratch, 0, w * h);
        }
        catch (Exception e)
        {
            log.Error($"[ScreenCapture] Reading the back buffer failed: {e.GetType().Name}: {e.Message}");
            return;
        }
        var pixels = target.Pixels;
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var c = scratch[row * w + col];
                var i = (row * target.Width + col) * 4;
                pixels[i] = c.R;
                pixels[i + 1] = c.G;
                pixels[i + 2] = c.B;
                pixels[i + 3] = 255;
            }
        }
        target.MarkChanged();
    }
}

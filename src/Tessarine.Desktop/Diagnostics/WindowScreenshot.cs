/*
 * Turns the frame being drawn into a PNG on disk. Save has one of two readers fill a Picture, from
 * the whole back buffer or through the capture object, then encodes and writes it. An exception at
 * any of these steps ends as an error line in the log and a false result, not as a throw to the
 * caller.
 */
using Microsoft.Xna.Framework.Graphics;
using Tessarine.Desktop.Platform;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// The PNG of <c>--screenshot</c>: the game's viewport, or with <c>--screenshot-window</c> the whole
/// window with its margins, taken from the frame being drawn.
/// </summary>
internal static class WindowScreenshot
{
    /// <summary>Writes the screenshot; false (with a log line) when it could not be taken or written.</summary>
    public static bool Save(string path, bool wholeWindow, GraphicsDevice device, XnaRectangle viewport, BackBufferCapture capture, IPngEncoder png, IDebugLog log)
    {
        try
        {
            var picture = wholeWindow ? WholeWindow(device) : Viewport(viewport, capture);
            var bytes = png.Encode(picture);
            // The full path is taken first so that a bare file name still yields a folder, the
            // current directory.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
            log.Log($"[Host] Screenshot of {picture.Width} x {picture.Height} written to {path}");
            return true;
        }
        catch (Exception e)
        {
            log.Error($"[Host] Screenshot failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private static Picture WholeWindow(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        var picture = new Picture(pp.BackBufferWidth, pp.BackBufferHeight);
        var data = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
        device.GetBackBufferData(data);
        for (var i = 0; i < data.Length; i++)
        {
            // Four bytes per pixel in the order R, G, B, A: pixel 2 fills bytes 8 to 11.
            picture.Pixels[i * 4] = data[i].R;
            picture.Pixels[i * 4 + 1] = data[i].G;
            picture.Pixels[i * 4 + 2] = data[i].B;
            // Alpha is forced opaque, so whatever alpha blending left in the back buffer cannot
            // make the PNG see-through.
            picture.Pixels[i * 4 + 3] = 255;
        }
        return picture;
    }

    private static Picture Viewport(XnaRectangle viewport, BackBufferCapture capture)
    {
        var picture = new Picture(viewport.Width, viewport.Height);
        // Only the viewport's size counts here; its X and Y are not passed on.
        capture.Capture(0, 0, viewport.Width, viewport.Height, picture);
        return picture;
    }
}

using System.Text.Json;
using Microsoft.Xna.Framework;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Desktop.Diagnostics;

/// <summary>
/// Writes where the shown elements lie in the window, for tools that drive the real window from
/// outside (a window test aims its pointer with it): the active scene, the frame, the viewport, and
/// per element shown (itself and every ancestor active) its name, its path of names from the
/// canvas, the child index among its siblings and its bounds in window pixels (y down). The file
/// is replaced whole, so a reader never sees half a report. The host writes it every few frames and
/// once more when the game comes to rest ("resting": true), since a resting game runs no frames; "inputs"
/// counts the keyboard and mouse events the game has had, so a reader knows its input was taken in.
/// </summary>
internal static class LayoutReport
{
    public static void Write(World world, Rectangle viewport, string path, IDebugLog log, bool resting, long inputs)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var temp = full + ".tmp";
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("scene", world.ActiveScene?.Name ?? "");
                json.WriteNumber("frame", world.FrameCount);
                json.WriteNumber("time", Math.Round(world.Time, 3));
                json.WriteBoolean("resting", resting);
                json.WriteNumber("inputs", inputs);
                json.WriteStartObject("viewport");
                json.WriteNumber("x", viewport.X);
                json.WriteNumber("y", viewport.Y);
                json.WriteNumber("w", viewport.Width);
                json.WriteNumber("h", viewport.Height);
                json.WriteEndObject();
                json.WriteStartArray("elements");
                foreach (var root in world.Roots)
                    WriteShown(json, root, root.Name, 0, viewport);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[Host] Layout report not written to {path}: {e.GetType().Name}: {e.Message}");
        }
    }

    private static void WriteShown(Utf8JsonWriter json, Element e, string path, int index, Rectangle viewport)
    {
        if (!e.ActiveSelf || e.IsDestroyed)
            return;
        var b = e.ScreenBounds;
        json.WriteStartObject();
        json.WriteString("name", e.Name);
        json.WriteString("path", path);
        json.WriteNumber("index", index);
        json.WriteNumber("x", MathF.Round(viewport.X + b.X, 1));
        json.WriteNumber("y", MathF.Round(viewport.Y + viewport.Height - b.YMax, 1));
        json.WriteNumber("w", MathF.Round(b.Width, 1));
        json.WriteNumber("h", MathF.Round(b.Height, 1));
        json.WriteEndObject();
        var i = 0;
        foreach (var child in e.Children)
            WriteShown(json, child, path + "/" + child.Name, i++, viewport);
    }
}

using System.Text.Json;
using Tessarine.Engine.Services;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The window's last place, size and full-screen state in "window.json" in the game's XDG state folder:
/// state of the application that a restart reuses, not the player's data, so it stays out of the store
/// (which holds progress and settings) and a lost or broken file costs nothing but the place. Read once
/// at start, written whole (through a temporary file) when the game closes.
/// </summary>
internal sealed class WindowPlacementFile(string path, IDebugLog log)
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    private sealed record Stored(int X, int Y, int Width, int Height, bool FullScreen);

    public string Path { get; } = path;

    /// <summary>The stored placement; null when there is none or it cannot be read (with a line in the log).</summary>
    public WindowPlacement? Read()
    {
        if (!File.Exists(Path))
            return null;
        try
        {
            var s = JsonSerializer.Deserialize<Stored>(File.ReadAllText(Path), Json);
            if (s is null || s.Width <= 0 || s.Height <= 0 || s.Width > 100_000 || s.Height > 100_000)
            {
                log.Warning($"[Window] The stored window place in {Path} is not a window's size; the window opens at its first place");
                return null;
            }
            return new WindowPlacement(s.X, s.Y, s.Width, s.Height, s.FullScreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Warning($"[Window] The stored window place in {Path} cannot be read ({e.GetType().Name}: {e.Message}); the window opens at its first place");
            return null;
        }
    }

    public void Write(WindowPlacement p)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var temp = Path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(new Stored(p.X, p.Y, p.Width, p.Height, p.FullScreen), Json));
            File.Move(temp, Path, overwrite: true);
            log.Log($"[Window] Window place stored: {p.Width} x {p.Height} at ({p.X}, {p.Y}), full screen {(p.FullScreen ? "on" : "off")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[Window] The window place could not be stored in {Path}: {e.GetType().Name}: {e.Message}");
        }
    }
}

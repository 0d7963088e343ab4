using Tessarine.Engine.Services;

namespace Tessarine.Game.Kit;

/// <summary>A file's path as a player reads it in a box of text.</summary>
public static class PathLines
{
    /// <summary>
    /// The path with the home folder written "~", broken into lines after a "/" wherever a line would
    /// run past <paramref name="maxWidth"/> layout units (a path has no spaces for the text to wrap at).
    /// </summary>
    public static string Wrap(string path, float maxWidth, FontFace face, float size)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && home != "/" && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal))
            path = "~" + path[home.TrimEnd('/').Length..];

        var measurer = Platform.TextMeasurer;
        var lines = new List<string>();
        var line = "";
        var start = 0;
        while (start < path.Length)
        {
            var slash = path.IndexOf('/', start);
            var piece = slash < 0 ? path[start..] : path[start..(slash + 1)];
            start += piece.Length;
            if (line.Length > 0 && measurer.MeasureWidth(face, size, line + piece) > maxWidth)
            {
                lines.Add(line);
                line = "";
            }
            line += piece;
        }
        lines.Add(line);
        return string.Join('\n', lines);
    }
}

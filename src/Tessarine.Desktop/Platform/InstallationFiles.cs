using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The files of the installation that nothing can be drawn without: the fonts. Every other file the
/// game reads has a fallback (the built-in settings, English phrases, a level shown as unavailable);
/// without a font there is no screen to show that on, so a missing or unreadable font ends the start
/// with one line that names the file and says what to do (<see cref="BrokenInstallationException"/>).
/// </summary>
internal static class InstallationFiles
{
    /// <summary>The exit code of a start stopped by a broken installation (2 is the command line's).</summary>
    public const int ExitBrokenInstallation = 3;

    /// <summary>A font file is far smaller than this; a larger one is not one of the game's fonts.</summary>
    private const long LargestFontBytes = 32 * 1024 * 1024;

    private const string WhatToDo = "Reinstall the game to put it back.";

    /// <summary>The text measurer over the game's fonts; a font that is missing or cannot be read throws <see cref="BrokenInstallationException"/>.</summary>
    public static StbTextMeasurer OpenFonts(string assetsFolder)
    {
        var files = StbTextMeasurer.FontFiles(assetsFolder);
        foreach (var path in files.Values)
        {
            if (Problem(path) is { } problem)
                throw new BrokenInstallationException($"Tessarine cannot start: the font file {path} {problem}. {WhatToDo}");
        }
        try
        {
            return new StbTextMeasurer(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new BrokenInstallationException($"Tessarine cannot start: a font file in {Path.Combine(assetsFolder, "fonts")} cannot be read ({e.Message}). {WhatToDo}");
        }
    }

    /// <summary>What is wrong with a font file, or null when it is there and is a whole font.</summary>
    private static string? Problem(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return "is missing";
            if (info.Length > LargestFontBytes)
                return $"is {info.Length} bytes, too large to be a font";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        return FontFileCheck.Problem(bytes);
    }
}

/// <summary>A file the game cannot start without is missing or unreadable; the message is the one line the player reads.</summary>
internal sealed class BrokenInstallationException(string message) : Exception(message);

namespace Tessarine.Engine.Services;

/// <summary>
/// Read-only game data by path without extension, e.g. "Levels/12_3" for assets/Levels/12_3.txt.
/// A missing resource is null, never an exception.
/// </summary>
public interface IResources
{
    /// <summary>The text of the first file named path + one of the known extensions (.txt, .json).</summary>
    string? LoadText(string path);

    /// <summary>The bytes of the file at exactly this relative path (with extension).</summary>
    byte[]? LoadBytes(string relativePathWithExtension);

    /// <summary>The full file-system path of a resource file, or null when it does not exist.</summary>
    string? ResolveFile(string relativePathWithExtension);
}

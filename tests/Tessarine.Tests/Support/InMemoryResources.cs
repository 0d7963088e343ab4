/*
 * Serves level texts from a dictionary that a test can fill at any time, and passes paths it
 * lacks, and all byte and file lookups, to the optional fallback; without one they give null.
 */
using Tessarine.Engine.Services;

namespace Tessarine.Tests.Support;

/// <summary>Level texts held in memory, by resource path.</summary>
internal sealed class InMemoryResources(IResources? fallback = null) : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? LoadText(string path) => Texts.TryGetValue(path, out var t) ? t : fallback?.LoadText(path);

    public byte[]? LoadBytes(string relativePathWithExtension) => fallback?.LoadBytes(relativePathWithExtension);

    public string? ResolveFile(string relativePathWithExtension) => fallback?.ResolveFile(relativePathWithExtension);
}

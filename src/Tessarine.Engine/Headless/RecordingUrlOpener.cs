using Tessarine.Engine.Services;

namespace Tessarine.Engine.Headless;

/// <summary>Remembers the links it was asked to open and opens them or not as told.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Addresses that fail to open (so the caller takes its fallback).</summary>
    public HashSet<string> Failing { get; } = [];

    public bool TryOpen(string url)
    {
        Opened.Add(url);
        return !Failing.Contains(url);
    }
}

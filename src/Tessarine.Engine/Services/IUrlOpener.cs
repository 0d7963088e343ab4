namespace Tessarine.Engine.Services;

/// <summary>Hands an address to the operating system's default handler.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed on; false when it cannot be opened (so the caller takes its fallback).</summary>
    bool TryOpen(string url);
}

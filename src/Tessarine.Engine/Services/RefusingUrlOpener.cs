namespace Tessarine.Engine.Services;

/// <summary>Opens nothing: every link takes its fallback.</summary>
public sealed class RefusingUrlOpener : IUrlOpener
{
    public bool TryOpen(string url) => false;
}

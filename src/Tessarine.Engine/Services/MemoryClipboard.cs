namespace Tessarine.Engine.Services;

/// <summary>A clipboard in memory; tests make it refuse text with <see cref="Fails"/>.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    /// <summary>When set, every text is refused, as a clipboard nobody owns refuses it.</summary>
    public bool Fails { get; set; }

    public bool SetText(string text)
    {
        if (Fails)
            return false;
        Text = text;
        return true;
    }
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>Shows its text element's phrase in the current language, formatted with fixed arguments.</summary>
public sealed class LocalizedTextWithIntArgs : Component
{
    /// <summary>The phrase name looked up; when empty, the fallback text is the phrase.</summary>
    public string phraseName = "";

    public string FallbackText = "";

    public string[]? IntArgs;
}

using Tessarine.Engine.Scenes;

namespace Tessarine.Game.Services;

/// <summary>
/// The phrase tables: one per language in assets/i18n (a flat JSON object phrase → translation);
/// English is the phrase itself. The language comes from the system locale unless overridden.
/// </summary>
public static class Localization
{
    [WorldReset]
    private static void ResetStatics() { }

    /// <summary>The current language's text of a phrase, or null when it has none.</summary>
    public static string? GetTranslation(string phraseName) => null;
}

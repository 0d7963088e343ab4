using System.Text.Json;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Services;

/// <summary>
/// The phrase tables: one per language in assets/i18n ("de.json", "fr.json", "es.json": a flat JSON object
/// phrase → translation); English is the phrase itself. The language comes from the system locale
/// (LC_ALL, then LC_MESSAGES, then LANG, as POSIX orders them) unless <see cref="OverrideLanguage"/> is set.
/// </summary>
public static class Localization
{
    public const string English = "en";

    /// <summary>The languages that have a table.</summary>
    public static readonly IReadOnlyList<string> TranslatedLanguages = ["de", "fr", "es"];

    private static readonly Dictionary<string, IReadOnlyDictionary<string, string>> tables = new(StringComparer.Ordinal);
    private static string? overrideLanguage;
    private static string? systemLanguage;

    /// <summary>Raised when the language changes, so that texts on screen can show it.</summary>
    public static event Action? LanguageChanged;

    [WorldReset]
    private static void ResetStatics()
    {
        tables.Clear();
        overrideLanguage = null;
        systemLanguage = null;
        LanguageChanged = null;
    }

    /// <summary>A language code ("de", "fr", "es", "en") that replaces the system's; null follows the system again.</summary>
    public static string? OverrideLanguage
    {
        get => overrideLanguage;
        set
        {
            var normalised = value is null ? null : Normalise(value);
            if (normalised == overrideLanguage)
                return;
            overrideLanguage = normalised;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>The language in use: the override, else the system locale's language when it has a table, else English.</summary>
    public static string CurrentLanguage
    {
        get
        {
            var lang = overrideLanguage ?? (systemLanguage ??= LanguageFromLocale(
                Environment.GetEnvironmentVariable("LC_ALL"),
                Environment.GetEnvironmentVariable("LC_MESSAGES"),
                Environment.GetEnvironmentVariable("LANG")));
            return TranslatedLanguages.Contains(lang) ? lang : English;
        }
    }

    /// <summary>
    /// The language of the first locale setting that is set and not empty: "de_DE.UTF-8" → "de";
    /// "C" and "POSIX" (and nothing set) mean English.
    /// </summary>
    public static string LanguageFromLocale(string? lcAll, string? lcMessages, string? lang)
    {
        foreach (var v in new[] { lcAll, lcMessages, lang })
            if (!string.IsNullOrWhiteSpace(v))
                return Normalise(v);
        return English;
    }

    private static string Normalise(string locale)
    {
        var s = locale.Trim();
        var cut = s.IndexOfAny(['_', '.', '@', '-']);
        if (cut >= 0)
            s = s[..cut];
        s = s.ToLowerInvariant();
        return s is "" or "c" or "posix" ? English : s;
    }

    /// <summary>The current language's text of a phrase, or null when it has none (English has none: the phrase is the text).</summary>
    public static string? GetTranslation(string phraseName)
    {
        var lang = CurrentLanguage;
        if (lang == English)
            return null;
        return Table(lang).TryGetValue(phraseName, out var text) && text.Length > 0 ? text : null;
    }

    /// <summary>The phrase table of a language, read once; a missing or broken file is an empty table and a log line.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language)
    {
        if (tables.TryGetValue(language, out var t))
            return t;
        t = LoadTable(language);
        tables[language] = t;
        return t;
    }

    private static IReadOnlyDictionary<string, string> LoadTable(string language)
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        string? json;
        try
        {
            json = Platform.Resources.LoadText("i18n/" + language);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] Could not read the phrase table \"{language}\": {e.Message}");
            return empty;
        }
        if (json is null)
        {
            Platform.DebugLog.Warning($"[Localization][LoadTable] No phrase table for \"{language}\"; showing English");
            return empty;
        }
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
            if (parsed is null)
            {
                Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table \"{language}\" is empty; showing English");
                return empty;
            }
            return new Dictionary<string, string>(parsed, StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table \"{language}\" is not a flat JSON object of texts ({e.Message}); showing English");
            return empty;
        }
    }
}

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

    /// <summary>
    /// Entries a table may hold: ten times the phrases the game shows (<see cref="PhraseCatalog"/>), room
    /// enough for the phrases of other versions; a table beyond that is no phrase table of this game.
    /// </summary>
    public const int MostEntries = 1024;

    /// <summary>
    /// Characters of one translation at most: about what a message box can show in the smallest window
    /// (some twenty lines of forty characters). A longer one is left out, and its phrase shows in English.
    /// </summary>
    public const int LongestTranslation = 1000;

    /// <summary>Characters of a table at most: forty times a full table of today's phrases (about 6 KiB in any language).</summary>
    public const int LongestTable = 256 * 1024;

    private static IReadOnlyDictionary<string, string> LoadTable(string language)
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = "assets/i18n/" + language + ".json";
        string? json;
        try
        {
            json = Platform.Resources.LoadText("i18n/" + language);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table {file} cannot be read ({e.Message}); showing English. Reinstalling the game puts it back");
            return empty;
        }
        if (json is null)
        {
            Platform.DebugLog.Warning($"[Localization][LoadTable] The phrase table {file} is missing or cannot be read; showing English. Reinstalling the game puts it back");
            return empty;
        }
        if (json.Length > LongestTable)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table {file} has {json.Length} characters, more than the {LongestTable} a table may have; showing English. Reinstalling the game puts it back");
            return empty;
        }
        Dictionary<string, string>? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (JsonException e)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table {file} is not a flat JSON object of texts ({e.Message}); showing English. Reinstalling the game puts it back");
            return empty;
        }
        if (parsed is null)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table {file} is empty; showing English. Reinstalling the game puts it back");
            return empty;
        }
        if (parsed.Count > MostEntries)
        {
            Platform.DebugLog.Error($"[Localization][LoadTable] The phrase table {file} has {parsed.Count} entries, more than the {MostEntries} a table may have; showing English. Reinstalling the game puts it back");
            return empty;
        }
        var table = new Dictionary<string, string>(parsed.Count, StringComparer.Ordinal);
        foreach (var (phrase, text) in parsed)
        {
            if (text is null || text.Length > LongestTranslation)
            {
                Platform.DebugLog.Warning($"[Localization][LoadTable] The phrase table {file} has {(text is null ? "no text" : $"a text of {text.Length} characters, more than the {LongestTranslation} a translation may have,")} for \"{Shorten(phrase)}\"; that phrase shows in English");
                continue;
            }
            table[phrase] = text;
        }
        return table;
    }

    private static string Shorten(string s) => s.Length > 60 ? s[..60] + "…" : s;
}

using System.Text.RegularExpressions;
using Tessarine.Game.Services;

namespace Tessarine.Tests.Game.Services.TextFit;

/// <summary>
/// Tells which phrases of the catalogue a text on screen shows, in the current language: the whole text is
/// one phrase, or each of its paragraphs is; a phrase with placeholders matches with any values in them.
/// </summary>
internal sealed class ShownPhrases
{
    private readonly Dictionary<string, List<string>> byText = new(StringComparer.Ordinal);
    private readonly List<(Regex Pattern, string Phrase)> patterns = [];

    public ShownPhrases()
    {
        foreach (var phrase in PhraseCatalog.Phrases)
        {
            var shown = TextManager.localizeText(phrase);
            if (PlaceholderRanges.HasPlaceholders(phrase))
            {
                var pattern = PlaceholderRanges.Placeholder().Replace(Regex.Escape(shown).Replace(@"\{", "{"), "(.+)");
                patterns.Add((new Regex("^" + pattern + "$"), phrase));
                continue;
            }
            if (!byText.TryGetValue(shown, out var phrases))
                byText[shown] = phrases = [];
            phrases.Add(phrase);
        }
    }

    /// <summary>The phrases <paramref name="text"/> is made of; empty when some part of it is no phrase.</summary>
    public IReadOnlyList<string> In(string text)
    {
        if (Whole(text) is { Count: > 0 } whole)
            return whole;
        var found = new List<string>();
        foreach (var paragraph in text.Split('\n').Where(p => p.Length > 0 && !IsPathPiece(p)))
        {
            var part = Whole(paragraph);
            if (part.Count == 0)
                return [];
            found.AddRange(part);
        }
        return found;
    }

    /// <summary>
    /// A line of a file's path that a box shows below its phrase (a path is broken after its slashes): a
    /// value, not a phrase.
    /// </summary>
    private static bool IsPathPiece(string line) =>
        line.Length > 2 && !line.Any(char.IsWhiteSpace) && (line.Contains('/') || line.EndsWith(".db", StringComparison.Ordinal));

    private List<string> Whole(string text)
    {
        if (byText.TryGetValue(text, out var phrases))
            return phrases;
        return patterns.Where(p => p.Pattern.IsMatch(text)).Select(p => p.Phrase).ToList();
    }
}

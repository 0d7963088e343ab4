using System.Globalization;
using System.Text.RegularExpressions;
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;

namespace Tessarine.Tests.Game.Services.TextFit;

/// <summary>
/// Every value each placeholder of a phrase can take in the game, so that a text is measured with the widest
/// of them. A phrase with a placeholder and no range here cannot be measured: the check says so.
/// </summary>
internal static partial class PlaceholderRanges
{
    /// <summary>
    /// A move counter of three digits. No shipped board takes anywhere near a thousand swaps, and a record
    /// or a world average is a move count too.
    /// </summary>
    public const int MostMoves = 999;

    /// <summary>
    /// Days of a countdown. The schedule ends an event at most two days ahead (so it shows 2 or 3), but the
    /// end is stored, and a clock set back by up to years counts down from further away.
    /// </summary>
    public const int MostDays = 999;

    private static readonly Dictionary<string, Func<string[][]>> Ranges = new(StringComparer.Ordinal)
    {
        ["ends in {0} days"] = () => [Counts(1, MostDays)],
        ["coming in {0} days"] = () => [Counts(1, MostDays)],
        // Under a day the countdown shows hours, under an hour minutes, each rounded up.
        ["ends in {0} hours"] = () => [Counts(1, 24)],
        ["coming in {0} hours"] = () => [Counts(1, 24)],
        ["ends in {0} minutes"] = () => [Counts(1, 60)],
        ["coming in {0} minutes"] = () => [Counts(1, 60)],
        // A locked level's toast names the levels still to finish (one has its own phrase).
        ["Complete {0} more levels to unlock this level"] = () => [Counts(2, GlobalValue.levelPassRequiredArr.Max())],
        ["Complete {0} more level(s) to unlock Limited-Time Events"] = () => [Counts(1, GlobalValue.levelCountToUnlockLimitedTimeEvent)],
        ["Moves: {0}"] = () => [Counts(1, MostMoves)],
        ["Best: {0}"] = () => [Counts(1, MostMoves)],
        // No board takes more swaps than it has cells.
        ["Fewest: {0}"] = () => [Counts(1, LevelTextLimits.MostCells)],
        ["Photo saved to your device album [{0}]"] = () => [[GlobalValue.galleryBgFolderName]],
        // The share folder as the toast shows it (home as "~"), with the longest of the shared file names.
        ["Picture saved as {0} and opened."] = () => [[SharedPicture]],
        ["No program could open the picture. It is saved as {0}."] = () => [[SharedPicture]],
        // The level selection screen's label and value: the player's moves or the world average, or "N/A".
        ["{0}: {1}"] = () => [[TextManager.localizeText("Your Moves"), TextManager.localizeText("World Average")], [.. Counts(1, MostMoves), "N/A"]],
    };

    [GeneratedRegex(@"\{(\d+)\}")]
    public static partial Regex Placeholder();

    private const string SharedPicture = "~/.cache/Tessarine/SharedCompletePuzzle.png";

    public static bool HasPlaceholders(string phrase) => Placeholder().IsMatch(phrase);

    public static bool HasRange(string phrase) => Ranges.ContainsKey(phrase);

    /// <summary>The phrases of the catalogue with a placeholder that has no range here.</summary>
    public static IEnumerable<string> PhrasesWithoutRange() =>
        PhraseCatalog.Phrases.Where(p => HasPlaceholders(p) && !HasRange(p));

    /// <summary>Phrases given a range that the catalogue no longer has.</summary>
    public static IEnumerable<string> RangesWithoutPhrase() => Ranges.Keys.Except(PhraseCatalog.Phrases);

    /// <summary>The values of one placeholder of a phrase, in the current language.</summary>
    public static string[] Values(string phrase, int placeholder) => Range(phrase)[placeholder];

    /// <summary>The phrase in the current language with every combination of its placeholders' values.</summary>
    public static IReadOnlyList<string> Texts(string phrase)
    {
        if (!HasPlaceholders(phrase))
            return [TextManager.localizeText(phrase)];
        IEnumerable<object[]> combinations = [[]];
        foreach (var values in Range(phrase))
            combinations = combinations.SelectMany(c => values.Select(v => (object[])[.. c, v]));
        return combinations.Select(args => TextManager.localizeText(phrase, args)).ToList();
    }

    private static string[][] Range(string phrase) =>
        Ranges.TryGetValue(phrase, out var range)
            ? range()
            : throw new InvalidOperationException($"\"{phrase}\" has a placeholder without a range of values: add one to {nameof(PlaceholderRanges)}.");

    public static string[] Counts(int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
}

using System.Globalization;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;

namespace Tessarine.Game.Progress;

/// <summary>
/// What to do with a stored number outside its meaning (a damaged file, a hand-edited store, an old
/// version's value): read it as the nearest sound value and say so in one warning line. The line is
/// written once per key and stored value in a run, however often the value is read; the stored value
/// itself is left as it is, so nothing is overwritten that the player might still want back.
/// </summary>
internal static class StoredReading
{
    private static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    [WorldReset]
    private static void ResetStatics() => warned.Clear();

    /// <summary>Warns (once) that <paramref name="key"/> holds <paramref name="stored"/>, outside <paramref name="meaning"/>, and answers <paramref name="reading"/>.</summary>
    public static T OutOfRange<T>(string key, object stored, string meaning, T reading, string tag = "[SaveManager][Read]")
    {
        var shown = Convert.ToString(stored, CultureInfo.InvariantCulture) ?? "";
        if (warned.Add(key + "\n" + shown))
            Platform.DebugLog.Warning($"{tag} Stored \"{key}\" is {Shorten(shown)}, outside {meaning}; read as {Convert.ToString(reading, CultureInfo.InvariantCulture)}");
        return reading;
    }

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>
    /// A level record's moves: −1 for "not solved" or a move count. A count is at least 1, or 0 for a
    /// board that was solved as it was loaded (the game records that win with no move). Below −1 reads
    /// as not solved.
    /// </summary>
    public static List<int> Moves(string key, List<int> record, int subLevelCount)
    {
        var last = Math.Min(subLevelCount, record.Count - 1);
        string? stored = null;
        for (var s = 1; s <= last; s++)
        {
            if (record[s] >= -1)
                continue;
            stored ??= string.Join('|', record);
            record[s] = -1;
        }
        if (stored is not null)
            OutOfRange(key, stored, "−1 (not solved) or a move count for each sub-level", string.Join('|', record));
        return record;
    }
}

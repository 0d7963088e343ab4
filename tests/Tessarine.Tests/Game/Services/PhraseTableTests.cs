/*
 * Checks the translation tables that lie as JSON under assets/i18n against PhraseCatalog, whose
 * phrases are the keys of each table. One set of tests works on the tables as data: complete keys,
 * equal placeholders, forbidden patterns, paired Spanish signs and a glyph for each character.
 * These tests share no loaded table; each reads the files it needs through Table. The second class
 * goes through a running GameScene instead and compares the finished label texts on the level
 * selection screen.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessarine.Engine.Services;
using Tessarine.Engine.Text;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services;

/// <summary>The committed phrase tables against the catalogue, each language's typography and the fonts.</summary>
public sealed partial class PhraseTableTests
{
    /// <summary>
    /// Resolved from the test's output directory, not the working directory, so the assets have to
    /// lie beside the test binaries when the tests run.
    /// </summary>
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The font test below repeats these codes in its own array, so a new language has to be added
    /// in both places.
    /// </summary>
    public static TheoryData<string> Languages => new() { "de", "fr", "es" };

    /// <summary>
    /// Reads and parses the file anew on each call. A missing file or malformed JSON throws here,
    /// before the calling test asserts anything.
    /// </summary>
    private static Dictionary<string, string> Table(string lang) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Assets, "i18n", lang + ".json")))!;

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders, but duplicates are kept: "{1} of {0}"
    /// matches "{0}/{1}", while a text with "{0}" twice does not match one with a single "{0}".
    /// </summary>
    private static string[] Placeholders(string s) => Placeholder().Matches(s).Select(m => m.Value).Order().ToArray();

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_phrase_has_a_translation_that_keeps_its_placeholders(string lang)
    {
        var table = Table(lang);
        foreach (var phrase in PhraseCatalog.Phrases)
        {
            // A blank text counts as missing. The lookup comes first so that a lacking key fails
            // with the phrase in the message instead of a KeyNotFoundException.
            Assert.True(table.TryGetValue(phrase, out var text) && text.Trim().Length > 0, $"{lang}: no text for \"{phrase}\"");
            Assert.Equal(Placeholders(phrase), Placeholders(text!));
        }
        // An entry outside the catalogue is a misspelt phrase that would never be found.
        Assert.Empty(table.Keys.Except(PhraseCatalog.Phrases));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_box_buttons_that_handlers_tell_apart_stay_distinct(string lang)
    {
        var table = Table(lang);
        string[] buttons = ["YES", "NO", "Cancel"];
        // Two buttons with the same translation would shrink the distinct set to 2. A button
        // missing from the table throws at the lookup.
        Assert.Equal(3, buttons.Select(b => table[b]).Distinct().Count());
    }

    /// <summary>What a language's typography forbids, as a pattern that finds it.</summary>
    public static TheoryData<string, string, string> TypographyFaults => new()
    {
        // French: a no-break space (U+00A0) before the high signs, so a line never starts with one.
        { "fr", "a plain space before ! ? : ;", " [!?:;]" },
        { "fr", "no space before ! ? : ;", "[^\\s][!?:;]" },
        // The fonts have no narrow no-break space; it would draw as a missing glyph.
        { "fr", "a narrow no-break space (U+202F)", "\u202F" },
        { "fr", "a straight apostrophe instead of ’", "'" },
        { "fr", "guillemets without their no-break space", "«(?!\u00A0)|(?<!\u00A0)»" },
        { "de", "straight quotation marks instead of „…“", "\"" },
        { "de", "a straight apostrophe instead of ’", "'" },
        { "es", "straight quotation marks instead of «…»", "\"" },
        // The smiley ":)" keeps its space.
        { "es", "a space before ! ? : ;", "\\s([!?;]|:(?!\\)))" },
        { "es", "a space after ¡ or ¿", "[¡¿]\\s" },
    };

    [Theory]
    [MemberData(nameof(TypographyFaults))]
    public void No_translation_breaks_its_language_s_typography(string lang, string fault, string pattern)
    {
        // The offending texts are gathered before the assertion, so one failure lists them all for
        // this pattern.
        var offenders = Table(lang).Values.Where(t => Regex.IsMatch(t, pattern)).ToList();
        Assert.True(offenders.Count == 0, $"{lang}: {fault} in\n" + string.Join("\n", offenders));
    }

    [Theory]
    [InlineData('¿', '?')]
    [InlineData('¡', '!')]
    public void Every_Spanish_question_and_exclamation_opens_with_its_inverted_sign(char opening, char closing)
    {
        // Compares the counts within each text: "¿Sí? ¿No?" has two of each and passes, "Hola!"
        // has none against one and is reported.
        var offenders = Table("es").Values.Where(t => t.Count(c => c == opening) != t.Count(c => c == closing)).ToList();
        Assert.True(offenders.Count == 0, $"{opening}…{closing} unpaired in\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_regular_and_bold_fonts_draw_every_character_of_every_table()
    {
        using var measurer = StbTextMeasurer.FromAssets(Assets);
        // The catalogue's own phrases are checked beside the translations, so a character that
        // occurs only there is covered too.
        var texts = PhraseCatalog.Phrases.Concat(new[] { "de", "fr", "es" }.SelectMany(l => Table(l).Values));
        var missing = new List<string>();
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point. Line breaks are skipped, as they need no glyph.
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                foreach (var face in new[] { FontFace.Regular, FontFace.Bold })
                    if (rune.Value != '\n' && !measurer.HasGlyph(face, rune.Value))
                        missing.Add($"{face} U+{rune.Value:X4} in \"{text}\"");
        // Distinct drops the repeats of one character in the same text, which keeps the failure
        // readable.
        Assert.Empty(missing.Distinct());
    }
}

/// <summary>A label and its value are joined by the language's own colon ("Vos coups : 7" in French).</summary>
[Collection("World")]
public sealed class LabelValueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test row, so each language gets a scene of its own.
    /// </summary>
    private readonly GameScene s = new GameScene(1080, 1920).WithSelectionLevels().Start(2);

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData("en", "Your Moves: 7", "World Average: 12")]
    [InlineData("fr", "Vos coups\u00A0: 7", "Moyenne mondiale\u00A0: 12")]
    [InlineData("de", "Deine Züge: 7", "Weltdurchschnitt: 12")]
    [InlineData("es", "Tus movimientos: 7", "Media mundial: 12")]
    public void The_level_selection_screen_shows_the_moves_and_the_world_average_with_the_language_s_colon(string lang, string moves, string average)
    {
        Localization.OverrideLanguage = lang;
        // The average for level 1, sub-level 1 is the first entry here, 12: this list counts
        // sub-levels from index 0.
        GameManager.basicModeWorldRecord = new WorldRecord { level = [new LevelWorldRecord { level = 1, subLevelWorldRecord = [12, 20, 30] }] };
        // The player's record counts from index 1 instead: the 7 at index 1 is the one shown for
        // sub-level 1. The -1 entries are not expected on the screen.
        GameScene.StoreBasicRecord(1, [-1, 7, -1, -1], 0);
        s.Open(1);
        // Moves the screen to sub-level 1, the one with the values set above; the first assertion
        // pins that before the texts are compared.
        s.Click(GameScene.Menu.levelSelectButton_Prev);

        Assert.Equal(1, GameScene.Menu.currentSubLevel);
        Assert.Equal(moves, GameScene.Menu.yourMovesText!.Value);
        Assert.Equal(average, GameScene.Menu.worldAvgText!.Value);
    }
}

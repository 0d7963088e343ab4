/*
 * Checks the way from an English phrase to the text on screen: choosing the language, looking the
 * phrase up, filling its placeholders and falling back to English. The phrase itself is the lookup
 * key, so arguments go in only after the lookup. Except for the pure locale test, each test
 * creates a HeadlessHost and then sets Localization.OverrideLanguage before asking for text. The
 * last test runs the same lookup through a component in a scene.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Ui;
using Tessarine.Game.Kit;
using Tessarine.Game.Services;

namespace Tessarine.Tests.Game.Services;

/// <summary>Looking phrases up in the current language and filling their placeholders.</summary>
[Collection("World")]
public sealed class LocalizationTests
{
    /// <summary>
    /// The first setting that is neither null nor empty decides alone: "C" gives English even
    /// though a later setting names German. The language is the part before an underscore, dot or
    /// at sign.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_CA.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("", "", "es_ES", "es")]
    [InlineData("C", null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("pt_BR.UTF-8", null, null, "pt")]
    [InlineData("de@euro", null, null, "de")]
    public void The_language_is_the_first_locale_setting_that_is_set(string? lcAll, string? lcMessages, string? lang, string expected) =>
        Assert.Equal(expected, Localization.LanguageFromLocale(lcAll, lcMessages, lang));

    [Fact]
    public void A_phrase_without_a_translation_is_formatted_in_English()
    {
        using var host = new HeadlessHost();
        Localization.OverrideLanguage = "en";
        Assert.Equal("Complete 3 more level(s) to unlock Limited-Time Events",
            TextManager.localizeText("Complete {0} more level(s) to unlock Limited-Time Events", 3));
        Localization.OverrideLanguage = "de";
        Assert.Equal("Only 3 left", TextManager.localizeText("Only {0} left", 3));
        // Without arguments nothing is formatted, so the placeholder stays visible.
        Assert.Equal("Only {0} left", TextManager.localizeText("Only {0} left"));
    }

    [Theory]
    [InlineData("de", "Schließe noch 5 Level ab, um es freizuschalten")]
    [InlineData("fr", "Terminez encore 5 niveaux pour le débloquer")]
    [InlineData("es", "Termina 5 niveles más para desbloquearlo")]
    [InlineData("pt", "Complete 5 more levels to unlock this level")]
    public void The_placeholder_is_filled_after_the_lookup(string lang, string expected)
    {
        using var host = new HeadlessHost();
        Localization.OverrideLanguage = lang;
        // The key still contains {0}; with the 5 already in it, no table entry would match. The
        // Portuguese case expects the English phrase, filled in the same way.
        Assert.Equal(expected, TextManager.localizeText("Complete {0} more levels to unlock this level", 5));
    }

    [Fact]
    public void A_translation_that_does_not_fit_its_arguments_falls_back_to_English_with_a_log_line()
    {
        using var host = new HeadlessHost();
        Localization.OverrideLanguage = "de";
        // The phrase asks for a second argument but only one is given, so formatting fails and the
        // phrase comes back unfilled.
        Assert.Equal("{1} x", TextManager.localizeText("{1} x", 1));
        Assert.Single(host.DebugLog.Errors, l => l.StartsWith("[TextManager][localizeText]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_table_shows_English_with_an_error_line()
    {
        using var host = new HeadlessHost();
        var folder = Path.Combine(host.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "i18n"));
        // The array is never closed, so the table cannot be read as JSON. The folder becomes the
        // resource source before any German phrase is requested.
        File.WriteAllText(Path.Combine(folder, "i18n", "de.json"), "[1, 2");
        Platform.Resources = new FileResources(folder, host.DebugLog);
        Localization.OverrideLanguage = "de";
        Assert.Equal("Cancel", TextManager.localizeText("Cancel"));
        Assert.Single(host.DebugLog.Errors, l => l.StartsWith("[Localization][LoadTable]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_with_int_args_follows_the_language()
    {
        using var host = new HeadlessHost();
        Localization.OverrideLanguage = "de";
        host.World.RegisterScene("T", scene =>
        {
            var e = new Element("Countdown", scene.Root);
            e.AddComponent(new Text("ends in {0} days", 40f, Tessarine.Engine.Graphics.Color.Black));
            // This component works on the Text beside it and takes its numbers as strings.
            e.AddComponent(new LocalizedTextWithIntArgs { IntArgs = ["3"] });
        });
        var scene = host.World.LoadScene("T");
        host.Frame();
        var text = scene.Root.Find("Countdown")!.GetComponent<Text>()!;
        Assert.Equal("endet in 3 Tagen", text.Value);
        Localization.OverrideLanguage = "fr";
        // No frame runs between the change of language and this check, so the new text must arrive
        // at once. The component also needs the English phrase, since the German text shown before
        // is no lookup key.
        Assert.Equal("se termine dans 3 jours", text.Value);
        Localization.OverrideLanguage = "en";
        Assert.Equal("ends in 3 days", text.Value);
    }
}

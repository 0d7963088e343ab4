using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Services.TextFit;

/// <summary>
/// Every text inside its box in every language, measured with the game's own measurer and fonts at the
/// portrait window and at the smallest window the desktop host allows, each placeholder filled with every
/// value it can take.
/// </summary>
[Collection("World")]
public sealed class TextFitTests
{
    /// <summary>The portrait window (canvas 1080 × 1920) and the smallest one, 360 × 480, which the host's 3:4 limit leaves whole (canvas 1080 × 1440).</summary>
    private static readonly (int Width, int Height)[] Windows = [(540, 960), (360, 480)];

    private static readonly string[] Languages = ["en", .. Localization.TranslatedLanguages];

    public static TheoryData<string, int, int> LanguagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var lang in Languages)
            foreach (var (w, h) in Windows)
                data.Add(lang, w, h);
        return data;
    }

    public static TheoryData<string> AllLanguages() => new(Languages);

    private static GameScene Build(string lang, int width, int height)
    {
        var s = new GameScene(width, height);
        Localization.OverrideLanguage = lang;
        return s.Start(2);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void Every_text_fits_its_box(string lang, int width, int height)
    {
        using var s = Build(lang, width, height);
        var faults = TextPlaces.Of(s).Select(TextFitRules.Overflow).OfType<string>().ToList();

        // A message box grows with its body; it must still fit in the window.
        var viewport = (W: s.Host.World.ViewportWidth, H: s.Host.World.ViewportHeight);
        foreach (var box in MessageBoxQueue.ActiveBoxes)
        {
            var b = box.view!.ScreenBounds;
            if (b.Y < 0 || b.X < 0 || b.XMax > viewport.W || b.YMax > viewport.H)
                faults.Add($"the box «{box.body.Replace("\n", "⏎")}» is {b.Height:0} px high in a {viewport.H} px window");
        }

        Assert.True(faults.Count == 0, $"{lang} at {width} × {height}:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_phrase_is_drawn_in_a_place_of_the_scene_or_listed_as_not_drawn()
    {
        using var s = Build("en", 540, 960);
        var placed = TextPlaces.Of(s).SelectMany(p => p.Phrases).ToHashSet();

        var unplaced = PhraseCatalog.Phrases.Where(p => !placed.Contains(p) && !TextPlaces.NotDrawn.ContainsKey(p)).ToList();
        Assert.True(unplaced.Count == 0,
            "No place found for these phrases. Add to TextPlaces where each is drawn (the game's call that opens its message box,"
            + " or the text the game sets it into, with its values; a toast), or list it as not drawn with the reason:\n"
            + string.Join("\n", unplaced));
        // A phrase listed as not drawn that is drawn after all, or that the catalogue no longer has, is a stale entry.
        Assert.Equal([], TextPlaces.NotDrawn.Keys.Where(placed.Contains));
        Assert.Empty(TextPlaces.NotDrawn.Keys.Except(PhraseCatalog.Phrases));
    }

    [Fact]
    public void Every_placeholder_of_the_catalogue_has_its_range_of_values()
    {
        var missing = PlaceholderRanges.PhrasesWithoutRange().ToList();
        Assert.True(missing.Count == 0, "Add the values these placeholders take to PlaceholderRanges:\n" + string.Join("\n", missing));
        Assert.Empty(PlaceholderRanges.RangesWithoutPhrase());
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void No_text_is_drawn_smaller_than_11_pixels_at_the_smallest_window(string lang)
    {
        var (width, height) = Windows[^1];
        using var s = Build(lang, width, height);
        var scale = s.Host.World.CanvasScale;

        var small = TextPlaces.Of(s)
            .Where(p => TextFitRules.PixelSize(p.Text, scale) < TextFitRules.SmallestPixels)
            .Select(p => $"{p.Where}: {TextFitRules.PixelSize(p.Text, scale):0.0} px")
            .ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}

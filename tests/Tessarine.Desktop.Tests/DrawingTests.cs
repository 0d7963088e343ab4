using System.Globalization;
using System.Text.RegularExpressions;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Game.Progress;

namespace Tessarine.Desktop.Tests;

/// <summary>How the real window draws a grid of finished paintings: from one atlas, in a handful of draw calls.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class DrawingTests(DisplayFixture display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>The most draw calls a grid of cards or the selection screen may take.</summary>
    private const int DrawCallBudget = 40;

    [GeneratedRegex(@"(?<key>[a-z-]+)=(?<value>[0-9.]+)")]
    private static partial Regex Pair();

    private static Dictionary<string, double> Figures(string output) =>
        Pair().Matches(output).GroupBy(m => m.Groups["key"].Value)
            .ToDictionary(g => g.Key, g => double.Parse(g.Last().Groups["value"].Value, CultureInfo.InvariantCulture));

    /// <summary>A store of a player who has finished the first <paramref name="passed"/> levels (the game makes the file on a first start).</summary>
    private static string Seasoned(string display, int passed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessarine-drawing-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameProcess(display, [], folder: folder))
        {
            first.WaitForLog("Game scene ready for input", Patience);
            first.Terminate();
            first.WaitForExit(Patience);
            StoredValues.Write(first.StoreFile, store =>
            {
                store.SetInt(GlobalValue.passedBasicLevelCount, passed);
                for (var level = 1; level <= passed; level++)
                    store.SetString(string.Format(CultureInfo.InvariantCulture, GlobalValue.basicModeLevelStatus, level),
                        "-1|" + string.Join('|', Enumerable.Repeat(5, GlobalValue.subLevelCount[level])));
                store.SetInt(GlobalValue.hasShownRateUs, 1);
                store.SetInt(GlobalValue.hasShownFirstPaintingOnboarding, 1);
            });
        }
        return folder;
    }

    public static TheoryData<string, string> Screens => new()
    {
        { "the main view's grid of finished paintings", "--bench-main" },
        { "the level grid while it scrolls", "--bench-scroll" },
        { "the level selection screen", "--bench-selection" },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void ThumbnailsComeFromTheAtlasAndTheScreenTakesAHandfulOfDrawCalls(string screen, string workload)
    {
        var d = display.Require();
        var folder = Seasoned(d, 30);
        try
        {
            using var game = new GameProcess(d, [workload, "--measure", "--uncapped", "--measure-frames", "60"], folder: folder);
            Assert.True(game.WaitForExit(Patience) == 0, game.Output);
            var f = Figures(game.Output);
            Assert.True(f.ContainsKey("draw-calls-per-frame"), game.Output);
            Assert.True(f["draw-calls-per-frame"] <= DrawCallBudget, $"{screen}: {f["draw-calls-per-frame"]} draw calls\n{game.Output}");
            if (workload != "--bench-selection")
            {
                // Thirty finished levels: the grid shows their paintings, every one from the atlas, many to a page.
                Assert.True(f["picture-atlas-pictures"] >= 6, $"{screen}: {f["picture-atlas-pictures"]} pictures in the atlas\n{game.Output}");
                Assert.True(f["picture-atlas-pages"] * 12 <= f["picture-atlas-pictures"] + 12, $"{screen}: {f["picture-atlas-pages"]} atlas pages\n{game.Output}");
                Assert.Equal(0, f["picture-own-textures"]);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

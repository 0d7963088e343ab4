/*
 * Feeds each reader of outside text input that sits at its limit and input just past it, then
 * checks both the result and the words of the refusal. Level texts and painting templates are
 * built in memory and mostly handed straight to their parsers. Phrase tables go through a
 * HeadlessHost whose data folder holds the table, with Platform.Resources and
 * Localization.OverrideLanguage pointed at it before the first lookup. That state is static, so
 * the class belongs to the "World" collection, whose tests don't run in parallel with each other.
 * Settings and resource files are written to a temporary folder that is disposed with the test
 * instance.
 */
using System.Text;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Settings;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Engine.Services;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Faults;

/// <summary>
/// Each kind of outside text has limits drawn from what the game can show, and input beyond them is
/// refused with a line that names the limit: level texts, painting templates, phrase tables, the
/// settings file, and any resource file read at all.
/// </summary>
[Collection("World")]
public sealed class InputLimitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the two tests that both write settings.json
    /// work in separate folders.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // ----- level texts -----

    /// <summary>Shape, width, height, accepted: the largest boards of each shape and the next size up.</summary>
    public static TheoryData<GameCellType, int, int, bool> Boards => new()
    {
        { GameCellType.Square, 12, 11, true },
        { GameCellType.Square, 13, 1, false },
        { GameCellType.Square, 12, 12, false },
        { GameCellType.Square, 1, 12, false },
        { GameCellType.Square, 10, 10, true },
        { GameCellType.HexByHex, 7, -1, true },
        { GameCellType.HexByHex, 8, -1, false },
        { GameCellType.HexByTriangle, 5, -1, true },
        { GameCellType.HexByTriangle, 6, -1, false },
        { GameCellType.Diamond, 11, -1, true },
        { GameCellType.Diamond, 12, -1, false },
    };

    /// <summary>
    /// The square rows show that each side has its own limit, whatever the cell count: 1 × 12 is
    /// refused with 12 cells, while 12 × 11 passes with 132. The other shapes are sized by width
    /// alone and carry -1 as their height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boards))]
    public void ABoardLargerThanTheSmallestWindowCanShowIsRefused(GameCellType type, int w, int h, bool accepted)
    {
        var text = LevelTexts.Build(type, w, h);
        Assert.Equal(accepted, LevelTextParser.TryParse(text, out var info, out _, out _, out var error));
        if (accepted)
            return;
        Assert.Null(info);
        Assert.Equal(new LevelTextError(LevelTextFault.BoardTooLarge, 1), error);
        Assert.Contains("at least 28 px in a 360 × 480 window", error.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheLimitsAreTheLargestBoardsOfEachShape()
    {
        Assert.Equal(
            [(GameCellType.HexByHex, 7, -1), (GameCellType.HexByTriangle, 5, -1), (GameCellType.Diamond, 11, -1), (GameCellType.Square, 12, 11)],
            LevelTextLimits.LargestBoards());
        // A hexagon of triangles of width 5 has the most cells: 6 × 5².
        Assert.Equal(150, LevelTextLimits.MostCells);
        // One header line and 150 cell lines make 151, each allowed the length of the longest cell
        // line.
        Assert.Equal(151 * LevelTextLimits.LongestCellLine, LevelTextLimits.LongestText);
    }

    [Fact]
    public void EveryShippedLevelIsWithinTheLimits()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        var files = Directory.EnumerateFiles(Path.Combine(root, "Levels"), "*.txt")
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "LimitedTimeEventLevels"), "*.txt")).ToList();
        // Guards the loop below, which would pass without checking anything if the asset folders
        // held no level texts.
        Assert.True(files.Count > 200);
        foreach (var file in files)
            Assert.True(LevelTextParser.TryParse(File.ReadAllText(file), out _, out _, out _, out var error), $"{file}: {error.Describe()}");
    }

    [Fact]
    public void AVeryLargeLevelTextIsRefusedByItsLengthBeforeItIsRead()
    {
        // 700 × 700 squares: every line in place, ten megabytes of text.
        var sb = new StringBuilder("0 700 700\n");
        // Writes 490,000 cell lines that match the header, so the text is too big but not
        // malformed.
        for (var r = 0; r < 700; r++)
            for (var i = 0; i < 700; i++)
                sb.Append(r).Append(' ').Append(i).Append(" 0 #102030 ").Append(r).Append(' ').Append(i).Append('\n');

        // The header's 700 × 700 would also break the board limit. Getting TextTooLong instead of
        // BoardTooLarge shows that the length is checked before the header is looked at.
        Assert.False(LevelTextParser.TryParse(sb.ToString(), out _, out _, out _, out var error));
        Assert.Equal(LevelTextFault.TextTooLong, error.Fault);
        Assert.Contains(LevelTextLimits.LongestText.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheLimitsHoldInTheSmallestWindow()
    {
        // The scene takes its window size from the same BoardLimits constants, so changing the
        // smallest window moves this test with it.
        using var scene = new GameScene(BoardLimits.SmallestWindowWidth, BoardLimits.SmallestWindowHeight).Start(2);
        foreach (var (type, w, h) in LevelTextLimits.LargestBoards())
        {
            scene.Play(LevelTexts.Build(type, w, h));
            var board = GameScene.Bc;
            // Ties the slots on screen to the cell count of the shape, 132 for the 12 × 11 square
            // board, so the loop below can't pass on an empty or partly built board.
            Assert.Equal(BoardGeometry.CellCount(type, w, h), board.colorCellCanvasTransform!.ChildCount);
            // Every slot of the largest boards is at least 28 px by the length its shape is laid out from.
            foreach (var slot in board.colorCellCanvasTransform.Children)
            {
                // Slot sizes are in canvas units; multiplying by CanvasScale turns them into
                // window pixels, the unit of the 28 px limit. The 0.01 allowance below absorbs
                // float rounding.
                var cell = BoardLimits.CellSize(type, slot.SizeDelta.X, slot.SizeDelta.Y) * scene.Host.World.CanvasScale;
                Assert.True(cell >= BoardLimits.SmallestCellPixels - 0.01f, $"{type} {w} {h}: cells of {cell} px");
            }
        }
    }

    [Fact]
    public void ARefusedLevelIsAWarningThatNamesTheLimitAndThePuzzleIsUnavailable()
    {
        using var scene = new GameScene().Start(2);
        // Replaces the text for level 5, sub-level 1 before StartGame asks for it. The key has no
        // file extension, and 13 × 13 is past the limit on both sides.
        scene.Resources.Texts["Levels/5_1"] = LevelTexts.Build(GameCellType.Square, 13, 13);
        GameScene.Gm.StartGame(GameMode.BasicMode, 5, 1);
        scene.Host.Frame();

        // Matches the start of the warning, up to the cell size, so the wording after that can
        // change without breaking the test.
        Assert.Contains(scene.Host.DebugLog.Warnings, static l => l.StartsWith("[GameManager][LoadLevel] Refused level text Levels/5_1, line 1: the board is larger than the game can show (cells of at least 28 px", StringComparison.Ordinal));
        Assert.Equal(GameView.MainView, GameManager.gameView);
        Assert.Equal("This puzzle is unavailable", ToastManager.toastText);
        // The player stays on the main view with a toast, and no slot is left behind on the board.
        Assert.Equal(0, GameCanvasManager.instance!.colorCellCanvasTransform!.ChildCount);
    }

    // ----- painting templates -----

    private static string Template(int pieces, int polygonsPerPiece = 1, int pointsPerPolygon = 4, float width = 100, float height = 100)
    {
        // Builds a painting template as JSON. Sub-levels are numbered from 1, and each polygon is
        // one flat list of x and y values in turn.
        var sb = new StringBuilder();
        sb.Append($"{{\"format\":\"tessarine-painting\",\"version\":1,\"kind\":\"basic\",\"level\":1,\"width\":{width},\"height\":{height},\"pieces\":[");
        for (var p = 0; p < pieces; p++)
        {
            if (p > 0)
                sb.Append(',');
            sb.Append($"{{\"subLevel\":{p + 1},\"blend\":[\"#102030\",\"#102030\",\"#102030\",\"#102030\"],\"polygons\":[");
            for (var q = 0; q < polygonsPerPiece; q++)
            {
                if (q > 0)
                    sb.Append(',');
                sb.Append('[');
                for (var k = 0; k < pointsPerPolygon; k++)
                {
                    // Spreads the points over an ellipse centred on the painting, with radii of a
                    // third of its width and height, so they stay inside it at any size. With the
                    // defaults the four points are (83.3, 50.0), (50.0, 83.3), (16.7, 50.0) and
                    // (50.0, 16.7).
                    var a = 2 * Math.PI * k / pointsPerPolygon;
                    sb.Append(k > 0 ? "," : "").Append($"{(width / 2 + width / 3 * Math.Cos(a)):0.0},{(height / 2 + height / 3 * Math.Sin(a)):0.0}");
                }
                sb.Append(']');
            }
            sb.Append("]}");
        }
        sb.Append("]}");
        return sb.ToString();
    }

    public static TheoryData<string, string?> Templates => new()
    {
        { "nine pieces", null },
        { "ten pieces", "more than the 9 a level has sub-levels" },
        { "256 polygons", null },
        { "257 polygons", "more than the 256 a piece may have" },
        { "4000 points in a piece", null },
        { "4001 points in a piece", "more than the 4000 points a piece may have" },
        { "four times as tall", null },
        { "more than four times as tall", "one side may be at most 4 times the other" },
        { "more than four times as wide", "one side may be at most 4 times the other" },
        { "fifty megabytes", "characters, more than the" },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void ATemplateBeyondWhatThePaintingCanShowIsRefused(string what, string? refusal)
    {
        // The names in Templates stand for texts built here, which keeps huge strings out of the
        // test data. The point limit counts a whole piece: the accepted 4000 are split over two
        // polygons of 2000. A name added to Templates without an arm of its own falls through to
        // the last one and is tested as the fifty-megabyte text, a valid template followed by
        // spaces, where just the length is wrong.
        var text = what switch
        {
            "nine pieces" => Template(9),
            "ten pieces" => Template(10),
            "256 polygons" => Template(1, polygonsPerPiece: 256),
            "257 polygons" => Template(1, polygonsPerPiece: 257),
            "4000 points in a piece" => Template(1, polygonsPerPiece: 2, pointsPerPolygon: 2000),
            "4001 points in a piece" => Template(1, polygonsPerPiece: 1, pointsPerPolygon: 4001),
            "four times as tall" => Template(1, width: 100, height: 400),
            "more than four times as tall" => Template(1, width: 100, height: 401),
            "more than four times as wide" => Template(1, width: 401, height: 100),
            _ => Template(1) + new string(' ', 50 * 1024 * 1024),
        };
        var template = PaintingTemplateLoader.Load(text, out var error);
        if (refusal is null)
        {
            // A null refusal marks a case that must load; the loader's error is passed along as
            // the failure message.
            Assert.True(template is not null, error);
            return;
        }
        Assert.Null(template);
        Assert.Contains(refusal, error, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedTemplateIsWithinTheLimits()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "LevelPaints")).Concat(Directory.EnumerateFiles(Path.Combine(root, "LimitedTimeEventLevelPaints"))))
            Assert.True(PaintingTemplateLoader.Load(File.ReadAllText(file), out var error) is not null, $"{file}: {error}");
    }

    // ----- phrase tables -----

    private HeadlessHost HostWithTable(string language, string json)
    {
        // The table has to lie under i18n in the folder given to FileResources, named after the
        // language. The caller owns the returned host and disposes it.
        var host = new HeadlessHost();
        var folder = Path.Combine(host.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(folder, "i18n"));
        File.WriteAllText(Path.Combine(folder, "i18n", language + ".json"), json);
        Platform.Resources = new FileResources(folder, host.DebugLog);
        Localization.OverrideLanguage = language;
        return host;
    }

    /// <summary>
    /// Cancel counts as one of the entries, so entries - 1 numbered phrases follow it. Table(3)
    /// holds Cancel, phrase 0 and phrase 1. The smallest usable count is 1, since Enumerable.Range
    /// throws on a negative count.
    /// </summary>
    private static string Table(int entries, string cancelText = "Abbrechen") =>
        "{\"Cancel\":\"" + cancelText + "\"" + string.Concat(Enumerable.Range(0, entries - 1).Select(static i => $",\"phrase {i}\":\"text {i}\"")) + "}";

    [Fact]
    public void APhraseTableWithMoreEntriesThanATableMayHaveShowsEnglish()
    {
        // Cancel is the first entry and well within the limit, yet it comes out in English: a
        // table with one entry too many is dropped whole, not cut off at 1024.
        using var host = HostWithTable("de", Table(Localization.MostEntries + 1));
        Assert.Equal("Cancel", TextManager.localizeText("Cancel"));
        Assert.Single(host.DebugLog.Errors, static l => l.StartsWith("[Localization][LoadTable] The phrase table assets/i18n/de.json has 1025 entries, more than the 1024", StringComparison.Ordinal));
    }

    [Fact]
    public void APhraseTableOfTheMostEntriesIsRead()
    {
        // The limit is inclusive: 1024 entries load without an error.
        using var host = HostWithTable("de", Table(Localization.MostEntries));
        Assert.Equal("Abbrechen", TextManager.localizeText("Cancel"));
        Assert.Empty(host.DebugLog.Errors);
    }

    [Fact]
    public void AnOverLongTranslationShowsItsPhraseInEnglishAndTheRestOfTheTableIsRead()
    {
        // The overlong entry comes first, so reading JA after it proves that the reader carries on
        // past a refused entry. One bad entry is logged as a warning, while a refused table is an
        // error.
        using var host = HostWithTable("de", "{\"Cancel\":\"" + new string('x', Localization.LongestTranslation + 1) + "\",\"YES\":\"JA\"}");
        Assert.Equal("Cancel", TextManager.localizeText("Cancel"));
        Assert.Equal("JA", TextManager.localizeText("YES"));
        Assert.Single(host.DebugLog.Warnings, static l => l.Contains("more than the 1000 a translation may have", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOverLargePhraseTableShowsEnglish()
    {
        // The padding is whitespace between two entries, which JSON allows. The table is therefore
        // valid, with two short entries, and its total length is all that can refuse it.
        using var host = HostWithTable("fr", "{\"Cancel\":\"Annuler\"," + new string(' ', Localization.LongestTable) + "\"YES\":\"OUI\"}");
        Assert.Equal("Cancel", TextManager.localizeText("Cancel"));
        Assert.Single(host.DebugLog.Errors, static l => l.Contains("more than the 262144 a table may have", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingPhraseTableShowsEnglishWithALineThatNamesTheFileAndWhatToDo()
    {
        using var host = new HeadlessHost();
        // Creates the assets folder but no i18n folder in it, so the lookup meets a missing file
        // under a root that exists.
        Directory.CreateDirectory(Path.Combine(host.DataFolder, "assets"));
        Platform.Resources = new FileResources(Path.Combine(host.DataFolder, "assets"), host.DebugLog);
        Localization.OverrideLanguage = "es";
        Assert.Equal("Cancel", TextManager.localizeText("Cancel"));
        // Comparing the whole list also proves that this is the one warning logged for the missing
        // file.
        Assert.Equal(["[Localization][LoadTable] The phrase table assets/i18n/es.json is missing or cannot be read; showing English. Reinstalling the game puts it back"], host.DebugLog.Warnings);
    }

    // ----- the settings file -----

    [Fact]
    public void AnOverLargeSettingsFileGivesTheBuiltInSettings()
    {
        var log = new CapturingDebugLog();
        var path = temp.File("settings.json");
        // Whitespace inside valid JSON again takes the text past the limit, so neither the syntax
        // nor a single value is at fault.
        File.WriteAllText(path, "{\"remoteConfigUrl\":\"https://example.org/\"," + new string(' ', GameSettingsLoader.LongestFile) + "\"analyticsEndpoint\":\"\"}");

        // Compares with a fresh GameSettings instead of a fixed text, so a new built-in value
        // doesn't break the test.
        Assert.Equal(new GameSettings().remoteConfigUrl, GameSettingsLoader.Load(log, path).remoteConfigUrl);
        Assert.Contains("larger than the 65536 characters a settings file may have", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void AnOverLongSettingKeepsItsBuiltInValueAndTheOthersLoad()
    {
        var log = new CapturingDebugLog();
        var path = temp.File("settings.json");
        // The 20 characters before the run of 2048 make a value of 2068, over the limit for one
        // setting but far below the 65536 for the file. The second setting follows the bad one, to
        // show that loading goes on.
        File.WriteAllText(path, "{\"remoteConfigUrl\":\"https://example.org/" + new string('a', GameSettingsLoader.LongestText) + "\",\"analyticsEndpoint\":\"https://example.org/a\"}");

        var settings = GameSettingsLoader.Load(log, path);
        Assert.Equal(new GameSettings().remoteConfigUrl, settings.remoteConfigUrl);
        Assert.Equal("https://example.org/a", settings.analyticsEndpoint);
        Assert.Contains("more than the 2048 a setting may hold", Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    // ----- any resource file -----

    [Fact]
    public void AResourceFileLargerThanAnyReaderTakesIsNotReadAtAll()
    {
        var log = new CapturingDebugLog();
        Directory.CreateDirectory(temp.File("assets", "LevelPaints"));
        // One file is a single byte over the limit and the other exactly on it, which pins the
        // limit as inclusive.
        File.WriteAllBytes(temp.File("assets", "LevelPaints", "Level3.json"), new byte[FileResources.LongestTextBytes + 1]);
        File.WriteAllBytes(temp.File("assets", "LevelPaints", "Level4.json"), new byte[FileResources.LongestTextBytes]);
        var resources = new FileResources(temp.File("assets"), log);

        Assert.Null(resources.LoadText("LevelPaints/Level3"));
        // A zero byte decodes to one character in UTF-8, so the length in characters equals the
        // length in bytes.
        Assert.Equal((int)FileResources.LongestTextBytes, resources.LoadText("LevelPaints/Level4")!.Length);
        // The message gives the path with its extension although the caller left it out. As the
        // whole list is compared, Level4 must have loaded without a warning.
        Assert.Equal(["[FileResources][LoadText] Refused \"LevelPaints/Level3.json\": it holds more than the 1048576 bytes a resource may have"], log.Warnings);
    }
}

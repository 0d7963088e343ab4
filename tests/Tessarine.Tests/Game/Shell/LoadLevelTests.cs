/*
 * Checks how a GameManager turns level texts into a puzzle, and how it refuses bad ones. The
 * constructor puts an in-memory resource store in Platform.Resources with a different shape under
 * the same 2_1 name in each folder, so the loaded shape shows which folder was read. Tests then
 * call the manager directly, without a scene, and compare its public fields and the log lines
 * gathered by the headless host. The last tests follow colour texts, first through the parser
 * alone and then through a whole level text.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Game.Puzzle;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Shell;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// Platform.Resources and GameManager.gameMode are static and shared.
/// </summary>
[Collection("World")]
public sealed class LoadLevelTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);
    private readonly InMemoryResources resources;
    private readonly GameManager gm = new();

    public LoadLevelTests()
    {
        // Field initialisers run before this body, so the host and the manager exist by the time
        // the current resources are wrapped.
        resources = new InMemoryResources(Platform.Resources);
        Platform.Resources = resources;
        resources.Texts["Levels/2_1"] = LevelTexts.Build(GameCellType.HexByHex, 3);
        resources.Texts["LimitedTimeEventLevels/2_1"] = LevelTexts.Build(GameCellType.Diamond, 3);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The query runs afresh at each use, so after DebugLog.Clear it yields only lines written
    /// later.
    /// </summary>
    private IEnumerable<string> GameLines => host.DebugLog.Lines.Where(l => l.StartsWith("[GameManager]", StringComparison.Ordinal));

    /// <summary>
    /// The collection page mode reads the event folder and even writes the event mode's breadcrumb,
    /// hence the Diamond shape in the third case.
    /// </summary>
    [Theory]
    [InlineData(GameMode.BasicMode, GameCellType.HexByHex, "[loadLevel] BasicMode - level: 2, subLevel: 1")]
    [InlineData(GameMode.LimitedTimeEventMode, GameCellType.Diamond, "[loadLevel] LimitedTimeEventMode - level: 2, subLevel: 1")]
    [InlineData(GameMode.MyCollectionPageMode, GameCellType.Diamond, "[loadLevel] LimitedTimeEventMode - level: 2, subLevel: 1")]
    public void ModeChoosesTheFolderAndWritesItsBreadcrumb(GameMode mode, GameCellType shape, string breadcrumb)
    {
        GameManager.gameMode = mode;
        Assert.True(gm.loadLevel(2, 1));
        Assert.Equal(shape, gm.currPuzzleTypeInfo!.cellType);
        Assert.Equal([breadcrumb], host.CrashLog.Breadcrumbs);
        Assert.Empty(GameLines);
    }

    /// <summary>
    /// A negative number is refused silently, while a missing text or mode None writes one line.
    /// None fails on 2-1 even though both folders hold that level.
    /// </summary>
    [Theory]
    [InlineData(GameMode.BasicMode, 2, -1, null)]
    [InlineData(GameMode.BasicMode, -1, 1, null)]
    [InlineData(GameMode.BasicMode, 9, 9, "[GameManager][LoadLevel] Fail to load Level 9-9")]
    [InlineData(GameMode.None, 2, 1, "[GameManager][LoadLevel] Fail to load Level 2-1")]
    [InlineData(GameMode.BasicMode, 3, 1, "[GameManager][LoadLevel] Malformed level text Levels/3_1, line 3: a target position is used twice")]
    [InlineData(GameMode.BasicMode, 4, 1, "[GameManager][LoadLevel] Malformed level text Levels/4_1, the cell lines do not cover every position of the board")]
    public void AFailedLoadKeepsThePreviousPuzzleAndWritesAtMostOneLine(GameMode mode, int level, int subLevel, string? line)
    {
        resources.Texts["Levels/3_1"] = "0 2 1\n0 0 0 #102030 0 0\n0 0 0 #102030 0 1\n";
        resources.Texts["Levels/4_1"] = "1 2\n0 0 0 #102030 0 0\n";
        Assert.True(gm.loadLevel(2, 1));
        // A good load comes first so there is a puzzle to lose; its log lines are cleared so that
        // only the failing call is judged.
        var (info, cells, origin) = (gm.currPuzzleTypeInfo, gm.currPuzzle, gm.originalPuzzlePositionGetterByTarget);
        host.DebugLog.Clear();

        GameManager.gameMode = mode;
        Assert.False(gm.loadLevel(level, subLevel));

        // Identity is compared, not content: a failed load that rebuilt equal arrays would not
        // pass either.
        Assert.Same(info, gm.currPuzzleTypeInfo);
        Assert.Same(cells, gm.currPuzzle);
        Assert.Same(origin, gm.originalPuzzlePositionGetterByTarget);
        Assert.Equal(line is null ? [] : [line], GameLines);
    }

    [Fact]
    public void ProcessGameDataFromStringRefusesAMalformedTextWhole()
    {
        gm.ProcessGameDataFromString(LevelTexts.Build(GameCellType.Square, 2, 2));
        var cells = gm.currPuzzle;
        // A 2 by 2 square needs four cell lines and gets one, so nothing of the text may reach the
        // current puzzle.
        gm.ProcessGameDataFromString("0 2 2\n0 0 0 #102030 0 0\n");
        Assert.Same(cells, gm.currPuzzle);
        Assert.Equal(["[GameManager][ProcessGameDataFromString] Malformed level text, the cell lines do not cover every position of the board"], GameLines);
    }

    [Fact]
    public void InitializePuzzleCellArrayGivesEmptyRowsOfTheShape()
    {
        gm.initializePuzzleCellArray(new PuzzleTypeInfo(GameCellType.HexByTriangle, 2, -1));
        // The rows hold 5 + 7 + 7 + 5 = 24 slots for size 2, and both arrays must have the same
        // row lengths.
        Assert.Equal([5, 7, 7, 5], gm.currPuzzle.Select(r => r.Length));
        Assert.All(gm.currPuzzle, r => Assert.All(r, Assert.Null));
        Assert.Equal([5, 7, 7, 5], gm.originalPuzzlePositionGetterByTarget.Select(r => r.Length));
    }

    /// <summary>
    /// Six characters are read after an optional "#". A leading space in a pair passes, so " 8"
    /// gives 0x08, and characters past the sixth are ignored, as in "000000zz". Too few digits, a
    /// sign or a non-hex letter give white and one log line.
    /// </summary>
    [Theory]
    [InlineData("8fa4c2", 0x8F, 0xA4, 0xC2, false)]
    [InlineData("#8FA4C2", 0x8F, 0xA4, 0xC2, false)]
    [InlineData("# 8A4C2", 0x08, 0xA4, 0xC2, false)]
    [InlineData("000000zz", 0, 0, 0, false)]
    [InlineData("#8FA", 255, 255, 255, true)]
    [InlineData("8FA4C", 255, 255, 255, true)]
    [InlineData("gg0000", 255, 255, 255, true)]
    [InlineData("-10000", 255, 255, 255, true)]
    [InlineData("", 255, 255, 255, true)]
    public void ColourTexts(string text, int r, int g, int b, bool logged)
    {
        var c = CommonFunctions.GetColorFromHexString(text);
        Assert.Equal(new Tessarine.Engine.Graphics.Color32((byte)r, (byte)g, (byte)b, 255), Tessarine.Engine.Graphics.Color32.FromColor(c));
        Assert.Equal(logged ? ["[CommonFunctions][GetColorFromHexString] Parse failed"] : [],
            host.DebugLog.Lines.Where(l => l.StartsWith("[CommonFunctions]", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnreadableColourGivesAWhiteCellAndTheLoadGoesOn()
    {
        // Three digits are too few for a colour, yet the cell still lands in slot [0][0], unlike
        // the malformed texts that are refused whole.
        gm.ProcessGameDataFromString("3 1\n0 0 0 #8FA 0 0\n");
        Assert.Equal(new Tessarine.Engine.Graphics.Color32(255, 255, 255, 255), gm.currPuzzle[0][0].color);
        Assert.True(host.DebugLog.Contains("[CommonFunctions][GetColorFromHexString] Parse failed"));
    }
}

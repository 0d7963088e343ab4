using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Game.Services;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Faults;

/// <summary>
/// Broken outside input under the running game: a damaged store file, damaged level texts and
/// painting templates, a remote configuration that is not JSON, an album folder that cannot be made
/// and a cache folder that cannot be written. Each gives its neutral answer and a log line, the game
/// keeps running, and what the player saved stays as it was.
/// </summary>
[Collection("World")]
public sealed class BrokenFileTests : IDisposable
{
    private const string ErrorText = "Oops! Something went wrong. Please try again later!";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessarine-faults-" + Guid.NewGuid().ToString("N"));

    public BrokenFileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException e)
        {
            Console.WriteLine($"Could not remove {folder}: {e.Message}");
        }
    }

    /// <summary>The game on a host whose data folder the test chose, its scene started and three frames run.</summary>
    private static GameScene StartGame(string dataFolder) => new GameScene(new HeadlessHost(540, 960, dataFolder: dataFolder)).Start(3);

    /// <summary>Runs some seconds of frames and fails on any exception the engine caught.</summary>
    private static void RunsOn(HeadlessHost host, float seconds = 3f)
    {
        host.Seconds(seconds);
        Assert.Empty(host.CrashLog.Exceptions);
        Assert.DoesNotContain(host.DebugLog.Errors, static l => l.Contains("Exception:", StringComparison.Ordinal) && l.StartsWith("[World]", StringComparison.Ordinal));
        Assert.DoesNotContain(host.DebugLog.Errors, static l => l.StartsWith("[RoutineRunner]", StringComparison.Ordinal));
    }

    private static List<int> Solved(int level, int moves)
    {
        var record = new List<int> { -1 };
        for (var s = 1; s <= GlobalValue.subLevelCount[level]; s++)
            record.Add(moves);
        return record;
    }

    private static void StoreProgress()
    {
        SaveManager.setBasicModeLevelStatus(1, Solved(1, 12));
        SaveManager.setBasicModeLevelStatus(2, Solved(2, 30));
        SaveManager.PassedBasicLevelCount = 2;
        Platform.Store.Save();
    }

    private static void ProgressIsThere()
    {
        Assert.Equal(Solved(1, 12), SaveManager.getBasicModeLevelStatus(1));
        Assert.Equal(Solved(2, 30), SaveManager.getBasicModeLevelStatus(2));
        Assert.Equal(2, SaveManager.PassedBasicLevelCount);
    }

    // ----- the store -----

    public static TheoryData<string> DamagedStores => new() { "random bytes", "truncated real store" };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void ADamagedStoreIsPutAsideAndTheGameStartsAFreshOneThatKeepsNewProgress(string how)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "store.db");
        if (how == "random bytes")
        {
            var bytes = new byte[64 * 1024];
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(file, bytes);
        }
        else
        {
            using (var real = new SqliteKeyValueStore(file, new CapturingDebugLog()))
            {
                for (var level = 1; level <= 20; level++)
                    real.SetString(SaveManager.LevelRecordKey(GlobalValue.basicModeLevelStatus, level), string.Join('|', Solved(level, 25)));
                real.SetString("padding", new string('x', 20_000));
                real.Save();
            }
            File.Delete(file + "-wal");
            File.Delete(file + "-shm");
            var whole = File.ReadAllBytes(file);
            File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        }
        var damaged = File.ReadAllBytes(file);

        using (var scene = StartGame(data))
        {
            var host = scene.Host;
            Assert.Contains(host.DebugLog.Errors, static l => l.Contains("is corrupt", StringComparison.Ordinal));
            // The damaged file is kept, byte for byte, where it can still be examined.
            Assert.NotNull(host.Store.MovedAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(host.Store.MovedAsidePath!));
            // Neutral answers: a new player.
            Assert.Equal(0, SaveManager.PassedBasicLevelCount);
            Assert.All(SaveManager.getBasicModeLevelStatus(1)!, static v => Assert.Equal(-1, v));
            Assert.True(PanelsFree());
            RunsOn(host);
            StoreProgress();
        }

        // The fresh store holds what was saved after the damage.
        using (var scene = StartGame(data))
        {
            var again = scene.Host;
            Assert.Null(again.Store.MovedAsidePath);
            ProgressIsThere();
            RunsOn(again, 1f);
        }
    }

    private static bool PanelsFree() => GameManager.instance is not null && MessageBoxQueue.ActiveCount <= 1;

    // ----- level texts -----

    public static TheoryData<string> DamagedLevels => new() { "truncated", "garbled", "empty", "binary" };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void ADamagedLevelTextIsRefusedWithALineAndTheBoardInPlayStaysAsItWas(string how)
    {
        using var scene = StartGame(Path.Combine(folder, "data"));
        var host = scene.Host;
        var resources = scene.Resources;
        StoreProgress();
        var real = resources.LoadText("Levels/5_2")!;
        resources.Texts["Levels/5_3"] = how switch
        {
            "truncated" => real[..(real.Length * 2 / 3)],
            "garbled" => new string(real.Select(static (c, i) => i % 7 == 3 ? '#' : c).ToArray()),
            "empty" => "",
            _ => new string(Enumerable.Range(0, 400).Select(static i => (char)(i * 37 % 256)).ToArray()),
        };

        var gm = GameManager.instance!;
        gm.StartGame(GameMode.BasicMode, 5, 2);
        host.Frame();
        var board = GameCanvasManager.instance!;
        var before = board.allColorCells.Select(static c => c.cellInfo!.currPos).ToArray();
        var info = gm.currPuzzleTypeInfo;

        gm.StartGame(GameMode.BasicMode, 5, 3);
        RunsOn(host, 1f);

        Assert.Contains(host.DebugLog.Lines, static l => l.StartsWith("[GameManager][LoadLevel] Malformed level text Levels/5_3", StringComparison.Ordinal));
        // The level in play goes on: same puzzle, same board, same level number.
        Assert.Same(info, gm.currPuzzleTypeInfo);
        Assert.Equal((5, 2), (gm.currentLevel, gm.currentSubLevel));
        Assert.Equal(GameView.GamingView, GameManager.gameView);
        Assert.Equal(before, board.allColorCells.Select(static c => c.cellInfo!.currPos).ToArray());
        Assert.Equal(info!.CellCount, board.colorCellCanvasTransform!.ChildCount);
        // And it still plays: a tap swap moves cells.
        var a = board.allColorCells.First(static c => !c.cellInfo!.isAnchored);
        var b = board.allColorCells.Last(static c => !c.cellInfo!.isAnchored);
        host.Driver.Click(a.cellImage!.Element);
        host.Driver.Click(b.cellImage!.Element);
        RunsOn(host, 1f);
        Assert.Equal(1, gm.currentMoves);
        ProgressIsThere();
    }

    // ----- missing installation files -----

    /// <summary>Resources in which some files of the installation are missing: null for them, the rest as shipped.</summary>
    private sealed class MissingFiles(IResources shipped, params string[] missing) : IResources
    {
        public string? LoadText(string path) => missing.Contains(path) ? null : shipped.LoadText(path);

        public byte[]? LoadBytes(string relativePathWithExtension) => shipped.LoadBytes(relativePathWithExtension);

        public string? ResolveFile(string relativePathWithExtension) => shipped.ResolveFile(relativePathWithExtension);
    }

    [Fact]
    public void AMissingLevelFileIsAWarningThatNamesItAndThePuzzleIsUnavailable()
    {
        using var scene = StartGame(Path.Combine(folder, "data"));
        var host = scene.Host;
        StoreProgress();
        Platform.Resources = new MissingFiles(Platform.Resources, "Levels/3_2");
        scene.Open(3);
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);

        GameManager.instance!.StartGame(GameMode.BasicMode, 3, 2);
        RunsOn(host, 1f);

        Assert.Equal(["[GameManager][LoadLevel] Fail to load Level 3-2", "[GameManager][LoadLevel] The level file assets/Levels/3_2.txt is missing or cannot be read; reinstalling the game puts it back"],
            host.DebugLog.Warnings.Where(static l => l.StartsWith("[GameManager][LoadLevel]", StringComparison.Ordinal)));
        Assert.Equal("This puzzle is unavailable", ToastManager.toastText);
        // The player stays on the painting, with its other puzzles.
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        GameManager.instance.StartGame(GameMode.BasicMode, 3, 1);
        host.Frame();
        Assert.Equal(GameView.GamingView, GameManager.gameView);
        ProgressIsThere();
    }

    [Fact]
    public void ALevelWhosePaintingFileIsMissingIsUnavailableAndTheGridRunsOn()
    {
        using var scene = StartGame(Path.Combine(folder, "data"));
        var host = scene.Host;
        StoreProgress();
        Platform.Resources = new MissingFiles(Platform.Resources, PaintingPictures.TemplatePath(PaintingKind.Basic, 3));

        var button = host.World.ActiveScene!.Root.Descendants().First(static e => e.Name == "LevelButton3" && HeadlessDriver.IsShown(e));
        host.Driver.Click(button);
        RunsOn(host, 1f);

        Assert.Equal(GameView.MainView, GameManager.gameView);
        Assert.Equal("This level is unavailable", ToastManager.toastText);
        Assert.Contains("[PaintingPictures][Template] The painting file assets/LevelPaints/Level3.json is missing or cannot be read; reinstalling the game puts it back", host.DebugLog.Warnings);
        Assert.Contains("[GameManager][OpenLevelSelectingMenu] Level 3 is unavailable: its painting cannot be read", host.DebugLog.Warnings);
        // The other levels open as before.
        host.Driver.Click(host.World.ActiveScene!.Root.Descendants().First(static e => e.Name == "LevelButton2" && HeadlessDriver.IsShown(e)));
        RunsOn(host, 1f);
        Assert.Equal(GameView.LevelSelectingView, GameManager.gameView);
        ProgressIsThere();
    }

    // ----- painting templates -----

    public static TheoryData<string> DamagedTemplates => new() { "not a template", "truncated", "empty" };

    [Theory]
    [MemberData(nameof(DamagedTemplates))]
    public void APaintingTemplateThatDoesNotParseLeavesThatPaintingWithoutPicturesAndTheScreensRunOn(string how)
    {
        var data = Path.Combine(folder, "data");
        using (var setup = new HeadlessHost(540, 960, dataFolder: data))
            StoreProgress();
        using var scene = new GameScene(new HeadlessHost(540, 960, dataFolder: data));
        var host = scene.Host;
        var resources = scene.Resources;
        var path = PaintingPictures.TemplatePath(PaintingKind.Basic, 2);
        var real = resources.LoadText(path)!;
        resources.Texts[path] = how switch
        {
            "not a template" => "this is { not ] a painting",
            "truncated" => real[..(real.Length / 2)],
            _ => "",
        };
        scene.Start(3);
        Assert.Null(PaintingPictures.Template(PaintingKind.Basic, 2));
        Assert.Contains(host.DebugLog.Errors, l => l.StartsWith($"[PaintingPictures][Template] Painting template \"{path}\" is not valid", StringComparison.Ordinal));
        Assert.NotNull(PaintingPictures.Template(PaintingKind.Basic, 1));

        // The main view with the level's card, then the level's selection screen.
        RunsOn(host, 1f);
        var button = host.World.ActiveScene!.Root.Descendants().First(static e => e.Name == "LevelButton2" && HeadlessDriver.IsShown(e));
        host.Driver.Click(button);
        RunsOn(host, 2f);
        host.Driver.Back();
        RunsOn(host, 1f);
        ProgressIsThere();
    }

    // ----- remote configuration -----

    [Theory]
    [InlineData("{not json")]
    [InlineData("<html>maintenance</html>")]
    [InlineData("[1, 2, 3]")]
    public void ARemoteConfigurationThatIsNotJsonKeepsTheDefaults(string body)
    {
        using var server = LocalHttpServer.Answering(200, body);
        using var scene = new RemoteConfigDriver();
        StoreProgress();
        scene.UseServer(server.Url, timeoutSeconds: 10);
        GlobalValue.isReadyToUseCloudServices = true;
        scene.StartRemoteConfig();
        scene.RunTo(1.05);
        LocalHttpServer.WaitUntil(() => scene.RemoteLines.Length > 0);
        scene.RunTo(20);

        Assert.Contains(scene.Host.DebugLog.Lines, static l => l.StartsWith("[GameManager][delayCheckRemoteConfig] Remote config cannot be fetched correctly", StringComparison.Ordinal));
        Assert.False(GlobalValue.isReadyToUseRemoteConfig);
        Assert.Null(GameManager.basicModeWorldRecord);
        Assert.Equal(-1, scene.Gm.getRecordBucketIndexFromLevel(1));
        RunsOn(scene.Host, 1f);
        ProgressIsThere();
    }

    // ----- pictures -----

    /// <summary>
    /// A folder whose parent is a regular file: every attempt to make it or write under it fails with
    /// an I/O error, as on a full or read-only disk. (Tests may run as root, for whom file modes do
    /// not stop a write, and mounting a tiny file system needs privileges a test does not have.)
    /// </summary>
    private static void BlockFolder(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "a file where a folder should be");
    }

    [Theory]
    [InlineData("album")]
    [InlineData("cache")]
    public void APictureFolderThatCannotBeWrittenFailsTheSaveOrShareAndTheGameRunsOn(string which)
    {
        using var scene = StartGame(Path.Combine(folder, "data"));
        var host = scene.Host;
        var resources = scene.Resources;
        resources.Texts["Levels/2_1"] = "0 3 1\n0 0 0 #F46E7B 0 2\n0 1 1 #EDA34A 0 1\n0 2 0 #70A0C8 0 0\n";
        // Under the host's data folder: "pictures" for the album, "cache" for the share sheet.
        BlockFolder(Path.Combine(host.DataFolder, which == "album" ? "pictures" : "cache"));
        host.UseFolderSharing();
        StoreProgress();

        var gm = GameManager.instance!;
        gm.StartGame(GameMode.BasicMode, 2, 1);
        host.Frame();
        var board = GameCanvasManager.instance!;
        var cells = board.allColorCells;
        host.Driver.Drag(cells[0].cellImage!.Element.WorldCenter, cells[2].cellImage!.Element.WorldCenter, 4);
        RunsOn(host, 3f);
        Assert.Equal(GameState.Win, GameManager.gameStatus);
        var progress = SaveManager.getBasicModeLevelStatus(2)!;

        if (which == "album")
            board.onClickDownloadOnGameOverPanel();
        else
            board.onClickShareOnGameOverPanel();
        RunsOn(host, 4f);

        var boxes = MessageBoxQueue.ActiveBoxes.Concat(MessageBoxQueue.QueuedBoxes).Select(static b => b.body).ToList();
        if (which == "album")
        {
            // The album cannot be made: the save is refused and the error box says so.
            Assert.Contains(ErrorText, boxes);
            Assert.Contains(host.DebugLog.Lines, static l => l.StartsWith("[GameCanvasManager][SavePictureInGameCoroutine] permission checking result: Denied", StringComparison.Ordinal));
        }
        else
        {
            // A share that cannot write its picture is one line and no share, as any failed share.
            Assert.Empty(boxes);
            Assert.Contains(host.DebugLog.Lines, static l => l.Contains("Exception occurred when sharing!", StringComparison.Ordinal));
        }
        Assert.False(board.isSavingBg);
        Assert.False(board.isSharingBg);
        Assert.DoesNotContain(host.Urls.Opened, static u => u.StartsWith("file:", StringComparison.Ordinal));

        // The box closes and play goes on; the win is kept.
        host.Driver.Back();
        RunsOn(host, 1f);
        Assert.Equal(progress, SaveManager.getBasicModeLevelStatus(2));
        Assert.Equal(Solved(1, 12), SaveManager.getBasicModeLevelStatus(1));
    }
}

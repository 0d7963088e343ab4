using System.Runtime.Versioning;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Storage;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Engine.Services;
using Tessarine.Tests.Engine.Services.Storage;
using Tessarine.Tests.Support;
using static Tessarine.Tests.Engine.Services.Storage.StoreFiles;

namespace Tessarine.Tests.Game.Services;

/// <summary>
/// Real store files that the game cannot fully use: one it may only read, one it cannot open, one with a
/// damaged page. The game shows what the file holds and tells the player once, in a box that names the
/// file, that progress cannot be saved or that some of it may be lost; a healthy file, or a damaged one
/// whose every row could be read, says nothing.
/// </summary>
[Collection("World")]
[SupportedOSPlatform("linux")]
public sealed class StoreNoticeTests : IDisposable
{
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ReadOnlyFolder = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private readonly TempFolder temp = new();

    public void Dispose()
    {
        if (Directory.Exists(Data))
            File.SetUnixFileMode(Data, ReadOnlyFolder | UnixFileMode.UserWrite);
        temp.Dispose();
    }

    private string Data => temp.File("data");

    private string StorePath => temp.File("data", "store.db");

    /// <summary>Levels 1 and 2 passed, level 3 begun, as the player left them; then many more values, so that the file has many pages.</summary>
    private static Dictionary<string, object> PlayerProgress(int extraRows = 0)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["PassedBasicLevelCount"] = 2,
            ["BasicModeLevelStatus_Level00001"] = "-1|9|9|9",
            ["BasicModeLevelStatus_Level00002"] = "-1|14|14|14",
            ["BasicModeLevelStatus_Level00003"] = "-1|21|-1|-1|-1",
        };
        foreach (var (key, value) in ManyRows(extraRows))
            values[key] = value;
        return values;
    }

    private static void ProgressIsShown()
    {
        Assert.Equal(2, SaveManager.PassedBasicLevelCount);
        Assert.Equal([-1, 9, 9, 9], SaveManager.getBasicModeLevelStatus(1));
        Assert.Equal([-1, 21, -1, -1, -1], SaveManager.getBasicModeLevelStatus(3));
    }

    /// <summary>The game on this data folder, up to its main view and a few frames more.</summary>
    private GameScene StartGame()
    {
        var scene = new GameScene(new HeadlessHost(540, 960, dataFolder: Data));
        scene.Start(3);
        return scene;
    }

    /// <summary>The one box the start queued, with its body on one line (the path in it is broken into lines).</summary>
    private static (string Header, string Body) TheOneBox(GameScene scene)
    {
        var box = scene.OpenBox();
        Assert.Equal(0, MessageBoxQueue.QueuedCount);
        Assert.Equal(["OK"], box.buttons.Select(static b => b.text));
        return (box.header, box.body.Replace("\n", "", StringComparison.Ordinal));
    }

    [PlayerFact]
    public void AStoreThatCanOnlyBeReadIsShownAndThePlayerIsToldOnceThatProgressCannotBeSaved()
    {
        PlayerAccount.Own(temp.Path);
        PlayerAccount.Run(() =>
        {
            Directory.CreateDirectory(Data);
            Write(StorePath, PlayerProgress());
        });
        File.SetUnixFileMode(StorePath, ReadOnlyFile);
        File.SetUnixFileMode(Data, ReadOnlyFolder);

        PlayerAccount.Run(() =>
        {
            using var scene = StartGame();
            Assert.True(((IStoreStatus)Platform.Store).IsReadOnly);
            ProgressIsShown();

            var (header, body) = TheOneBox(scene);
            Assert.Equal(StoreNotice.CannotSaveTitle, header);
            Assert.StartsWith(StoreNotice.ReadOnlyBody, body, StringComparison.Ordinal);
            Assert.EndsWith(StorePath, body, StringComparison.Ordinal);
            scene.Press(MessageBoxQueue.ActiveBoxes[0], "OK");
            scene.Host.Frame();

            // Play goes on; every later save tries again quietly, and the player is not told again.
            SaveManager.setBasicModeLevelStatus(3, [-1, 21, 30, -1, -1]);
            Platform.Store.Save();
            Platform.Store.Save();
            StoreNotice.TellIfNeeded();
            scene.Host.Seconds(1f);
            Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
            Assert.Equal([-1, 21, 30, -1, -1], SaveManager.getBasicModeLevelStatus(3));
        });
    }

    [Fact]
    public void AStoreThatCannotBeOpenedSaysThatWhatIsDoneNowWillBeLost()
    {
        // A folder where the store file should be: it can be neither read nor written.
        Directory.CreateDirectory(StorePath);

        using var scene = StartGame();
        Assert.True(((IStoreStatus)Platform.Store).IsMemoryOnly);

        var (header, body) = TheOneBox(scene);
        Assert.Equal(StoreNotice.CannotSaveTitle, header);
        Assert.StartsWith(StoreNotice.MemoryOnlyBody, body, StringComparison.Ordinal);
        Assert.EndsWith(StorePath, body, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreWithADamagedPageKeepsTheReadableRowsAndTheBoxNamesTheDamagedFile()
    {
        Directory.CreateDirectory(Data);
        Write(StorePath, PlayerProgress(extraRows: 400));
        Scribble(StorePath, PageHolding(StorePath, ValueMarker(250)));

        using var scene = StartGame();
        var salvage = ((IStoreStatus)Platform.Store).Salvage;
        Assert.NotNull(salvage);
        Assert.False(salvage.EveryRowRead);
        // The player's progress was on pages that could still be read: it is all there.
        ProgressIsShown();

        var (header, body) = TheOneBox(scene);
        Assert.Equal(StoreNotice.SalvagedTitle, header);
        Assert.StartsWith(StoreNotice.SalvagedBody, body, StringComparison.Ordinal);
        Assert.EndsWith(salvage.DamagedFilePath, body, StringComparison.Ordinal);
        Assert.True(File.Exists(salvage.DamagedFilePath));
    }

    [Fact]
    public void ADamagedStoreWhoseEveryRowCouldBeReadSaysNothing()
    {
        Directory.CreateDirectory(Data);
        Write(StorePath, PlayerProgress(extraRows: 400));
        Scribble(StorePath, RootPage(StorePath, "sqlite_autoindex_kv_1"));

        using var scene = StartGame();
        Assert.True(((IStoreStatus)Platform.Store).Salvage?.EveryRowRead);
        ProgressIsShown();
        scene.Host.Seconds(1f);
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
    }

    [Fact]
    public void AHealthyStoreSaysNothing()
    {
        Directory.CreateDirectory(Data);
        Write(StorePath, PlayerProgress());

        using var scene = StartGame();
        ProgressIsShown();
        scene.Host.Seconds(1f);
        Assert.Equal(0, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
        Assert.DoesNotContain(scene.Host.DebugLog.Lines, static l => l.StartsWith("[StoreNotice]", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePathIsBrokenAfterASlashWhereALineWouldRunPastTheBox()
    {
        using var host = new HeadlessHost(540, 960);
        var path = "/home/player/" + string.Join('/', Enumerable.Range(0, 12).Select(static i => $"folder{i:00}")) + "/store.db";

        var wrapped = Tessarine.Game.Kit.PathLines.Wrap(path, Tessarine.Game.Kit.DialogLook.BodyWidth, FontFace.Regular, Tessarine.Game.Kit.DialogLook.BodySize);

        var lines = wrapped.Split('\n');
        Assert.True(lines.Length > 1);
        Assert.Equal(path, string.Concat(lines));
        Assert.All(lines[..^1], static l => Assert.EndsWith("/", l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(Platform.TextMeasurer.MeasureWidth(FontFace.Regular, Tessarine.Game.Kit.DialogLook.BodySize, l) <= Tessarine.Game.Kit.DialogLook.BodyWidth, l));
    }
}

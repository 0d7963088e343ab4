/*
 * Runs SqliteKeyValueStore against real files whose Unix modes are narrowed and later restored,
 * and checks what it serves, what it reports and what reaches the disk. A test makes the folder,
 * and usually the store file, then takes permissions away, and only then opens the store. Inside
 * the open store it reads, sets and saves, in some tests with permissions given back halfway. The
 * outcome is judged from the captured log and from the file itself, read raw or through a second
 * store. The log gathers lines from the stores opened through OpenStore in one test, so it is
 * cleared where a later check needs it empty.
 */
using System.Runtime.Versioning;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;
using static Tessarine.Tests.Engine.Services.Storage.StoreFiles;

namespace Tessarine.Tests.Engine.Services.Storage;

/// <summary>
/// A store file that the player's account may read but not write, through real files and their
/// permissions: what it holds is served, writes wait in memory, and saving resumes once it can be written.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class ReadOnlyStoreTests : IDisposable
{
    /// <summary>
    /// Mode 444; the three modes below are built from it by adding bits, so a change here reaches
    /// them too.
    /// </summary>
    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode WritableFile = ReadOnlyFile | UnixFileMode.UserWrite;
    /// <summary>
    /// Mode 555: the execute bits let files in the folder be reached by name, so an existing store
    /// can still be opened, while the missing write bit stops new files, such as a -wal, from being
    /// created.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = ReadOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const UnixFileMode WritableFolder = ReadOnlyFolder | UnixFileMode.UserWrite;

    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs on a fresh folder before the
    /// test body creates anything in it.
    /// </summary>
    public ReadOnlyStoreTests() => PlayerAccount.Own(temp.Path);

    public void Dispose()
    {
        // Deleting a file needs write permission on its folder, not on the file, so restoring the
        // folder's mode is enough for the cleanup. The folder may be missing if a test failed
        // before making it.
        if (Directory.Exists(Folder))
            File.SetUnixFileMode(Folder, WritableFolder);
        temp.Dispose();
    }

    private string Folder => temp.File("data");

    private string StorePath => temp.File("data", "store.db");

    private SqliteKeyValueStore OpenStore() => new(StorePath, log);

    /// <summary>The player's progress in a store file of the player's own, closed as a normal exit closes it, or left as a killed run leaves it.</summary>
    private void MakeStore(bool killed = false) => PlayerAccount.Run(() =>
    {
        Directory.CreateDirectory(Folder);
        if (!killed)
        {
            // Write closes its store, so the values are in the main file when the permissions are
            // taken away.
            Write(StorePath, Progress());
            return;
        }

        // A killed process leaves the last save in the -wal: copy the files while the store is still open.
        var live = temp.File("live", "store.db");
        // Has a log of its own, so its lines do not mix with those the tests assert on.
        var store = new SqliteKeyValueStore(live, new CapturingDebugLog());
        foreach (var (key, value) in Progress())
            Set(store, key, value);
        store.Save();
        // Guards the fixture: with an empty -wal, the killed case would test nothing beyond the
        // normal exit.
        Assert.True(new FileInfo(live + "-wal").Length > 0, "the save should still sit in the -wal file");
        // All three files must be copied before Dispose, because closing the last SQLite
        // connection normally moves the -wal into the main file and deletes it.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Copy(live + suffix, StorePath + suffix);
        store.Dispose();
    });

    private void Lock(string how)
    {
        // The text is matched by substring: "file 444 in folder 555" locks both, "folder 555" only
        // the folder. The digits are not parsed; the modes come from the constants.
        if (how.Contains("file", StringComparison.Ordinal))
        {
            // A -wal and -shm that can be written would let SQLite write even in a folder that cannot.
            foreach (var file in new[] { StorePath, StorePath + "-wal", StorePath + "-shm" }.Where(File.Exists))
                File.SetUnixFileMode(file, ReadOnlyFile);
        }

        if (how.Contains("folder", StringComparison.Ordinal))
            File.SetUnixFileMode(Folder, ReadOnlyFolder);
    }

    /// <summary>
    /// Lifts either kind of lock without being told which was used. The file list is checked for
    /// existence at this moment, so a -wal or -shm that is absent is skipped.
    /// </summary>
    private void Unlock()
    {
        File.SetUnixFileMode(Folder, WritableFolder);
        foreach (var file in new[] { StorePath, StorePath + "-wal", StorePath + "-shm" }.Where(File.Exists))
            File.SetUnixFileMode(file, WritableFile);
    }

    /// <summary>
    /// Each text is an instruction as well as a test name: Lock looks for "file" and "folder" in
    /// it, and the theory looks for the ending "killed run". Rewording one can silently change what
    /// it tests.
    /// </summary>
    public static TheoryData<string> Locks => new()
    {
        "file 444",
        "folder 555",
        "file 444 in folder 555",
        "files 444 in folder 555 after a killed run",
    };

    [PlayerTheory]
    [MemberData(nameof(Locks))]
    public void WhatTheFileHoldsIsServedWritesWaitAndSavingResumesOnceItIsWritable(string how)
    {
        MakeStore(killed: how.EndsWith("killed run", StringComparison.Ordinal));
        Lock(how);
        // Taken before the store opens and keyed by file name, so the later comparison catches a
        // new file beside the store as well as changed bytes.
        var onDisk = Snapshot(Folder);
        // A copy of the progress with one value replaced (12 becomes 13) and one key added, so
        // both an update and an insert have to survive the wait.
        var later = new Dictionary<string, object>(Progress(), StringComparer.Ordinal)
        {
            ["PassedBasicLevelCount"] = 13,
            ["BasicModeLevelStatus_Level00003"] = "-1|8|8|8|8",
        };

        PlayerAccount.Run(() =>
        {
            using var store = OpenStore();
            IStoreStatus status = store;
            Assert.True(status.IsReadOnly);
            Assert.False(status.IsMemoryOnly);
            Assert.Null(status.Salvage);
            Assert.Equal(StorePath, status.FilePath);
            AssertHolds(store, Progress());
            Assert.Contains(log.Errors, l => l.Contains("can be read but not written", StringComparison.Ordinal) && l.Contains(StorePath, StringComparison.Ordinal));

            // Writes are readable at once; the saves that cannot write say nothing and keep them.
            Set(store, "PassedBasicLevelCount", 13);
            Set(store, "BasicModeLevelStatus_Level00003", "-1|8|8|8|8");
            // Counted after the writes, so the comparison below covers only what the two saves
            // log.
            var lines = log.Lines.Count;
            store.Save();
            store.Save();
            Assert.True(status.IsReadOnly);
            Assert.Equal(lines, log.Lines.Count);
            AssertHolds(store, later);
            Assert.Equal(onDisk, Snapshot(Folder));

            // The player puts the permissions right; the next save writes everything.
            Unlock();
            store.Save();
            Assert.False(status.IsReadOnly);
            Assert.Contains(log.Lines, l => l.Contains("can be written again", StringComparison.Ordinal));
        });

        // Immutable mode does not read a -wal, so finding 13 here shows that the value reached the
        // main file once the store was closed.
        Assert.Equal("13", RawValues(StorePath)["PassedBasicLevelCount"]);
        PlayerAccount.Run(() =>
        {
            // The first store logged an error on opening, which would fail the empty check below.
            log.Clear();
            using var reopened = OpenStore();
            Assert.False(reopened.IsReadOnly);
            AssertHolds(reopened, later);
            Assert.Empty(log.Errors);
        });
    }

    [PlayerFact]
    public void AStoreThatCannotBeCreatedStartsEmptyAndIsWrittenOnceTheFolderIsWritable()
    {
        // Only the folder is made, so the store has no file to read and, once the folder is
        // locked, cannot create one.
        PlayerAccount.Run(() => Directory.CreateDirectory(Folder));
        Lock("folder");

        PlayerAccount.Run(() =>
        {
            using var store = OpenStore();
            Assert.True(store.IsReadOnly);
            Assert.False(store.HasKey("PassedBasicLevelCount"));
            Assert.Contains(log.Errors, l => l.Contains("Cannot create the store file", StringComparison.Ordinal) && l.Contains(StorePath, StringComparison.Ordinal));
            Set(store, "PassedBasicLevelCount", 1);
            store.Save();
            // The value 1 is held in memory only at this point; the same store writes it after
            // Unlock, with no second Set.
            Assert.False(File.Exists(StorePath));

            Unlock();
            store.Save();
            Assert.False(store.IsReadOnly);
        });

        Assert.Equal("1", RawValues(StorePath)["PassedBasicLevelCount"]);
    }

    [PlayerFact]
    public void ClosingWhileTheFileStillCannotBeWrittenSaysHowManyWritesAreLost()
    {
        MakeStore();
        Lock("file");

        // Neither Save nor Unlock comes before Dispose, so closing is the last chance to write.
        // Two keys were set, one replacing a stored value and one new, which gives the 2 in the
        // expected message.
        PlayerAccount.Run(() =>
        {
            var store = OpenStore();
            Set(store, "PassedBasicLevelCount", 13);
            Set(store, "HasShownRateUs", 1);
            store.Dispose();
        });

        Assert.Contains(log.Errors, l => l.Contains("2 value(s) written in this run are lost", StringComparison.Ordinal) && l.Contains(StorePath, StringComparison.Ordinal));
        Assert.Equal("12", RawValues(StorePath)["PassedBasicLevelCount"]);
    }

    [PlayerFact]
    public void AStoreThatCannotBeReadRunsInMemoryAndIsNeverWrittenOver()
    {
        MakeStore();
        // Mode 000 on the file alone: the folder stays writable, so the file could still be
        // replaced, and the test shows that it is not.
        File.SetUnixFileMode(StorePath, UnixFileMode.None);

        PlayerAccount.Run(() =>
        {
            using var store = OpenStore();
            Assert.True(store.IsMemoryOnly);
            Assert.False(store.IsReadOnly);
            // Zero is read back below with a default of -1, so a stored zero cannot be confused
            // with a missing key.
            Set(store, "PassedBasicLevelCount", 0);
            store.Save();
            Assert.Equal(0, store.GetInt("PassedBasicLevelCount", -1));

            // Readable again within the run: still nothing is written over what it holds.
            File.SetUnixFileMode(StorePath, WritableFile);
            Set(store, "BasicModeLevelStatus_Level00001", "-1|-1|-1|-1");
            store.Save();
            Assert.True(store.IsMemoryOnly);
        });

        Assert.Contains(log.Errors, l => l.Contains("memory only", StringComparison.Ordinal) && l.Contains(StorePath, StringComparison.Ordinal));
        PlayerAccount.Run(() =>
        {
            using var reopened = OpenStore();
            AssertHolds(reopened, Progress());
        });
    }

    [PlayerFact]
    public void ADamagedStoreThatCannotBeWrittenServesWhatCanBeReadAndIsReplacedOnceWritable()
    {
        var rows = ManyRows(1200);
        var rowsOnPage = 0;
        PlayerAccount.Run(() =>
        {
            Directory.CreateDirectory(Folder);
            Write(StorePath, rows);
            // Row 601 is a string row (601 % 3 = 1), the only kind that carries a marker to search
            // for.
            var page = PageHolding(StorePath, ValueMarker(601));
            // Must come before Scribble, which overwrites the page header that holds the count.
            rowsOnPage = RowsOnLeafPage(StorePath, page);
            Scribble(StorePath, page);
        });
        var scribbled = File.ReadAllBytes(StorePath);
        Lock("file 444 in folder 555");

        PlayerAccount.Run(() =>
        {
            using var store = OpenStore();
            Assert.True(store.IsReadOnly);
            var salvage = Assert.IsType<StoreSalvage>(store.Salvage);
            Assert.Equal(StorePath, salvage.DamagedFilePath);
            Assert.False(salvage.EveryRowRead);
            Assert.False(store.HasKey(RowKey(601)));
            // ManyRows(1200) gives 1201 entries, counting LongValue. This exact count matters
            // because the next check looks only at keys the store has, and would not notice
            // further losses.
            Assert.Equal(rows.Count - rowsOnPage, salvage.KeptValueCount);
            AssertHolds(store, rows.Where(r => store.HasKey(r.Key)).ToDictionary());
            Assert.Equal(scribbled, File.ReadAllBytes(StorePath));

            Set(store, "PassedBasicLevelCount", 3);
            Unlock();
            store.Save();
            Assert.False(store.IsReadOnly);
            Assert.NotNull(store.MovedAsidePath);
            // Before the save the salvage named the store file itself, as nothing could be moved;
            // now it must follow the damaged file to its new place.
            Assert.Equal(store.MovedAsidePath, store.Salvage!.DamagedFilePath);
            Assert.Equal(scribbled, File.ReadAllBytes(store.MovedAsidePath!));
        });

        PlayerAccount.Run(() =>
        {
            using var reopened = OpenStore();
            Assert.Null(reopened.Salvage);
            Assert.Equal(3, reopened.GetInt("PassedBasicLevelCount"));
            // Row 0 is an int (0) and row 1199 a float (1199.5, as 1199 % 3 = 2), so the first and
            // last rows cover both types.
            Assert.Equal(rows[RowKey(0)], reopened.GetInt(RowKey(0), -1));
            Assert.Equal(rows[RowKey(1199)], reopened.GetFloat(RowKey(1199), -1f));
        });
    }
}

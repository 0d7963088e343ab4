/*
 * Checks a key-value store kept in an SQLite file: typed reads and writes, when data reaches the
 * disk, and recovery from damaged files or unusable paths. Most tests write through one store,
 * dispose it or leave it open, then open another on the same path to see what was really
 * persisted. Writes stay pending until Save or Dispose, and many assertions rest on that
 * difference. RawExecute and RawScalar go to the database around the store, and MakeCorruptFile
 * prepares the damaged files. The fixed clock makes the names of files moved aside predictable.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;

namespace Tessarine.Tests.Engine.Services;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly DateTime StampTime = new(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);
    /// <summary>
    /// StampTime as year, month, day, "T", then hours, minutes, seconds and three digits of
    /// milliseconds: 05:06:07.089 becomes 050607089.
    /// </summary>
    private const string ExpectedStamp = "20260304T050607089Z";

    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog log = new();

    public void Dispose() => temp.Dispose();

    private string StorePath => temp.File("data", "store.db");

    /// <summary>
    /// Each store gets a new clock set to the same instant, so two stores that move a file aside
    /// would pick the same stamp. The test for a second corrupt file relies on this.
    /// </summary>
    private SqliteKeyValueStore OpenStore(string? path = null) =>
        new(path ?? StorePath, log, new ManualClock(StampTime));

    /// <summary>
    /// The runtime type of the boxed value selects the setter and getter. NaN can be a row because
    /// float.Equals treats NaN as equal to NaN, unlike the == operator.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int negative", -1 },
        { "int min", int.MinValue },
        { "int max", int.MaxValue },
        { "float volume", 0.8f },
        { "float negative zero", -0f },
        { "float tiny", float.Epsilon },
        { "float max", float.MaxValue },
        { "float infinity", float.PositiveInfinity },
        { "float negative infinity", float.NegativeInfinity },
        { "float NaN", float.NaN },
        { "string empty", "" },
        { "string level list", "-1|3|12|-1" },
        { "string unicode", "Grüße ✓ 漢字 🎨" },
        { "string quote and SQL", "it's'); DROP TABLE kv; --" },
        { "string embedded NUL", "a\0b" },
        { "string long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValueReadsBackBeforeSaveAndAfterRestart(string key, object value)
    {
        using (var store = OpenStore())
        {
            Set(store, key, value);
            // The same value is read at three stages: while still pending, after Save, and from a
            // new store on the same file. The last argument only tells Get which type to read.
            Assert.Equal(value, Get(store, key, value));
            store.Save();
            Assert.Equal(value, Get(store, key, value));
        }

        using var reopened = OpenStore();
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, Get(reopened, key, value));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Values are not converted between types: the string "7" read as an int gives the default and
    /// not 7, and the int 5 read as a float does not become 5.0.
    /// </summary>
    public static TheoryData<string, object, string> Mismatches => new()
    {
        // stored value, read as
        { "int as string", 5, "string" },
        { "int as float", 5, "float" },
        { "float as int", 2.5f, "int" },
        { "float as string", 2.5f, "string" },
        { "string as int", "7", "int" },
        { "string as float", "7.5", "float" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void ReadingAnotherTypeGivesTheDefault(string caseName, object stored, string readAs)
    {
        // Save is not called here, so the reopened store below sees the value because Dispose
        // wrote it.
        using (var store = OpenStore())
        {
            Set(store, "Key", stored);
            AssertReadsDefault(store, readAs, caseName + " (pending)");
        }

        using var reopened = OpenStore();
        AssertReadsDefault(reopened, readAs, caseName + " (after restart)");
        // A read of the wrong type yields the default, but the key still counts as present.
        Assert.True(reopened.HasKey("Key"));
    }

    /// <summary>
    /// The defaults -42, -4.5 and "[Default]" differ from the stored values, so a converted value
    /// cannot pass for a default. Assert.True is used because it takes a message, which names the
    /// case and the stage.
    /// </summary>
    private static void AssertReadsDefault(IKeyValueStore store, string readAs, string because)
    {
        switch (readAs)
        {
            case "int":
                Assert.True(store.GetInt("Key", -42) == -42, because);
                break;
            case "float":
                Assert.True(store.GetFloat("Key", -4.5f) == -4.5f, because);
                break;
            default:
                Assert.True(store.GetString("Key", "[Default]") == "[Default]", because);
                break;
        }
    }

    [Fact]
    public void MissingKeyGivesTheCallersDefault()
    {
        using var store = OpenStore();
        Assert.False(store.HasKey("PassedBasicLevelCount"));
        Assert.Equal(17, store.GetInt("PassedBasicLevelCount", 17));
        // Without a default from the caller, a missing int reads as 0 and, below, a missing string
        // as the empty string.
        Assert.Equal(0, store.GetInt("PassedBasicLevelCount"));
        Assert.Equal(0.8f, store.GetFloat("SoundValue", 0.8f));
        Assert.Equal("[Default]", store.GetString("BasicModeLevelStatus_Level00007", "[Default]"));
        Assert.Equal("", store.GetString("BasicModeLevelStatus_Level00007"));
    }

    [Fact]
    public void LaterWriteOfAnotherTypeReplacesTheValue()
    {
        using (var store = OpenStore())
        {
            store.SetInt("Key", 3);
            store.Save();
            store.SetString("Key", "three");
            Assert.Equal("three", store.GetString("Key"));
            // The old int must be gone, not merely hidden: a store that kept one value per type
            // would still return 3 here.
            Assert.Equal(-1, store.GetInt("Key", -1));
            store.Save();
        }

        using var reopened = OpenStore();
        Assert.Equal("three", reopened.GetString("Key"));
        Assert.Equal(-1, reopened.GetInt("Key", -1));
    }

    [Fact]
    public void UnsavedWritesAreNotOnDiskButDisposeSavesThem()
    {
        using var first = OpenStore();
        first.SetInt("Saved", 1);
        first.Save();
        first.SetInt("Unsaved", 2);

        // The second store opens while the first is still open, so it sees what is in the database
        // and not the first store's pending writes.
        using (var second = OpenStore())
        {
            Assert.Equal(1, second.GetInt("Saved"));
            Assert.False(second.HasKey("Unsaved"));
        }

        // Disposing now flushes the pending value before the third store opens. The using
        // declaration disposes the same store again at the end of the test, so a second Dispose
        // must be harmless.
        first.Dispose();
        using var third = OpenStore();
        Assert.Equal(2, third.GetInt("Unsaved"));
    }

    [Fact]
    public void SavedValuesSurviveAKilledProcess()
    {
        // A killed process leaves the database and its -wal as they are while the connection is open.
        var store = OpenStore();
        // The store is deliberately not in a using block. SQLite normally merges the -wal into the
        // database and removes it when the last connection closes, so the files have to be copied
        // while this store is open.
        store.SetInt("PassedBasicLevelCount", 12);
        store.SetString("BasicModeLevelStatus_Level00001", "-1|5|7|9");
        store.Save();
        store.SetInt("NotYetSaved", 99);

        var wal = StorePath + "-wal";
        Assert.True(new FileInfo(wal).Length > 0, "the save should still sit in the -wal file");
        var copy = temp.File("copy", "store.db");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(StorePath, copy);
        // SQLite finds the log by the database name plus "-wal", so the copy must keep that
        // pairing. The -shm file is left out because SQLite can rebuild it from the log.
        File.Copy(wal, copy + "-wal");

        using (var restarted = OpenStore(copy))
        {
            Assert.Equal(12, restarted.GetInt("PassedBasicLevelCount"));
            Assert.Equal("-1|5|7|9", restarted.GetString("BasicModeLevelStatus_Level00001"));
            // This write was pending in the first store's memory and had reached neither copied
            // file.
            Assert.False(restarted.HasKey("NotYetSaved"));
        }

        // WAL mode is recorded in the database file itself, so an independent connection that
        // never set it can still report it.
        Assert.Equal("wal", RawScalar(copy, "PRAGMA journal_mode;"));
        store.Dispose();
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void SaveWritesManyKeysTogether()
    {
        using (var store = OpenStore())
        {
            for (var i = 0; i < 2000; i++)
            {
                store.SetInt("Int" + i, i);
                store.SetString("String" + i, i.ToString(CultureInfo.InvariantCulture));
            }

            store.Save();
        }

        using var reopened = OpenStore();
        for (var i = 0; i < 2000; i++)
        {
            // The default -1 lies outside the written range of 0 to 1999, so a lost key cannot
            // look like a stored value, not even for 0.
            Assert.Equal(i, reopened.GetInt("Int" + i, -1));
            Assert.Equal(i.ToString(CultureInfo.InvariantCulture), reopened.GetString("String" + i));
        }
    }

    [Fact]
    public void FailedSaveWritesNothingKeepsValuesAndIsRetried()
    {
        using var store = OpenStore();
        store.SetInt("Before", 1);
        store.Save();

        // A row that the database refuses, after two that it would accept.
        RawExecute(StorePath, "CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'Poison' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        // The rows meant to succeed are set before the refused one. If Save committed row by row,
        // A or B could remain on disk, which the second store below would notice.
        store.SetInt("A", 10);
        store.SetString("B", "twenty");
        store.SetInt("Poison", 30);
        store.Save();

        // Save does not throw on a database error. It logs the error with SQLite's own message,
        // here the trigger's "refused".
        Assert.Contains(log.Errors, l => l.Contains("[Save]", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
        Assert.Equal(10, store.GetInt("A"));
        using (var other = OpenStore())
        {
            Assert.Equal(1, other.GetInt("Before"));
            Assert.False(other.HasKey("A"), "a failed save must not leave part of its writes");
            Assert.False(other.HasKey("B"), "a failed save must not leave part of its writes");
        }

        RawExecute(StorePath, "DROP TRIGGER refuse;");
        // No value is set again before this call, so the three writes can only come from those
        // kept pending after the failure.
        store.Save();
        using var afterRetry = OpenStore();
        Assert.Equal(10, afterRetry.GetInt("A"));
        Assert.Equal("twenty", afterRetry.GetString("B"));
        Assert.Equal(30, afterRetry.GetInt("Poison"));
    }

    /// <summary>
    /// These names select the damage in MakeCorruptFile and also steer assertions in the test, by
    /// equality and by the "-wal" ending, so a renamed case must be changed in all those places.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new() { "random bytes", "text file", "truncated database", "garbled page", "garbled key index", "random bytes with a -wal" };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideAndAFreshStoreIsUsed(string how)
    {
        var corrupt = MakeCorruptFile(how);
        var expectedAside = temp.File("data", $"store.corrupt-{ExpectedStamp}.db");

        using (var store = OpenStore())
        {
            Assert.False(store.IsMemoryOnly);
            Assert.Equal(expectedAside, store.MovedAsidePath);

            // Damage to the key index alone leaves every row readable, and the rows are kept.
            Assert.Equal(how == "garbled key index", store.HasKey("Existing"));
            store.SetInt("Fresh", 5);
            store.Save();
        }

        // The moved file must match the damaged one byte for byte, so opening the store may not
        // alter it before setting it aside.
        Assert.Equal(corrupt, File.ReadAllBytes(expectedAside));
        if (how.EndsWith("-wal", StringComparison.Ordinal))
        {
            Assert.True(File.Exists(expectedAside + "-wal"), "the -wal belongs with its database: " + string.Join(", ", Directory.GetFiles(temp.File("data"))) + log);
        }

        Assert.Contains(log.Errors, l => l.Contains("corrupt", StringComparison.Ordinal) && l.Contains(expectedAside, StringComparison.Ordinal));

        using var reopened = OpenStore();
        // The second open finds a healthy file, so nothing is moved aside this time and the value
        // written after recovery is still there.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5, reopened.GetInt("Fresh"));
    }

    [Fact]
    public void SecondCorruptFileInTheSameMillisecondGetsItsOwnName()
    {
        File.WriteAllBytes(temp.File("data.bin"), [1]);
        Directory.CreateDirectory(temp.File("data"));
        // Occupies the name the store would choose first. With the clock fixed, the stamp cannot
        // differ, so the store must add "-2" and leave the earlier file's text untouched.
        File.WriteAllText(temp.File("data", $"store.corrupt-{ExpectedStamp}.db"), "earlier");
        File.WriteAllText(StorePath, "not a database, long enough to be read as a header by SQLite........................................................");

        using var store = OpenStore();
        Assert.Equal(temp.File("data", $"store.corrupt-{ExpectedStamp}-2.db"), store.MovedAsidePath);
        Assert.Equal("earlier", File.ReadAllText(temp.File("data", $"store.corrupt-{ExpectedStamp}.db")));
    }

    public static TheoryData<string> UnusableLocations => new() { "folder is a file", "path is a folder" };

    [Theory]
    [MemberData(nameof(UnusableLocations))]
    public void UnusableLocationFallsBackToMemory(string how)
    {
        string path;
        if (how == "folder is a file")
        {
            // In this case the parent folder cannot be created because a file has its name. In the
            // other case the database path itself is an existing folder.
            File.WriteAllText(temp.File("blocker"), "a file where the folder should be");
            path = temp.File("blocker", "store.db");
        }
        else
        {
            path = temp.File("data", "store.db");
            Directory.CreateDirectory(path);
        }

        using (var store = OpenStore(path))
        {
            Assert.True(store.IsMemoryOnly);
            store.SetInt("PassedBasicLevelCount", 4);
            // Without a usable file, Save must still return normally and the value must remain
            // readable for as long as the store lives.
            store.Save();
            Assert.Equal(4, store.GetInt("PassedBasicLevelCount"));
        }

        Assert.Contains(log.Errors, l => l.Contains("memory only", StringComparison.Ordinal));
    }

    private byte[] MakeCorruptFile(string how)
    {
        Directory.CreateDirectory(temp.File("data"));
        // The fixed seed produces the same noise on each run, so a failing case can be repeated.
        var random = new Random(1234);
        byte[] bytes;
        switch (how)
        {
            case "random bytes":
            case "random bytes with a -wal":
                bytes = new byte[8192];
                random.NextBytes(bytes);
                if (how.EndsWith("-wal", StringComparison.Ordinal))
                {
                    var wal = new byte[4096];
                    random.NextBytes(wal);
                    File.WriteAllBytes(StorePath + "-wal", wal);
                }

                break;
            case "text file":
                bytes = "PassedBasicLevelCount=12\nSoundValue=0.8\n"u8.ToArray();
                break;
            case "truncated database":
            case "garbled page":
            case "garbled key index":
                using (var store = OpenStore())
                {
                    // 500 values of 200 characters make about 100,000 characters, enough to spread
                    // the table over many 4096-byte pages. Halving the file therefore loses rows,
                    // and overwriting one page damages a real tree.
                    for (var i = 0; i < 500; i++)
                    {
                        store.SetString("Existing" + i, new string('v', 200));
                    }

                    // The key that the corruption test looks for. Its survival tells whether the
                    // rows were rescued from the damaged file.
                    store.SetInt("Existing", 1);
                }

                // Pooled connections can keep the file open after a store is disposed. Closing
                // them lets SQLite fold the -wal into the main file, so the bytes read next hold
                // the whole database.
                SqliteConnection.ClearAllPools();
                bytes = File.ReadAllBytes(StorePath);
                if (how == "truncated database")
                {
                    bytes = bytes[..(bytes.Length / 2)];
                }
                else
                {
                    // Overwrite the table's root page, or that of its key index, with noise. Reading
                    // every row never touches the index: only the check at open finds that one.
                    var table = how == "garbled page" ? "kv" : "sqlite_autoindex_kv_1";
                    // SQLite names the index behind a key constraint sqlite_autoindex_ plus the
                    // table name and a number, and sqlite_master lists the root page of tables and
                    // indexes alike.
                    var page = int.Parse(RawScalar(StorePath, $"SELECT rootpage FROM sqlite_master WHERE name = '{table}';")!, CultureInfo.InvariantCulture);
                    SqliteConnection.ClearAllPools();
                    var noise = new byte[4096];
                    random.NextBytes(noise);
                    // SQLite counts pages from 1, so page 3 starts at offset (3 - 1) * 4096 =
                    // 8192. The arithmetic holds for a page size of 4096 bytes.
                    noise.CopyTo(bytes, (page - 1) * 4096);
                }

                // Drops what was logged while building the database, so the test's assertions see
                // just the lines from opening the damaged file.
                log.Clear();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }

        // The damage is written last, after the connections used to build and query the database
        // are closed. The same array is returned so the test can compare it with the file moved
        // aside.
        File.WriteAllBytes(StorePath, bytes);
        return bytes;
    }

    private static void Set(IKeyValueStore store, string key, object value) => Storage.StoreFiles.Set(store, key, value);

    /// <summary>
    /// The fallbacks 12345, 12345f and "[Default]" do not occur among the tested values, so a
    /// missing or mistyped entry fails the comparison instead of passing as a default.
    /// </summary>
    private static object Get(IKeyValueStore store, string key, object likeValue) => likeValue switch
    {
        int => store.GetInt(key, 12345),
        float => store.GetFloat(key, 12345f),
        _ => store.GetString(key, "[Default]"),
    };

    private static void RawExecute(string path, string sql)
    {
        // With pooling off, disposing the connection really closes it, so no handle stays on a
        // file that a test goes on to copy, overwrite or reopen.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? RawScalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The result is formatted with the invariant culture because MakeCorruptFile parses the
        // page number back that way. A query without a row gives an empty string, on which that
        // parse throws.
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}

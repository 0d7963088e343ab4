using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;
using static Tessarine.Tests.Engine.Services.Storage.StoreFiles;

namespace Tessarine.Tests.Engine.Services.Storage;

/// <summary>
/// A store file with one damaged page, from a real store of many rows: every row that can still be
/// read is kept in a fresh file, the damaged file is kept aside byte for byte, and the store says so.
/// </summary>
public sealed class StoreSalvageTests : IDisposable
{
    private const int RowCount = 3000;
    private static readonly DateTime StampTime = new(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog log = new();
    private readonly Dictionary<string, object> rows = ManyRows(RowCount);

    public StoreSalvageTests()
    {
        Directory.CreateDirectory(temp.File("data"));
        Write(StorePath, rows);
    }

    public void Dispose() => temp.Dispose();

    private string StorePath => temp.File("data", "store.db");

    private string FreshFilePath => temp.File("data", "store.salvage.db");

    private SqliteKeyValueStore OpenStore() => new(StorePath, log, new ManualClock(StampTime));

    public static TheoryData<string, bool> DamagedPages => new()
    {
        // page, every row still readable
        { "a leaf page in the middle", false },
        { "a leaf page in the middle, zeroed", false },
        { "the last leaf page", false },
        { "an overflow page of a long value", false },
        { "the root page of the key index", true },
    };

    /// <summary>Damages one page; returns a key stored on it (null for a page that holds no row) and how many rows it holds.</summary>
    private (string? Key, int Rows) DamagePage(string how)
    {
        switch (how)
        {
            case "a leaf page in the middle":
            case "a leaf page in the middle, zeroed":
            case "the last leaf page":
            {
                var row = how == "the last leaf page" ? RowCount - 2 : RowCount / 2 + 1;
                var page = PageHolding(StorePath, ValueMarker(row));
                var count = RowsOnLeafPage(StorePath, page);
                Scribble(StorePath, page, zeros: how.EndsWith("zeroed", StringComparison.Ordinal));
                return (RowKey(row), count);
            }
            case "an overflow page of a long value":
                Scribble(StorePath, PageHolding(StorePath, LongValueMiddle));
                return ("LongValue", 1);
            default:
                Scribble(StorePath, RootPage(StorePath, "sqlite_autoindex_kv_1"));
                return (null, 0);
        }
    }

    /// <summary>The keys the store lacks, checked to be one run of consecutive rows (rowids follow the order of writing).</summary>
    private string[] LostKeys(IKeyValueStore store)
    {
        var order = rows.Keys.ToList();
        var lost = order.Where(k => !store.HasKey(k)).ToArray();
        if (lost.Length > 0)
            Assert.Equal(order.GetRange(order.IndexOf(lost[0]), lost.Length), lost);
        return lost;
    }

    [Theory]
    [MemberData(nameof(DamagedPages))]
    public void EveryRowThatCanBeReadIsKeptAndTheDamagedFileIsKeptAside(string how, bool everyRowRead)
    {
        var (onPage, rowsOnPage) = DamagePage(how);
        var damaged = File.ReadAllBytes(StorePath);
        Dictionary<string, object> kept;

        using (var store = OpenStore())
        {
            // Exactly the rows of the damaged page are gone; every other value is the one stored, not a guess.
            var lost = LostKeys(store);
            Assert.Equal(rowsOnPage, lost.Length);
            if (onPage is not null)
                Assert.Contains(onPage, lost);
            kept = rows.Where(r => !lost.Contains(r.Key)).ToDictionary();
            AssertHolds(store, kept);

            IStoreStatus status = store;
            Assert.False(status.IsReadOnly);
            Assert.False(status.IsMemoryOnly);
            var salvage = Assert.IsType<StoreSalvage>(status.Salvage);
            Assert.Equal(kept.Count, salvage.KeptValueCount);
            Assert.Equal(everyRowRead, salvage.EveryRowRead);
            Assert.Equal(temp.File("data", "store.corrupt-20260304T050607089Z.db"), salvage.DamagedFilePath);
            Assert.Equal(salvage.DamagedFilePath, store.MovedAsidePath);
            Assert.Equal(damaged, File.ReadAllBytes(salvage.DamagedFilePath));
            Assert.False(File.Exists(FreshFilePath));
            Assert.Contains(log.Errors, l => l.Contains("is corrupt", StringComparison.Ordinal));
            Assert.Contains(log.Warnings, l => l.Contains($"Kept {kept.Count} value(s) of the damaged store file", StringComparison.Ordinal));
            Assert.Contains(log.Errors, l => l.Contains("Moved the corrupt store file aside to", StringComparison.Ordinal));
            store.SetInt("PassedBasicLevelCount", 7);
        }

        // The fresh file holds what was kept and what came after, and is sound.
        log.Clear();
        using var reopened = OpenStore();
        Assert.Null(reopened.Salvage);
        Assert.Null(reopened.MovedAsidePath);
        AssertHolds(reopened, kept);
        Assert.Equal(7, reopened.GetInt("PassedBasicLevelCount"));
        Assert.Empty(log.Errors);
        Assert.Equal("ok", RawScalar(StorePath, "PRAGMA quick_check;"));
    }

    [Fact]
    public void AFreshFileLeftBesideAMissingStoreByAnInterruptedSwapIsPutInPlace()
    {
        // A kill after the damaged file was moved aside, before the fresh one took its place.
        File.Move(StorePath, FreshFilePath);

        using var store = OpenStore();
        AssertHolds(store, rows);
        Assert.False(File.Exists(FreshFilePath));
        Assert.Contains(log.Warnings, l => l.Contains("in place of the missing", StringComparison.Ordinal));
        Assert.Null(store.Salvage);
    }

    [Fact]
    public void AnUnfinishedFreshFileBesideTheDamagedStoreGoesAndTheDamagedStoreIsReadAgain()
    {
        // A kill while the fresh file was being written: the damaged store is still in place.
        var (_, rowsOnPage) = DamagePage("a leaf page in the middle");
        File.WriteAllText(FreshFilePath, "half a database");

        using var store = OpenStore();
        Assert.NotNull(store.Salvage);
        Assert.Equal(rowsOnPage, LostKeys(store).Length);
        Assert.False(File.Exists(FreshFilePath));
        Assert.Contains(log.Lines, l => l.Contains("left unfinished by an earlier run", StringComparison.Ordinal));
    }
}

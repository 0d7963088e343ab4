using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// The key-value store in one SQLite file. Every stored value is loaded into memory when the store
/// opens; writes go to a pending table in memory (readable at once) and <see cref="Save"/> writes all
/// of them in one transaction. The file uses WAL with synchronous=FULL, so a committed save survives
/// a killed process.
/// <para>
/// A file that can be read but not written (its permissions, its folder's, a read-only disk) is read
/// without writing anything beside it, and the store runs read-only (<see cref="IsReadOnly"/>): writes
/// stay in memory, and every save that has writes to make tries again to open the file for writing,
/// so saving resumes, with everything written meanwhile, once the file can be written.
/// </para>
/// <para>
/// A file that SQLite reports as damaged is read row by row, and what can be read goes into a fresh
/// file ("name.salvage.ext") before the damaged one is moved aside as
/// "name.corrupt-yyyyMMddTHHmmssfffZ.ext" (with its -wal and -shm) and the fresh one takes its place
/// (<see cref="Salvage"/>). A fresh file left by an interrupted swap is put in place at the next open.
/// When the folder cannot be created, or the file can be neither read nor written, the store keeps
/// working in memory only: the game goes on, nothing is persisted and the file is left as it is.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IStoreStatus, IDisposable
{
    private const string Tag = "[SqliteKeyValueStore]";

    private enum StoreState
    {
        Writable,
        ReadOnly,
        MemoryOnly,
    }

    private enum WriteOpening
    {
        Opened,
        Unwritable,
        DamagedKeptInMemory,
    }

    private readonly object gate = new();
    private readonly IDebugLog log;
    private readonly IClock clock;
    private readonly Dictionary<string, object> pending = new(StringComparer.Ordinal);
    private Dictionary<string, object> saved = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private StoreState state;
    private bool disposed;

    /// <param name="filePath">Full path of the store file; its folder is created when missing.</param>
    /// <param name="log">Receives a line for every failure; the store itself never throws on I/O.</param>
    /// <param name="clock">Time stamp source for the name of a corrupt file moved aside; the system clock by default.</param>
    public SqliteKeyValueStore(string filePath, IDebugLog log, IClock? clock = null)
    {
        FilePath = filePath;
        this.log = log;
        this.clock = clock ?? new SystemClock();
        Open();
    }

    /// <summary>The store file this instance was asked to use.</summary>
    public string FilePath { get; }

    /// <summary>True when the file can be neither read nor written in this run (or the folder cannot be created): nothing reaches the disk.</summary>
    public bool IsMemoryOnly
    {
        get
        {
            lock (gate)
            {
                return state == StoreState.MemoryOnly;
            }
        }
    }

    /// <inheritdoc />
    public bool IsReadOnly
    {
        get
        {
            lock (gate)
            {
                return state == StoreState.ReadOnly;
            }
        }
    }

    /// <summary>Path a corrupt file was moved to by this store (as it opened or while it saved), or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc />
    public StoreSalvage? Salvage { get; private set; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var value) && value is int i ? i : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var value) && value is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var value) && value is string s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            log.Warning($"{Tag}[SetString] Null value for key \"{key}\" ignored");
            return;
        }

        Set(key, value);
    }

    public bool HasKey(string key) => TryGet(key, out _);

    public void Save()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            if (state == StoreState.MemoryOnly)
            {
                // Memory-only: the values stay readable for this run; there is nowhere to write them.
                MergePending();
                return;
            }

            if (state == StoreState.ReadOnly && !TryResumeWriting())
            {
                return;
            }

            WritePending();
        }
    }

    /// <summary>Flushes pending writes and closes the file. A normal exit goes through here.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            Save();
            if (state == StoreState.ReadOnly && pending.Count > 0)
            {
                log.Error($"{Tag}[Close] {pending.Count} value(s) written in this run are lost: the store file \"{FilePath}\" still cannot be written");
            }

            disposed = true;
            CloseConnection();

            // Writes after closing stay readable in memory; nothing reaches the file any more.
            state = StoreState.MemoryOnly;
        }
    }

    private bool TryGet(string key, out object value)
    {
        lock (gate)
        {
            if (key is null)
            {
                value = null!;
                return false;
            }

            return pending.TryGetValue(key, out value!) || saved.TryGetValue(key, out value!);
        }
    }

    private void Set(string key, object value)
    {
        if (key is null)
        {
            log.Warning($"{Tag}[Set] Null key ignored");
            return;
        }

        lock (gate)
        {
            pending[key] = value;
            if (disposed)
            {
                log.Warning($"{Tag}[Set] Store is closed; \"{key}\" is kept in memory only");
            }
        }
    }

    private void MergePending()
    {
        foreach (var (key, value) in pending)
        {
            saved[key] = value;
        }

        pending.Clear();
    }

    private void WritePending()
    {
        try
        {
            StoredValues.WriteInOneTransaction(connection!, pending);
            MergePending();
        }
        catch (SqliteException ex) when (SqliteErrors.IsCorruption(ex))
        {
            log.Error($"{Tag}[Save] Store file became corrupt while saving (SQLite error {ex.SqliteErrorCode}: {ex.Message}); starting a fresh file with every value");
            RecoverFromCorruptionWhileRunning();
        }
        catch (SqliteException ex) when (SqliteErrors.IsUnwritable(ex))
        {
            log.Error($"{Tag}[Save] The store file \"{FilePath}\" cannot be written any more (SQLite error {ex.SqliteErrorCode}: {ex.Message}); {pending.Count} pending value(s) stay in memory and every save tries again");
            CloseConnection();
            state = StoreState.ReadOnly;
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Save] Saving {pending.Count} pending value(s) failed; they stay in memory and are retried on the next save: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot create the folder of \"{FilePath}\"; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            state = StoreState.MemoryOnly;
            return;
        }

        switch (TryOpenForWriting(firstRead: true, out var whyNot))
        {
            case WriteOpening.Opened:
                state = StoreState.Writable;
                return;
            case WriteOpening.DamagedKeptInMemory:
                state = StoreState.ReadOnly;
                return;
            default:
                OpenReadOnly(whyNot);
                return;
        }
    }

    /// <summary>The file cannot be written now: read what it holds, or run in memory when even that is impossible.</summary>
    private void OpenReadOnly(string whyNot)
    {
        if (Directory.Exists(FilePath))
        {
            log.Error($"{Tag}[Open] Cannot open store file \"{FilePath}\"; progress is kept in memory only for this run: {whyNot}");
            state = StoreState.MemoryOnly;
            return;
        }

        if (!File.Exists(FilePath))
        {
            log.Error($"{Tag}[Open] Cannot create the store file \"{FilePath}\" ({whyNot}); the game starts without saved progress, and every save tries again");
            state = StoreState.ReadOnly;
            return;
        }

        StoreFileContents contents;
        try
        {
            contents = StoreFileReader.Read(FilePath, log);
        }
        catch (Exception ex)
        {
            // Never written over: what it holds may be the player's progress.
            log.Error($"{Tag}[Open] Cannot open store file \"{FilePath}\"; progress is kept in memory only for this run: {whyNot}; reading it failed too: {ex.GetType().Name}: {ex.Message}");
            state = StoreState.MemoryOnly;
            return;
        }

        saved = contents.Values;
        state = StoreState.ReadOnly;
        log.Error($"{Tag}[Open] The store file \"{FilePath}\" can be read but not written ({whyNot}); its {saved.Count} value(s) are used, and every save tries again");
        if (contents.Salvage is { } salvage)
        {
            log.Error($"{Tag}[Open] Store file \"{FilePath}\" is corrupt ({contents.Damage}); it stays where it is until it can be replaced");
            Salvage = new StoreSalvage(FilePath, saved.Count, salvage.Unreadable.Count == 0);
            LogKept(salvage, saved.Count);
        }
    }

    /// <summary>
    /// Opens the file for writing and takes its values; values this run already holds that the file
    /// lacks or holds otherwise become pending, so that they are written back.
    /// </summary>
    private WriteOpening TryOpenForWriting(bool firstRead, out string whyNot)
    {
        whyNot = StoreWriteAccess.WhyNotWritable(FilePath) ?? "";
        if (whyNot.Length > 0)
        {
            return WriteOpening.Unwritable;
        }

        PutLeftoverSalvageInPlace();
        try
        {
            var (conn, rows) = OpenAndLoad();
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
            {
                conn.Dispose();
                whyNot = "SQLite could open it for reading only";
                return WriteOpening.Unwritable;
            }

            connection = conn;
            TakeValuesFromFile(rows);
            return WriteOpening.Opened;
        }
        catch (SqliteException ex) when (SqliteErrors.IsCorruption(ex))
        {
            log.Error($"{Tag}[Open] Store file \"{FilePath}\" is corrupt (SQLite error {ex.SqliteErrorCode}: {ex.Message})");
        }
        catch (CorruptStoreException ex)
        {
            log.Error($"{Tag}[Open] Store file \"{FilePath}\" is corrupt (integrity check: {ex.Message})");
        }
        catch (Exception ex)
        {
            whyNot = $"{ex.GetType().Name}: {ex.Message}";
            return WriteOpening.Unwritable;
        }

        return ReplaceDamagedFile(firstRead) ? WriteOpening.Opened : WriteOpening.DamagedKeptInMemory;
    }

    /// <summary>Every save of a read-only store: quietly tries to open the file for writing.</summary>
    private bool TryResumeWriting()
    {
        if (TryOpenForWriting(firstRead: false, out _) != WriteOpening.Opened)
        {
            return false;
        }

        state = StoreState.Writable;
        log.Log($"{Tag}[Save] The store file \"{FilePath}\" can be written again; saving {pending.Count} pending value(s)");
        return true;
    }

    private void TakeValuesFromFile(Dictionary<string, object> rows)
    {
        foreach (var (key, value) in saved)
        {
            if (!pending.ContainsKey(key) && (!rows.TryGetValue(key, out var onFile) || !onFile.Equals(value)))
            {
                pending[key] = value;
            }
        }

        saved = rows;
    }

    /// <summary>Opens the file, checks it, creates the table and loads every row.</summary>
    private (SqliteConnection Connection, Dictionary<string, object> Rows) OpenAndLoad()
    {
        var conn = new SqliteConnection(ConnectionString(FilePath));
        try
        {
            conn.Open();

            // Until the file has passed its check, closing must not checkpoint into it or delete its -wal:
            // a corrupt file is kept as it was found.
            SetCheckpointOnClose(conn, false);

            // Opening never reads the file: a broken or foreign file shows itself at the first statement.
            var journal = ExecuteScalarText(conn, "PRAGMA journal_mode=WAL;");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"{Tag}[Open] journal_mode is \"{journal}\", not WAL");
            }

            Execute(conn, "PRAGMA synchronous=FULL;");

            var check = ExecuteScalarText(conn, "PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new CorruptStoreException(check ?? "no answer");
            }

            Execute(conn, StoredValues.CreateTable);
            var rows = StoredValues.ReadAll(conn, log);
            SetCheckpointOnClose(conn, true);
            return (conn, rows);
        }
        catch (Exception ex)
        {
            log.Log($"{Tag}[Open] Closing \"{FilePath}\" after a failed open ({ex.GetType().Name})");
            conn.Dispose();
            throw;
        }
    }

    /// <summary>The file broke under a running game: put every known value into a fresh file in its place, then save what is pending.</summary>
    private void RecoverFromCorruptionWhileRunning()
    {
        CloseConnection();
        if (!ReplaceDamagedFile(firstRead: false))
        {
            state = StoreState.ReadOnly;
            return;
        }

        try
        {
            StoredValues.WriteInOneTransaction(connection!, pending);
            MergePending();
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Save] Saving {pending.Count} pending value(s) into the fresh store file failed; they stay in memory and are retried on the next save: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Reads what can be read of the damaged file and writes it, with every value this run already
    /// holds, into a fresh file beside it; then moves the damaged file aside and puts the fresh one in
    /// its place. False when any step fails: the values are then used from memory, the damaged file
    /// stays where it was, and the next save tries again.
    /// </summary>
    private bool ReplaceDamagedFile(bool firstRead)
    {
        // Pooled connections keep the file open; let go of them before reading and moving it.
        SqliteConnection.ClearAllPools();
        StoreFileContents contents;
        try
        {
            contents = StoreFileReader.Read(FilePath, log);
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] No row of the damaged store file \"{FilePath}\" can be read: {ex.GetType().Name}: {ex.Message}");
            var nothing = new Dictionary<string, object>(StringComparer.Ordinal);
            contents = new StoreFileContents(nothing, ex.Message, new SalvagedRows(nothing, [new RowidRange(long.MinValue, null)], 0));
        }

        if (contents.Salvage is { } salvage)
        {
            LogKept(salvage, contents.Values.Count);
            if (firstRead && Salvage is null)
            {
                Salvage = new StoreSalvage(FilePath, contents.Values.Count, salvage.Unreadable.Count == 0);
            }
        }

        var values = contents.Values;
        foreach (var (key, value) in saved)
        {
            values[key] = value;
        }

        saved = values;
        var fresh = SalvageFileName();
        try
        {
            WriteFreshFile(fresh, values);
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot write the values kept from the damaged store file into \"{fresh}\"; they are used from memory, and every save tries again: {ex.GetType().Name}: {ex.Message}");
            DeleteFreshFileQuietly(fresh);
            return false;
        }

        if (!MoveCorruptFileAside())
        {
            DeleteFreshFileQuietly(fresh);
            return false;
        }

        if (Salvage is { } earlier && earlier.DamagedFilePath == FilePath)
        {
            // The file found damaged at open, which could not be moved until now.
            Salvage = earlier with { DamagedFilePath = MovedAsidePath! };
        }

        try
        {
            // Until this move, a kill leaves the fresh file beside a missing store: the next open puts it in place.
            File.Move(fresh, FilePath);
            var (conn, rows) = OpenAndLoad();
            connection = conn;
            saved = rows;
            return true;
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot open a fresh store file \"{FilePath}\" after moving the corrupt one aside; its values are used from memory, and every save tries again: {ex.GetType().Name}: {ex.Message}");
            CloseConnection();
            return false;
        }
    }

    private void LogKept(SalvagedRows salvage, int kept)
    {
        var lost = salvage.Unreadable.Count == 0
            ? "every row could be read"
            : "unreadable: " + string.Join(", ", salvage.Unreadable.Take(10)) + (salvage.Unreadable.Count > 10 ? ", …" : "");
        var unusable = salvage.UnusableRows > 0 ? $"; {salvage.UnusableRows} row(s) read made no sense" : "";
        log.Warning($"{Tag}[Open] Kept {kept} value(s) of the damaged store file \"{FilePath}\", read row by row ({lost}{unusable})");
    }

    private static void WriteFreshFile(string path, IReadOnlyDictionary<string, object> values)
    {
        DeleteFreshFile(path);
        using var conn = new SqliteConnection(ConnectionString(path));
        conn.Open();

        // A rollback journal until it is in place, so the finished file stands alone, without a -wal.
        Execute(conn, "PRAGMA synchronous=FULL;");
        Execute(conn, StoredValues.CreateTable);
        StoredValues.WriteInOneTransaction(conn, values);
    }

    private static void DeleteFreshFile(string path)
    {
        File.Delete(path);
        File.Delete(path + "-journal");
    }

    private void DeleteFreshFileQuietly(string path)
    {
        try
        {
            DeleteFreshFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Tag}[Open] Cannot remove the unfinished \"{path}\": {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// A fresh file left by a swap that a kill interrupted: in place of a missing store it is the
    /// store; beside a store it is unfinished (the damaged file is read again) and goes.
    /// </summary>
    private void PutLeftoverSalvageInPlace()
    {
        var fresh = SalvageFileName();
        if (!File.Exists(fresh))
        {
            return;
        }

        try
        {
            if (File.Exists(FilePath))
            {
                DeleteFreshFile(fresh);
                log.Log($"{Tag}[Open] Removed \"{fresh}\", left unfinished by an earlier run");
            }
            else
            {
                File.Move(fresh, FilePath);
                log.Warning($"{Tag}[Open] Put \"{fresh}\", the values kept from a damaged store file by an earlier run, in place of the missing \"{FilePath}\"");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{Tag}[Open] Cannot tidy \"{fresh}\", left by an earlier run: {ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>Renames the store file and its -wal/-shm with a UTC time stamp. False when that fails.</summary>
    private bool MoveCorruptFileAside()
    {
        // Pooled connections keep the file open; let go of them before the rename.
        SqliteConnection.ClearAllPools();

        var target = CorruptFileName();
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, target);
            }

            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                    log.Log($"{Tag}[Open] Moved \"{FilePath}{suffix}\" aside with it");
                }
            }
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot move the corrupt store file \"{FilePath}\" aside; its readable values are used from memory, and every save tries again: {ex.GetType().Name}: {ex.Message}");
            return false;
        }

        MovedAsidePath = target;
        log.Error($"{Tag}[Open] Moved the corrupt store file aside to \"{target}\"; a fresh store holds the values that could be read");
        return true;
    }

    private string CorruptFileName()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        var stamp = clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var candidate = Path.Combine(folder, $"{stem}.corrupt-{stamp}{extension}");
        for (var n = 2; File.Exists(candidate) || File.Exists(candidate + "-wal"); n++)
        {
            candidate = Path.Combine(folder, $"{stem}.corrupt-{stamp}-{n}{extension}");
        }

        return candidate;
    }

    private string SalvageFileName()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(FilePath)}.salvage{Path.GetExtension(FilePath)}");
    }

    private void CloseConnection()
    {
        if (connection is null)
        {
            return;
        }

        try
        {
            connection.Dispose();
        }
        catch (Exception ex)
        {
            log.Warning($"{Tag}[Close] Closing \"{FilePath}\" failed: {ex.GetType().Name}: {ex.Message}");
        }

        connection = null;
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,

        // One long-lived connection per store; closing it must really close the file.
        Pooling = false,
    }.ToString();

    private static void SetCheckpointOnClose(SqliteConnection conn, bool enabled)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            throw new SqliteException($"Cannot set checkpoint-on-close (SQLite error {rc})", rc);
        }
    }

    private static void Execute(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? ExecuteScalarText(SqliteConnection conn, string sql)
    {
        using var command = conn.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private sealed class CorruptStoreException(string message) : Exception(message);
}

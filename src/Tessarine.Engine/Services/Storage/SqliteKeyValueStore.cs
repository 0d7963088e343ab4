using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// The key-value store in one SQLite file. Every stored value is loaded into memory when the store
/// opens; writes go to a pending table in memory (readable at once) and <see cref="Save"/> writes all
/// of them in one transaction. The file uses WAL with synchronous=FULL, so a committed save survives
/// a killed process.
/// <para>
/// A file that SQLite reports as corrupt is moved aside as "name.corrupt-yyyyMMddTHHmmssfffZ.ext"
/// (with its -wal and -shm) and a fresh file is used. When the folder cannot be created or the file
/// cannot be opened, the store keeps working in memory only: the game goes on, nothing is persisted.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string Tag = "[SqliteKeyValueStore]";

    // Primary result codes of SQLite that mean the file's contents cannot be trusted.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private enum ValueKind
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    private readonly object gate = new();
    private readonly IDebugLog log;
    private readonly IClock clock;
    private readonly Dictionary<string, object> saved = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> pending = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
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

    /// <summary>True when nothing reaches the disk (the file could not be opened or created).</summary>
    public bool IsMemoryOnly => connection is null;

    /// <summary>Path a corrupt file was moved to when this store opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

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

            if (connection is null)
            {
                // Memory-only: the values stay readable for this run; there is nowhere to write them.
                MergePending();
                return;
            }

            try
            {
                WriteInOneTransaction(connection, pending);
                MergePending();
            }
            catch (SqliteException ex) when (IsCorruption(ex))
            {
                log.Error($"{Tag}[Save] Store file became corrupt while saving (SQLite error {ex.SqliteErrorCode}: {ex.Message}); starting a fresh file with every value");
                RecoverFromCorruptionWhileRunning();
            }
            catch (Exception ex)
            {
                log.Error($"{Tag}[Save] Saving {pending.Count} pending value(s) failed; they stay in memory and are retried on the next save: {ex.GetType().Name}: {ex.Message}");
            }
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
            disposed = true;
            CloseConnection();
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

    private void Open()
    {
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot create the folder of \"{FilePath}\"; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            return;
        }

        try
        {
            connection = OpenAndLoad();
            return;
        }
        catch (SqliteException ex) when (IsCorruption(ex))
        {
            log.Error($"{Tag}[Open] Store file \"{FilePath}\" is corrupt (SQLite error {ex.SqliteErrorCode}: {ex.Message})");
        }
        catch (CorruptStoreException ex)
        {
            log.Error($"{Tag}[Open] Store file \"{FilePath}\" is corrupt (integrity check: {ex.Message})");
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot open store file \"{FilePath}\"; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            return;
        }

        // Corrupt: put the file aside, where it can still be examined, and start afresh.
        saved.Clear();
        if (!MoveCorruptFileAside())
        {
            return;
        }

        try
        {
            connection = OpenAndLoad();
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Open] Cannot open a fresh store file \"{FilePath}\" after moving the corrupt one aside; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            CloseConnection();
        }
    }

    /// <summary>Opens the file, checks it, creates the table and loads every row into <see cref="saved"/>.</summary>
    private SqliteConnection OpenAndLoad()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // One long-lived connection per store; closing it must really close the file.
            Pooling = false,
        };
        var conn = new SqliteConnection(builder.ToString());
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

            Execute(conn, "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);");
            Load(conn);
            SetCheckpointOnClose(conn, true);
            return conn;
        }
        catch (Exception ex)
        {
            log.Log($"{Tag}[Open] Closing \"{FilePath}\" after a failed open ({ex.GetType().Name})");
            saved.Clear();
            conn.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection conn)
    {
        using var command = conn.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var value = ReadValue(reader, kind);
            if (value is null)
            {
                log.Warning($"{Tag}[Load] Stored value of \"{key}\" (kind {kind}, {reader.GetDataTypeName(2)}) cannot be read; it reads as the default");
                continue;
            }

            saved[key] = value;
        }
    }

    private static object? ReadValue(SqliteDataReader reader, long kind)
    {
        var isNull = reader.IsDBNull(2);
        switch ((ValueKind)kind)
        {
            case ValueKind.Int when !isNull && reader.GetFieldType(2) == typeof(long):
                var l = reader.GetInt64(2);
                return l is >= int.MinValue and <= int.MaxValue ? (int)l : null;
            case ValueKind.Float when isNull:
                // SQLite stores NaN as NULL.
                return float.NaN;
            case ValueKind.Float when reader.GetFieldType(2) == typeof(double) || reader.GetFieldType(2) == typeof(long):
                return (float)reader.GetDouble(2);
            case ValueKind.String when !isNull && reader.GetFieldType(2) == typeof(string):
                return reader.GetString(2);
            default:
                return null;
        }
    }

    private static void WriteInOneTransaction(SqliteConnection conn, IReadOnlyDictionary<string, object> values)
    {
        using var transaction = conn.BeginTransaction();
        using var command = conn.CreateCommand();
        command.Transaction = transaction;
        command.CommandText =
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var keyParameter = command.Parameters.Add("$key", SqliteType.Text);
        var kindParameter = command.Parameters.Add("$kind", SqliteType.Integer);
        var valueParameter = command.Parameters.Add("$value", SqliteType.Blob);
        command.Prepare();

        foreach (var (key, value) in values)
        {
            keyParameter.Value = key;
            switch (value)
            {
                case int i:
                    kindParameter.Value = (long)ValueKind.Int;
                    valueParameter.SqliteType = SqliteType.Integer;
                    valueParameter.Value = (long)i;
                    break;
                case float f:
                    kindParameter.Value = (long)ValueKind.Float;
                    valueParameter.SqliteType = SqliteType.Real;
                    valueParameter.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                    break;
                default:
                    kindParameter.Value = (long)ValueKind.String;
                    valueParameter.SqliteType = SqliteType.Text;
                    valueParameter.Value = (string)value;
                    break;
            }

            command.ExecuteNonQuery();
        }

        // Rolled back by Dispose when anything above throws.
        transaction.Commit();
    }

    /// <summary>The file broke under a running game: move it aside and write every known value into a fresh one.</summary>
    private void RecoverFromCorruptionWhileRunning()
    {
        CloseConnection();
        if (!MoveCorruptFileAside())
        {
            return;
        }

        var everything = new Dictionary<string, object>(saved, StringComparer.Ordinal);
        foreach (var (key, value) in pending)
        {
            everything[key] = value;
        }

        try
        {
            var fresh = OpenAndLoad();
            WriteInOneTransaction(fresh, everything);
            connection = fresh;
            saved.Clear();
            foreach (var (key, value) in everything)
            {
                saved[key] = value;
            }

            pending.Clear();
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Save] Cannot write a fresh store file; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            foreach (var (key, value) in everything)
            {
                saved[key] = value;
            }

            pending.Clear();
            CloseConnection();
        }
    }

    /// <summary>Renames the store file and its -wal/-shm with a UTC time stamp. False when that fails (the store then runs in memory).</summary>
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
            log.Error($"{Tag}[Open] Cannot move the corrupt store file \"{FilePath}\" aside; progress is kept in memory only for this run: {ex.GetType().Name}: {ex.Message}");
            return false;
        }

        MovedAsidePath = target;
        log.Error($"{Tag}[Open] Moved the corrupt store file aside to \"{target}\"; starting with a fresh store");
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

    private static void SetCheckpointOnClose(SqliteConnection conn, bool enabled)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(conn.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK)
        {
            throw new SqliteException($"Cannot set checkpoint-on-close (SQLite error {rc})", rc);
        }
    }

    private static bool IsCorruption(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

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

using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// Reads every value of a store file without writing anything to it or beside it. With no commits
/// waiting in a -wal, the file is read in place in SQLite's immutable mode (which creates no -wal or
/// -shm, so a folder that cannot be written is no obstacle); a -wal left by a killed run holds the
/// last commits, which that mode would skip, so then a private copy of the file and its -wal is read
/// instead. A file that fails its check or a read is read row by row.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>Reads <paramref name="filePath"/>; throws when it cannot be read at all (missing, no permission, an I/O error).</summary>
    public static StoreFileContents Read(string filePath, IDebugLog log)
    {
        string? copyFolder = null;
        try
        {
            var source = WalHasCommits(filePath) ? PrivateCopy(filePath, out copyFolder) : InPlaceImmutable(filePath);
            using var conn = new SqliteConnection(source);
            conn.Open();
            return ReadOpen(conn, log);
        }
        finally
        {
            if (copyFolder is not null)
                DeleteCopy(copyFolder, log);
        }
    }

    /// <summary>Reads an open store: all of it when it passes its check, row by row when it does not.</summary>
    public static StoreFileContents ReadOpen(SqliteConnection conn, IDebugLog log)
    {
        string damage;
        try
        {
            using var check = conn.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            var result = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (result == "ok")
                return new StoreFileContents(HasTable(conn) ? StoredValues.ReadAll(conn, log) : new Dictionary<string, object>(StringComparer.Ordinal));
            damage = "integrity check: " + (result ?? "no answer");
        }
        catch (SqliteException ex) when (SqliteErrors.IsCorruption(ex))
        {
            damage = $"SQLite error {ex.SqliteErrorCode}: {ex.Message}";
        }

        var salvage = StoreRowSalvager.Salvage(conn);
        return new StoreFileContents(salvage.Values, damage, salvage);
    }

    private static bool HasTable(SqliteConnection conn)
    {
        using var command = conn.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv';";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static bool WalHasCommits(string filePath)
    {
        var wal = new FileInfo(filePath + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    private static string InPlaceImmutable(string filePath)
    {
        var segments = Path.GetFullPath(filePath).Split('/').Select(Uri.EscapeDataString);
        return new SqliteConnectionStringBuilder
        {
            DataSource = "file:" + string.Join('/', segments) + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
    }

    /// <summary>Copies the file and its -wal into a new folder only this user can enter; opening the copy replays the -wal.</summary>
    private static string PrivateCopy(string filePath, out string copyFolder)
    {
        copyFolder = Path.Combine(Path.GetTempPath(), "tessarine-store-" + Guid.NewGuid().ToString("N"));
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(copyFolder);
        else
            Directory.CreateDirectory(copyFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var copy = Path.Combine(copyFolder, Path.GetFileName(filePath));
        File.Copy(filePath, copy);
        File.Copy(filePath + "-wal", copy + "-wal");
        return new SqliteConnectionStringBuilder
        {
            DataSource = copy,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString();
    }

    private static void DeleteCopy(string copyFolder, IDebugLog log)
    {
        try
        {
            Directory.Delete(copyFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[SqliteKeyValueStore][Open] Cannot remove the private copy \"{copyFolder}\": {ex.GetType().Name}: {ex.Message}");
        }
    }
}

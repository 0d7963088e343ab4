using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>What SQLite's primary result codes say about a store file.</summary>
internal static class SqliteErrors
{
    private const int Permission = 3;
    private const int ReadOnly = 8;
    private const int Corrupt = 11;
    private const int CannotOpen = 14;
    private const int NotADatabase = 26;

    /// <summary>The file's contents cannot be trusted ("database disk image is malformed", "file is not a database").</summary>
    public static bool IsCorruption(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is Corrupt or NotADatabase;

    /// <summary>The file, its -wal or its -shm cannot be written or created.</summary>
    public static bool IsUnwritable(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is Permission or ReadOnly or CannotOpen;
}

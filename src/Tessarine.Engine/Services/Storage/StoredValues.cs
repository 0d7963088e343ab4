using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// How a value lives in the store's one table: <c>kv (key TEXT PRIMARY KEY, kind INTEGER, value)</c>,
/// where kind says whether the value is an int, a float or a string.
/// </summary>
internal static class StoredValues
{
    public const string CreateTable = "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);";

    private enum ValueKind
    {
        Int = 1,
        Float = 2,
        String = 3,
    }

    /// <summary>The value in column <paramref name="ordinal"/> of a row of kind <paramref name="kind"/>, or null when it does not fit its kind.</summary>
    public static object? Read(SqliteDataReader reader, long kind, int ordinal)
    {
        var isNull = reader.IsDBNull(ordinal);
        switch ((ValueKind)kind)
        {
            case ValueKind.Int when !isNull && reader.GetFieldType(ordinal) == typeof(long):
                var l = reader.GetInt64(ordinal);
                return l is >= int.MinValue and <= int.MaxValue ? (int)l : null;
            case ValueKind.Float when isNull:
                // SQLite stores NaN as NULL.
                return float.NaN;
            case ValueKind.Float when reader.GetFieldType(ordinal) == typeof(double) || reader.GetFieldType(ordinal) == typeof(long):
                return (float)reader.GetDouble(ordinal);
            case ValueKind.String when !isNull && reader.GetFieldType(ordinal) == typeof(string):
                return reader.GetString(ordinal);
            default:
                return null;
        }
    }

    /// <summary>Every value of the table. A row whose value does not fit its kind is left out with a warning: it reads as the default.</summary>
    public static Dictionary<string, object> ReadAll(SqliteConnection conn, IDebugLog log)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var command = conn.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var value = Read(reader, kind, 2);
            if (value is null)
            {
                log.Warning($"[SqliteKeyValueStore][Load] Stored value of \"{key}\" (kind {kind}, {reader.GetDataTypeName(2)}) cannot be read; it reads as the default");
                continue;
            }

            values[key] = value;
        }

        return values;
    }

    /// <summary>Inserts or replaces every value in one transaction; nothing is written when any row fails.</summary>
    public static void WriteInOneTransaction(SqliteConnection conn, IReadOnlyDictionary<string, object> values)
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
}

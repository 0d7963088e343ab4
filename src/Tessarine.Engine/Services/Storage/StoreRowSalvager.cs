using Microsoft.Data.Sqlite;

namespace Tessarine.Engine.Services.Storage;

/// <summary>
/// Reads what can still be read of a damaged store, one row at a time in rowid order (the bundled
/// SQLite has no recovery API). Looking up a row that lies on a damaged page fails; the next
/// readable rowid is then found by looking ever further ahead and narrowing back, so a damaged page
/// costs the rows on it and no more.
/// </summary>
internal static class StoreRowSalvager
{
    private enum Outcome
    {
        Failed,
        End,
        Row,
    }

    private readonly record struct Lookup(Outcome Outcome, long Rowid = 0, string? Key = null, object? Value = null);

    public static SalvagedRows Salvage(SqliteConnection conn)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var unreadable = new List<RowidRange>();
        var unusable = 0;
        var from = long.MinValue;
        while (true)
        {
            var lookup = FirstRowFrom(conn, from);
            if (lookup.Outcome == Outcome.Failed)
            {
                (var next, lookup) = FirstReadableAfterDamage(conn, from);
                unreadable.Add(new RowidRange(from, lookup.Outcome == Outcome.End ? null : next - 1));
            }

            if (lookup.Outcome == Outcome.End)
                break;
            if (lookup.Key is not null && lookup.Value is not null)
                values[lookup.Key] = lookup.Value;
            else
                unusable++;
            if (lookup.Rowid == long.MaxValue)
                break;
            from = lookup.Rowid + 1;
        }

        return new SalvagedRows(values, unreadable, unusable);
    }

    /// <summary>
    /// The first rowid after <paramref name="failedFrom"/> (whose lookup failed) from which a lookup
    /// succeeds, with that lookup: tries <paramref name="failedFrom"/> + 1, + 2, + 4, … until one
    /// succeeds, then halves the gap back to the failure.
    /// </summary>
    private static (long From, Lookup Lookup) FirstReadableAfterDamage(SqliteConnection conn, long failedFrom)
    {
        var lastFailed = failedFrom;
        Int128 step = 1;
        while (true)
        {
            var probe = (long)Int128.Min(failedFrom + step, long.MaxValue);
            var lookup = FirstRowFrom(conn, probe);
            if (lookup.Outcome != Outcome.Failed)
            {
                var readable = probe;
                while (readable - (Int128)lastFailed > 1)
                {
                    var middle = (long)(lastFailed + (readable - (Int128)lastFailed) / 2);
                    var between = FirstRowFrom(conn, middle);
                    if (between.Outcome == Outcome.Failed)
                    {
                        lastFailed = middle;
                    }
                    else
                    {
                        readable = middle;
                        lookup = between;
                    }
                }

                return (readable, lookup);
            }

            if (probe == long.MaxValue)
                return (probe, new Lookup(Outcome.End));
            lastFailed = probe;
            step *= 2;
        }
    }

    /// <summary>The first row whose rowid is at least <paramref name="from"/>, read whole (key, kind and value).</summary>
    private static Lookup FirstRowFrom(SqliteConnection conn, long from)
    {
        try
        {
            using var command = conn.CreateCommand();
            command.CommandText = "SELECT rowid, key, kind, value FROM kv WHERE rowid >= $from ORDER BY rowid LIMIT 1;";
            command.Parameters.AddWithValue("$from", from);
            using var reader = command.ExecuteReader();
            if (!reader.Read())
                return new Lookup(Outcome.End);
            var rowid = reader.GetInt64(0);

            // A scribbled page can point anywhere; only a row at or after the start counts.
            if (rowid < from)
                return new Lookup(Outcome.Failed);
            var key = !reader.IsDBNull(1) && reader.GetFieldType(1) == typeof(string) ? reader.GetString(1) : null;
            var value = key is not null && !reader.IsDBNull(2) && reader.GetFieldType(2) == typeof(long)
                ? StoredValues.Read(reader, reader.GetInt64(2), 3)
                : null;
            return new Lookup(Outcome.Row, rowid, key, value);
        }
        catch (SqliteException)
        {
            return new Lookup(Outcome.Failed);
        }
    }
}

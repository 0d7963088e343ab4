using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;

namespace Tessarine.Tests.Engine.Services.Storage;

/// <summary>Real store files for the storage tests: filled through the store itself, damaged byte by byte, read back raw.</summary>
internal static class StoreFiles
{
    public const int PageSize = 4096;

    /// <summary>Marker that the long value carries in its middle, far into its overflow pages.</summary>
    public const string LongValueMiddle = "long-00250-";

    /// <summary>The player's progress as a few typical values.</summary>
    public static Dictionary<string, object> Progress() => new(StringComparer.Ordinal)
    {
        ["PassedBasicLevelCount"] = 12,
        ["SoundValue"] = 0.35f,
        ["BasicModeLevelStatus_Level00001"] = "-1|5|7|9",
        ["BasicModeLevelStatus_Level00002"] = "-1|11|-1|14|20",
    };

    /// <summary>
    /// <paramref name="count"/> rows "Row00000"…, a third of them ints, a third floats and a third
    /// strings of about 100 bytes that carry <see cref="ValueMarker"/>; and, a third of the way in,
    /// "LongValue", a 30 KB string that fills overflow pages.
    /// </summary>
    public static Dictionary<string, object> ManyRows(int count)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            if (i == count / 3)
                rows["LongValue"] = string.Concat(Enumerable.Range(0, 2700).Select(static k => $"long-{k:00000}-"));
            var key = RowKey(i);
            rows[key] = (i % 3) switch
            {
                0 => i,
                1 => ValueMarker(i) + new string('v', 88),
                _ => i + 0.5f,
            };
        }

        return rows;
    }

    public static string RowKey(int i) => "Row" + i.ToString("00000", CultureInfo.InvariantCulture);

    /// <summary>The text that only the string value of row <paramref name="i"/> holds (keys are spelt "Row…").</summary>
    public static string ValueMarker(int i) => "value " + i.ToString("00000", CultureInfo.InvariantCulture) + " ";

    /// <summary>Writes the values through a store of their own and closes it, so that every page is in the file itself.</summary>
    public static void Write(string path, IReadOnlyDictionary<string, object> values)
    {
        using (var store = new SqliteKeyValueStore(path, new CapturingDebugLog()))
        {
            foreach (var (key, value) in values)
                Set(store, key, value);
        }

        SqliteConnection.ClearAllPools();
    }

    /// <summary>The page (numbered from 1) that holds the first occurrence of <paramref name="text"/>.</summary>
    public static int PageHolding(string path, string text)
    {
        var bytes = File.ReadAllBytes(path);
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, $"\"{text}\" is not in {path}");
        return at / PageSize + 1;
    }

    /// <summary>How many rows a table leaf page holds, read from its header (page 1 starts after the 100-byte file header).</summary>
    public static int RowsOnLeafPage(string path, int page)
    {
        var bytes = File.ReadAllBytes(path);
        var header = (page - 1) * PageSize + (page == 1 ? 100 : 0);
        Assert.True(bytes[header] == 0x0D, $"page {page} is not a table leaf page (type {bytes[header]})");
        return (bytes[header + 3] << 8) | bytes[header + 4];
    }

    /// <summary>The root page of a table or index, from the file's schema.</summary>
    public static int RootPage(string path, string name) =>
        int.Parse(RawScalar(path, $"SELECT rootpage FROM sqlite_master WHERE name = '{name}';")!, CultureInfo.InvariantCulture);

    /// <summary>Overwrites one page with noise (or zeros) and returns the damaged file's bytes.</summary>
    public static byte[] Scribble(string path, int page, bool zeros = false)
    {
        var bytes = File.ReadAllBytes(path);
        var noise = new byte[PageSize];
        if (!zeros)
            new Random(page).NextBytes(noise);
        noise.CopyTo(bytes, (page - 1) * PageSize);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>Every value in the file, read by SQLite in immutable mode: nothing is written to the file or beside it.</summary>
    public static Dictionary<string, string> RawValues(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var connection = new SqliteConnection($"Data Source=file:{path}?immutable=1;Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            values[reader.GetString(0)] = Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? "";
        return values;
    }

    public static string? RawScalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Every file of a folder with its contents, to show that nothing was written there.</summary>
    public static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(static f => Path.GetFileName(f), static f => Convert.ToHexString(File.ReadAllBytes(f)));

    public static void Set(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>The value of <paramref name="key"/> read as the type of <paramref name="like"/>, or null when the store lacks it.</summary>
    public static object? Get(IKeyValueStore store, string key, object like)
    {
        if (!store.HasKey(key))
            return null;
        return like switch
        {
            int => store.GetInt(key, int.MinValue),
            float => store.GetFloat(key, float.MinValue),
            _ => store.GetString(key, "[Default]"),
        };
    }

    /// <summary>Asserts that the store holds each of <paramref name="values"/>, with its type.</summary>
    public static void AssertHolds(IKeyValueStore store, IReadOnlyDictionary<string, object> values)
    {
        foreach (var (key, value) in values)
            Assert.True(Equals(value, Get(store, key, value)), $"\"{key}\" should hold {value}, holds {Get(store, key, value) ?? "nothing"}");
    }
}

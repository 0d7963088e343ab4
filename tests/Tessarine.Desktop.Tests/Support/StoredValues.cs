using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Storage;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// The game's store file read and written through the game's own store type: opened, used and closed
/// at once, so that nothing stays open beside the game. A store that reports a problem fails the test.
/// </summary>
public static class StoredValues
{
    /// <summary>Reads from the store; safe while the game runs (SQLite's WAL lets a reader in beside the writer).</summary>
    public static T Read<T>(string storeFile, Func<IKeyValueStore, T> read)
    {
        Assert.True(File.Exists(storeFile), $"There is no store at {storeFile}");
        var log = new CapturingDebugLog();
        using var store = new SqliteKeyValueStore(storeFile, log);
        Assert.True(log.Errors.Count == 0 && store.MovedAsidePath is null, $"The store at {storeFile} reported: {string.Join('\n', log.Errors)}");
        return read(store);
    }

    /// <summary>Writes into the store and saves it; only while no game runs on it.</summary>
    public static void Write(string storeFile, Action<IKeyValueStore> write)
    {
        var log = new CapturingDebugLog();
        using var store = new SqliteKeyValueStore(storeFile, log);
        write(store);
        store.Save();
        Assert.True(log.Errors.Count == 0, $"The store at {storeFile} reported: {string.Join('\n', log.Errors)}");
    }
}

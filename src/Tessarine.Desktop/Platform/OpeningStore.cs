using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Storage;

namespace Tessarine.Desktop.Platform;

/// <summary>
/// The store, opened on a worker thread while the window opens: SQLite's first open (loading the
/// library, the integrity check) takes tens of milliseconds that need not stand before the first
/// frame. The first read or write waits for it; every call then goes to the opened store.
/// </summary>
internal sealed class OpeningStore : IKeyValueStore, IStoreStatus, IDisposable
{
    private readonly Task<SqliteKeyValueStore> opening;

    private OpeningStore(string filePath, IDebugLog log) =>
        opening = Task.Run(() => new SqliteKeyValueStore(filePath, log));

    public static OpeningStore Start(string filePath, IDebugLog log) => new(filePath, log);

    /// <summary>The opened store; waits for the opening.</summary>
    public SqliteKeyValueStore Opened => opening.GetAwaiter().GetResult();

    public int GetInt(string key, int defaultValue = 0) => Opened.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Opened.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Opened.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Opened.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Opened.GetString(key, defaultValue);
    public void SetString(string key, string value) => Opened.SetString(key, value);
    public bool HasKey(string key) => Opened.HasKey(key);
    public void Save() => Opened.Save();

    public string FilePath => Opened.FilePath;
    public bool IsReadOnly => Opened.IsReadOnly;
    public bool IsMemoryOnly => Opened.IsMemoryOnly;
    public StoreSalvage? Salvage => Opened.Salvage;

    public void Dispose() => Opened.Dispose();
}

namespace Tessarine.Engine.Services;

/// <summary>
/// Integers, floats and strings by key. Writes live in memory and are readable at once;
/// <see cref="Save"/> makes every pending write durable in one transaction.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Flushes pending writes. Failures are logged, never thrown.</summary>
    void Save();
}

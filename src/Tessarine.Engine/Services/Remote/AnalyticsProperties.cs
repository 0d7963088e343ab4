using System.Collections;

namespace Tessarine.Engine.Services.Remote;

/// <summary>Text properties of an analytics event, in the order they were first set.</summary>
public sealed class AnalyticsProperties : IReadOnlyList<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> items = [];

    public int Count => items.Count;

    public KeyValuePair<string, string> this[int index] => items[index];

    /// <summary>Sets <paramref name="key"/> to <paramref name="value"/>; a key set again keeps its place and takes the new value.</summary>
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var at = items.FindIndex(p => p.Key == key);
        if (at >= 0)
            items[at] = new(key, value);
        else
            items.Add(new(key, value));
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tessarine.Engine.Services.Remote;

/// <summary>One tracked event: its name, its text properties in order, and the UTC time it was tracked.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Properties, DateTime TimeUtc)
{
    private static readonly KeyValuePair<string, string>[] NoProperties = [];

    /// <summary>An event with a copy of <paramref name="properties"/> (none when null).</summary>
    public static AnalyticsEvent Create(string name, AnalyticsProperties? properties, DateTime timeUtc)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("An analytics event needs a name.", nameof(name));
        return new AnalyticsEvent(name, properties is null || properties.Count == 0 ? NoProperties : properties.ToArray(), timeUtc.ToUniversalTime());
    }

    /// <summary>The value of a property, or null when the event has none of that name.</summary>
    public string? Property(string key)
    {
        foreach (var p in Properties)
        {
            if (p.Key == key)
                return p.Value;
        }

        return null;
    }

    /// <summary>Writes the event as one JSON object: {"name":…,"properties":{…},"time":"…Z"}.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("name", Name);
        writer.WriteStartObject("properties");
        foreach (var p in Properties)
            writer.WriteString(p.Key, p.Value);
        writer.WriteEndObject();
        writer.WriteString("time", TimeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        writer.WriteEndObject();
    }

    /// <summary>The event as one line of JSON, without the line break.</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            WriteJson(writer);
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Events as one JSON array, as a batch is sent.</summary>
    public static byte[] ToJsonArray(IReadOnlyList<AnalyticsEvent> events)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var e in events)
                e.WriteJson(writer);
            writer.WriteEndArray();
        }

        return buffer.ToArray();
    }
}

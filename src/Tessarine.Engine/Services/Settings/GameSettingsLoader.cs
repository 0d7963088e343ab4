using System.Reflection;
using System.Text.Json;

namespace Tessarine.Engine.Services.Settings;

/// <summary>
/// Reads the shipped settings file (assets/settings.json) into <see cref="GameSettings"/>.
/// Member names are exactly those of <see cref="GameSettings"/>. A missing or unreadable file, one
/// larger than <see cref="LongestFile"/>, or one that is not a JSON object, gives the built-in
/// defaults; a member of the wrong type, or a text longer than <see cref="LongestText"/>, keeps its
/// built-in value. Each problem writes one line to the debug log.
/// </summary>
public static class GameSettingsLoader
{
    private const string Tag = "[GameSettingsLoader]";

    /// <summary>Name of the settings file in the assets folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>
    /// The longest text a member may hold: the settings are web addresses, identifiers and numbers, and
    /// 2048 characters is the longest address that every browser and link handler takes.
    /// </summary>
    public const int LongestText = 2048;

    /// <summary>The largest settings file read: every member at its longest, many times over (the shipped one is under 1 KiB).</summary>
    public const int LongestFile = 64 * 1024;

    private const string WhatToDo = "reinstalling the game puts the file back";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly PropertyInfo[] Members = typeof(GameSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanRead && p.CanWrite)
        .ToArray();

    /// <summary>assets/settings.json next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>Reads the settings file at <paramref name="path"/> (<see cref="DefaultPath"/> when null).</summary>
    public static GameSettings Load(IDebugLog log, string? path = null)
    {
        path ??= DefaultPath;
        string json;
        try
        {
            if (!File.Exists(path))
            {
                log.Warning($"{Tag}[Load] Settings file \"{path}\" is missing; using the built-in settings ({WhatToDo})");
                return new GameSettings();
            }

            using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
            var buffer = new char[LongestFile + 1];
            var read = reader.ReadBlock(buffer, 0, buffer.Length);
            if (read > LongestFile)
            {
                log.Error($"{Tag}[Load] Settings file \"{path}\" is larger than the {LongestFile} characters a settings file may have; using the built-in settings ({WhatToDo})");
                return new GameSettings();
            }

            json = new string(buffer, 0, read);
        }
        catch (Exception ex)
        {
            log.Error($"{Tag}[Load] Cannot read settings file \"{path}\"; using the built-in settings ({WhatToDo}): {ex.GetType().Name}: {ex.Message}");
            return new GameSettings();
        }

        return Parse(json, log, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in log lines.</summary>
    public static GameSettings Parse(string json, IDebugLog log, string source = FileName)
    {
        var settings = new GameSettings();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException ex)
        {
            log.Error($"{Tag}[Parse] Settings file \"{source}\" is not valid JSON ({ex.Message}); using the built-in settings ({WhatToDo})");
            return settings;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{Tag}[Parse] Settings file \"{source}\" holds a JSON {root.ValueKind}, not an object; using the built-in settings");
                return settings;
            }

            foreach (var property in root.EnumerateObject())
            {
                var member = Array.Find(Members, m => string.Equals(m.Name, property.Name, StringComparison.Ordinal));
                if (member is null)
                {
                    log.Warning($"{Tag}[Parse] Settings file \"{source}\" has an unknown member \"{property.Name}\"; ignored");
                    continue;
                }

                if (property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > LongestText } longText)
                {
                    log.Error($"{Tag}[Parse] Settings member \"{property.Name}\" in \"{source}\" holds {longText.Length} characters, more than the {LongestText} a setting may hold; keeping the built-in value");
                    continue;
                }

                if (TryRead(property.Value, member.PropertyType, log, out var value))
                {
                    member.SetValue(settings, value);
                }
                else
                {
                    log.Error($"{Tag}[Parse] Settings member \"{property.Name}\" in \"{source}\" should be {Describe(member.PropertyType)} but is {property.Value.ValueKind}; keeping the built-in value");
                }
            }
        }

        return settings;
    }

    private static bool TryRead(JsonElement element, Type type, IDebugLog log, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            value = element.GetString();
            return true;
        }

        if (type == typeof(double))
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var d) || !double.IsFinite(d))
            {
                return false;
            }

            value = d;
            return true;
        }

        if (type == typeof(int))
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var i))
            {
                return false;
            }

            value = i;
            return true;
        }

        if (type == typeof(bool))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return false;
            }

            value = element.GetBoolean();
            return true;
        }

        try
        {
            value = element.Deserialize(type);
            return value is not null;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            log.Log($"{Tag}[Parse] Cannot read a {type.Name} from {element.ValueKind}: {ex.Message}");
            return false;
        }
    }

    private static string Describe(Type type) =>
        type == typeof(string) ? "a string"
        : type == typeof(double) ? "a number"
        : type == typeof(int) ? "an integer"
        : type == typeof(bool) ? "true or false"
        : type.Name;
}

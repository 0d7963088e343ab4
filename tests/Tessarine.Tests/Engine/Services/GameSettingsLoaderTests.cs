/*
 * Tests how game settings are read from JSON and what happens when the file is missing, malformed
 * or partly wrong. The loader is expected to fall back to the values of a new GameSettings, for
 * the whole object or for a single member, and to report this on the log without throwing. Load
 * takes a path, while Parse takes the text itself. Results are compared property by property
 * through reflection, so the comparison follows GameSettings when a property is added.
 */
using System.Reflection;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Settings;

namespace Tessarine.Tests.Engine.Services;

public sealed class GameSettingsLoaderTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void MissingFileGivesDefaultsAndOneLineNamingIt()
    {
        var path = temp.File("assets", "settings.json");
        AssertSameSettings(new GameSettings(), GameSettingsLoader.Load(log, path));
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("missing", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last three cases are valid JSON whose root is not an object; they must end like a syntax
    /// error, with defaults and one error.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"remoteConfigUrl\": \"https://x\" \"analyticsEndpoint\": \"\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("null")]
    public void BrokenFileGivesDefaultsAndOneErrorLine(string json)
    {
        var path = temp.File("settings.json");
        File.WriteAllText(path, json);
        AssertSameSettings(new GameSettings(), GameSettingsLoader.Load(log, path));
        // One line in total and one error together mean that no warning or info line was added.
        Assert.Single(log.Lines);
        Assert.Contains(path, Assert.Single(log.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// A null counts as a wrong type for text and number members alike, and a number in quotes is
    /// not converted.
    /// </summary>
    [Theory]
    [InlineData("remoteConfigTimeoutSeconds", "\"10\"")]
    [InlineData("remoteConfigTimeoutSeconds", "true")]
    [InlineData("remoteConfigTimeoutSeconds", "null")]
    [InlineData("appLinkAndroid", "5")]
    [InlineData("appLinkAndroid", "null")]
    [InlineData("urlPrivacyPolicyAndroid", "{\"url\": \"https://x\"}")]
    [InlineData("storeWebPrefix", "[\"https://x\"]")]
    public void WrongTypedMemberKeepsItsDefaultAndTheOthersLoad(string member, string badValue)
    {
        // The bad member sits between two good ones, so analyticsEndpoint is set only if loading
        // goes on after the bad value. Doubled braces are literal ones in an interpolated string.
        var json = $"{{\"urlCompanyGames\": \"https://games.example/\", \"{member}\": {badValue}, \"analyticsEndpoint\": \"https://events.example/\"}}";
        var settings = GameSettingsLoader.Parse(json, log);

        // Whatever is not set here, the bad member included, must keep its built-in default.
        var expected = new GameSettings { urlCompanyGames = "https://games.example/", analyticsEndpoint = "https://events.example/" };
        AssertSameSettings(expected, settings);
        var line = Assert.Single(log.Lines);
        Assert.Contains($"\"{member}\"", line, StringComparison.Ordinal);
    }

    [Fact]
    public void GoodFileSetsEveryMember()
    {
        // A property added to GameSettings needs a value here too, or the round trip compares
        // nothing but its default.
        var expected = new GameSettings
        {
            appLinkAndroid = "market://details?id=org.example.game",
            appLinkBackupAndroid = "https://store.example/game",
            appLinkBackupIOS = "https://apps.example/game",
            urlCompanyGames = "https://example.org/games?from=tessarine",
            urlPrivacyPolicyAndroid = "https://example.org/privacy",
            appIdVelloran = "org.example.velloran",
            storeAppLinkPrefix = "https://store.example/get?id=",
            storeWebPrefix = "https://store.example/details?id=",
            quorrelAppLinkIOS = "itms-apps://apps.example/quorrel",
            quorrelAppLinkBackupIOS = "https://apps.example/quorrel",
            remoteConfigUrl = "https://config.example/tessarine.json",
            remoteConfigTimeoutSeconds = 2.5,
            analyticsEndpoint = "https://events.example/batch",
        };
        var path = temp.File("settings.json");
        // The serializer writes property names unchanged by default, which matters because the
        // loader matches names exactly.
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(expected));

        AssertSameSettings(expected, GameSettingsLoader.Load(log, path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MemberNamesAreMatchedExactly()
    {
        // This name differs from remoteConfigUrl only in the case of its first letter, so the
        // value is ignored and a warning quotes the name as written.
        var settings = GameSettingsLoader.Parse("{\"RemoteConfigUrl\": \"https://wrong.example/\"}", log);
        Assert.Equal("", settings.remoteConfigUrl);
        Assert.Contains("\"RemoteConfigUrl\"", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedFileHoldsEveryMemberWithTheBuiltInValues()
    {
        // Reads the copy of the file beside the test binaries, so the build has to place it there.
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "settings.json");
        Assert.True(File.Exists(path), path);
        AssertSameSettings(new GameSettings(), GameSettingsLoader.Load(log, path));
        Assert.Empty(log.Lines);

        // Equal values do not prove that a member is in the file, since an absent one could keep
        // the same default; comparing the names does.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var shipped = document.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
        // Both lists are sorted ordinally, so the order in the file is free, but a missing, extra
        // or repeated name fails.
        Assert.Equal(Members.Select(m => m.Name).Order(StringComparer.Ordinal), shipped);
    }

    /// <summary>
    /// Covers public instance properties only; a setting declared as a field would escape the
    /// comparisons.
    /// </summary>
    private static PropertyInfo[] Members => typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance);

    private static void AssertSameSettings(GameSettings expected, GameSettings actual)
    {
        foreach (var member in Members)
        {
            // GetValue returns boxed values, so == would compare references; Equals compares the
            // contents and accepts null on either side.
            Assert.True(Equals(member.GetValue(expected), member.GetValue(actual)), $"{member.Name}: expected {member.GetValue(expected)}, got {member.GetValue(actual)}");
        }
    }
}

/*
 * Checks how XdgPaths picks the data, state, cache and album folders and how it shortens a path
 * for display. The environment is passed in as a lookup function, so the tests neither read nor
 * change the real variables.
 */
using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Tests.Engine.Services;

public sealed class XdgPathsTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// Only an absolute path is accepted. "~/data" counts as relative, because the tilde is a shell
    /// shorthand and not part of a real path, so it falls back to the default under the home.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/player/.local/share/Tessarine")]
    [InlineData("", "/home/player/.local/share/Tessarine")]
    [InlineData("relative/data", "/home/player/.local/share/Tessarine")]
    [InlineData("~/data", "/home/player/.local/share/Tessarine")]
    [InlineData("/srv/data", "/srv/data/Tessarine")]
    public void DataFolder(string? xdgDataHome, string expected) =>
        Assert.Equal(expected, Paths(("XDG_DATA_HOME", xdgDataHome)).DataFolder);

    [Theory]
    [InlineData(null, "/home/player/.local/state/Tessarine")]
    [InlineData("state", "/home/player/.local/state/Tessarine")]
    [InlineData("/var/tmp/state", "/var/tmp/state/Tessarine")]
    public void StateFolder(string? xdgStateHome, string expected) =>
        Assert.Equal(expected, Paths(("XDG_STATE_HOME", xdgStateHome)).StateFolder);

    [Theory]
    [InlineData(null, "/home/player/.cache/Tessarine")]
    [InlineData("./cache", "/home/player/.cache/Tessarine")]
    [InlineData("/tmp/cache", "/tmp/cache/Tessarine")]
    public void CacheFolder(string? xdgCacheHome, string expected) =>
        Assert.Equal(expected, Paths(("XDG_CACHE_HOME", xdgCacheHome)).CacheFolder);

    /// <summary>
    /// The pictures folder comes in as a constructor argument, not a variable, so the lookup here
    /// answers null to each name.
    /// </summary>
    [Theory]
    [InlineData("", "/home/player/Pictures/Tessarine")]
    [InlineData(null, "/home/player/Pictures/Tessarine")]
    [InlineData("Bilder", "/home/player/Pictures/Tessarine")]
    [InlineData("/home/player/Bilder", "/home/player/Bilder/Tessarine")]
    public void AlbumFolder(string? systemPictures, string expected) =>
        Assert.Equal(expected, new XdgPaths(_ => null, Home, systemPictures).AlbumFolder);

    [Fact]
    public void OneVariableDoesNotMoveTheOthers()
    {
        var paths = Paths(("XDG_DATA_HOME", "/srv/data"));
        Assert.Equal("/home/player/.local/state/Tessarine/debug.log", paths.DebugLogFile);
        Assert.Equal("/srv/data/Tessarine/store.db", paths.StoreFile);
    }

    /// <summary>
    /// The home must be followed by a separator to be shortened: "/home/playerTwo" merely begins
    /// with the same letters and stays whole, as does the home itself.
    /// </summary>
    [Theory]
    [InlineData("/home/player/.cache/Tessarine/SharedPuzzle.png", "~/.cache/Tessarine/SharedPuzzle.png")]
    [InlineData("/home/player", "/home/player")]
    [InlineData("/home/playerTwo/x.png", "/home/playerTwo/x.png")]
    [InlineData("/tmp/cache/Tessarine/x.png", "/tmp/cache/Tessarine/x.png")]
    public void APathIsShownToThePlayerWithTheHomeAsATilde(string path, string shown) =>
        Assert.Equal(shown, Paths().ForPlayer(path));

    /// <summary>
    /// For a name not listed, FirstOrDefault returns a default tuple whose Value is null, so the
    /// variable reads as unset.
    /// </summary>
    private static XdgPaths Paths(params (string Name, string? Value)[] environment) =>
        new(name => environment.FirstOrDefault(e => e.Name == name).Value, Home, "");
}

/*
 * Checks how the --level argument is read, at two depths. The theories call HostOptions.Parse in
 * the test's own process and look at Level and Problems; the last test starts a GameProcess and
 * follows the refusal through to the printed line and the exit code. A value that is taken leaves
 * Problems empty, and a refused one leaves a single problem and a null Level.
 */
using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// <c>--level L-S</c> names a level of the game or is a command-line error: exit code 2 and one line
/// naming what was asked for, before any window or file is opened.
/// </summary>
public sealed class LevelOptionTests
{
    [Theory]
    [InlineData("12-3", 12, 3)]
    [InlineData("54-5", 54, 5)]
    [InlineData("1-1", 1, 1)]
    public void ALevelTheGameHasIsTaken(string value, int level, int subLevel)
    {
        var options = HostOptions.Parse(["--level", value]);
        Assert.Empty(options.Problems);
        Assert.Equal((level, subLevel), options.Level);
    }

    [Theory]
    [InlineData("99-9", "--level 99-9: the game has no such level (levels 1 to 54, each of 3 to 5 sub-levels)")]
    [InlineData("12-5", "--level 12-5: the game has no such level (levels 1 to 54, each of 3 to 5 sub-levels)")]
    [InlineData("55-1", "--level 55-1: the game has no such level (levels 1 to 54, each of 3 to 5 sub-levels)")]
    [InlineData("12", "--level needs LEVEL-SUBLEVEL, for example 12-3, not \"12\"")]
    [InlineData("0-1", "--level needs LEVEL-SUBLEVEL, for example 12-3, not \"0-1\"")]
    public void AnythingElseIsOneProblem(string value, string problem)
    {
        // 12-5 is refused while 54-5 is taken, so the highest sub-level depends on the level. 0-1
        // gets the format message, not the one for a missing level.
        var options = HostOptions.Parse(["--level", value]);
        Assert.Equal([problem], options.Problems);
        Assert.Null(options.Level);
    }

    [Fact]
    public void AnUnknownLevelEndsTheStartWithExitCodeTwo()
    {
        using var game = new GameProcess(null, ["--level", "99-9"]);
        var code = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.True(code == 2, $"exit code {code}. Output:\n{game.Output}");
        var lines = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("tessarine: --level 99-9: the game has no such level (levels 1 to 54, each of 3 to 5 sub-levels)", lines[0]);
        // Lines without the program's prefix may say anything; a prefixed line that does not
        // mention 99-9 would be a second complaint.
        Assert.DoesNotContain(lines, static l => l.StartsWith("tessarine:", StringComparison.Ordinal) && !l.Contains("99-9", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(game.Folder, "data")), "a start refused on its command line opened the store");
    }
}

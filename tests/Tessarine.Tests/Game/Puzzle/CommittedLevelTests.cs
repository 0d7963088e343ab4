/*
 * Reads the level texts from the assets folder beside the test program. One test parses each file
 * found and checks the puzzle for inconsistencies; the other compares the file names with the
 * level tables in GlobalValue. Both take their names from LevelFileNames, and neither needs a game
 * host.
 */
using Tessarine.Game.Progress;
using Tessarine.Game.Puzzle;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Puzzle;

/// <summary>Every level text shipped in assets/ loads into a consistent puzzle.</summary>
public sealed class CommittedLevelTests
{
    public static TheoryData<string> LevelFiles() => new(LevelFileNames());

    private static List<string> LevelFileNames()
    {
        var data = new List<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in new[] { "Levels", "LimitedTimeEventLevels" })
        {
            var dir = Path.Combine(root, folder);
            // A missing folder yields no rows instead of an exception while the test data is
            // built. The missing files are then reported by EverySubLevelOfEveryModeHasItsText.
            if (!Directory.Exists(dir))
                continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void LoadsConsistently(string file)
    {
        // Numbers start at 1 and have no leading zeros, so 1_1.txt passes and 01_1.txt does not.
        Assert.Matches(@"^(Levels|LimitedTimeEventLevels)/[1-9][0-9]*_[1-9][0-9]*\.txt$", file);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", file));
        Assert.True(LevelTextParser.TryParse(text, out var info, out var cells, out var origin, out var error), $"{file}: {error.Describe()}");
        Assert.Null(LevelTexts.Inconsistency(info, cells, origin));
    }

    [Fact]
    public void EverySubLevelOfEveryModeHasItsText()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        var expected = new List<string>();
        for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
            for (var sub = 1; sub <= GlobalValue.subLevelCount[level]; sub++)
                expected.Add($"Levels/{level}_{sub}.txt");
        for (var level = 1; level <= GlobalValue.limitedTimeEventModeLevelCount; level++)
            for (var sub = 1; sub <= GlobalValue.limitedTimeEventSubLevelCount[level]; sub++)
                expected.Add($"LimitedTimeEventLevels/{level}_{sub}.txt");
        // Checked first so that a failure names the missing files. The comparison after it also
        // fails on files that belong to no level.
        Assert.DoesNotContain(expected, f => !File.Exists(Path.Combine(root, f)));
        Assert.Equal(expected.Order(StringComparer.Ordinal), LevelFileNames().Order(StringComparer.Ordinal));
    }
}

/*
 * Turns each .txt level found under the assets folder of the test output into one theory row, then
 * checks its file name, parses its text and asserts that the parsed puzzle reports no
 * inconsistency.
 */
using Tessarine.Game.Puzzle;

namespace Tessarine.Tests.Core;

/// <summary>Every level text shipped in assets/ loads into a consistent puzzle.</summary>
public sealed class CommittedLevelTests
{
    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var folder in new[] { "Levels", "LimitedTimeEventLevels" })
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
                continue;
            // Directory enumeration promises no order, so the ordinal sort keeps the rows in the
            // same order on each machine.
            foreach (var f in Directory.EnumerateFiles(dir, "*.txt").Order(StringComparer.Ordinal))
                data.Add(folder + "/" + Path.GetFileName(f));
        }
        // Keeps the theory runnable before the first levels are committed.
        if (data.Count == 0)
            data.Add("");
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void LoadsConsistently(string file)
    {
        if (file.Length == 0)
            return;
        // Both numbers start at 1 and carry no leading zero: Levels/3_12.txt matches,
        // Levels/03_1.txt and Levels/3_0.txt do not.
        Assert.Matches(@"^(Levels|LimitedTimeEventLevels)/[1-9][0-9]*_[1-9][0-9]*\.txt$", file);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", file));
        Assert.True(LevelTextParser.TryParse(text, out var info, out var cells, out var origin, out var error), $"{file}: {error.Describe()}");
        Assert.Null(LevelTexts.Inconsistency(info, cells, origin));
    }
}

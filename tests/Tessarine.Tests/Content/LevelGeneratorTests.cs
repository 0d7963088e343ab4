/*
 * Runs the level generator in process and tests it from three sides: its output must equal the
 * files in the assets folder byte for byte, bad command lines must be refused, and the puzzle
 * check must name the defect in a broken puzzle. Changing the generator therefore means
 * regenerating the assets along with it.
 */
using Tessarine.LevelGen;

namespace Tessarine.Tests.Content;

public class LevelGeneratorTests
{
    private static readonly string[] Folders = ["Levels", "LimitedTimeEventLevels", "LevelPaints", "LimitedTimeEventLevelPaints"];

    [Fact]
    public void RegeneratingFromTheSeedGivesTheCommittedFiles()
    {
        // The random folder name keeps runs at the same time from writing into each other's
        // output.
        var dir = Path.Combine(Path.GetTempPath(), "tessarine-levelgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            Assert.True(LevelGenTool.Run(["--out", dir, "--no-sheet", "--quiet"], stdout, stderr) == 0, stderr.ToString());
            var committed = Path.Combine(AppContext.BaseDirectory, "assets");
            foreach (var folder in Folders)
            {
                var generated = Directory.GetFiles(Path.Combine(dir, "assets", folder)).Select(Path.GetFileName).Order().ToArray();
                var shipped = Directory.GetFiles(Path.Combine(committed, folder)).Select(Path.GetFileName).Order().ToArray();
                // Comparing the sorted names first shows missing or extra files, which the byte
                // comparison below would not catch when only the assets hold them.
                Assert.Equal(shipped, generated);
                foreach (var name in generated)
                    Assert.True(File.ReadAllBytes(Path.Combine(dir, "assets", folder, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, folder, name!))), $"{folder}/{name} differs from the generator's output");
            }
            // Fixed totals catch a loss that hits generator and assets alike; a planned change in
            // the number of levels must update them.
            Assert.Equal(233, Directory.GetFiles(Path.Combine(dir, "assets", "Levels")).Length);
            Assert.Equal(41, Directory.GetFiles(Path.Combine(dir, "assets", "LimitedTimeEventLevels")).Length);
            Assert.Contains("smallest ΔE", stdout.ToString());
        }
        finally
        {
            // The folder may not exist if the run failed early, and Delete would then throw and
            // hide the real failure.
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("--seed", "many")]
    [InlineData("--frobnicate")]
    [InlineData("--out")]
    public void BadArgumentsAreRefusedWithUsage(params string[] args)
    {
        var stderr = new StringWriter();
        // Covers a seed that is not a number, an unknown option and an option without its value.
        // Each must end in a non-zero result, not an exception.
        Assert.NotEqual(0, LevelGenTool.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage:", stderr.ToString());
    }

    /// <summary>
    /// The lines read target row, target index, anchor flag, colour, start row, start index. In the
    /// first case the anchor stays at (0, 0) while the other three cells trade places in a ring.
    /// </summary>
    [Theory]
    [InlineData("0 2 2\n0 0 1 #FF0000 0 0\n0 1 0 #00FF00 1 0\n1 0 0 #0000FF 1 1\n1 1 0 #FFFF00 0 1\n", "")]
    [InlineData("0 2 2\n0 0 0 #FF0000 0 0\n0 1 0 #00FF00 0 1\n1 0 0 #0000FF 1 0\n1 1 0 #FFFF00 1 1\n", "solved as shipped")]
    [InlineData("0 2 2\n0 0 1 #FF0000 0 1\n0 1 0 #00FF00 0 0\n1 0 0 #0000FF 1 1\n1 1 0 #FFFF00 1 0\n", "anchored cell")]
    [InlineData("0 2 2\n0 0 0 #FF0000 0 1\n0 1 0 #00FF00 0 1\n1 0 0 #0000FF 1 1\n1 1 0 #FFFF00 1 0\n", "start (0, 1) is used twice")]
    [InlineData("0 2 2\n0 0 0 #808080 0 1\n0 1 0 #818181 0 0\n1 0 0 #0000FF 1 1\n1 1 0 #FFFF00 1 0\n", "apart (ΔE OKLab)")]
    [InlineData("0 2 2\n0 0 0 #CC3333 0 1\n0 1 0 #7A7A33 0 0\n1 0 0 #0000FF 1 1\n1 1 0 #FFFFFF 1 0\n", "simulated")]
    public void PuzzleCheckRefusesBrokenPuzzles(string text, string expected)
    {
        var errors = ContentChecks.CheckPuzzle(text);
        if (expected.Length == 0)
            Assert.Empty(errors);
        else
            Assert.Contains(errors, e => e.Contains(expected));
    }
}

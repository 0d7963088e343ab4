using System.Text.RegularExpressions;

namespace Tessarine.Tests.Game;

/// <summary>
/// The game reads frame time one way: an animation is a <c>Tween</c> (or a wait of a timed routine), and a
/// per-frame step gets the frame's duration from the engine (a component's <c>OnUpdate</c>, a look's
/// <c>Animate</c>). A routine that adds up the world's frame time itself is a second way, whose steps drift
/// from the tweens' and which the tween tests do not cover.
/// </summary>
public sealed partial class FrameTimeTests
{
    [GeneratedRegex(@"\.\s*DeltaTime\b")]
    private static partial Regex FrameTimeRead();

    [Fact]
    public void NoGameSourceReadsTheWorldsFrameTimeItself()
    {
        var game = Path.Combine(RepoRoot(), "src", "Tessarine.Game");
        var reads = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file);
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal) || relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                if (FrameTimeRead().IsMatch(lines[i]))
                    reads.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(reads.Count == 0, "Frame time read by hand (animate with a Tween instead):\n" + string.Join('\n', reads));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessarine.slnx")))
                return dir.FullName;
        throw new InvalidOperationException($"No Tessarine.slnx above {AppContext.BaseDirectory}");
    }
}

/*
 * Measures the level text parser on one string held in memory, so file reading stays out of the
 * timing. Setup picks the level file with the most lines, or builds a hexagonal level when there
 * is none, and parses it once to prove it valid. The benchmark then repeats that parse.
 */
using BenchmarkDotNet.Attributes;
using Tessarine.Game.Puzzle;

namespace Tessarine.Benchmarks;

/// <summary>Parsing the largest level text shipped in assets/ (time and bytes allocated).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelParseBenchmarks
{
    private string text = "";

    /// <summary>The level parsed: its resource name and cell count.</summary>
    public string Level { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets");
        var largest = new[] { "Levels", "LimitedTimeEventLevels" }
            .Select(f => Path.Combine(root, f))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.txt"))
            .Select(f => (Path: f, Text: File.ReadAllText(f)))
            .OrderByDescending(t => t.Text.Count(c => c == '\n'))
            .FirstOrDefault();
        // FirstOrDefault on an empty sequence of tuples gives a tuple of nulls, not null itself,
        // so the test is on its Text.
        if (largest.Text is not null)
        {
            text = largest.Text;
            Level = Path.GetRelativePath(root, largest.Path);
        }
        else
        {
            // Before the levels are committed: a hexagon of hexagons with 127 cells, shuffled.
            text = SyntheticHexLevel(7);
            Level = "synthetic HexByHex 7";
        }
        // A text that fails stops the run here, which is what lets the benchmark ignore the
        // parser's result and use info without a check.
        if (!LevelTextParser.TryParse(text, out var info, out _, out _, out var error))
            throw new InvalidOperationException($"{Level} does not parse: {error.Describe()}");
        Console.WriteLine($"// Parsing {Level}: {info.cellType} {info.width}, {info.CellCount} cells, {text.Length} characters");
    }

    [Benchmark]
    public int ParseLargestLevel()
    {
        LevelTextParser.TryParse(text, out var info, out _, out _, out _);
        return info!.width;
    }

    private static string SyntheticHexLevel(int w)
    {
        var positions = new List<(int R, int I)>();
        for (var r = 0; r < BoardGeometry.RowCount(GameCellType.HexByHex, w, -1); r++)
            for (var i = 0; i < BoardGeometry.RowLength(GameCellType.HexByHex, w, -1, r); i++)
                positions.Add((r, i));
        var rng = new Random(3);
        var current = positions.OrderBy(_ => rng.Next()).ToList();
        var sb = new System.Text.StringBuilder($"1 {w}\n");
        // A cell's line holds its own position, a zero, a colour and the shuffled position. The
        // colour differs for each k: k = 10 gives #14F50A. It keeps six digits only up to k = 127,
        // as k * 2 then needs a third; the 127 cells of width 7 end at k = 126.
        for (var k = 0; k < positions.Count; k++)
            sb.Append($"{positions[k].R} {positions[k].I} 0 #{k * 2:X2}{255 - k:X2}{k:X2} {current[k].R} {current[k].I}\n");
        return sb.ToString();
    }
}

using System.Globalization;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>
/// A shipped level read from its text ("cellType width [height]", then per cell "targetRow
/// targetIndex anchor #RRGGBB currentRow currentIndex"), and the swaps that solve it. Positions are
/// flat indices in row order, which is the order the board lays its slots out in.
/// </summary>
public sealed class LevelSolution
{
    private LevelSolution(int cellType, int count, int[] targetOfStart, (int, int, int)[] colorOfTarget, bool[] anchored)
    {
        CellType = cellType;
        Count = count;
        ColorOfTarget = colorOfTarget;
        AnchoredAt = anchored;
        // Put the right cell into each position in turn; each swap finishes at least one position.
        var at = (int[])targetOfStart.Clone();
        var swaps = new List<(int From, int To)>();
        for (var t = 0; t < count; t++)
        {
            if (at[t] == t)
                continue;
            var s = Array.IndexOf(at, t);
            swaps.Add((s, t));
            (at[s], at[t]) = (at[t], at[s]);
        }
        Swaps = swaps;
    }

    /// <summary>The board shape as the level file stores it: 0 squares, 1 hexagons, 2 triangles, 3 diamonds.</summary>
    public int CellType { get; }

    public int Count { get; }

    /// <summary>The swaps that solve the puzzle: the cell in slot From goes to slot To (and the other way).</summary>
    public IReadOnlyList<(int From, int To)> Swaps { get; }

    /// <summary>The colour that belongs in each position.</summary>
    public IReadOnlyList<(int R, int G, int B)> ColorOfTarget { get; }

    public IReadOnlyList<bool> AnchoredAt { get; }

    public static string ShapeName(int cellType) => cellType switch
    {
        0 => "squares",
        1 => "hexagons",
        2 => "triangles",
        3 => "diamonds",
        _ => $"shape {cellType}",
    };

    public static string FileOf(int level, int subLevel) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "Levels", $"{level}_{subLevel}.txt");

    /// <summary>The text of an event level's piece.</summary>
    public static string EventFileOf(int level, int subLevel) =>
        Path.Combine(AppContext.BaseDirectory, "assets", "LimitedTimeEventLevels", $"{level}_{subLevel}.txt");

    public static LevelSolution Read(int level, int subLevel) => ReadFile(FileOf(level, subLevel));

    public static LevelSolution ReadEvent(int level, int subLevel) => ReadFile(EventFileOf(level, subLevel));

    /// <summary>
    /// Which target position the cell in each slot belongs to after the first <paramref name="swapsPlayed"/>
    /// solving swaps (the starting arrangement for 0).
    /// </summary>
    public int[] TargetsAfter(int swapsPlayed)
    {
        var at = Enumerable.Range(0, Count).ToArray();
        for (var i = Swaps.Count - 1; i >= 0; i--)
            (at[Swaps[i].From], at[Swaps[i].To]) = (at[Swaps[i].To], at[Swaps[i].From]);
        for (var i = 0; i < swapsPlayed; i++)
            (at[Swaps[i].From], at[Swaps[i].To]) = (at[Swaps[i].To], at[Swaps[i].From]);
        return at;
    }

    private static LevelSolution ReadFile(string file)
    {
        var lines = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        var header = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var cells = lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        static int N(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
        // Row lengths from the cells themselves: every position is some cell's current position.
        var rowLengths = new SortedDictionary<int, int>();
        foreach (var c in cells)
            rowLengths[N(c[4])] = rowLengths.GetValueOrDefault(N(c[4])) + 1;
        var rowStart = new Dictionary<int, int>();
        var k = 0;
        foreach (var (row, length) in rowLengths)
        {
            rowStart[row] = k;
            k += length;
        }
        var targetOfStart = new int[k];
        var colors = new (int, int, int)[k];
        var anchored = new bool[k];
        foreach (var c in cells)
        {
            var target = rowStart[N(c[0])] + N(c[1]);
            var start = rowStart[N(c[4])] + N(c[5]);
            targetOfStart[start] = target;
            var hex = c[3].TrimStart('#');
            colors[target] = (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..6], 16));
            anchored[target] = c[2] == "1";
        }
        return new LevelSolution(N(header[0]), k, targetOfStart, colors, anchored);
    }
}

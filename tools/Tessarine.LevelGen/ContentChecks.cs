using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// The checks every level must pass before anything is written: the puzzle text reads back as a
/// well-formed puzzle that is not solved as shipped, its movable cells can be told apart (also by
/// a red-green colour-blind player), and the painting has exactly one piece per sub-level, covering
/// the painting without gaps or overlaps.
/// </summary>
public static class ContentChecks
{
    public static List<string> Check(ContentSet content)
    {
        var errors = new List<string>();
        foreach (var level in content.Levels)
        {
            var name = $"{(level.Kind == PaintingKind.Basic ? "level" : "event level")} {level.Level}";
            var expected = level.Kind == PaintingKind.Basic ? LevelGenTool.BasicSubLevels[level.Level - 1] : LevelGenTool.EventSubLevels[level.Level - 1];
            errors.AddRange(CheckPainting(level.Template, expected).Select(e => $"{name}: {e}"));
            for (var s = 0; s < level.Puzzles.Count; s++)
            {
                errors.AddRange(CheckPuzzle(PuzzlePlanner.LevelText(level.Puzzles[s])).Select(e => $"{name}, sub-level {s + 1}: {e}"));
                errors.AddRange(CheckHues(level.Puzzles[s].Cells.Select(c => c.Color).ToArray(), level.Puzzles[s].LightFloor).Select(e => $"{name}, sub-level {s + 1}: {e}"));
            }
        }
        return errors;
    }

    /// <summary>Faults of a painting template: piece count, sub-level numbers, gaps and overlaps.</summary>
    public static List<string> CheckPainting(PaintingTemplate t, int subLevels)
    {
        var errors = new List<string>();
        var text = PaintingTemplateLoader.Write(t);
        var loaded = PaintingTemplateLoader.Load(text, out var error);
        if (loaded == null)
        {
            errors.Add($"the template does not load: {error}");
            return errors;
        }
        if (loaded.Pieces.Count != subLevels)
            errors.Add($"the painting has {loaded.Pieces.Count} pieces for {subLevels} sub-levels");
        // Sample the painting on a grid: along each sample row, a point lies in a piece when an odd
        // number of the piece's edges cross the row to its left.
        const int step = 8;
        var gaps = 0;
        var overlaps = 0;
        var firstFault = "";
        var columns = (int)(loaded.Width / step);
        var hits = new int[columns];
        var crossings = new List<float>();
        for (var y = step / 2 + 0.37f; y < loaded.Height; y += step)
        {
            Array.Clear(hits);
            foreach (var piece in loaded.Pieces)
            {
                if (y < piece.Bounds.Y || y > piece.Bounds.Bottom)
                    continue;
                crossings.Clear();
                foreach (var poly in piece.Polygons)
                {
                    for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                    {
                        var a = poly[i];
                        var b = poly[j];
                        if ((a.Y > y) != (b.Y > y))
                            crossings.Add((b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X);
                    }
                }
                crossings.Sort();
                var k = 0;
                for (var c = 0; c < columns; c++)
                {
                    var x = c * step + step / 2 + 0.29f;
                    while (k < crossings.Count && crossings[k] <= x)
                        k++;
                    if (k % 2 == 1)
                        hits[c]++;
                }
            }
            for (var c = 0; c < columns; c++)
            {
                if (hits[c] == 1)
                    continue;
                if (hits[c] == 0)
                    gaps++;
                else
                    overlaps++;
                if (firstFault.Length == 0)
                    firstFault = $" (first at {(c * step + step / 2).ToString(CultureInfo.InvariantCulture)}, {y.ToString("0", CultureInfo.InvariantCulture)})";
            }
        }
        if (gaps > 0 || overlaps > 0)
            errors.Add($"the pieces leave {gaps} sample points uncovered and cover {overlaps} twice{firstFault}");
        return errors;
    }

    /// <summary>Faults of a level text: format, positions, anchors, shuffle and colour distances.</summary>
    public static List<string> CheckPuzzle(string text)
    {
        var errors = new List<string>();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var header = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var type = (GameCellType)header[0];
        var w = header[1];
        var h = header.Length > 2 ? header[2] : -1;
        var count = BoardGeometry.CellCount(type, w, h);
        if (count == 0)
            return [$"header \"{lines[0]}\" describes no board"];
        if (lines.Length - 1 != count)
            errors.Add($"{lines.Length - 1} cell lines for {count} cells");
        var targets = new HashSet<(int, int)>();
        var starts = new HashSet<(int, int)>();
        var movable = new List<Color32>();
        var misplaced = 0;
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int tr = int.Parse(f[0], CultureInfo.InvariantCulture), ti = int.Parse(f[1], CultureInfo.InvariantCulture);
            var anchored = f[2] == "1";
            int cr = int.Parse(f[4], CultureInfo.InvariantCulture), ci = int.Parse(f[5], CultureInfo.InvariantCulture);
            if (!BoardGeometry.Contains(type, w, h, tr, ti) || !BoardGeometry.Contains(type, w, h, cr, ci))
                errors.Add($"cell \"{line}\" lies outside the board");
            if (!targets.Add((tr, ti)))
                errors.Add($"target ({tr}, {ti}) is used twice");
            if (!starts.Add((cr, ci)))
                errors.Add($"start ({cr}, {ci}) is used twice");
            if (anchored && (tr != cr || ti != ci))
                errors.Add($"anchored cell ({tr}, {ti}) does not start at its target");
            if (!anchored)
            {
                if (!PaintingTemplateLoader.TryParseColor(f[3], out var c))
                    errors.Add($"colour \"{f[3]}\" is not #RRGGBB");
                movable.Add(c);
                if (tr != cr || ti != ci)
                    misplaced++;
            }
        }
        if (misplaced == 0)
            errors.Add("the puzzle is solved as shipped");
        var (n, d, p) = PuzzlePlanner.MinDeltas(movable.ToArray(), new bool[movable.Count]);
        if (n < PuzzlePlanner.MinDeltaNormal)
            errors.Add($"two movable cells are {n:0.0000} apart (ΔE OKLab), under {PuzzlePlanner.MinDeltaNormal}");
        if (Math.Min(d, p) < PuzzlePlanner.MinDeltaColorBlind)
            errors.Add($"two movable cells are {Math.Min(d, p):0.0000} apart under simulated {(d < p ? "deuteranopia" : "protanopia")}, under {PuzzlePlanner.MinDeltaColorBlind}");
        return errors;
    }

    /// <summary>
    /// Faults of a puzzle's colours: a blend of hues, not a lightness ramp of one colour (an arc of
    /// at least <see cref="PuzzlePlanner.MinHueArc"/> degrees), with no near-black and no white
    /// cell: lightness between the piece's floor (less a margin of 0.1 for the largest boards,
    /// never under <see cref="PuzzlePlanner.DarkFloorL"/>) and <see cref="PuzzlePlanner.WideCeilingL"/>.
    /// </summary>
    public static List<string> CheckHues(Color32[] colors, double lightFloor)
    {
        var errors = new List<string>();
        var arc = PuzzlePlanner.HueArc(colors);
        if (arc < PuzzlePlanner.MinHueArc)
            errors.Add($"the cells span only {arc:0}° of hue, under {PuzzlePlanner.MinHueArc}°");
        var lights = colors.Select(c => OkLab.FromSrgb(c).L).ToArray();
        var floor = Math.Max(PuzzlePlanner.DarkFloorL, lightFloor - 0.1) - 0.005;
        if (lights.Min() < floor)
            errors.Add($"a cell is too dark (OKLab L {lights.Min():0.000}, under {floor:0.000})");
        if (lights.Max() > PuzzlePlanner.WideCeilingL + 0.005)
            errors.Add($"a cell is too light (OKLab L {lights.Max():0.000}, over {PuzzlePlanner.WideCeilingL})");
        return errors;
    }
}

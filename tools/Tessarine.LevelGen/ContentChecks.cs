using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// The checks every level must pass before anything is written: each puzzle text reads back as a
/// well-formed puzzle that is not solved as shipped, its movable cells can be told apart under
/// every kind of colour vision, its colours are neither muddy nor grey, change along both of its
/// board's directions and are its piece's blend; each painting tiles its frame with one piece per
/// sub-level whose neighbours stand apart; and over the set, difficulty rises level by level.
/// </summary>
public static class ContentChecks
{
    /// <summary>Most of a border, with room to spare: the share of it whose colours must be at least ΔE 0.08 apart.</summary>
    public const double BorderShare = 2.0 / 3;

    /// <summary>The weaker direction of a board changes at least this fraction as fast as the stronger.</summary>
    public const double Balance = 0.7;

    /// <summary>No puzzle's cells may be more than this share olive or brown.</summary>
    public const double OliveMost = 0.10;

    /// <summary>No puzzle's cells may be more than this share mid-grey.</summary>
    public const double GreyMost = 0.05;

    /// <summary>The least chroma of a board's middle cell.</summary>
    public const double MiddleChroma = 0.04;

    public const int DistinctCompositions = 20;

    public static List<string> Check(ContentSet content)
    {
        var errors = new List<string>();
        foreach (var level in content.Levels)
        {
            var name = level.Kind == PaintingKind.Basic ? $"level {level.Level}" : $"event level {level.Level}";
            var expected = level.Kind == PaintingKind.Basic ? LevelGenTool.BasicSubLevels[level.Level - 1] : LevelGenTool.EventSubLevels[level.Level - 1];
            errors.AddRange(CheckPainting(level.Template, expected).Select(e => $"{name}: {e}"));
            var raster = PaintingRaster.Of(level.Template);
            foreach (var (pair, _) in raster.Borders)
            {
                var share = raster.Separated(pair, level.Template.Pieces[pair.Item1].Blend, level.Template.Pieces[pair.Item2].Blend);
                if (share < BorderShare)
                    errors.Add($"{name}: only {share:P0} of the border between \"{level.Template.Pieces[pair.Item1].Name}\" and \"{level.Template.Pieces[pair.Item2].Name}\" is ΔE {PaintingRaster.Separation} apart");
            }
            for (var s = 0; s < level.Puzzles.Count; s++)
            {
                var p = level.Puzzles[s];
                var where = $"{name}, sub-level {s + 1}";
                errors.AddRange(CheckPuzzle(Puzzles.LevelText(p)).Select(e => $"{where}: {e}"));
                errors.AddRange(CheckColours(p, level.Template.Pieces[s].Blend, earlyLevel: level.Kind == PaintingKind.Basic && level.Level <= 10).Select(e => $"{where}: {e}"));
            }
            for (var s = 0; s + 1 < level.Puzzles.Count; s++)
                if (level.Puzzles[s].Difficulty > level.Puzzles[^1].Difficulty + 1e-9)
                    errors.Add($"{name}: sub-level {s + 1} is harder than the last one");
        }
        foreach (var series in new[] { content.Basic.ToList(), content.Events.ToList() })
            for (var k = 1; k < series.Count; k++)
                if (series[k].MeanDifficulty <= series[k - 1].MeanDifficulty)
                    errors.Add($"{series[k].Name}: its mean difficulty {series[k].MeanDifficulty:0.0} is not above {series[k - 1].Name}'s {series[k - 1].MeanDifficulty:0.0}");
        var distinct = CompositionClusters.Count(content.Levels.Select(l => l.Template).ToList());
        if (distinct < DistinctCompositions)
            errors.Add($"only {distinct} distinct compositions over {content.Levels.Count} paintings");
        return errors;
    }

    /// <summary>Faults of a painting template: it loads, has one piece per sub-level and tiles its frame.</summary>
    public static List<string> CheckPainting(PaintingTemplate t, int subLevels)
    {
        var errors = new List<string>();
        var loaded = PaintingTemplateLoader.Load(PaintingTemplateLoader.Write(t), out var error);
        if (loaded == null)
        {
            errors.Add($"the template does not load: {error}");
            return errors;
        }
        if (loaded.Pieces.Count != subLevels)
            errors.Add($"the painting has {loaded.Pieces.Count} pieces for {subLevels} sub-levels");
        var (gaps, overlaps) = PaintingRaster.Of(loaded).Faults();
        if (gaps > 0 || overlaps > 0)
            errors.Add($"the pieces leave {gaps} sample points uncovered and cover {overlaps} twice");
        return errors;
    }

    /// <summary>Faults of a level text: format, positions, anchors, shuffle and colour distances.</summary>
    public static List<string> CheckPuzzle(string text)
    {
        var errors = new List<string>();
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var header = lines[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => int.Parse(f, CultureInfo.InvariantCulture)).ToArray();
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
        var gaps = Measures.Gaps(movable, new bool[movable.Count]);
        if (gaps[0] < BlendPlanner.FloorNormal)
            errors.Add($"two movable cells are {gaps[0]:0.0000} apart (ΔE OKLab), under {BlendPlanner.FloorNormal}");
        string[] names = ["", "protanopia", "deuteranopia", "tritanopia"];
        for (var v = 1; v < gaps.Length; v++)
            if (gaps[v] < BlendPlanner.FloorColourBlind)
                errors.Add($"two movable cells are {gaps[v]:0.0000} apart under simulated {names[v]}, under {BlendPlanner.FloorColourBlind}");
        return errors;
    }

    /// <summary>
    /// Faults of a puzzle's colours: olive and grey cells, a grey middle, lightness outside the
    /// calm window, a board whose directions change at very different rates or one of them without
    /// lightness, and cells that are not the blend of the painting's piece at their centres.
    /// </summary>
    public static List<string> CheckColours(PuzzlePlan p, PieceBlend pieceBlend, bool earlyLevel)
    {
        var errors = new List<string>();
        var colours = p.Colours;
        var olive = Measures.OliveShare(colours);
        if (earlyLevel && olive > 0)
            errors.Add($"{olive:P0} of the cells are olive or brown in one of the first ten levels");
        if (olive > OliveMost)
            errors.Add($"{olive:P0} of the cells are olive or brown");
        var grey = Measures.GreyShare(colours);
        if (grey > GreyMost)
            errors.Add($"{grey:P0} of the cells are mid-grey");
        var frame = BoardFrame.Of(p.Board);
        var middle = Measures.MiddleChroma(colours, frame);
        if (middle < MiddleChroma)
            errors.Add($"the middle of the board is grey (chroma {middle:0.000})");
        var lights = colours.Select(c => OkLab.FromSrgb(c).L).ToArray();
        if (lights.Min() < BlendPlanner.NightFloor - 0.005 || lights.Max() > BlendPlanner.Ceiling + 0.005)
            errors.Add($"lightness {lights.Min():0.00} to {lights.Max():0.00} leaves the window {BlendPlanner.NightFloor} to {BlendPlanner.Ceiling}");
        var rates = Measures.DirectionRates(p.Blend, frame);
        var balance = Measures.Balance(rates);
        if (balance < Balance)
            errors.Add($"the weaker direction changes at {balance:0.00} of the stronger one's rate");
        if (Math.Min(rates.LightU, rates.LightV) < 0.25 * Math.Max(rates.U, rates.V))
            errors.Add("lightness hardly changes along one of the board's directions");
        if (p.Cells.Length > DifficultyPlan.MaxCells)
            errors.Add($"{p.Cells.Length} cells, over the largest board of {DifficultyPlan.MaxCells}");
        if (!ReferenceEquals(p.Blend, pieceBlend) && p.Blend != pieceBlend)
            errors.Add("the piece's blend is not the puzzle's");
        for (var i = 0; i < frame.Count; i++)
        {
            var (x, y) = frame.InFrame[i];
            if (pieceBlend.SampleSrgbAt(x, y) != colours[i])
            {
                errors.Add($"cell {i} is not the piece's blend at its centre");
                break;
            }
        }
        return errors;
    }
}

using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>
/// The colour character of one piece: its base colour and the directions its blend takes, down
/// (lighter or darker) and to the right (hue turning one way or the other).
/// </summary>
public sealed record PieceStyle(OkLab Base, double LightDown, double HueRight);

/// <summary>One piece of a painting as the motif draws it: its polygons (even-odd) and style.</summary>
public sealed class PiecePlan
{
    public PiecePlan(string name, PieceStyle style, params Pt[][] polygons)
    {
        Name = name;
        Style = style;
        Polygons = polygons.ToList();
    }

    public string Name { get; }
    public PieceStyle Style { get; }
    public List<Pt[]> Polygons { get; }
}

/// <summary>A painting as the motif draws it, before its pieces get their sub-levels and blends.</summary>
public sealed record PaintingPlan(string Title, List<PiecePlan> Pieces);

/// <summary>The board of one puzzle: shape, size and which cells are anchored.</summary>
public sealed record BoardPlan(GameCellType CellType, int Width, int Height, string AnchorPattern);

/// <summary>A finished puzzle: its board, blend, cells and the measures the report prints.</summary>
public sealed class PuzzlePlan
{
    public required GameCellType CellType { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required string AnchorPattern { get; init; }
    public required PieceBlend Blend { get; init; }

    /// <summary>Cells in row order of their target positions.</summary>
    public required PlannedCell[] Cells { get; init; }

    public int Anchors => Cells.Count(c => c.Anchored);
    public double MinDeltaNormal { get; set; }
    public double MinDeltaDeutan { get; set; }
    public double MinDeltaProtan { get; set; }

    /// <summary>The median colour step between neighbouring cells, a measure of how subtle the blend is.</summary>
    public double NeighbourStep { get; set; }

    /// <summary>The hue arc of the cells in degrees, a measure of how calm the blend is.</summary>
    public double HueArc { get; set; }

    /// <summary>The lightness (OKLab L) of the darkest and the lightest cell.</summary>
    public double LightMin { get; set; }

    public double LightMax { get; set; }

    /// <summary>The darkest lightness the piece's blend was allowed.</summary>
    public double LightFloor { get; set; }
}

public readonly record struct PlannedCell(int TargetRow, int TargetIndex, bool Anchored, Tessarine.Engine.Graphics.Color32 Color, int CurrentRow, int CurrentIndex);

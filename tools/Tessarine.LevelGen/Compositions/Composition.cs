namespace Tessarine.LevelGen;

/// <summary>One piece of a painting as its composition draws it: its polygons (even-odd) and the part it plays.</summary>
public sealed class PiecePlan
{
    public PiecePlan(string name, Role role, params Pt[][] polygons)
    {
        Name = name;
        Role = role;
        Polygons = polygons.ToList();
    }

    public string Name { get; }
    public Role Role { get; }
    public List<Pt[]> Polygons { get; }
}

/// <summary>A painting as its composition draws it, before its pieces get their boards and blends.</summary>
public sealed record PaintingPlan(string Title, List<PiecePlan> Pieces);

/// <summary>
/// An arrangement of shapes that a painting can take: it draws exactly the requested number of
/// pieces (a few that make the picture, then optional ones in order), its geometry varying with
/// the random stream.
/// </summary>
public sealed record Composition(string Name, int MinPieces, int MaxPieces, Func<Rng, int, PaintingPlan> Draw);

public static partial class Compositions
{
    public static readonly Composition[] All =
    [
        new("Mountains", 3, 9, Mountains),
        new("Seascape", 3, 9, Seascape),
        new("City", 3, 9, City),
        new("Bloom", 3, 9, Bloom),
        new("StillLife", 3, 9, StillLife),
        new("Dunes", 3, 9, Dunes),
        new("Forest", 3, 9, Forest),
        new("Reef", 3, 9, Reef),
        new("Mandala", 3, 9, Mandala),
        new("Rainbow", 3, 9, Rainbow),
        new("Lighthouse", 3, 5, Lighthouse),
        new("Balloons", 3, 5, Balloons),
        new("Island", 3, 5, Island),
        new("River", 3, 5, River),
        new("Windmill", 3, 5, Windmill),
        new("Tree", 3, 5, Tree),
        new("Planet", 3, 5, Planet),
        new("Sunburst", 3, 5, Sunburst),
        new("Squares", 3, 5, Squares),
        new("Butterfly", 3, 5, Butterfly),
        new("Village", 3, 5, Village),
        new("Mushrooms", 3, 5, Mushrooms),
        new("Mesa", 3, 5, Mesa),
        new("Aurora", 3, 5, Aurora),
        new("Waterfall", 3, 5, Waterfall),
        new("Kites", 3, 5, Kites),
    ];

    /// <summary>A painting mirrored left to right (the same composition, facing the other way).</summary>
    public static PaintingPlan Mirror(PaintingPlan plan) => plan with
    {
        Pieces = plan.Pieces.Select(p => new PiecePlan(p.Name, p.Role, p.Polygons.Select(poly => poly.Select(q => new Pt(Shapes.W - q.X, q.Y)).Reverse().ToArray()).ToArray())).ToList(),
    };
}

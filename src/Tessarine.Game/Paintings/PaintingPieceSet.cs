
namespace Tessarine.Game.Paintings;

/// <summary>The pieces of one painting, each rendered alone in both looks at one scale.</summary>
public sealed class PaintingPieceSet
{
    private PaintingPieceSet(PaintingTemplate template, PiecePicture[] painted, PiecePicture[] unpainted, double milliseconds)
    {
        Template = template;
        this.painted = painted;
        this.unpainted = unpainted;
        RenderMilliseconds = milliseconds;
    }

    private readonly PiecePicture[] painted;
    private readonly PiecePicture[] unpainted;

    public PaintingTemplate Template { get; }

    /// <summary>How long rendering took.</summary>
    public double RenderMilliseconds { get; }

    /// <summary>The painted piece of a sub-level (from 1).</summary>
    public PiecePicture Painted(int subLevel) => painted[subLevel - 1];

    /// <summary>The unpainted piece of a sub-level (from 1).</summary>
    public PiecePicture Unpainted(int subLevel) => unpainted[subLevel - 1];

    /// <summary>Renders every piece of a template, the pieces side by side on the thread pool; safe on a worker thread.</summary>
    public static PaintingPieceSet Render(PaintingTemplate template, float scale)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var n = template.Pieces.Count;
        var painted = new PiecePicture[n];
        var unpainted = new PiecePicture[n];
        // Every piece in both looks is its own job: the wall time is about that of the largest piece.
        Parallel.For(0, n * 2, job =>
        {
            var s = job / 2 + 1;
            if (job % 2 == 0)
            {
                painted[s - 1] = PaintingRenderer.RenderPiece(template, s, scale, PieceLook.Painted)!;
                painted[s - 1].Picture.Name = $"Piece:{template.Kind}{template.Level}-{s}";
                painted[s - 1].Picture.KeepsPixels = false;
            }
            else
            {
                unpainted[s - 1] = PaintingRenderer.RenderPiece(template, s, scale, PieceLook.Unpainted)!;
                unpainted[s - 1].Picture.Name = $"PieceUnpainted:{template.Kind}{template.Level}-{s}";
                unpainted[s - 1].Picture.KeepsPixels = false;
            }
        });
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return new PaintingPieceSet(template, painted, unpainted, ms);
    }
}

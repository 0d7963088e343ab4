using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>Pictures for judging the content by eye: all paintings on one sheet, and a few solved boards.</summary>
public static class ContactSheet
{
    private static readonly Color32 paper = new(0xFA, 0xF6, 0xF0, 255);

    public static void Write(ContentSet content, string path)
    {
        const int thumb = 200;
        const int gap = 14;
        const int columns = 10;
        var first = content.Levels[0].Template;
        var th = PaintingRenderer.HeightForWidth(first, thumb);
        var rows = (content.Levels.Count + columns - 1) / columns;
        var sheet = new Picture(columns * (thumb + gap) + gap, rows * (th + gap) + gap);
        fill(sheet, paper);
        for (var k = 0; k < content.Levels.Count; k++)
        {
            var pic = PaintingRenderer.RenderPainting(content.Levels[k].Template, thumb);
            blit(sheet, pic, gap + (k % columns) * (thumb + gap), gap + (k / columns) * (th + gap));
        }
        save(sheet, path);
    }

    /// <summary>The first level's painting unpainted, painted and outlined, and solved boards of several shapes.</summary>
    public static void WriteBoards(ContentSet content, string dir)
    {
        Directory.CreateDirectory(dir);
        var t = content.Levels[0].Template;
        var row = new Picture(3 * 320 + 40, PaintingRenderer.HeightForWidth(t, 320) + 20);
        fill(row, paper);
        blit(row, PaintingRenderer.RenderPainting(t, 320, _ => PieceLook.Unpainted), 10, 10);
        blit(row, PaintingRenderer.RenderPainting(t, 320, s => s == 1 ? PieceLook.Painted : PieceLook.Unpainted), 340, 10);
        blit(row, PaintingRenderer.RenderOutline(t, 320, 2, new Color32(63, 58, 58, 255), new Color32(255, 255, 255, 255)), 670, 10);
        save(row, Path.Combine(dir, "painting-looks.png"));
        var picks = content.Levels.SelectMany(l => l.Puzzles.Select((p, i) => (l, p, i)))
            .GroupBy(x => (x.p.CellType, Large: x.p.Cells.Length > 50)).Select(g => g.Last()).OrderBy(x => x.p.CellType).ToList();
        foreach (var (level, puzzle, index) in picks)
            save(RenderBoard(puzzle, 540, solved: true), Path.Combine(dir, $"{(level.Kind == PaintingKind.Basic ? "L" : "E")}{level.Level}_{index + 1}-{puzzle.CellType}.png"));
    }

    /// <summary>A board as the game lays it out, each cell drawn with its own shape and colour.</summary>
    public static Picture RenderBoard(PuzzlePlan p, int pixelWidth, bool solved)
    {
        var count = p.Cells.Length;
        var slots = new SlotPlacement[count];
        var (bw, bh) = BoardGeometry.BoardArea(BoardGeometry.Aspect(p.CellType, p.Width, p.Height), PuzzlePlanner.ViewAspect);
        BoardGeometry.Layout(p.CellType, p.Width, p.Height, bw, bh, slots);
        var index = new Dictionary<(int, int), int>();
        var k = 0;
        for (var r = 0; r < BoardGeometry.RowCount(p.CellType, p.Width, p.Height); r++)
            for (var i = 0; i < BoardGeometry.RowLength(p.CellType, p.Width, p.Height, r); i++)
                index[(r, i)] = k++;
        var pieces = new List<PaintingPiece>();
        foreach (var cell in p.Cells)
        {
            var slot = slots[index[solved ? (cell.TargetRow, cell.TargetIndex) : (cell.CurrentRow, cell.CurrentIndex)]];
            var poly = slotPolygon(p.CellType, slot);
            var c = cell.Color;
            pieces.Add(new PaintingPiece(pieces.Count + 1, "cell", new PieceBlend(c, c, c, c), [poly]));
            if (cell.Anchored)
            {
                var dot = Enumerable.Range(0, 12).Select(a => new PaintingPoint(slot.X + 7 * MathF.Cos(a * MathF.Tau / 12), -slot.Y + 7 * MathF.Sin(a * MathF.Tau / 12))).ToArray();
                var ink = new Color32(63, 58, 58, 255);
                pieces.Add(new PaintingPiece(pieces.Count + 1, "anchor", new PieceBlend(ink, ink, ink, ink), [dot]));
            }
        }
        var board = new PaintingTemplate(PaintingKind.Basic, 1, "board", bw, bh, pieces);
        var picture = PaintingRenderer.RenderPainting(board, pixelWidth);
        var withPaper = new Picture(picture.Width, picture.Height);
        fill(withPaper, paper);
        blit(withPaper, picture, 0, 0);
        return withPaper;
    }

    private static PaintingPoint[] slotPolygon(GameCellType type, SlotPlacement s)
    {
        var cx = s.X;
        var cy = -s.Y;
        switch (type)
        {
            case GameCellType.Square:
                return [new(cx - s.Width / 2, cy - s.Height / 2), new(cx + s.Width / 2, cy - s.Height / 2), new(cx + s.Width / 2, cy + s.Height / 2), new(cx - s.Width / 2, cy + s.Height / 2)];
            case GameCellType.Diamond:
                return [new(cx, cy - s.Height / 2), new(cx + s.Width / 2, cy), new(cx, cy + s.Height / 2), new(cx - s.Width / 2, cy)];
            case GameCellType.HexByHex:
                return Enumerable.Range(0, 6).Select(a => new PaintingPoint(cx + s.Width / 2 * MathF.Cos(a * MathF.PI / 3), cy + s.Width / 2 * MathF.Sin(a * MathF.PI / 3))).ToArray();
            default:
                {
                    // An upward triangle (vertices at 90, 210 and 330 degrees) turned by the slot's rotation.
                    var radius = s.Width / 2;
                    return Enumerable.Range(0, 3).Select(a =>
                    {
                        var ang = (90 + 120 * a + s.RotationDegrees) * MathF.PI / 180;
                        return new PaintingPoint(cx + radius * MathF.Cos(ang), cy - radius * MathF.Sin(ang));
                    }).ToArray();
                }
        }
    }

    private static void fill(Picture p, Color32 c)
    {
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
                p.SetPixel(x, y, c);
    }

    /// <summary>Draws <paramref name="src"/> over <paramref name="dst"/> with its alpha.</summary>
    private static void blit(Picture dst, Picture src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var dx = ox + x;
                var dy = oy + y;
                if (dx < 0 || dy < 0 || dx >= dst.Width || dy >= dst.Height)
                    continue;
                var s = src.GetPixel(x, y);
                var d = dst.GetPixel(dx, dy);
                var a = s.a / 255f;
                dst.SetPixel(dx, dy, new Color32((byte)(s.r * a + d.r * (1 - a) + 0.5f), (byte)(s.g * a + d.g * (1 - a) + 0.5f), (byte)(s.b * a + d.b * (1 - a) + 0.5f), 255));
            }
        }
    }

    private static void save(Picture p, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, new PngEncoder().Encode(p));
    }
}

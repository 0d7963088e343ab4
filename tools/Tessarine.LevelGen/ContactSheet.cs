/*
 * Draws the level content into PNG sheets that a person can look over: a grid of all paintings,
 * and rows pairing each level's painting with its solved boards. A board becomes a temporary
 * PaintingTemplate, one polygon per cell, so the same PaintingRenderer rasterises paintings and
 * boards alike. Each sheet starts as a Picture filled with the paper colour, takes the rendered
 * pictures through Blit, and goes to Save, which encodes and writes it. The fill has to come
 * first, because Blit mixes with the pixels already there.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game.Paintings;
using Tessarine.Game.Puzzle;

namespace Tessarine.LevelGen;

/// <summary>Pictures for judging the content by eye: all paintings on one sheet, and a few solved boards.</summary>
public static class ContactSheet
{
    private static readonly Color32 Paper = new(0xFA, 0xF6, 0xF0, 255);

    /// <summary>Every painting, ten to a row.</summary>
    public static void Write(ContentSet content, string path)
    {
        const int thumb = 200;
        const int gap = 14;
        const int columns = 10;
        // The first level sets the row height for the whole sheet, so the grid relies on paintings
        // sharing its proportions, and at least one level must exist.
        var first = content.Levels[0].Template;
        var th = PaintingRenderer.HeightForWidth(first, thumb);
        // Rounds up so that a part-filled last row still gets its space: 41 levels give (41 + 9) /
        // 10 = 5 rows.
        var rows = (content.Levels.Count + columns - 1) / columns;
        var sheet = new Picture(columns * (thumb + gap) + gap, rows * (th + gap) + gap);
        Fill(sheet, Paper);
        for (var k = 0; k < content.Levels.Count; k++)
        {
            var pic = PaintingRenderer.RenderPainting(content.Levels[k].Template, thumb);
            Blit(sheet, pic, gap + (k % columns) * (thumb + gap), gap + (k / columns) * (th + gap));
        }
        Save(sheet, path);
    }

    /// <summary>
    /// Every level in a row: its painting, then the solved board of each sub-level in order, each
    /// board in its own shape; the levels split over a few sheets of twenty rows.
    /// </summary>
    public static List<string> WriteBoards(ContentSet content, string pathStem)
    {
        const int cell = 110;
        const int gap = 8;
        const int perSheet = 20;
        var written = new List<string>();
        // Taken over all levels, not just those of one sheet, so every sheet comes out equally
        // wide. Max throws when there are no levels.
        var widest = content.Levels.Max(l => l.Puzzles.Count);
        for (var start = 0; start < content.Levels.Count; start += perSheet)
        {
            var levels = content.Levels.Skip(start).Take(perSheet).ToList();
            // With a cell of 110 this is 143 + 8 = 151 pixels, of which rowH - gap = 143 are free
            // for a picture.
            var rowH = (int)(cell * 1.3) + gap;
            var sheet = new Picture(gap + (widest + 1) * (cell + gap), gap + levels.Count * rowH);
            Fill(sheet, Paper);
            for (var r = 0; r < levels.Count; r++)
            {
                var y = gap + r * rowH;
                var painting = PaintingRenderer.RenderPainting(levels[r].Template, (int)(cell * 0.96));
                Blit(sheet, painting, gap, y);
                for (var s = 0; s < levels[r].Puzzles.Count; s++)
                {
                    // A tall board is drawn narrower, so that it keeps to its row.
                    var board = RenderBoard(levels[r].Puzzles[s], cell, solved: true);
                    // Height follows width, so the width is cut by the ratio of free to actual
                    // height: a board 220 high is drawn again at 110 * 143 / 220 = 71 wide.
                    // Multiplying before dividing keeps the integer division from losing the
                    // ratio.
                    if (board.Height > rowH - gap)
                        board = RenderBoard(levels[r].Puzzles[s], Math.Max(1, cell * (rowH - gap) / board.Height), solved: true);
                    Blit(sheet, board, gap + (s + 1) * (cell + gap), y + (rowH - gap - board.Height) / 2);
                }
            }
            var file = $"{pathStem}-{start / perSheet + 1}.png";
            Save(sheet, file);
            written.Add(file);
        }
        return written;
    }

    /// <summary>A solved board of one puzzle, at a size to look at closely.</summary>
    public static void WriteBoard(PuzzlePlan puzzle, string path, int pixelWidth = 540) => Save(RenderBoard(puzzle, pixelWidth, solved: true), path);

    /// <summary>A board as the game lays it out, each cell drawn with its own shape and colour.</summary>
    public static Picture RenderBoard(PuzzlePlan p, int pixelWidth, bool solved)
    {
        var frame = BoardFrame.Of(p.Board);
        var slots = frame.Slots;
        var (bw, bh) = BoardGeometry.BoardArea(BoardGeometry.Aspect(p.CellType, p.Board.Width, p.Board.Height), BoardFrame.ViewAspect);
        // Maps a (row, index) position to its slot number. Every cell position looked up below
        // must be in the frame, or the lookup throws.
        var index = new Dictionary<(int, int), int>();
        for (var k = 0; k < frame.Count; k++)
            index[frame.Positions[k]] = k;
        var pieces = new List<PaintingPiece>();
        foreach (var cell in p.Cells)
        {
            // The solved picture places each cell at its target, the other one where it currently
            // lies.
            var slot = slots[index[solved ? (cell.TargetRow, cell.TargetIndex) : (cell.CurrentRow, cell.CurrentIndex)]];
            var poly = SlotPolygon(p.CellType, slot);
            var c = cell.Color;
            pieces.Add(new PaintingPiece(pieces.Count + 1, "cell", new PieceBlend(c, c, c, c), [poly]));
            if (cell.Anchored)
            {
                // A twelve-sided dot of radius 7, in board units, marks an anchored cell. Y is
                // negated because slots count upwards and paintings downwards.
                var dot = Enumerable.Range(0, 12).Select(a => new PaintingPoint(slot.X + 7 * MathF.Cos(a * MathF.Tau / 12), -slot.Y + 7 * MathF.Sin(a * MathF.Tau / 12))).ToArray();
                var ink = new Color32(63, 58, 58, 255);
                pieces.Add(new PaintingPiece(pieces.Count + 1, "anchor", new PieceBlend(ink, ink, ink, ink), [dot]));
            }
        }
        var board = new PaintingTemplate(PaintingKind.Basic, 1, "board", bw, bh, pieces);
        var picture = PaintingRenderer.RenderPainting(board, pixelWidth);
        // Laying the render over paper gives an opaque picture, whatever the renderer left
        // transparent.
        var withPaper = new Picture(picture.Width, picture.Height);
        Fill(withPaper, Paper);
        Blit(withPaper, picture, 0, 0);
        return withPaper;
    }

    private static PaintingPoint[] SlotPolygon(GameCellType type, SlotPlacement s)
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
                // Corners start at 0 degrees, so the hexagon has a corner at its left and right
                // and its size comes from the slot's width alone.
                return Enumerable.Range(0, 6).Select(a => new PaintingPoint(cx + s.Width / 2 * MathF.Cos(a * MathF.PI / 3), cy + s.Width / 2 * MathF.Sin(a * MathF.PI / 3))).ToArray();
            default:
                {
                    // An upward triangle (vertices at 90, 210 and 330 degrees) turned by the slot's rotation.
                    var radius = s.Width / 2;
                    return Enumerable.Range(0, 3).Select(a =>
                    {
                        // Subtracting the sine below makes angles run counterclockwise on screen:
                        // the first vertex is at the top for rotation 0, and at 270 degrees, the
                        // bottom, for rotation 180.
                        var ang = (90 + 120 * a + s.RotationDegrees) * MathF.PI / 180;
                        return new PaintingPoint(cx + radius * MathF.Cos(ang), cy - radius * MathF.Sin(ang));
                    }).ToArray();
                }
        }
    }

    private static void Fill(Picture p, Color32 c)
    {
        for (var y = 0; y < p.Height; y++)
            for (var x = 0; x < p.Width; x++)
                p.SetPixel(x, y, c);
    }

    /// <summary>Draws <paramref name="src"/> over <paramref name="dst"/> with its alpha.</summary>
    private static void Blit(Picture dst, Picture src, int ox, int oy)
    {
        for (var y = 0; y < src.Height; y++)
        {
            for (var x = 0; x < src.Width; x++)
            {
                var dx = ox + x;
                var dy = oy + y;
                // Pixels falling outside the target are dropped, so a picture may overhang the
                // sheet.
                if (dx < 0 || dy < 0 || dx >= dst.Width || dy >= dst.Height)
                    continue;
                var s = src.GetPixel(x, y);
                var d = dst.GetPixel(dx, dy);
                var a = s.a / 255f;
                // Adding 0.5 rounds to nearest, since the cast truncates: 0 at alpha 51 over 250
                // gives 200. The target's own alpha is ignored and the result is opaque.
                dst.SetPixel(dx, dy, new Color32((byte)(s.r * a + d.r * (1 - a) + 0.5f), (byte)(s.g * a + d.g * (1 - a) + 0.5f), (byte)(s.b * a + d.b * (1 - a) + 0.5f), 255));
            }
        }
    }

    private static void Save(Picture p, string path)
    {
        // Resolving the full path first gives a bare file name a directory too; the result is null
        // only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
            Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, new PngEncoder().Encode(p));
    }
}

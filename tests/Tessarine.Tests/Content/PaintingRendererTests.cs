using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.Tests.Content;

public class PaintingRendererTests
{
    private static readonly Color32 red = new(200, 40, 40);
    private static readonly Color32 blue = new(40, 60, 200);

    // A 100 x 50 painting: a red triangle in the top-left half, a blue one in the bottom-right.
    private static PaintingTemplate halves() => new(PaintingKind.Basic, 1, "halves", 100, 50,
    [
        new PaintingPiece(1, "red", new PieceBlend(red, red, red, red), [[new(0, 0), new(100, 0), new(0, 50)]]),
        new PaintingPiece(2, "blue", new PieceBlend(blue, blue, blue, blue), [[new(100, 0), new(100, 50), new(0, 50)]]),
    ]);

    [Fact]
    public void PaintingIsOpaqueAndSeamlessWithEachPieceInItsBlend()
    {
        var p = PaintingRenderer.RenderPainting(halves(), 200);
        Assert.Equal((200, 100), (p.Width, p.Height));
        Assert.Equal(red, p.GetPixel(20, 10));
        Assert.Equal(blue, p.GetPixel(180, 90));
        for (var x = 0; x < 200; x++)
        {
            var edge = p.GetPixel(x, 100 - 1 - x / 2);
            Assert.Equal(255, edge.a);
        }
        var mid = p.GetPixel(100, 49);
        Assert.InRange(mid.r, 41, 199);
    }

    [Fact]
    public void UnpaintedAndHiddenPiecesAreQuietOrClear()
    {
        var p = PaintingRenderer.RenderPainting(halves(), 200, s => s == 1 ? PieceLook.Unpainted : PieceLook.Hidden);
        var quiet = OkLab.FromSrgb(p.GetPixel(20, 10));
        Assert.True(quiet.L > OkLab.FromSrgb(red).L + 0.2 && quiet.Chroma < 0.05, $"unpainted is {p.GetPixel(20, 10)}");
        Assert.Equal(0, p.GetPixel(180, 90).a);
    }

    [Fact]
    public void APieceAloneFillsItsBoundingBoxAtTheRequestedScale()
    {
        var piece = PaintingRenderer.RenderPiece(halves(), 2, 3f);
        Assert.NotNull(piece);
        Assert.Equal((300, 150), (piece!.Picture.Width, piece.Picture.Height));
        Assert.Equal(new PaintingRect(0, 0, 100, 50), piece.Bounds);
        Assert.Equal(0, piece.Picture.GetPixel(5, 5).a);
        Assert.Equal(blue, piece.Picture.GetPixel(290, 140));
        Assert.Null(PaintingRenderer.RenderPiece(halves(), 3, 1f));
    }

    [Fact]
    public void OutlineDrawsThePieceBordersOnly()
    {
        var ink = new Color32(10, 10, 10);
        var p = PaintingRenderer.RenderOutline(halves(), 200, 3, ink, new Color32(255, 255, 255, 0));
        Assert.Equal(255, p.GetPixel(100, 50).a);
        Assert.Equal(ink, p.GetPixel(100, 50) with { a = 255 });
        Assert.Equal(0, p.GetPixel(40, 20).a);
        Assert.True(p.GetPixel(0, 30).a > 200, "the frame is drawn");
    }

    [Fact]
    public void EveryCommittedPaintingRendersFullyCovered()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var files = Directory.GetFiles(Path.Combine(assets, "LevelPaints")).Concat(Directory.GetFiles(Path.Combine(assets, "LimitedTimeEventLevelPaints")));
        foreach (var file in files)
        {
            var t = PaintingTemplateLoader.Load(File.ReadAllText(file), out var error);
            Assert.True(t != null, $"{file}: {error}");
            var p = PaintingRenderer.RenderPainting(t!, 270);
            for (var i = 3; i < p.Pixels.Length; i += 4)
                Assert.True(p.Pixels[i] >= 240, $"{Path.GetFileName(file)} has a gap at pixel {i / 4}");
        }
    }
}

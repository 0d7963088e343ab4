/*
 * Renders small hand-made paintings and probes single pixels, then renders every template in the
 * assets folder to look for gaps. Halves supplies two flat-coloured triangles that share a
 * diagonal, so the right colour at a pixel is known in advance. The blend tests first check the
 * coordinate mapping or the mixed colour directly and then confirm that the renderer paints the
 * same. Pixel y grows downwards, as in the template coordinates.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;

namespace Tessarine.Tests.Content;

public class PaintingRendererTests
{
    private static readonly Color32 Red = new(200, 40, 40);
    private static readonly Color32 Blue = new(40, 60, 200);

    // A 100 x 50 painting: a red triangle in the top-left half, a blue one in the bottom-right.
    private static PaintingTemplate Halves() => new(PaintingKind.Basic, 1, "halves", 100, 50,
    [
        new PaintingPiece(1, "red", new PieceBlend(Red, Red, Red, Red), [[new(0, 0), new(100, 0), new(0, 50)]]),
        new PaintingPiece(2, "blue", new PieceBlend(Blue, Blue, Blue, Blue), [[new(100, 0), new(100, 50), new(0, 50)]]),
    ]);

    [Fact]
    public void PaintingIsOpaqueAndSeamlessWithEachPieceInItsBlend()
    {
        var p = PaintingRenderer.RenderPainting(Halves(), 200);
        // Only the width is requested; the height follows from 100 x 50 at scale 2.
        Assert.Equal((200, 100), (p.Width, p.Height));
        Assert.Equal(Red, p.GetPixel(20, 10));
        Assert.Equal(Blue, p.GetPixel(180, 90));
        for (var x = 0; x < 200; x++)
        {
            // Walks the shared diagonal, from (0, 99) to (199, 0). An alpha below 255 there would
            // mean that the background shows through the seam.
            var edge = p.GetPixel(x, 100 - 1 - x / 2);
            Assert.Equal(255, edge.a);
        }
        var mid = p.GetPixel(100, 49);
        // Red has r = 200 and blue r = 40, so a value strictly between them shows that the seam
        // pixel mixes both pieces.
        Assert.InRange(mid.r, 41, 199);
    }

    [Fact]
    public void UnpaintedAndHiddenPiecesAreQuietOrClear()
    {
        // The callback picks a look by sub-level: piece 1 unpainted, the other hidden.
        var p = PaintingRenderer.RenderPainting(Halves(), 200, s => s == 1 ? PieceLook.Unpainted : PieceLook.Hidden);
        var quiet = OkLab.FromSrgb(p.GetPixel(20, 10));
        // Quiet means at least 0.2 lighter than the piece's own red and almost without chroma.
        Assert.True(quiet.L > OkLab.FromSrgb(Red).L + 0.2 && quiet.Chroma < 0.05, $"unpainted is {p.GetPixel(20, 10)}");
        Assert.Equal(0, p.GetPixel(180, 90).a);
    }

    [Fact]
    public void APieceAloneFillsItsBoundingBoxAtTheRequestedScale()
    {
        var piece = PaintingRenderer.RenderPiece(Halves(), 2, 3f);
        Assert.NotNull(piece);
        Assert.Equal((300, 150), (piece!.Picture.Width, piece.Picture.Height));
        Assert.Equal(new PaintingRect(0, 0, 100, 50), piece.Bounds);
        // (5, 5) is inside the bounding box but outside the blue triangle, so it must stay clear.
        Assert.Equal(0, piece.Picture.GetPixel(5, 5).a);
        Assert.Equal(Blue, piece.Picture.GetPixel(290, 140));
        // The painting has no sub-level 3, which gives null and no exception.
        Assert.Null(PaintingRenderer.RenderPiece(Halves(), 3, 1f));
    }

    [Fact]
    public void OutlineDrawsThePieceBordersOnly()
    {
        var ink = new Color32(10, 10, 10);
        var p = PaintingRenderer.RenderOutline(Halves(), 200, 3, ink, new Color32(255, 255, 255, 0));
        Assert.Equal(255, p.GetPixel(100, 50).a);
        // Alpha was checked above, so only the colour is compared here.
        Assert.Equal(ink, p.GetPixel(100, 50) with { a = 255 });
        // (40, 20) is well inside the red piece, where only the clear background may show.
        Assert.Equal(0, p.GetPixel(40, 20).a);
        Assert.True(p.GetPixel(0, 30).a > 200, "the frame is drawn");
    }

    private static readonly Color32 Green = new(40, 170, 60);
    private static readonly Color32 White = new(240, 240, 240);

    [Fact]
    public void ADiamondBlendShowsItsCornersAtTheRhombusCornersAndAHexagonsAtItsSideCorners()
    {
        var diamond = new PieceBlend(Red, Green, Blue, White, BlendLayout.Diamond);
        // Place maps frame coordinates to blend coordinates. These four points fit u = x + y - 0.5
        // and v = y - x + 0.5.
        Assert.Equal((0.0, 0.0), diamond.Place(0.5, 0));
        Assert.Equal((1.0, 0.0), diamond.Place(1, 0.5));
        Assert.Equal((0.0, 1.0), diamond.Place(0, 0.5));
        Assert.Equal((1.0, 1.0), diamond.Place(0.5, 1));
        // The frame's corners lie outside the rhombus and keep the colour of its nearest side.
        Assert.Equal(diamond.Place(0.25, 0.25), diamond.Place(0, 0));

        var hexagon = new PieceBlend(Red, Green, Blue, White, BlendLayout.Hexagon, SideCorner: 0.25f);
        Assert.Equal((0.0, 0.0), hexagon.Place(0, 0.25));
        Assert.Equal((1.0, 1.0), hexagon.Place(1, 0.75));
        // Above and below its side corners the blend runs on straight.
        Assert.Equal((0.5, -0.5), hexagon.Place(0.5, 0));

        // Painted in a frame of 100 × 100, the rhombus's top corner is red and its right corner green.
        var t = new PaintingTemplate(PaintingKind.Basic, 1, "diamond", 100, 100, [new PaintingPiece(1, "d", diamond, [[new(0, 0), new(100, 0), new(100, 100), new(0, 100)]])]);
        var p = PaintingRenderer.RenderPainting(t, 100);
        // A pixel is sampled at its centre, half a pixel off the exact corner, hence the small
        // tolerance.
        Assert.True(OkLab.Distance(OkLab.FromSrgb(p.GetPixel(50, 0)), OkLab.FromSrgb(Red)) < 0.03, $"top is {p.GetPixel(50, 0)}");
        Assert.True(OkLab.Distance(OkLab.FromSrgb(p.GetPixel(99, 50)), OkLab.FromSrgb(Green)) < 0.03, $"right is {p.GetPixel(99, 50)}");
    }

    [Fact]
    public void AnOkLchBlendKeepsItsChromaBetweenFarApartHues()
    {
        var yellow = new Color32(230, 200, 60);
        var violet = new Color32(120, 90, 200);
        var lab = new PieceBlend(yellow, yellow, violet, violet);
        var lch = lab with { Mix = BlendMix.OkLch };
        // The mean chroma of the two ends is what a mix that only turns the hue should keep
        // halfway.
        var ends = (OkLab.FromSrgb(yellow).Chroma + OkLab.FromSrgb(violet).Chroma) / 2;
        Assert.True(lab.Sample(0.5, 0.5).Chroma < 0.5 * ends, "a straight OKLab mix goes grey between yellow and violet");
        Assert.InRange(lch.Sample(0.5, 0.5).Chroma, 0.95 * ends, 1.05 * ends);
        // The painted middle is the blend's middle.
        var t = new PaintingTemplate(PaintingKind.Basic, 1, "lch", 100, 100, [new PaintingPiece(1, "l", lch, [[new(0, 0), new(100, 0), new(100, 100), new(0, 100)]])]);
        // The centre of pixel 50 in a picture 100 wide lies at 50.5 / 100 = 0.505.
        Assert.True(OkLab.Distance(OkLab.FromSrgb(PaintingRenderer.RenderPainting(t, 100).GetPixel(50, 50)), lch.SampleAt(0.505, 0.505)) < 0.01);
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
            // Steps through the alpha bytes, the fourth of each pixel. The limit of 240 tolerates
            // a slightly thin seam but not a real gap.
            for (var i = 3; i < p.Pixels.Length; i += 4)
                Assert.True(p.Pixels[i] >= 240, $"{Path.GetFileName(file)} has a gap at pixel {i / 4}");
        }
    }
}

/*
 * Checks how long PaintingPictures holds on to its pictures and when their pixels exist. The cache
 * tests load more levels than are kept and see which go, by asking HasPieces or by comparing
 * references; the pixel tests follow a picture as its pixels are made, released and made again.
 * The pictures are reached through static members, with a headless host created for each test, and
 * the order of calls within a cache test decides what is evicted.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Game.Paintings;

namespace Tessarine.Tests.Game.Paintings;

/// <summary>The painting pictures keep what the screens on show need and let the rest go.</summary>
[Collection("World")]
public sealed class PaintingPictureCacheTests : IDisposable
{
    private readonly HeadlessHost host = new(540, 960);

    public void Dispose() => host.Dispose();

    [Fact]
    public void OnlyTheLastPieceSetsAreKept()
    {
        for (var level = 1; level <= 5; level++)
            Assert.NotNull(PaintingPictures.Pieces(PaintingKind.Basic, level));
        // Three sets are kept, so after loading levels 1 to 5 in turn the first two are gone.
        Assert.Equal([false, false, true, true, true], Enumerable.Range(1, 5).Select(l => PaintingPictures.HasPieces(PaintingKind.Basic, l)));

        // Asking again keeps a set: level 3 is the newest now, and level 4 the oldest one left.
        PaintingPictures.Pieces(PaintingKind.Basic, 3);
        PaintingPictures.PrefetchPieces(PaintingKind.Basic, 6);
        // The prefetch of level 6 takes a place at once: the order of use was 4, 5, 3, so 4 is
        // dropped.
        Assert.Equal([false, false, true, false, true, true], Enumerable.Range(1, 6).Select(l => PaintingPictures.HasPieces(PaintingKind.Basic, l)));
    }

    [Fact]
    public void OnlyTheLastFullSizePaintingsAreKeptAndAnEvictedOneIsRenderedAgain()
    {
        var first = PaintingPictures.CompletedPainting(PaintingKind.Basic, 1);
        var second = PaintingPictures.CompletedPainting(PaintingKind.Basic, 2);
        Assert.Same(first, PaintingPictures.CompletedPainting(PaintingKind.Basic, 1));
        // Two full-size paintings are kept. This third one pushes out level 2, because the request
        // for level 1 just above made 2 the least recently used.
        PaintingPictures.CompletedPainting(PaintingKind.Basic, 3);

        // 1 was asked for after 2, so 2 went first.
        Assert.Same(first, PaintingPictures.CompletedPainting(PaintingKind.Basic, 1));
        var again = PaintingPictures.CompletedPainting(PaintingKind.Basic, 2);
        Assert.NotSame(second, again);
        Assert.Equal((second!.Width, second.Height), (again!.Width, again.Height));
        // The new rendering is another object with the same size and pixels, so an eviction costs
        // work but does not change the painting.
        Assert.Equal(second.Pixels, again.Pixels);
    }

    [Fact]
    public void PaintingPicturesAreOnlyDrawnSoAHostMayDropTheirPixelsOnceUploaded()
    {
        var pictures = new[]
        {
            PaintingPictures.CompletedThumbnail(PaintingKind.Basic, 1)!,
            PaintingPictures.CompletedPainting(PaintingKind.Basic, 1)!,
            PaintingPictures.OutlinePoster(PaintingKind.Event, 1)!,
            PaintingPictures.EventIcon(1)!,
            PaintingPictures.Pieces(PaintingKind.Basic, 1)!.Painted(1).Picture,
            PaintingPictures.Pieces(PaintingKind.Basic, 1)!.Unpainted(2).Picture,
        };
        Assert.All(pictures, p => Assert.False(p.KeepsPixels, p.Name));

        var thumbnail = pictures[0];
        var (w, h, version) = (thumbnail.Width, thumbnail.Height, thumbnail.Version);
        // Size and version are saved first, since they must survive the release.
        thumbnail.ReleasePixels();
        Assert.False(thumbnail.HasPixels);
        Assert.Equal((w, h, version), (thumbnail.Width, thumbnail.Height, thumbnail.Version));
        // The headless host keeps every picture's pixels: it draws from them.
        Assert.True(pictures[1].HasPixels);
    }

    [Fact]
    public void ThumbnailsAndIconsHoldNoPixelsUntilTheyAreNeededAndThenTheWholeRendering()
    {
        var thumbnail = PaintingPictures.CompletedThumbnail(PaintingKind.Basic, 2)!;
        var icon = PaintingPictures.EventIcon(2)!;
        foreach (var (picture, template, width) in new[]
                 {
                     (thumbnail, PaintingPictures.Template(PaintingKind.Basic, 2)!, PaintingPictures.ThumbnailWidth),
                     (icon, PaintingPictures.Template(PaintingKind.Event, 2)!, PaintingPictures.IconWidth),
                 })
        {
            // Made ahead for a card that may never come into view: the size is known, the pixels are not made.
            Assert.False(picture.HasPixels, picture.Name);
            // Rendered directly from the template at the same width, as the yardstick for both the
            // size known beforehand and the pixels made later.
            var rendered = PaintingRenderer.RenderPainting(template, width);
            Assert.Equal((rendered.Width, rendered.Height), (picture.Width, picture.Height));

            picture.EnsurePixels();
            Assert.True(picture.HasPixels, picture.Name);
            Assert.Equal(rendered.Pixels, picture.Pixels);
        }
    }

    [Fact]
    public void APictureThatKeepsItsPixelsIsNotEmptiedAndAReleasedOneCanBeDrawnIntoAgain()
    {
        var kept = new Picture(4, 3);
        kept.ReleasePixels();
        Assert.True(kept.HasPixels);

        // A new picture keeps its pixels unless told otherwise, as the one above shows; with
        // KeepsPixels off, ReleasePixels empties it.
        var released = new Picture(4, 3) { KeepsPixels = false };
        released.ReleasePixels();
        Assert.False(released.HasPixels);
        released.Reinitialize(4, 3);
        Assert.True(released.HasPixels);
        // The last corner of a 4 by 3 picture, so the buffer must be back at full size.
        released.SetPixel(3, 2, new Color32(1, 2, 3, 4));
        Assert.Equal(new Color32(1, 2, 3, 4), released.GetPixel(3, 2));
    }
}

/*
 * Loads the painting template of every basic and event level and checks what is built from it,
 * then the behaviour for a missing template and for prefetched pieces. Paintings supplies one row
 * per level with its sub-level count, and the theory loads, instantiates and inspects the template
 * for that row. A headless host is created for each test.
 */
using System.Diagnostics;
using Tessarine.Engine.Headless;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Xunit.Abstractions;

namespace Tessarine.Tests.Game.Paintings;

/// <summary>Every committed painting template becomes a painting on screen with one tappable piece per sub-level.</summary>
[Collection("World")]
public sealed class PaintingTemplateTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new(1080, 1920);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Levels count from 1 here, so the entry at index 0 of the two count tables is passed over.
    /// </summary>
    public static TheoryData<PaintingKind, int, int> Paintings()
    {
        var data = new TheoryData<PaintingKind, int, int>();
        for (var l = 1; l <= GlobalValue.basicModeLevelCount; l++)
            data.Add(PaintingKind.Basic, l, GlobalValue.subLevelCount[l]);
        for (var l = 1; l <= GlobalValue.limitedTimeEventModeLevelCount; l++)
            data.Add(PaintingKind.Event, l, GlobalValue.limitedTimeEventSubLevelCount[l]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paintings))]
    public void The_template_loads_and_builds_one_piece_per_sub_level(PaintingKind kind, int level, int pieces)
    {
        // Times the load and the instantiation for the output only; no limit is asserted.
        var watch = Stopwatch.StartNew();
        var template = PaintingElements.Load(kind, level);
        Assert.NotNull(template);
        var root = template.Instantiate();
        watch.Stop();
        output.WriteLine($"{PaintingPictures.TemplatePath(kind, level)}: {watch.Elapsed.TotalMilliseconds:0} ms");

        var paint = root.GetComponent<LevelPaint>()!;
        // Sub-levels count from 1, so the list has an empty entry at index 0: 9 pieces make 10
        // entries.
        Assert.Equal(pieces + 1, paint.subLevel.Count);
        Assert.Null(paint.subLevel[0]);
        for (var s = 1; s <= pieces; s++)
        {
            var piece = paint.subLevel[s]!;
            Assert.Equal((level, s), (piece.level, piece.subLevel));
            Assert.NotNull(piece.originalPaintImage!.Picture);
            Assert.NotNull(piece.completedPaintImage!.Picture);
            Assert.NotSame(piece.originalPaintImage.Picture, piece.completedPaintImage.Picture);
        }
        Assert.NotNull(PaintingPictures.CompletedThumbnail(kind, level));
        Assert.Equal(PaintingPictures.ThumbnailWidth, PaintingPictures.CompletedThumbnail(kind, level)!.Width);
        // The same object both times: the thumbnail is cached, not made anew per call.
        Assert.Same(PaintingPictures.CompletedThumbnail(kind, level), PaintingPictures.CompletedThumbnail(kind, level));
    }

    [Fact]
    public void A_missing_template_is_logged_and_gives_no_painting()
    {
        // Level 99 has no template, and the loader answers null instead of throwing; so does the
        // thumbnail.
        Assert.Null(PaintingElements.Load(PaintingKind.Basic, 99));
        Assert.Null(PaintingPictures.CompletedThumbnail(PaintingKind.Basic, 99));
        Assert.Null(PaintingPictures.BasicCompletedPaintings[0]);
        Assert.Contains("[PaintingPictures][Template] No painting template \"LevelPaints/Level99\"", host.DebugLog.Lines);
    }

    [Fact]
    public void Pieces_rendered_ahead_on_a_worker_are_the_ones_shown()
    {
        PaintingPictures.PrefetchPieces(PaintingKind.Basic, 7);
        // Must be there although it is asked for right after the prefetch, with no wait in the
        // test.
        var set = PaintingPictures.Pieces(PaintingKind.Basic, 7);
        Assert.NotNull(set);
        Assert.Same(set, PaintingPictures.Pieces(PaintingKind.Basic, 7));
        output.WriteLine($"Level 7 pieces: {set.RenderMilliseconds:0} ms");
    }
}

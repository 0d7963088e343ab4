/*
 * Ties the committed icon files to the code that draws them and checks that the drawing works at
 * small sizes. IconSet.Files draws the set again in memory, and the first test compares it with
 * the icon folder; the second compares the bitmap embedded in the game's assembly with the same
 * folder. The colour test reads the committed PNGs and uses IconDesign's layout to find where to
 * sample them.
 */
using System.Text;
using StbImageSharp;
using Tessarine.Engine.Graphics;
using Tessarine.Game.Paintings;
using Tessarine.IconGen;


namespace Tessarine.Desktop.Tests.Packaging;

/// <summary>The game's icon: the committed files are what the generator draws, and the small sizes stay readable.</summary>
public sealed class IconTests
{
    private static string IconFolder() => Path.Combine(PublishedBuild.FindRepoRoot(), IconGenTool.IconFolder);

    [Fact]
    public void TheCommittedIconFilesAreWhatTheGeneratorDraws()
    {
        var folder = IconFolder();
        var drawn = IconSet.Files();
        var committed = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(folder, f)).Order();
        // Both lists are sorted because the file system gives no fixed order. A file left over in
        // the folder fails here just as a missing one does.
        Assert.Equal(drawn.Select(f => f.Path).Order(), committed);
        foreach (var (path, bytes) in drawn)
        {
            var file = File.ReadAllBytes(Path.Combine(folder, path));
            if (path.EndsWith(".png", StringComparison.Ordinal))
            {
                // Compared as pixels: another zlib may pack the same pixels into other bytes.
                var expected = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                var actual = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
                AssertNear(expected.Data, actual.Data, path);
            }
            else if (path.EndsWith(".svg", StringComparison.Ordinal))
            {
                Assert.Equal(Encoding.UTF8.GetString(bytes), Encoding.UTF8.GetString(file));
            }
            else
            {
                // The remaining formats are compared as stored, headers included, with the same
                // tolerance of one per byte as the pixels get.
                Assert.Equal(bytes.Length, file.Length);
                AssertNear(bytes, file, path);
            }
        }
    }

    [Fact]
    public void TheGameCarriesTheWindowIconMonoGameLooksFor()
    {
        using var resource = typeof(Tessarine.Desktop.Platform.TessarineGame).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(resource);
        using var copy = new MemoryStream();
        resource.CopyTo(copy);
        Assert.Equal(File.ReadAllBytes(Path.Combine(IconFolder(), IconSet.WindowIconFile)), copy.ToArray());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(48)]
    public void EveryCellIsItsOwnColourAndStandsOffThePaper(int size)
    {
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(IconFolder(), IconSet.PngPath(size))), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (png.Width, png.Height));
        var layout = IconDesign.LayoutFor(size);
        OkLab At(double x, double y)
        {
            // Four bytes per pixel, rows from the top, fractions cut off: at size 16 the point
            // (2.5, 1.5) is pixel (2, 1), which starts at byte (1 * 16 + 2) * 4 = 72.
            var i = ((int)y * size + (int)x) * 4;
            Assert.Equal(255, png.Data[i + 3]);
            return OkLab.FromSrgb(new Color32(png.Data[i], png.Data[i + 1], png.Data[i + 2]));
        }
        var cells = new List<OkLab>();
        for (var row = 0; row < IconDesign.Cells; row++)
            for (var column = 0; column < IconDesign.Cells; column++)
                cells.Add(At(layout.BoardInset + (column + 0.5) * layout.Cell, layout.BoardInset + (row + 0.5) * layout.Cell));
        // Sampled just above the middle of the board's top edge, so the layout must leave an inset
        // of at least one pixel.
        var frame = At(size / 2.0, layout.BoardInset - 1);
        // Differences in OKLab: about 0.02 is the smallest a player tells apart at a glance on a board.
        for (var i = 0; i < cells.Count; i++)
        {
            Assert.True(OkLab.Distance(cells[i], frame) > 0.1, $"cell {i} at {size} px is too close to the tile's paper");
            // Starting at i + 1 takes each pair once and keeps a cell from being compared with
            // itself, where the distance is 0.
            for (var j = i + 1; j < cells.Count; j++)
                Assert.True(OkLab.Distance(cells[i], cells[j]) > 0.04, $"cells {i} and {j} at {size} px are too alike");
        }
    }

    private static void AssertNear(byte[] expected, byte[] actual, string what)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // The bytes are widened to int before subtracting, so 0 against 255 gives 255 and does
            // not wrap to 1. A difference of 1 passes and 2 fails.
            if (Math.Abs(expected[i] - actual[i]) > 1)
                Assert.Fail($"{what} differs from what the generator draws at byte {i} ({actual[i]}, drawn {expected[i]}): run dotnet run --project tools/Tessarine.IconGen");
        }
    }
}

/*
 * Checks a share sheet and a photo album that both write PNG files into folders, using real files
 * below a temporary root. The clipboard, URL opener, clock and log are test doubles held in
 * fields, so a test acts through a sheet or album and then inspects the disk and those doubles.
 * The Sheet and Album helpers wire the object under test to them, and a test can swap in an
 * encoder that throws or another pictures folder. PngSize reads the dimensions back from the
 * written bytes, which tells which picture ended up in a file.
 */
using System.Buffers.Binary;
using System.Runtime.Versioning;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Sharing;

namespace Tessarine.Tests.Engine.Services;

/// <summary>The desktop's share sheet and photo album on temporary folders.</summary>
public sealed class SharingServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so the GUID gives each case its own
    /// folder and cases cannot see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tessarine-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingDebugLog log = new();
    private readonly RecordingUrlOpener opener = new();
    private readonly MemoryClipboard clipboard = new();
    /// <summary>
    /// Unix milliseconds for 2026-01-01 00:00:00 UTC. The saving test expects 20260101_000000 in
    /// file names because of this value.
    /// </summary>
    private readonly ManualClock clock = new(1_767_225_600_000L);

    public SharingServiceTests() => Directory.CreateDirectory(root);

    [SupportedOSPlatform("linux")]
    public void Dispose()
    {
        // Deleting an entry needs write access to its parent folder, and one test leaves an album
        // folder read-only. Owner rights are therefore restored on the subfolders and the root
        // before the recursive delete, which would otherwise fail.
        foreach (var d in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Append(root))
            File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(root, true);
    }

    private static Picture Filled(int w, int h, Color32 c)
    {
        var p = new Picture(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                p.SetPixel(x, y, c);
        return p;
    }

    /// <summary>
    /// A PNG starts with an 8-byte signature, then the IHDR chunk: 4 bytes of length, 4 of type,
    /// then width and height. That puts the width at offset 16 and the height at 20, both
    /// big-endian.
    /// </summary>
    internal static (int W, int H) PngSize(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    private FolderShareSheet Sheet(IPngEncoder? encoder = null) =>
        new(Path.Combine(root, "cache", "Tessarine"), encoder ?? new PngEncoder(), () => clipboard, opener, log);

    private FolderPhotoAlbum Album(string? pictures = null, IPngEncoder? encoder = null) =>
        new(pictures ?? Path.Combine(root, "Pictures"), "Tessarine", encoder ?? new PngEncoder(), opener, clock, log);

    [Fact]
    public void ASharedPictureReplacesTheOlderOneAndItsTextGoesToTheClipboard()
    {
        var sheet = Sheet();
        sheet.Show(new ShareRequest().AddImage(Filled(30, 20, new Color32(255, 0, 0)), "SharedGamingView.png").SetSubject("Tessarine").SetText("first").SetTitle("Share via"));
        sheet.Show(new ShareRequest().AddImage(Filled(40, 10, new Color32(0, 255, 0)), "SharedGamingView.png").SetSubject("Tessarine").SetText("second").SetTitle("Share via"));

        var folder = Path.Combine(root, "cache", "Tessarine");
        // Single fails on two files, so this proves the second share replaced the first. The 40 by
        // 10 size below shows that the newer picture is the one that stayed.
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(Path.Combine(folder, "SharedGamingView.png"), file);
        Assert.Equal((40, 10), PngSize(File.ReadAllBytes(file)));
        Assert.Equal("second", clipboard.Text);
        Assert.Equal(2, opener.Opened.Count);
        Assert.Equal(new Uri(file).AbsoluteUri, opener.Opened[1]);
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/dir.png")]
    [InlineData(".hidden.png")]
    [InlineData("picture.jpg")]
    [InlineData("")]
    public void AFileNameThatIsNotAPlainPngNameIsRefusedAndNothingIsWritten(string name)
    {
        var sheet = Sheet();
        Assert.ThrowsAny<ArgumentException>(() => sheet.Show(new ShareRequest().AddImage(Filled(4, 4, default), name)));
        // Enumerating a missing folder throws, hence the Exists check first. Folders alone are
        // tolerated and files are not. The search starts at cache, one level above the sheet's
        // folder, so that a file written through "../escape.png" would be found too.
        Assert.False(Directory.Exists(Path.Combine(root, "cache")) && Directory.EnumerateFileSystemEntries(Path.Combine(root, "cache"), "*", SearchOption.AllDirectories).Any(File.Exists));
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheOutcomeSaysWhereThePictureIsWhetherItOpenedAndWhetherTheTextIsOnTheClipboard(bool opens, bool copies)
    {
        var file = Path.Combine(root, "cache", "Tessarine", "SharedPuzzle.png");
        // The opener is told to fail for the same absolute file URI that the sheet is expected to
        // hand it; a plain path would not match.
        if (!opens)
            opener.Failing.Add(new Uri(file).AbsoluteUri);
        clipboard.Fails = !copies;
        var sheet = new FolderShareSheet(Path.Combine(root, "cache", "Tessarine"), new PngEncoder(), () => clipboard, opener, log,
            path => path.Replace(root, "~", StringComparison.Ordinal));

        var outcome = sheet.Show(new ShareRequest().AddImage(Filled(4, 3, default), "SharedPuzzle.png").SetText("come and play"));

        // The outcome carries the real path and a display path. The display path has gone through
        // the delegate given above, which turns the root into "~".
        Assert.Equal(new ShareOutcome(file, "~/cache/Tessarine/SharedPuzzle.png", opens, copies), outcome);
        // Whatever became of the rest, the picture is there, whole.
        Assert.Equal((4, 3), PngSize(File.ReadAllBytes(file)));
        // A warning naming the file is expected exactly when opening failed. A clipboard failure
        // alone must not produce one, as the case (true, false) checks.
        Assert.Equal(!opens, log.Warnings.Any(l => l.Contains(file, StringComparison.Ordinal)));
    }

    [Fact]
    public void AShareWithoutAPictureWritesNoFile()
    {
        var outcome = Sheet().Show(new ShareRequest().SetText("come and play"));
        // With no picture there is no path and nothing to open, yet the text still reaches the
        // clipboard, so the last flag is true.
        Assert.Equal(new ShareOutcome(null, null, false, true), outcome);
        Assert.False(Directory.Exists(Path.Combine(root, "cache")));
        Assert.Equal("come and play", clipboard.Text);
    }

    [Fact]
    public void SavingTwiceInTheSameSecondKeepsBothPictures()
    {
        var album = Album();
        Assert.Equal(AlbumPermission.Granted, album.SaveImage(Filled(8, 6, new Color32(1, 2, 3)), "Tessarine", "Tessarine_{0}.png"));
        // The clock has not moved since the first save, so the pattern gives the same name again
        // and the album has to add "_2" instead of overwriting.
        Assert.Equal(AlbumPermission.Granted, album.SaveImage(Filled(9, 7, new Color32(4, 5, 6)), "Tessarine", "Tessarine_{0}.png"));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(AlbumPermission.Granted, album.SaveImage(Filled(5, 5, new Color32(4, 5, 6)), "Tessarine", "TessarinePaint_{0}.png"));

        // Ordinal order fixes the expected sequence: 'P' sorts before '_', and '.' sorts before
        // '_', so the plain name comes ahead of the one ending in "_2".
        var names = Directory.GetFiles(Path.Combine(root, "Pictures", "Tessarine")).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["TessarinePaint_20260101_000001.png", "Tessarine_20260101_000000.png", "Tessarine_20260101_000000_2.png"], names);
        Assert.Equal((9, 7), PngSize(File.ReadAllBytes(Path.Combine(root, "Pictures", "Tessarine", "Tessarine_20260101_000000_2.png"))));
    }

    [Fact]
    public void AFailedEncodingLeavesNothingHalfWritten()
    {
        var album = Album(encoder: new ThrowingEncoder());
        Assert.Throws<InvalidOperationException>(() => album.SaveImage(Filled(4, 4, default), "Tessarine", "Tessarine_{0}.png"));
        // GetFiles throws on a missing folder, so this also requires the album folder to exist
        // after the failure, with no partial or temporary file in it.
        Assert.Empty(Directory.GetFiles(Path.Combine(root, "Pictures", "Tessarine")));
        var sheet = Sheet(new ThrowingEncoder());
        Assert.Throws<InvalidOperationException>(() => sheet.Show(new ShareRequest().AddImage(Filled(4, 4, default), "SharedPuzzle.png")));
        Assert.Empty(opener.Opened);
    }

    [Theory]
    [InlineData("{0}.jpg")]
    [InlineData("Tessarine.png")]
    [InlineData("../{0}.png")]
    public void APatternWithoutAPlaceForTheNameOrWithAFolderIsRefused(string pattern)
    {
        // The three patterns break different rules: a wrong extension, no {0} to fill in, and a
        // path that climbs out of the album folder.
        Assert.ThrowsAny<ArgumentException>(() => Album().SaveImage(Filled(4, 4, default), "Tessarine", pattern));
    }

    [Fact]
    public void AnAlbumWhoseFolderCannotBeMadeIsDenied()
    {
        // A file where the pictures folder should be: nothing can be made under it, not even by root.
        var blocked = Path.Combine(root, "NotAFolder");
        File.WriteAllText(blocked, "x");
        var album = Album(blocked);
        Assert.Equal(AlbumPermission.Denied, album.CheckWritePermission());
        // Saving reports the denial through its return value; an exception here would fail the
        // test.
        Assert.Equal(AlbumPermission.Denied, album.SaveImage(Filled(4, 4, default), "Tessarine", "Tessarine_{0}.png"));
        Assert.Contains(log.Lines, l => l.Contains("[FolderPhotoAlbum][CheckWritePermission]"));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void AReadOnlyAlbumFolderIsDenied()
    {
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
            return; // root writes into read-only folders; the folder-cannot-be-made case covers Denied there.
        var pictures = Path.Combine(root, "Pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "Tessarine"));
        // Read and execute still allow listing and entering the folder, but without write no file
        // can be created in it.
        File.SetUnixFileMode(Path.Combine(pictures, "Tessarine"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var album = Album(pictures);
        Assert.Equal(AlbumPermission.Denied, album.CheckWritePermission());
        Assert.Equal(AlbumPermission.Denied, album.SaveImage(Filled(4, 4, default), "Tessarine", "Tessarine_{0}.png"));
    }

    [Fact]
    public void OpeningTheSettingsOpensTheAlbumFolder()
    {
        Album().OpenSettings();
        // The trailing slash is part of the expected URI and marks the target as a folder. Nothing
        // was saved beforehand, so OpenSettings itself must create the folder, as the next
        // assertion checks.
        Assert.Equal(new Uri(Path.Combine(root, "Pictures", "Tessarine") + "/").AbsoluteUri, Assert.Single(opener.Opened));
        Assert.True(Directory.Exists(Path.Combine(root, "Pictures", "Tessarine")));
    }

    private sealed class ThrowingEncoder : IPngEncoder
    {
        public byte[] Encode(Picture picture) => throw new InvalidOperationException("encoder broke");
    }
}

/*
 * Tests a resource reader that is confined to one root folder. The constructor builds an assets
 * folder with level files and puts other files beside it, and the tests ask for text, bytes or
 * resolved paths. A text lookup that finds nothing returns null silently, whereas a refused path
 * returns null and logs a warning, so the log tells the two apart.
 */
using System.Text;
using Tessarine.Engine.Services.Files;
using Tessarine.Engine.Services.Logging;

namespace Tessarine.Tests.Engine.Services;

public sealed class FileResourcesTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly CapturingDebugLog log = new();
    private readonly FileResources resources;

    public FileResourcesTests()
    {
        Directory.CreateDirectory(temp.File("assets", "Levels"));
        File.WriteAllText(temp.File("assets", "Levels", "12_3.txt"), "level text");
        // Shares its base name with the text file, which must win, so this content should not come
        // back.
        File.WriteAllText(temp.File("assets", "Levels", "12_3.json"), "{\"shadowed\":true}");
        File.WriteAllText(temp.File("assets", "Levels", "5_1.json"), "{\"only\":\"json\"}");
        File.WriteAllBytes(temp.File("assets", "Levels", "5_1.bin"), [0, 1, 2, 255]);

        // Files a refused path would reach if it were not refused.
        File.WriteAllText(temp.File("secret.txt"), "outside");
        File.WriteAllText(temp.File("secret.bin"), "outside");
        resources = new FileResources(temp.File("assets"), log);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// LoadText adds the extension itself: Levels/12_3 finds 12_3.txt, Levels/5_1 falls through to
    /// 5_1.json, and a name already ending in .txt finds nothing. A folder name is a plain miss
    /// too.
    /// </summary>
    [Theory]
    [InlineData("Levels/12_3", "level text")]
    [InlineData("Levels/5_1", "{\"only\":\"json\"}")]
    [InlineData("Levels/99_1", null)]
    [InlineData("Levels", null)]
    [InlineData("Levels/12_3.txt", null)]
    public void LoadTextTriesTxtThenJson(string path, string? expected)
    {
        Assert.Equal(expected, resources.LoadText(path));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void BytesAndResolvedPathsOfExistingFiles()
    {
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, resources.LoadBytes("Levels/5_1.bin"));
        Assert.Equal(temp.File("assets", "Levels", "5_1.bin"), resources.ResolveFile("Levels/5_1.bin"));
        // Byte access needs the full file name and tries no extension, although 5_1.bin exists.
        Assert.Null(resources.LoadBytes("Levels/5_1"));
        Assert.Null(resources.ResolveFile("Levels/missing.bin"));
    }

    /// <summary>
    /// The extension lets one list serve both kinds of lookup: empty for text, as LoadText adds its
    /// own, and .bin for file access. Levels/.. is only the root itself and is still refused, so
    /// the form of a path counts and not just where it leads.
    /// </summary>
    public static TheoryData<string> RefusedPaths(string extension) => new()
    {
        "../secret" + extension,
        "Levels/../../secret" + extension,
        "Levels/..",
        "..",
        "Levels\\..\\..\\secret" + extension,
        "Levels\\12_3" + extension,
        "Levels/12_3" + extension + "\0",
        "Levels/12_3\0../../secret" + extension,
        "/" + "etc/passwd",
        "",
    };

    public static TheoryData<string> RefusedTextPaths => RefusedPaths("");

    public static TheoryData<string> RefusedFilePaths => RefusedPaths(".bin");

    [Theory]
    [MemberData(nameof(RefusedTextPaths))]
    public void LoadTextRefusesPathsThatCouldLeaveTheFolder(string path)
    {
        Assert.Null(resources.LoadText(path));
        Assert.Single(log.Warnings, l => l.Contains("Refused", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RefusedFilePaths))]
    public void FileAccessRefusesPathsThatCouldLeaveTheFolder(string path)
    {
        Assert.Null(resources.LoadBytes(path));
        Assert.Null(resources.ResolveFile(path));
        // Each of the two calls logs its own refusal.
        Assert.Equal(2, log.Warnings.Count(l => l.Contains("Refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void AbsolutePathToAnExistingFileIsRefused()
    {
        // Passed without .txt because LoadText adds it. The file exists, so the null comes from
        // the refusal and not from a miss.
        Assert.Null(resources.LoadText(temp.File("secret")));
        Assert.Null(resources.LoadBytes(temp.File("secret.bin")));
        Assert.Equal(2, log.Warnings.Count);
    }

    [Fact]
    public void TextIsReadAsUtf8WithoutItsByteOrderMark()
    {
        // UTF8Encoding(true) makes WriteAllText start the file with a byte order mark; if that
        // were kept, the loaded string would have an extra first character.
        File.WriteAllText(temp.File("assets", "Levels", "bom.txt"), "Grüße", new UTF8Encoding(true));
        Assert.Equal("Grüße", resources.LoadText("Levels/bom"));
    }
}


namespace Tessarine.Desktop.Tests.Packaging;

/// <summary>
/// The published build, made once for all the packaging tests with packaging/publish.sh into a
/// scratch folder, and the .deb of it, built and unpacked the first time a test asks for it.
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    private readonly Lazy<string> publish;
    private readonly Lazy<(string Deb, string Unpacked)> package;

    public PublishedBuild()
    {
        RepoRoot = FindRepoRoot();
        Scratch = Path.Combine(Path.GetTempPath(), "tessarine-packaging-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Scratch);
        publish = new Lazy<string>(Publish);
        package = new Lazy<(string, string)>(BuildPackage);
    }

    public string RepoRoot { get; }

    /// <summary>A folder of the test run's own, removed at the end.</summary>
    public string Scratch { get; }

    public string Packaging => Path.Combine(RepoRoot, "packaging", "linux");

    /// <summary>The published game (its executable Tessarine, its runtime and its assets).</summary>
    public string Folder => publish.Value;

    public string Deb => package.Value.Deb;

    /// <summary>The .deb unpacked with dpkg-deb -x: its usr/ tree, never the machine's.</summary>
    public string UnpackedDeb => package.Value.Unpacked;

    /// <summary>A fresh folder under <see cref="Scratch"/>.</summary>
    public string NewFolder(string name)
    {
        var path = Path.Combine(Scratch, name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }

    public string GameVersion()
    {
        var csproj = File.ReadAllText(Path.Combine(RepoRoot, "src", "Tessarine.Desktop", "Tessarine.Desktop.csproj"));
        var match = System.Text.RegularExpressions.Regex.Match(csproj, "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "the game's project names no <Version>");
        return match.Groups[1].Value;
    }

    private string Publish()
    {
        var folder = Path.Combine(Scratch, "published");
        Command.Succeed(Path.Combine(RepoRoot, "packaging", "publish.sh"), ["--output", folder], timeout: TimeSpan.FromMinutes(10));
        return folder;
    }

    private (string, string) BuildPackage()
    {
        var output = Path.Combine(Scratch, "deb");
        var built = Command.Succeed(Path.Combine(Packaging, "build-deb.sh"), ["--fast", "--from", Folder, "--output", output], timeout: TimeSpan.FromMinutes(5));
        var deb = built.Output.Trim().Split('\n')[^1];
        Assert.True(File.Exists(deb), $"build-deb.sh named {deb}, which is not there:\n{built.Everything}");
        var unpacked = Path.Combine(Scratch, "unpacked");
        Command.Succeed("dpkg-deb", ["-x", deb, unpacked]);
        return (deb, unpacked);
    }

    /// <summary>The checkout the tests run from: the folder above them that holds Tessarine.slnx.</summary>
    public static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessarine.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"No Tessarine.slnx above {AppContext.BaseDirectory}");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Scratch, true);
        }
        catch (IOException e)
        {
            Console.WriteLine($"Could not remove {Scratch}: {e.Message}");
        }
    }
}

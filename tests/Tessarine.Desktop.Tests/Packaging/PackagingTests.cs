/*
 * Runs the Linux packaging end to end: the tests drive the packaging scripts and outside
 * validators through Command, and start the result through InstalledGame. PublishedBuild is a
 * class fixture, so they share one build; its publish and package steps run when a test first
 * reads Folder or UnpackedDeb, and that test bears their time. A test that installs or starts the
 * game takes a new home or prefix from NewFolder, which keeps the tests independent of their
 * order. Command.Require comes before the first use of the tools it names, and skips the test or,
 * on CI, fails it.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Reflection.PortableExecutable;
using Tessarine.IconGen;

using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests.Packaging;

/// <summary>
/// The game as players get it: the published build, an install into a home folder and a prefix,
/// the .deb, what the desktop's validators and lintian say about them, and the installed game
/// started from its launcher. The build is published once for all of these.
/// </summary>
[Collection(WindowCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PackagingTests(DisplayFixture display, PublishedBuild build) : IClassFixture<PublishedBuild>
{
    /// <summary>
    /// The longest wait for the game's ready line in its log. The wait ends as soon as the line
    /// appears, so a generous limit costs time only when a start fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string AppId = IconDesign.AppId;
    /// <summary>What packaging/linux/build-deb.sh and unpacking its .deb take.</summary>
    private static readonly string[] DebTools = ["dpkg-deb", "dpkg-shlibdeps", "strip"];
    /// <summary>
    /// One folder per drawn size, so 48 gives 48x48, plus the folder for the vector icon. The name
    /// scalable also decides the .svg extension where these are checked.
    /// </summary>
    private static readonly string[] HicolorFolders =
        [.. IconDesign.Sizes.Select(s => $"{s}x{s}"), "scalable"];

    /// <summary>
    /// The scripts run from the checkout, not from the published build, so Install has to be told
    /// with --from where the game's files are.
    /// </summary>
    private string Install => Path.Combine(build.Packaging, "install.sh");
    private string Uninstall => Path.Combine(build.Packaging, "uninstall.sh");

    /// <summary>install.sh or uninstall.sh for a player whose home is <paramref name="home"/>, with no XDG folders set.</summary>
    private static Dictionary<string, string?> PlayerEnvironment(string home) =>
        new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null };

    [SkippableFact]
    public void ThePublishedBuildCarriesItsRuntimeItsAssetsAndReadyToRunCode()
    {
        var folder = build.Folder;
        foreach (var file in new[] { "Tessarine", "libcoreclr.so", "libhostfxr.so", "libSDL2-2.0.so.0", "libopenal.so", "assets/settings.json", "assets/fonts/Quicksand-Medium.ttf" })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"the published build has no {file}");
        // The mode holds all permission bits together; masking with UserExecute leaves zero only
        // when the owner may not run the file.
        Assert.True((File.GetUnixFileMode(Path.Combine(folder, "Tessarine")) & UnixFileMode.UserExecute) != 0, "Tessarine is not executable");
        Assert.False(File.Exists(Path.Combine(folder, "libcoreclrtraceptprovider.so")), "the LTTng trace provider was published");
        // A self-contained build names the runtime it includes instead of one to look for.
        Assert.Contains("\"includedFrameworks\"", File.ReadAllText(Path.Combine(folder, "Tessarine.runtimeconfig.json")), StringComparison.Ordinal);
        foreach (var assembly in new[] { "Tessarine.dll", "Tessarine.Game.dll", "Tessarine.Engine.dll", "MonoGame.Framework.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(folder, assembly)));
            // An assembly of plain IL has a directory of size 0. A file with no managed header
            // gives null, and null > 0 is false, so that fails as well.
            Assert.True(pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} holds no ReadyToRun code");
        }
    }

    [SkippableFact]
    public void TheMenuEntriesPassDesktopFileValidate()
    {
        // DebTools are needed too, because reading UnpackedDeb below may build and unpack the
        // package.
        Command.Require("to check the menu entries", ["desktop-file-validate", .. DebTools]);
        var home = build.NewFolder("home");
        Command.Succeed(Install, ["--from", build.Folder], PlayerEnvironment(home));
        var installed = Path.Combine(home, ".local", "share", "applications", AppId + ".desktop");
        foreach (var entry in new[] { Path.Combine(build.Packaging, AppId + ".desktop"), installed, Path.Combine(build.UnpackedDeb, "usr", "share", "applications", AppId + ".desktop") })
        {
            var result = Command.Run("desktop-file-validate", [entry]);
            // Any output counts as a failure, even with exit code 0, so that warnings are caught.
            // This is why the command goes through Run and not Succeed, which looks at the exit
            // code alone.
            Assert.True(result.ExitCode == 0 && (result.Output + result.Errors).Trim().Length == 0, result.Everything);
        }
        // The array overload compares whole lines. A home install names its launcher by full path,
        // in quotes, while the package's entry relies on the search path and has a bare
        // Exec=tessarine.
        Assert.Contains($"Exec=\"{home}/.local/bin/tessarine\"", File.ReadAllLines(installed));
    }

    [SkippableFact]
    public void TheMetainfoPassesAppstreamValidationWithItsMenuEntryAndIcons()
    {
        Command.Require("to check the AppStream metainfo", ["appstreamcli", .. DebTools]);
        var home = build.NewFolder("home");
        Command.Succeed(Install, ["--from", build.Folder], PlayerEnvironment(home));
        var installed = Path.Combine(home, ".local", "share", "metainfo", AppId + ".metainfo.xml");
        // validate-tree also checks that the desktop entry the metainfo launches and its icon are in the tree.
        foreach (var args in new[] { new[] { "validate", "--no-net", "--pedantic", installed }, ["validate-tree", "--no-net", "--pedantic", build.UnpackedDeb] })
        {
            var result = Command.Run("appstreamcli", args);
            Console.WriteLine($"appstreamcli {args[0]}: {result.Output.Trim()}");
            Assert.True(result.ExitCode == 0, result.Everything);
            // With (?m) the ^ matches at every line start, so an indented "W: ..." fails the test
            // even when the exit code is 0, while lines marked I: pass.
            Assert.DoesNotMatch(@"(?m)^\s*[EW]:", result.Output + result.Errors);
        }
    }

    [SkippableFact]
    public void TheDebianPackageLaysTheGameOutUnderUsr()
    {
        Command.Require("to build and unpack the .deb", DebTools);
        var usr = Path.Combine(build.UnpackedDeb, "usr");
        var lib = Path.Combine(usr, "lib", "tessarine");
        var published = Directory.EnumerateFiles(build.Folder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(build.Folder, f)).Order().ToArray();
        var packaged = Directory.EnumerateFiles(lib, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(lib, f)).Order().ToArray();
        // Compared as sorted relative paths, which catches files the package lost as well as files
        // it added, but says nothing of their content.
        Assert.Equal(published, packaged);
        // A sample of text files is compared byte for byte, since the lists above match on names
        // only.
        foreach (var text in new[] { "Tessarine.deps.json", "assets/settings.json", "assets/Levels/1_1.txt" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(build.Folder, text)), File.ReadAllBytes(Path.Combine(lib, text)));

        // The link is relative, so from usr/games it leads to usr/lib/tessarine both on a real
        // system and inside the scratch folder. The test that starts the unpacked package depends
        // on this.
        Assert.Equal("../lib/tessarine/Tessarine", new FileInfo(Path.Combine(usr, "games", "tessarine")).LinkTarget);
        foreach (var folder in HicolorFolders)
        {
            var icon = Path.Combine(usr, "share", "icons", "hicolor", folder, "apps", AppId + (folder == "scalable" ? ".svg" : ".png"));
            Assert.True(File.Exists(icon), $"no icon {icon}");
        }
        foreach (var file in new[] { $"share/applications/{AppId}.desktop", $"share/metainfo/{AppId}.metainfo.xml", "share/man/man6/tessarine.6.gz", "share/doc/tessarine/copyright", "share/doc/tessarine/changelog.gz", "share/lintian/overrides/tessarine" })
            Assert.True(File.Exists(Path.Combine(usr, file)), $"the package has no /usr/{file}");
        Assert.Contains("Exec=tessarine", File.ReadAllLines(Path.Combine(usr, "share", "applications", AppId + ".desktop")));

        var control = Command.Succeed("dpkg-deb", ["--field", build.Deb]).Output;
        // Cuts the name, the colon and the space off the first matching line: for Version that is
        // 7 + 2 = 9 characters, so "Version: 1.2" gives "1.2". A missing field gives an empty
        // string, which then fails the comparison that asked for it.
        string Field(string name) => control.Split('\n').FirstOrDefault(l => l.StartsWith(name + ": ", StringComparison.Ordinal))?[(name.Length + 2)..] ?? "";
        Assert.Equal("tessarine", Field("Package"));
        Assert.Equal(build.GameVersion(), Field("Version"));
        Assert.Equal("amd64", Field("Architecture"));
        var depends = Field("Depends");
        // Linked (found by dpkg-shlibdeps) and loaded by name at run time: ICU for globalisation,
        // OpenSSL for https, X11 and OpenGL for SDL2's window.
        foreach (var need in new[] { "libc6 (>= ", "libstdc++6", "libicu72", "libssl3", "libx11-6", "libgl1" })
            Assert.Contains(need, depends, StringComparison.Ordinal);
        Assert.Contains("libasound2", Field("Recommends"), StringComparison.Ordinal);

        var listing = Command.Succeed("dpkg-deb", ["--contents", build.Deb]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Each line of the listing carries owner and group. Files owned by the building user would
        // be installed under an id that means someone else, or nobody, on the player's machine.
        Assert.All(listing, line => Assert.Contains(" root/root ", line, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void LintianFindsNoErrorInTheDebianPackage()
    {
        Command.Require("to check the .deb", ["lintian", .. DebTools]);
        // Lintian gets more than Run's default of two minutes. Run is used so that the report is
        // printed before any assertion can end the test.
        var result = Command.Run("lintian", [build.Deb], timeout: TimeSpan.FromMinutes(5));
        Console.WriteLine($"lintian:\n{result.Output.Trim()}");
        Assert.DoesNotMatch(@"(?m)^E:", result.Output);
        Assert.True(result.ExitCode == 0, result.Everything);
    }

    [SkippableFact]
    public void TheUnpackedPackageStartsTheGame()
    {
        var d = display.Require();
        Command.Require("to build and unpack the .deb", DebTools);
        var home = build.NewFolder("home");
        using var game = new InstalledGame(Path.Combine(build.UnpackedDeb, "usr", "games", "tessarine"), d, home, build.NewFolder("cache"));
        game.WaitForLogLine("Game scene ready for input", Patience);
        // Close sends SIGTERM, so an exit code of 0 means the game handled the signal and shut
        // down by itself; a process ended by the signal does not report 0.
        Assert.Equal(0, game.Close(TimeSpan.FromSeconds(15)));
    }

    [SkippableFact]
    public void AnInstalledGameStartsWithItsIconAndUninstallLeavesOnlyThePlayersData()
    {
        var d = display.Require();
        Command.Require("to find and capture the window", "xdotool", "xprop", "import");
        var home = build.NewFolder("home");
        Command.Succeed(Install, ["--from", build.Folder], PlayerEnvironment(home));
        var entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", AppId + ".desktop"));
        // The quotes belong to the desktop entry's syntax and must go before the path can be
        // started as a program. Single also fails the test if the entry has no Exec line or more
        // than one.
        var launcher = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Trim('"');
        Assert.Equal(Path.Combine(home, ".local", "bin", "tessarine"), launcher);

        // The block ends the game before uninstall runs, so nothing writes into the home while the
        // remaining files are listed.
        using (var game = new InstalledGame(launcher, d, home, build.NewFolder("cache")))
        {
            game.WaitForLogLine("Game scene ready for input", Patience);
            // --sync waits for the window to appear. The search goes by the id of the process
            // started from the launcher, so the launcher must become the game and not start it as
            // a child.
            var window = DesktopTools.Run(d, "xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture))
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

            // The menu entry finds its window by the class the window really has.
            var wmClass = DesktopTools.Run(d, "xprop", "-id", window, "-notype", "WM_CLASS");
            var startupClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
            Assert.Contains($"\"{startupClass}\"", wmClass, StringComparison.Ordinal);

            var icon = DesktopTools.Run(d, "xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON");
            // xprop prints the name, an equals sign and then decimal numbers separated by commas.
            // The text after the sign is parsed into the same layout that WindowIconArgb builds,
            // so size and pixels are compared in one step.
            Assert.Equal(WindowIconArgb(), icon[(icon.IndexOf('=') + 1)..].Split(',').Select(v => uint.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray());

            var shot = Path.Combine(build.NewFolder("shot"), "window.png");
            DesktopTools.Run(d, "import", "-window", window, shot);
            var capture = new Capture(File.ReadAllBytes(shot));
            var paper = Capture.Rgb(Tessarine.Game.Kit.Palette.Background);
            // Two pixels in from each top corner: in a capture 1280 wide the last column is 1279,
            // so Width - 3 = 1277 mirrors x = 2.
            foreach (var (x, y) in new[] { (2, 2), (capture.Width - 3, 2) })
                Assert.True(Capture.Near(capture.At(x, y), paper, 3), $"({x}, {y}) is {capture.At(x, y)}, not the paper background");
            Assert.Equal(0, game.Close(TimeSpan.FromSeconds(15)));
        }

        // The list has to be read before uninstalling, because it lies inside the installed folder
        // and goes with it.
        var installed = File.ReadAllLines(Path.Combine(home, ".local", "lib", "tessarine", "installed-files"))
            .Where(l => l.StartsWith("file ", StringComparison.Ordinal)).Select(l => l["file ".Length..]).ToArray();
        Command.Succeed(Uninstall, [], PlayerEnvironment(home));
        Assert.All(installed, path => Assert.False(Path.Exists(path), $"{path} is still there"));
        // The folders install made go too, except those that now hold the player's data.
        string[] playersData = [".local/share/Tessarine", ".local/state/Tessarine"];
        var left = Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(home, p)).ToArray();
        // A path may stay if it is a data folder, lies inside one or leads to one: .local passes
        // as a parent of .local/share/Tessarine, while .local/bin fails. The added slash keeps a
        // sibling such as .local/share/Tessarine2 from passing as content.
        Assert.All(left, p => Assert.True(playersData.Any(keep => p == keep || p.StartsWith(keep + "/", StringComparison.Ordinal) || keep.StartsWith(p + "/", StringComparison.Ordinal)),
            $"uninstall left {p}, which is not the player's data"));
        // Without these two checks, an uninstall that deleted the player's data would pass the
        // test above.
        Assert.Contains(".local/share/Tessarine/store.db", left);
        Assert.Contains(".local/state/Tessarine/debug.log", left);
    }

    [SkippableFact]
    public void InstallReplacesItsOwnFilesButNeverAnotherProgramsOnes()
    {
        var prefix = build.NewFolder("prefix");
        var foreign = Path.Combine(prefix, "bin", "tessarine");
        Directory.CreateDirectory(Path.GetDirectoryName(foreign)!);
        File.WriteAllText(foreign, "another program\n");
        // A refusal is expected here, so Run is used; Succeed would fail the test on the exit
        // code.
        var refused = Command.Run(Install, ["--prefix", prefix, "--from", build.Folder]);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains(foreign, refused.Errors, StringComparison.Ordinal);
        Assert.Equal("another program\n", File.ReadAllText(foreign));
        // Folders are filtered out, so this shows that the refused install left no file of its own
        // beside the foreign one.
        Assert.Equal(["bin/tessarine"], Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Where(File.Exists).Select(p => Path.GetRelativePath(prefix, p)));

        File.Delete(foreign);
        Command.Succeed(Install, ["--prefix", prefix, "--from", build.Folder]);
        var manifest = Path.Combine(prefix, "lib", "tessarine", "installed-files");
        var first = File.ReadAllLines(manifest).Where(l => l.StartsWith("file ", StringComparison.Ordinal)).Order().ToArray();
        var stale = Path.Combine(prefix, "lib", "tessarine", "assets", "Levels", "from-an-older-build.txt");
        // Listing the extra file in the manifest makes it look like part of an earlier install.
        // That sets it apart from the foreign launcher above, which no manifest claimed.
        File.AppendAllText(manifest, $"file {stale}\n");
        File.WriteAllText(stale, "an asset the newer build no longer has");

        Command.Succeed(Install, ["--prefix", prefix, "--from", build.Folder]);
        Assert.False(File.Exists(stale), "installing again kept a file of the earlier install");
        // The first list was read before the stale line was added, so equality means the second
        // install dropped that line and listed the same files again.
        Assert.Equal(first, File.ReadAllLines(manifest).Where(l => l.StartsWith("file ", StringComparison.Ordinal)).Order().ToArray());

        Command.Succeed(Uninstall, ["--prefix", prefix]);
        // The prefix and its bin folder were there before the install (the test made them).
        Assert.Equal(["bin"], Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(prefix, p)));
    }

    [Theory]
    [InlineData("file relative/path")]
    [InlineData("file /tmp/../etc/passwd")]
    [InlineData("remove /tmp/anything")]
    public void UninstallRefusesADamagedListAndRemovesNothing(string badLine)
    {
        var prefix = build.NewFolder("prefix");
        Command.Succeed(Install, ["--prefix", prefix, "--from", build.Folder]);
        var manifest = Path.Combine(prefix, "lib", "tessarine", "installed-files");
        // The bad line goes after the valid ones, so a script that removed files while still
        // reading would already have deleted some when it got here, and the count below would
        // differ.
        File.AppendAllText(manifest, badLine + "\n");
        var before = Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Count();
        var result = Command.Run(Uninstall, ["--prefix", prefix]);
        Assert.Equal(1, result.ExitCode);
        // The error must name what follows the first space: "file relative/path" has to show up as
        // relative/path.
        Assert.Contains(badLine[(badLine.IndexOf(' ') + 1)..], result.Errors, StringComparison.Ordinal);
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Count());
    }

    /// <summary>The committed window icon as _NET_WM_ICON carries it: width, height, then ARGB pixels from the top left.</summary>
    private uint[] WindowIconArgb()
    {
        var bmp = File.ReadAllBytes(Path.Combine(build.Packaging, "icons", IconSet.WindowIconFile));
        // The BMP header holds the start of the pixel data at byte 10, the width at 18 and the
        // height at 22, all little-endian.
        var offset = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(10));
        var width = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(18));
        var height = BinaryPrimitives.ReadInt32LittleEndian(bmp.AsSpan(22));
        var argb = new uint[2 + width * height];
        argb[0] = (uint)width;
        argb[1] = (uint)height;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Rows are stored bottom first, each pixel as B, G, R, A: one little-endian ARGB word.
                var at = offset + ((height - 1 - y) * width + x) * 4;
                // For a 16 by 16 icon, the top left pixel is read from offset + 15 * 16 * 4 =
                // offset + 960 and lands in argb[2], after the two sizes; the bottom right one
                // comes from offset + 60 and lands in argb[257].
                argb[2 + y * width + x] = BinaryPrimitives.ReadUInt32LittleEndian(bmp.AsSpan(at));
            }
        }
        return argb;
    }
}

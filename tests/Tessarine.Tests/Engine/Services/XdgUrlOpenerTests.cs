/*
 * Checks which addresses XdgUrlOpener lets through and how it hands them to xdg-open. Most tests
 * inject RecordingLauncher, which starts no process and keeps each launch and query for
 * inspection; its two settable answers play a failed launch or a registered handler. The last
 * three tests use SystemProcessLauncher with real programs, to show that arguments, failures and
 * timing behave as the opener's tests assume.
 */
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services.Xdg;

namespace Tessarine.Tests.Engine.Services;

public sealed class XdgUrlOpenerTests
{
    private readonly CapturingDebugLog log = new();
    private readonly RecordingLauncher launcher = new();

    /// <summary>
    /// No schemes means null, which leaves the opener its default set; an empty array would be a
    /// different request.
    /// </summary>
    private XdgUrlOpener Opener(params string[] schemes) =>
        new(log, schemes.Length == 0 ? null : schemes, launcher);

    /// <summary>
    /// The cases cover blank text, local paths, addresses without a scheme, texts that a program
    /// would read as an option, control characters, malformed schemes and schemes outside the
    /// default set.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/home/player/.bashrc")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("relative/path.html")]
    [InlineData("www.example.org")]
    [InlineData("//example.org/page")]
    [InlineData("-e")]
    [InlineData("--help")]
    [InlineData("https://example.org/\n--version")]
    [InlineData("https://example.org/\0")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:player@example.org")]
    [InlineData("1https://example.org")]
    [InlineData("ht tps://example.org")]
    public void RefusedAddressLaunchesNothing(string url)
    {
        Assert.False(Opener().TryOpen(url));
        Assert.Empty(launcher.Launches);
        // Refusal comes before the handler lookup, so xdg-mime is not asked either.
        Assert.Empty(launcher.Queries);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("https://example.org/games?from=tessarine")]
    [InlineData("http://example.org/")]
    [InlineData("HTTPS://Example.org/privacy")]
    public void WebAddressGoesStraightToXdgOpen(string url)
    {
        Assert.True(Opener().TryOpen(url));
        var launch = Assert.Single(launcher.Launches);
        Assert.Equal("xdg-open", launch.Program);
        Assert.Equal(new Uri(url), new Uri(Assert.Single(launch.Arguments)));
        Assert.Empty(launcher.Queries);
    }

    [Theory]
    [InlineData("https://example.org/search?q=two words&x=\"quoted\"&y='single'")]
    [InlineData("https://example.org/a b;$(touch /tmp/x)`id`|cat&&rm -rf ~")]
    public void SpacesQuotesAndShellCharactersStayInOneArgument(string url)
    {
        Assert.True(Opener().TryOpen(url));
        var argument = Assert.Single(Assert.Single(launcher.Launches).Arguments);
        // A space has to arrive escaped, as %20, so that a script which splits its arguments on
        // blanks still sees one address.
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
        Assert.Equal(new Uri(url), new Uri(argument));
    }

    /// <summary>
    /// Blank output means no handler is registered, and null means the query itself failed; both
    /// refuse the link. Only a desktop file name lets it open.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("\n", false)]
    [InlineData("   \n", false)]
    [InlineData(null, false)]
    [InlineData("org.example.store.desktop\n", true)]
    public void AppLinkNeedsARegisteredHandler(string? handlerAnswer, bool opens)
    {
        launcher.QueryAnswer = handlerAnswer;
        Assert.Equal(opens, Opener().TryOpen("market://details?id=com.tessarine.game"));

        var query = Assert.Single(launcher.Queries);
        Assert.Equal("xdg-mime", query.Program);
        Assert.Equal(["query", "default", "x-scheme-handler/market"], query.Arguments);
        Assert.Equal(opens ? 1 : 0, launcher.Launches.Count);
        // A warning is logged exactly when the link is refused.
        Assert.Equal(opens, log.Warnings.Count == 0);
    }

    [Fact]
    public void MissingXdgOpenIsAFailureWithALogLine()
    {
        launcher.LaunchSucceeds = false;
        Assert.False(Opener().TryOpen("https://example.org/"));
        Assert.Contains(log.Warnings, l => l.Contains("xdg-open", StringComparison.Ordinal));
    }

    [Fact]
    public void SchemesAreTheHostsChoice()
    {
        using var temp = new TempFolder();
        // The given list replaces the default set instead of adding to it, which is why the https
        // address below is refused.
        var opener = Opener("file", "mailto");
        launcher.QueryAnswer = "mail.desktop";

        Assert.True(opener.TryOpen(new Uri(temp.Path).AbsoluteUri));
        // A file address must point to something that exists; this one is refused without a
        // launch.
        Assert.False(opener.TryOpen(new Uri(temp.File("missing")).AbsoluteUri));
        Assert.True(opener.TryOpen("mailto:player@example.org?subject=Hello there"));
        Assert.False(opener.TryOpen("https://example.org/"));

        // Two of the four addresses are launched, but only mailto appears among the queries: a
        // file address needs no handler lookup.
        Assert.Equal(2, launcher.Launches.Count);
        Assert.Equal(temp.Path, new Uri(launcher.Launches[0].Arguments[0]).LocalPath.TrimEnd('/'));
        Assert.Equal(["query", "default", "x-scheme-handler/mailto"], Assert.Single(launcher.Queries).Arguments);
    }

    [Fact]
    public void RealLauncherPassesArgumentsVerbatimWithoutAShell()
    {
        var real = new SystemProcessLauncher(log);
        // printf repeats its format for each further argument, so every argument comes back
        // followed by a bar. A shell would have run the $(...), split at the semicolon and
        // expanded the star.
        string[] arguments = ["%s|", "two words", "\"quoted\"", "$(echo injected)", "a;b", "*"];
        var output = real.Query("printf", arguments, TimeSpan.FromSeconds(10));
        Assert.Equal("two words|\"quoted\"|$(echo injected)|a;b|*|", output);
    }

    [Fact]
    public void RealLauncherReportsAMissingProgram()
    {
        var real = new SystemProcessLauncher(log);
        Assert.False(real.Launch("tessarine-no-such-program", ["https://example.org/"]));
        Assert.Null(real.Query("tessarine-no-such-program", [], TimeSpan.FromSeconds(1)));
        // One warning from Launch and one from Query, each naming the program.
        Assert.Equal(2, log.Warnings.Count(l => l.Contains("tessarine-no-such-program", StringComparison.Ordinal)));
    }

    [Fact]
    public void RealLauncherReturnsWithoutWaitingForTheProgram()
    {
        var real = new SystemProcessLauncher(log);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The program sleeps for 5 seconds, so a launcher that waited for it would exceed the
        // 3-second limit; the gap leaves room for a slow machine.
        Assert.True(real.Launch("sleep", ["5"]));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"took {watch.Elapsed}");
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<(string Program, string[] Arguments)> Launches { get; } = [];

        public List<(string Program, string[] Arguments)> Queries { get; } = [];

        public bool LaunchSucceeds { get; set; } = true;

        /// <summary>
        /// The blank default stands for "no handler registered", so a test that expects an app link
        /// to open must set an answer first.
        /// </summary>
        public string? QueryAnswer { get; set; } = "";

        public bool Launch(string program, IReadOnlyList<string> arguments)
        {
            // ToArray keeps a copy, so the record stays as it was at the time of the call even if
            // the caller reuses its list.
            Launches.Add((program, arguments.ToArray()));
            return LaunchSucceeds;
        }

        public string? Query(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
        {
            Queries.Add((program, arguments.ToArray()));
            return QueryAnswer;
        }
    }
}

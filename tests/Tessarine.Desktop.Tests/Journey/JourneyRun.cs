using System.Diagnostics;
using Tessarine.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>
/// What the journeys share: a folder of their own for the game's data, state, cache, home and layout
/// report (removed at the end), starts of the game on it, a player's hands on the window, the steps
/// that wait for a screen with a deadline and fail the journey with what was on show, the store
/// read through the game's own store type, and a stamped line per step in the test's output.
/// TESSARINE_JOURNEY_SHOTS names a folder to keep the journey's captures in.
/// </summary>
public sealed class JourneyRun : IDisposable
{
    /// <summary>How long a start of the game may take to its first screen.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    /// <summary>How long a screen may take to come after what led to it, on a busy machine too.</summary>
    public static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(20);

    /// <summary>Every how many frames the host writes its layout report.</summary>
    private const int LayoutEvery = 2;

    private readonly ITestOutputHelper output;
    private readonly string name;
    private readonly string? shots;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private GameProcess? game;
    private PlayerHands? hands;

    /// <summary>Skips the journey (fails it on CI) when there is no display or no xdotool and import.</summary>
    public JourneyRun(DisplayFixture display, ITestOutputHelper output, string name)
    {
        Display = display.Require(pointerAndCapture: true);
        this.output = output;
        this.name = name;
        Folder = Path.Combine(Path.GetTempPath(), $"tessarine-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Folder);
        LayoutFile = Path.Combine(Folder, "layout.json");
        shots = System.Environment.GetEnvironmentVariable("TESSARINE_JOURNEY_SHOTS");
    }

    public string Display { get; }
    public string Folder { get; }
    public string LayoutFile { get; }
    public string StoreFile => Path.Combine(Folder, "data", "Tessarine", "store.db");
    public string AlbumFolder => Path.Combine(Folder, "home", "Pictures", "Tessarine");
    public string ShareFolder => Path.Combine(Folder, "cache", "Tessarine");

    /// <summary>The running start of the game.</summary>
    public GameProcess Game => game ?? throw new InvalidOperationException("The game has not been started");

    public PlayerHands Hands => hands ?? throw new InvalidOperationException("The game has not been started");

    /// <summary>Starts the game on the journey's folder (a later start finds what an earlier one left), with a fresh layout report.</summary>
    public GameProcess Start(params string[] arguments)
    {
        game?.Dispose();
        File.Delete(LayoutFile);
        // The album lies in the XDG pictures folder under HOME; keep it and the user folders inside the journey's folder.
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = Path.Combine(Folder, "home"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Folder, "config"),
        };
        game = new GameProcess(Display, ["--layout-report", LayoutFile, "--layout-every", LayoutEvery.ToString(System.Globalization.CultureInfo.InvariantCulture), .. arguments], environment, Folder);
        hands = new PlayerHands(Display, LayoutFile, LayoutEvery, game);
        return game;
    }

    /// <summary>Closes the game with SIGTERM, as a desktop session does, and checks that it ended well.</summary>
    public void Stop()
    {
        Game.Terminate();
        Assert.True(Game.WaitForExit(TimeSpan.FromSeconds(15)) == 0, $"The game did not close cleanly. Log:\n{Game.Log.Tail()}");
        Assert.True(Game.Log.Contains("Closed with code 0"), $"The game did not log its clean close. Log:\n{Game.Log.Tail()}");
    }

    /// <summary>Where to keep a capture of this name, or null when captures are not kept (or it has no name).</summary>
    public string? Keep(string? shot) =>
        shots is null || shot is null ? null : Path.Combine(Directory.CreateDirectory(shots).FullName, $"{name}-{shot}.png");

    public void Say(string line)
    {
        var stamped = $"[{name} {clock.Elapsed.TotalSeconds,6:0.0} s] {line}";
        output.WriteLine(stamped);
        Console.WriteLine(stamped);
    }

    /// <summary>Waits for a report in which <paramref name="condition"/> holds; fails the journey with what was on show when it does not come.</summary>
    public LayoutSnapshot Wait(string step, Func<LayoutSnapshot, bool> condition, string what, TimeSpan? timeout = null)
    {
        var wait = timeout ?? ScreenWait;
        var l = Hands.WaitFor(condition, wait);
        if (l is null)
            Assert.Fail($"{step}: {what} did not happen within {wait.TotalSeconds} s ({Hands.Layout?.Describe()}).\n{Names(Hands.Layout)}\nLog:\n{Game.Log.Tail()}");
        return l;
    }

    /// <summary>Waits for an element to be shown.</summary>
    public LayoutSnapshot Shown(string step, string pathEnd, TimeSpan? timeout = null)
    {
        var l = Wait(step, s => s.Shows(pathEnd), $"\"{pathEnd}\" shown", timeout);
        Say($"{step}: {pathEnd} shown ({l.Describe()})");
        return l;
    }

    /// <summary>Waits until the element is shown and keeps its place (its panel has finished coming in).</summary>
    public LaidOutElement Settled(string pathEnd) => Hands.Settled(pathEnd, ScreenWait);

    /// <summary>Looks until <paramref name="shows"/> holds (what was to appear has appeared); the caller asserts on the answer.</summary>
    public Capture LookUntil(Func<Capture, bool> shows, string? keep = null) => Hands.LookUntil(shows, ScreenWait, Keep(keep));

    /// <summary>Looks once the regions have come to rest (for regions that nothing keeps animating over).</summary>
    public Capture LookSettled(string? keep, params LaidOutElement[] regions) => Hands.LookSettled(regions, ScreenWait, Keep(keep));

    /// <summary>
    /// The element shown and holding its place, as a player waits for before pressing it. Only its
    /// place is watched: guiding hands and ripples keep moving over some buttons for as long as they show.
    /// </summary>
    public LaidOutElement ReadyToPress(string pathEnd) => Settled(pathEnd);

    /// <summary>Waits until the board's cells are all in their slots, none in flight; answers that report.</summary>
    public LayoutSnapshot BoardAtRest(string step, int cells)
    {
        Hands.AfterFrames(2);
        return Wait(step, l => l.BoardAtRest(cells) && l.Shows("GamingViewTopCanvas/Moves/MoveText"), $"a board of {cells} cells at rest");
    }

    /// <summary>The back key until <paramref name="condition"/> holds; a screen still animating ignores it, so a few presses are allowed.</summary>
    public LayoutSnapshot BackUntil(string step, Func<LayoutSnapshot, bool> condition, string what)
    {
        for (var press = 1; press <= 3; press++)
        {
            Hands.Key("Escape");
            if (Hands.WaitFor(condition, TimeSpan.FromSeconds(5)) is { } l)
                return l;
            Say($"{step}: back key press {press} did not lead to {what} yet");
        }
        return Wait(step, condition, what);
    }

    /// <summary>Waits for the game-over panel and checks its complete button on screen; returns the button.</summary>
    public LaidOutElement GameOver(string step, string? keep)
    {
        Shown($"{step} won", "GameoverPanelBottomButtonCanvas/CompleteButton");
        var button = Settled("GameoverPanelBottomButtonCanvas/CompleteButton");
        // The panel fades in: look until its button is fully there.
        var look = LookUntil(l => Looks.ShareNear(l, button, Looks.Coral, 12) > 0.5, keep);
        var coral = Looks.ShareNear(look, button, Looks.Coral, 12);
        Assert.True(coral > 0.5, $"{step}: the complete button at {button} is only {coral:P0} coral");
        Assert.True(Looks.DarkPixels(look, Hands.Layout!.Find("GameoverPanelTopButtonCanvas/Heading")!) > 100, $"{step}: the panel has no heading");
        Say($"{step}: game-over panel with its complete button");
        return button;
    }

    /// <summary>Waits for a picture the game writes under <paramref name="folder"/> (whole: the game renames it into place once written).</summary>
    public string PictureWritten(string step, string folder, string pattern)
    {
        var picture = Until.Found(() => Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).FirstOrDefault() : null, ScreenWait);
        Assert.True(picture is not null, $"{step}: no {pattern} was written under {folder}. Log:\n{Game.Log.Tail()}");
        return picture;
    }

    /// <summary>Reads the store through the game's store type (while the game runs too).</summary>
    public T Stored<T>(Func<Tessarine.Engine.Services.IKeyValueStore, T> read) => StoredValues.Read(StoreFile, read);

    /// <summary>The paths on show, without the level grid's cells, for failure messages.</summary>
    public static string Names(LayoutSnapshot? l) => l is null ? "" : string.Join('\n', l.Elements
        .Where(e => !e.Path.Contains("/GridCells/", StringComparison.Ordinal))
        .Select(e => $"  {e.Path} ({e.X:0}, {e.Y:0}) {e.W:0} x {e.H:0}"));

    public void Dispose()
    {
        game?.Dispose();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException e)
        {
            Console.WriteLine($"Could not remove {Folder}: {e.Message}");
        }
    }
}

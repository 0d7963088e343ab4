using System.Globalization;

namespace Tessarine.Desktop.Tests.Support;

/// <summary>
/// A player's hands and eyes on the real window: pointer and keys through xdotool, window captures
/// through imagemagick's import, and the host's layout report to know where things are and how many
/// frames the game has run. The game reads the pointer and the keys once per frame, so every button
/// and key state is held until the report counts its event as taken in and the game has run a few frames
/// with it or come to rest with it, however slowly it draws. A game at rest runs no frames: input wakes it.
/// </summary>
public sealed class PlayerHands
{
    /// <summary>Frames each pointer or key state is held for.</summary>
    private const int HoldFrames = 3;

    /// <summary>How long the game may take to draw the frames of one hold, or a report, on a busy machine.</summary>
    private static readonly TimeSpan FramePatience = TimeSpan.FromSeconds(20);

    private readonly string display;
    private readonly string layoutFile;
    private readonly int layoutEvery;
    private readonly GameProcess game;
    private string? window;
    private (int X, int Y)? pointer;

    /// <param name="layoutEvery">Every how many frames the host writes its report (its <c>--layout-every</c>).</param>
    public PlayerHands(string display, string layoutFile, int layoutEvery, GameProcess game)
    {
        this.display = display;
        this.layoutFile = layoutFile;
        this.layoutEvery = layoutEvery;
        this.game = game;
    }

    /// <summary>The game's own window (found by its process, so that a window of an earlier start still closing is never taken).</summary>
    public string Window => window ??= WindowOf(display, game);

    public static string WindowOf(string display, GameProcess game) =>
        DesktopTools.Run(display, "xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Tessarine$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>The newest layout report, or null when there is none yet.</summary>
    public LayoutSnapshot? Layout => LayoutSnapshot.TryRead(layoutFile);

    /// <summary>Waits for a report that satisfies <paramref name="condition"/>; null when none came in time.</summary>
    public LayoutSnapshot? WaitFor(Func<LayoutSnapshot, bool> condition, TimeSpan timeout) =>
        Until.Found(() =>
        {
            if (game.HasExited)
                Assert.Fail($"The game exited while the test waited. Log:\n{game.Log.Tail()}\nOutput:\n{game.Output}");
            return Layout is { } l && condition(l) ? l : null;
        }, timeout);

    /// <summary>Waits for a report that shows an element whose path ends with <paramref name="pathEnd"/>.</summary>
    public LayoutSnapshot? WaitForShown(string pathEnd, TimeSpan timeout) => WaitFor(l => l.Shows(pathEnd), timeout);

    /// <summary>
    /// A report written after the current one (the screen has had time to lay out what was just done), or the
    /// current one when the game is at rest in it (nothing changes until something wakes it).
    /// </summary>
    public LayoutSnapshot Fresh()
    {
        var now = Layout?.Frame ?? -1;
        return WaitFor(l => l.Frame > now || l.Resting, FramePatience)
            ?? throw new InvalidOperationException("The host stopped writing its layout report");
    }

    /// <summary>Waits until the game has run at least <paramref name="frames"/> frames more, as its reports count them, or is at rest.</summary>
    public void AfterFrames(int frames)
    {
        // The game is at most one report interval past the newest report.
        var seen = Layout?.Frame ?? Fresh().Frame;
        if (WaitFor(l => l.Resting || l.Frame >= seen + layoutEvery + frames, FramePatience) is null)
            throw new InvalidOperationException($"The game did not run {frames} frames within {FramePatience.TotalSeconds} s");
    }

    /// <summary>
    /// Sends one input through xdotool and holds it: until a report counts its event as taken in, and the
    /// game has run <see cref="HoldFrames"/> frames more with it or come to rest with it.
    /// </summary>
    private void Send(params string[] xdotool)
    {
        var before = (Layout ?? Fresh()).Inputs;
        Run("xdotool", xdotool);
        var seen = WaitFor(l => l.Inputs > before, FramePatience)
            ?? throw new InvalidOperationException($"The game did not take in \"xdotool {string.Join(' ', xdotool)}\" within {FramePatience.TotalSeconds} s");
        if (!seen.Resting && WaitFor(l => l.Resting || l.Frame >= seen.Frame + layoutEvery + HoldFrames, FramePatience) is null)
            throw new InvalidOperationException($"The game did not run {HoldFrames} frames within {FramePatience.TotalSeconds} s");
    }

    /// <summary>Waits until the element at <paramref name="pathEnd"/> is shown and has kept its place over two reports; returns it.</summary>
    public LaidOutElement Settled(string pathEnd, TimeSpan timeout)
    {
        LaidOutElement? last = null;
        var found = Until.Found(() =>
        {
            var now = Fresh().Find(pathEnd);
            var still = now is not null && last is not null && (now.X, now.Y, now.W, now.H) == (last.X, last.Y, last.W, last.H);
            last = now;
            return still ? now : null;
        }, timeout);
        return found ?? throw new InvalidOperationException($"{pathEnd} did not come to rest within {timeout.TotalSeconds} s (last seen: {last?.ToString() ?? "not shown"})");
    }

    /// <summary>Moves the pointer and holds it there; a move to where it already is makes no event and needs no hold.</summary>
    public void MoveTo(int x, int y)
    {
        pointer ??= PointerInWindow();
        if (pointer == (x, y))
            return;
        pointer = (x, y);
        Send("mousemove", "--window", Window, S(x), S(y));
    }

    /// <summary>Where the pointer is now, in the window's pixels.</summary>
    private (int X, int Y) PointerInWindow()
    {
        int Value(string shell, string name) => int.Parse(
            shell.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(), CultureInfo.InvariantCulture);
        var mouse = Run("xdotool", "getmouselocation", "--shell");
        var place = Run("xdotool", "getwindowgeometry", "--shell", Window);
        return (Value(mouse, "X") - Value(place, "X"), Value(mouse, "Y") - Value(place, "Y"));
    }

    public void Click((int X, int Y) p)
    {
        MoveTo(p.X, p.Y);
        Send("mousedown", "1");
        Send("mouseup", "1");
    }

    public void Click(LaidOutElement e) => Click(e.Center);

    /// <summary>Press at <paramref name="from"/>, move there in steps at least a frame apart, release at <paramref name="to"/>.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 6)
    {
        MoveTo(from.X, from.Y);
        Send("mousedown", "1");
        for (var i = 1; i <= steps; i++)
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
        Send("mouseup", "1");
    }

    /// <summary>
    /// A key press on the focused window (SDL ignores events sent to a window without focus), held
    /// until the game has drawn a few frames with it.
    /// </summary>
    public void Key(string key)
    {
        Run("xdotool", "windowfocus", "--sync", Window);
        Send("keydown", key);
        Send("keyup", key);
    }

    /// <summary>
    /// What the window shows now. A grab can catch the window between two presents all black (the
    /// game never draws a black frame: its backgrounds are light), so such a grab is taken again.
    /// </summary>
    public Capture Look(string? keepAs = null)
    {
        var look = Grab(keepAs);
        if (!AllBlack(look))
            return look;
        Console.WriteLine("[hands] a black grab of the window; grabbing again");
        Until.True(() => !AllBlack(look = Grab(keepAs)), TimeSpan.FromSeconds(5));
        return look;
    }

    /// <summary>
    /// Looks until <paramref name="shows"/> holds for what the window shows, and answers that look; at
    /// the deadline the last look (which the caller's assertion then judges).
    /// </summary>
    public Capture LookUntil(Func<Capture, bool> shows, TimeSpan timeout, string? keepAs = null)
    {
        var look = Look(keepAs);
        if (shows(look))
            return look;
        Until.True(() => shows(look = Look(keepAs)), timeout);
        return look;
    }

    /// <summary>
    /// Looks until the regions show the same pixels in two looks with frames drawn in between (whatever
    /// was moving or fading there has come to rest), and answers the last look. Fails when they do not
    /// come to rest in time.
    /// </summary>
    public Capture LookSettled(IReadOnlyCollection<LaidOutElement> regions, TimeSpan timeout, string? keepAs = null)
    {
        var last = Look();
        Capture? settled = null;
        Until.True(() =>
        {
            AfterFrames(2);
            var now = Look(keepAs);
            var still = regions.All(r => Looks.MeanDifference(last, now, r) < 0.25);
            last = now;
            if (still)
                settled = now;
            return still;
        }, timeout);
        return settled ?? throw new InvalidOperationException(
            $"The screen did not come to rest within {timeout.TotalSeconds} s in {string.Join(", ", regions)}");
    }

    private static bool AllBlack(Capture c)
    {
        for (var y = 0; y < c.Height; y += 16)
            for (var x = 0; x < c.Width; x += 16)
                if (c.At(x, y) != (0, 0, 0))
                    return false;
        return true;
    }

    private Capture Grab(string? keepAs)
    {
        var file = Path.Combine(Path.GetTempPath(), $"tessarine-look-{Guid.NewGuid():N}.png");
        Run("import", "-window", Window, file);
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (keepAs is not null)
                File.WriteAllBytes(keepAs, bytes);
            return new Capture(bytes);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private string Run(string program, params string[] args) => DesktopTools.Run(display, program, args);
}

using System.Globalization;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>
/// A player's hands and eyes on the real window: pointer and keys through xdotool (each button
/// state held for a few frames, since the game reads the pointer once per frame), window captures
/// through imagemagick's import, and the host's layout report to know where things are.
/// </summary>
public sealed class PlayerHands
{
    // MonoGame polls once per frame (about 17 ms): every state is held for at least three frames.
    private const int Hold = 60;
    private const int Step = 45;

    private readonly string display;
    private readonly string layoutFile;
    private readonly GameProcess game;
    private string? window;

    public PlayerHands(string display, string layoutFile, GameProcess game)
    {
        this.display = display;
        this.layoutFile = layoutFile;
        this.game = game;
    }

    public static bool ToolsInstalled => DisplayFixture.FindOnPath("xdotool") is not null && DisplayFixture.FindOnPath("import") is not null;

    public string Window => window ??= Run("xdotool", "search", "--sync", "--name", "^Tessarine$")
        .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>The newest layout report, or null when there is none yet.</summary>
    public LayoutSnapshot? Layout => LayoutSnapshot.TryRead(layoutFile);

    /// <summary>Waits for a report that satisfies <paramref name="condition"/>; null when none came in time.</summary>
    public LayoutSnapshot? WaitFor(Func<LayoutSnapshot, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (game.HasExited)
                Assert.Fail($"The game exited while the journey waited. Output:\n{game.Output}");
            if (Layout is { } l && condition(l))
                return l;
            if (DateTime.UtcNow > deadline)
                return null;
            Thread.Sleep(40);
        }
    }

    /// <summary>Waits for a report that shows an element whose path ends with <paramref name="pathEnd"/>.</summary>
    public LayoutSnapshot? WaitForShown(string pathEnd, TimeSpan timeout) => WaitFor(l => l.Shows(pathEnd), timeout);

    /// <summary>A report written after the current one (the screen has had time to lay out what was just done).</summary>
    public LayoutSnapshot Fresh()
    {
        var now = Layout?.Frame ?? -1;
        return WaitFor(l => l.Frame > now, TimeSpan.FromSeconds(10))
            ?? throw new InvalidOperationException("The host stopped writing its layout report");
    }

    public void MoveTo(int x, int y) => Run("xdotool", "mousemove", "--window", Window, S(x), S(y));

    public void Click((int X, int Y) p)
    {
        MoveTo(p.X, p.Y);
        Thread.Sleep(Hold);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(Hold);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(Hold);
    }

    public void Click(LaidOutElement e) => Click(e.Center);

    /// <summary>Press at <paramref name="from"/>, move there in steps a few frames apart, release at <paramref name="to"/>.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 6)
    {
        MoveTo(from.X, from.Y);
        Thread.Sleep(Hold);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(Hold);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
            Thread.Sleep(Step);
        }
        Thread.Sleep(Hold);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(Hold);
    }

    /// <summary>
    /// A key press on the focused window (SDL ignores events sent to a window without focus), held
    /// for a few frames: the game reads the keyboard once per frame, so a quick tap could fall between two reads.
    /// </summary>
    public void Key(string key)
    {
        Run("xdotool", "windowfocus", "--sync", Window);
        Run("xdotool", "keydown", key);
        Thread.Sleep(Hold);
        Run("xdotool", "keyup", key);
        Thread.Sleep(Hold);
    }

    /// <summary>
    /// What the window shows now. A grab can catch the window between two presents all black (the
    /// game never draws a black frame: its backgrounds are light), so such a grab is taken again.
    /// </summary>
    public Capture Look(string? keepAs = null)
    {
        var look = Grab(keepAs);
        if (AllBlack(look))
            Console.WriteLine("[hands] a black grab of the window; grabbing again");
        for (var retry = 0; retry < 30 && AllBlack(look); retry++)
        {
            Thread.Sleep(100);
            look = Grab(keepAs);
        }
        return look;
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
        var file = Path.Combine(Path.GetTempPath(), $"tessarine-journey-{Guid.NewGuid():N}.png");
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

    private string Run(string program, params string[] args) => DisplayFixture.RunTool(display, program, args);
}

/*
 * Drives the real game on the 1280 x 1024 test display and checks its window from outside. A test
 * asks the fixture for the display, starts a game process, finds its window, changes something
 * with xdotool, a stored file or an argument, and compares geometry, captures, layout reports or
 * log lines with expected values. Changes arrive asynchronously, so a step polls with a deadline
 * and an assertion then judges the last reading. Tests that need a stored window place give the
 * game a folder of their own, and starts that share a folder run one after the other.
 */
using System.Globalization;
using Tessarine.Desktop.Platform;
using Tessarine.Desktop.Tests.Support;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The real window on a bare X server: its first frames, a resize in the middle of a game and on the
/// level selection screen, its place and full screen kept from one start to the next, a place off every
/// display, and what the pointer shows over what can be pressed.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFitTests(DisplayFixture display)
{
    /// <summary>
    /// The longer deadline is for a start or an exit of the game, ScreenWait below for changes in a
    /// game already running. Both are upper bounds: the polling returns as soon as its condition
    /// holds, so a passing test rarely spends them.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The background as red, green, blue: 250, 246, 240. The checks allow a difference of 3, and
    /// it is far from pure black, which stands here for a window area nothing has painted.
    /// </summary>
    private static readonly (int, int, int) Paper = (0xFA, 0xF6, 0xF0);

    /// <summary>The size of the test display (the window tests' Xvfb screen).</summary>
    private const int ScreenWidth = 1280;
    /// <summary>
    /// Expected places written as literals depend on this size too: a 540 x 960 window centred on
    /// 1280 x 1024 lies at ((1280 - 540) / 2, (1024 - 960) / 2) = (370, 32). Changing the display
    /// means working those literals out again.
    /// </summary>
    private const int ScreenHeight = 1024;

    /// <summary>
    /// The random name gives each call a folder with no stored window place in it, so what one test
    /// leaves behind cannot decide where another test's window opens. The caller deletes it.
    /// </summary>
    private static string NewFolder()
    {
        var f = Path.Combine(Path.GetTempPath(), $"tessarine-fit-{Guid.NewGuid():N}");
        Directory.CreateDirectory(f);
        return f;
    }

    /// <summary>
    /// Has to be the path the game itself uses when it is started with this folder; otherwise a
    /// test would prepare a file the game does not read. The state and Tessarine folders do not
    /// exist in a new folder, so a test that writes first creates them.
    /// </summary>
    private static string PlacementFile(string folder) => Path.Combine(folder, "state", "Tessarine", WindowPlacementFile.FileName);

    /// <summary>
    /// A missing libX11 or a display that does not open skips the test instead of failing it, which
    /// works only in tests marked as skippable.
    /// </summary>
    private X11Screen OpenScreen(string d) => X11Screen.Open(d) ?? throw new SkipException("libX11 cannot open the display");

    /// <summary>The game's window once it is mapped.</summary>
    private static nuint MappedWindow(X11Screen x, GameProcess game)
    {
        nuint w = 0;
        // An exit of the game also ends the wait. The window is then still 0, so the assertion
        // fails at once with the log and output instead of after the full 40 seconds.
        Until.True(() => game.HasExited || (w = x.MappedWindow("Tessarine", game.Id)) != 0, Patience);
        Assert.True(w != 0, $"The window was never mapped. Log:\n{game.Log.Tail()}\nOutput:\n{game.Output}");
        return w;
    }

    /// <summary>
    /// Reads the KEY=value lines of xdotool's shell output, such as X=370. Lines without exactly
    /// one equals sign are dropped, but each remaining value must be a whole number, also those not
    /// returned here, or the parse throws.
    /// </summary>
    private static (int X, int Y, int W, int H) Geometry(string d, string window)
    {
        var values = DesktopTools.Run(d, "xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Does not fail at the deadline: it returns the last geometry read, so that the caller's
    /// assertion can show the actual numbers beside the expected ones.
    /// </summary>
    private static (int X, int Y, int W, int H) WaitForGeometry(string d, string window, (int X, int Y, int W, int H) expected)
    {
        var now = Geometry(d, window);
        Until.True(() => (now = Geometry(d, window)) == expected, ScreenWait);
        return now;
    }

    [SkippableFact]
    public void FromItsFirstFrameTheWindowShowsThePaperAndThenTheLoadingSceneAtItsRealSize()
    {
        var d = display.Require(pointerAndCapture: true);
        using var x = OpenScreen(d);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-first-{Guid.NewGuid():N}.json");
        // A report for each frame, because the title's place must be known while the loading scene
        // is still showing, and that scene may be short.
        using var game = new GameProcess(d, ["--layout-report", layout, "--layout-every", "1"]);
        try
        {
            var window = MappedWindow(x, game);

            // Every picture the window shows from its mapping on, each taken as soon as the server answers, until
            // ink shows outside the loading scene's title (the next scene) or the loading scene has shown a while.
            var frames = new List<X11Screen.Frame>();
            // Stays null until a report of the loading scene holds the title, and is then kept, so
            // later reports of another scene cannot replace it.
            LaidOutElement? title = null;
            var titled = 0;
            var deadline = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < deadline && !game.HasExited && titled < 6)
            {
                var f = x.Grab(window);
                // Nothing readable, or the same picture as the last one kept, is passed over. So
                // the list holds only changes, and the count of six below means six different
                // pictures with ink, not six grabs of one still screen.
                if (f is null || (frames.Count > 0 && f.SameAs(frames[^1])))
                    continue;
                title ??= LayoutSnapshot.TryRead(layout) is { Scene: "LoadingScene" } l ? l.Find("LoadingCanvas/Title") : null;
                // The picture that ends the series is not added, so the next scene is not judged
                // as a loading picture. While the title's place is still unknown a picture with
                // ink is kept, and the loop after this one judges it once the title is known.
                if (f.DarkBox() is { } ink && title is not null && !Inside(ink, title))
                    break;
                frames.Add(f);
                if (f.DarkBox() is not null)
                    titled++;
            }
            Assert.NotNull(title);
            Assert.True(titled >= 1, $"The loading scene's title never showed in {frames.Count} pictures");

            for (var i = 0; i < frames.Count; i++)
            {
                var f = frames[i];
                Assert.Equal((540, 960), (f.Width, f.Height));
                // The search for ink leaves pure black pixels out, so an unpainted area would not
                // show up there; this count is what finds it.
                Assert.True(f.BlackPixels() == 0, $"picture {i} of {frames.Count} has {f.BlackPixels()} black pixels");
                // Four points 2 pixels in from the corners of the 540 x 960 picture, and two on
                // its centre line near the bottom and the top. A picture drawn for a smaller
                // window would leave some edge of it uncovered.
                foreach (var (px, py) in new[] { (2, 2), (537, 2), (2, 957), (537, 957), (270, 900), (270, 60) })
                    Assert.True(Capture.Near(f.At(px, py), Paper, 3), $"picture {i} shows {f.At(px, py)} at ({px}, {py}), not the paper");
                // Whatever ink a picture has is the title where the loading scene lays it out, never a frame drawn at another size.
                if (f.DarkBox() is { } ink)
                    Assert.True(Inside(ink, title!) && ink.Right - ink.Left > title!.W * 0.25f, $"picture {i}: ink at {ink}, the title at {title}");
            }
            // The series must begin with bare paper, before any title. The list cannot be empty
            // here, since at least one picture with a title was required above.
            Assert.Null(frames[0].DarkBox());
        }
        finally
        {
            File.Delete(layout);
        }
    }

    /// <summary>
    /// Allows 2 pixels on each side for soft glyph edges and rounding: for an element at X 100 with
    /// a width of 200, ink from 98 to 302 still counts as inside.
    /// </summary>
    private static bool Inside((int Left, int Top, int Right, int Bottom) ink, LaidOutElement e) =>
        ink.Left >= e.X - 2 && ink.Right <= e.X + e.W + 2 && ink.Top >= e.Y - 2 && ink.Bottom <= e.Y + e.H + 2;

    /// <summary>The window at a new size: the viewport follows, the picture fills the window with no black and the margins in paper.</summary>
    private static (Capture Look, LayoutSnapshot Layout) ResizeAndLook(string d, PlayerHands hands, int w, int h, Func<LayoutSnapshot, bool> settled)
    {
        // Returns before the window has its new size, so the waits below are what make the step
        // reliable: first for the report, then for the picture.
        DesktopTools.Run(d, "xdotool", "windowsize", hands.Window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
        var fit = TessarineGame.FitViewport(w, h);
        var layout = hands.WaitFor(l => l.Viewport == (fit.X, fit.Y, fit.Width, fit.Height) && settled(l), ScreenWait)
            ?? throw new InvalidOperationException($"The viewport did not become {fit} for a {w} x {h} window");
        // The layout report can be ahead of the picture on the display, so the capture is polled
        // as well. At the deadline the last look comes back, and the assertions below say whether
        // size or blackness was wrong.
        var look = hands.LookUntil(c => (c.Width, c.Height) == (w, h) && NoBlack(c), ScreenWait);
        Assert.Equal((w, h), (look.Width, look.Height));
        Assert.True(NoBlack(look), $"the {w} x {h} window shows black");
        // The middles of the left, right, top and bottom margins. In a 1000 x 700 window with a
        // viewport from x 200 to 800 at full height they are (100, 350), (900, 350), (500, 0) and
        // (500, 700). The third lies in the viewport and the fourth outside the window, so the
        // condition below leaves both out.
        foreach (var (mx, my) in new[] { (fit.X / 2, h / 2), (fit.Right + (w - fit.Right) / 2, h / 2), (w / 2, fit.Y / 2), (w / 2, fit.Bottom + (h - fit.Bottom) / 2) })
        {
            // Only where the window has a margin on that side.
            if (mx < w && my < h && (mx < fit.X || mx >= fit.Right || my < fit.Y || my >= fit.Bottom))
                Assert.True(Capture.Near(look.At(mx, my), Paper, 3), $"the margin at ({mx}, {my}) of a {w} x {h} window is {look.At(mx, my)}");
        }
        return (look, hands.Fresh());
    }

    /// <summary>
    /// Samples each third pixel in both directions, which is a ninth of the picture, yet a black
    /// block of 3 x 3 or larger cannot slip between the samples. Only exact black counts, so dark
    /// text does not disturb it.
    /// </summary>
    private static bool NoBlack(Capture c)
    {
        for (var y = 0; y < c.Height; y += 3)
            for (var x = 0; x < c.Width; x += 3)
                if (c.At(x, y) == (0, 0, 0))
                    return false;
        return true;
    }

    /// <summary>
    /// Judges the parts as one group: their common span must lie in the viewport, give or take 1
    /// pixel, and its middle within 2 percent of the viewport's width from the centre. For a
    /// viewport 540 wide at X 0 that is 270 plus or minus 10.8. Two buttons side by side therefore
    /// pass as a pair, though neither is centred alone.
    /// </summary>
    private static void AssertInsideAndCentred(LayoutSnapshot l, IReadOnlyList<LaidOutElement> parts, string what)
    {
        var v = l.Viewport;
        Assert.NotEmpty(parts);
        var left = parts.Min(p => p.X);
        var right = parts.Max(p => p.X + p.W);
        Assert.True(left >= v.X - 1 && right <= v.X + v.W + 1, $"{what} spans {left} to {right}, the viewport {v.X} to {v.X + v.W}");
        Assert.True(parts.All(p => p.Y >= v.Y - 1 && p.Y + p.H <= v.Y + v.H + 1), $"{what} leaves the viewport {v}");
        Assert.InRange((left + right) / 2, v.X + v.W / 2f - v.W * 0.02f, v.X + v.W / 2f + v.W * 0.02f);
    }

    /// <summary>Growing from the top-left corner of the display keeps the whole window on it (and so in a grab of it).</summary>
    private static void MoveToTheCorner(string d, string window)
    {
        // From the first-start place (370, 32) a window 1000 high would end at 1032, below the
        // 1024 rows of the display. The move is not immediate, hence the polling after it.
        DesktopTools.Run(d, "xdotool", "windowmove", window, "0", "0");
        var (x, y, _, _) = Geometry(d, window);
        Until.True(() => Geometry(d, window) is (0, 0, _, _), ScreenWait);
        Assert.True(Geometry(d, window) is (0, 0, _, _), $"the window stayed at ({x}, {y})");
    }

    /// <summary>
    /// Wide, the smallest allowed, tall, and the first-start size, applied in this order to one
    /// running window. Each must fit the display from its top-left corner, so nothing here may
    /// exceed 1280 x 1024.
    /// </summary>
    private static readonly (int W, int H)[] Shapes = [(1000, 700), (HostOptions.MinimumWidth, HostOptions.MinimumHeight), (700, 1000), (540, 960)];

    [SkippableFact]
    public void ResizingTheWindowInTheMiddleOfAGameRedrawsTheBoardInTheNewViewport()
    {
        var d = display.Require(pointerAndCapture: true);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-resize-{Guid.NewGuid():N}.json");
        using var game = new GameProcess(d, ["--level", "2-1", "--layout-report", layout, "--layout-every", "2"]);
        try
        {
            // The interval must equal the --layout-every given to the game: the hands add it to
            // the newest report's frame number when they wait for frames, and a smaller number
            // would end a wait too early.
            var hands = new PlayerHands(d, layout, 2, game);
            // Slots are asked for first, so a report of the scene without any board cells is not
            // taken for a board at rest.
            var start = hands.WaitFor(l => l.Scene == "GameScene" && l.Slots().Count > 0 && l.BoardAtRest(l.Slots().Count), Patience)
                ?? throw new InvalidOperationException($"The board never showed. Log:\n{game.Log.Tail()}");
            MoveToTheCorner(d, hands.Window);
            // Counted once before resizing, so that each new shape is held to the number of cells
            // the board started with.
            var cells = start.Slots().Count;
            foreach (var (w, h) in Shapes)
            {
                var (look, l) = ResizeAndLook(d, hands, w, h, s => s.BoardAtRest(cells));
                AssertInsideAndCentred(l, l.Slots(), $"the board in a {w} x {h} window");
                var title = l.Find("GamingViewTopCanvas/LevelTitle/LevelCaption") ?? throw new InvalidOperationException("no level caption");
                AssertInsideAndCentred(l, [title, l.Find("GamingViewTopCanvas/LevelTitle/LevelText")!], $"the level title in a {w} x {h} window");
                // The report only says where the caption was laid out; counting dark pixels in the
                // capture shows that it was drawn there too.
                Assert.True(Looks.DarkPixels(look, title) > 40, $"the level caption is not readable in a {w} x {h} window");
                AssertInsideAndCentred(l, [l.Find("HintButton")!, l.Find("ShareButton")!], $"the hint and share buttons in a {w} x {h} window");
            }
        }
        finally
        {
            File.Delete(layout);
        }
    }

    [SkippableFact]
    public void ResizingTheWindowOnTheLevelSelectionScreenRedrawsThePaintingInTheNewViewport()
    {
        var d = display.Require(pointerAndCapture: true);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-resize-{Guid.NewGuid():N}.json");
        using var game = new GameProcess(d, ["--layout-report", layout, "--layout-every", "2"]);
        try
        {
            var hands = new PlayerHands(d, layout, 2, game);
            hands.WaitForShown("GridCells/LevelButton1/NormalCell/Card", Patience);
            // Comes before the first pointer move, because the hands remember the pointer in
            // window coordinates. Moving the window afterwards would make the remembered position
            // wrong, and the card's place is read only once the window is still.
            MoveToTheCorner(d, hands.Window);
            hands.Click(hands.Settled("GridCells/LevelButton1/NormalCell/Card", ScreenWait));
            hands.Settled("BottomUICanvas/StartButton", ScreenWait);
            foreach (var (w, h) in Shapes)
            {
                var (look, l) = ResizeAndLook(d, hands, w, h, s => s.Shows("BottomUICanvas/StartButton") && s.Shows("LevelPaintParent"));
                AssertInsideAndCentred(l, [l.Find("PaintCanvas/LevelPaintParent")!], $"the painting in a {w} x {h} window");
                var levelText = l.Find("BottomUICanvas/LevelText") ?? throw new InvalidOperationException("no level text");
                Assert.True(Looks.DarkPixels(look, levelText) > 40, $"\"LEVEL 1-1\" is not readable in a {w} x {h} window");
                AssertInsideAndCentred(l, [l.Find("BottomUICanvas/StartButton")!], $"the start button in a {w} x {h} window");
                Assert.True(Looks.ShareNear(look, l.Find("BottomUICanvas/StartButton")!, Looks.Coral, 24) > 0.3, $"the start button is not a coral pill in a {w} x {h} window");
            }
        }
        finally
        {
            File.Delete(layout);
        }
    }

    [SkippableFact]
    public void ARestartOpensTheWindowWithTheSizePlaceAndFullScreenItWasLeftWith()
    {
        var d = display.Require(pointerAndCapture: true);
        var folder = NewFolder();
        try
        {
            // A first start: the first window, then the player makes it smaller and moves it.
            using (var game = new GameProcess(d, [], folder: folder))
            {
                game.WaitForLog("First frame presented", Patience);
                var window = PlayerHands.WindowOf(d, game);
                // No place is stored yet, so this is the default: 540 x 960 in the middle of the
                // display.
                Assert.Equal((370, 32, 540, 960), Geometry(d, window));
                DesktopTools.Run(d, "xdotool", "windowsize", window, "620", "900");
                DesktopTools.Run(d, "xdotool", "windowmove", window, "100", "50");
                // Both changes must have arrived before the game is told to end, because the place
                // it has then is what the log line below must report as stored.
                WaitForGeometry(d, window, (100, 50, 620, 900));
                game.Terminate();
                Assert.Equal(0, game.WaitForExit(Patience));
                Assert.True(game.Log.Contains("[Window] Window place stored: 620 x 900 at (100, 50), full screen off"), game.Log.Tail());
            }

            // The second opens there; F11 takes it to full screen (on a bare X server the window covers the display).
            using (var game = new GameProcess(d, [], folder: folder))
            {
                game.WaitForLog("First frame presented", Patience);
                // Used only to find the window. This game writes no layout report, so the file is
                // not read, and F11 is sent with xdotool directly because the hands' own key press
                // would wait for a report.
                var hands = new PlayerHands(d, Path.Combine(folder, "unused.json"), 2, game);
                Assert.Equal((100, 50, 620, 900), Geometry(d, hands.Window));
                Assert.True(game.Log.Contains("[Window] Window place restored: 620 x 900 at (100, 50), full screen off"), game.Log.Tail());
                DesktopTools.Run(d, "xdotool", "windowfocus", "--sync", hands.Window);
                DesktopTools.Run(d, "xdotool", "key", "F11");
                game.WaitForLog("[Host] Full screen on", ScreenWait);
                WaitForGeometry(d, hands.Window, (0, 0, ScreenWidth, ScreenHeight));
                // Ends in full screen on purpose: the next start must then bring back the full
                // screen and still know the window place from before it.
                game.Terminate();
                Assert.Equal(0, game.WaitForExit(Patience));
            }

            // The third comes back in full screen, and F11 brings back the window as it was.
            using (var game = new GameProcess(d, [], folder: folder))
            {
                game.WaitForLog("First frame presented", Patience);
                var window = PlayerHands.WindowOf(d, game);
                Assert.Equal((0, 0, ScreenWidth, ScreenHeight), WaitForGeometry(d, window, (0, 0, ScreenWidth, ScreenHeight)));
                Assert.True(game.Log.Contains("full screen on"), game.Log.Tail());
                DesktopTools.Run(d, "xdotool", "windowfocus", "--sync", window);
                DesktopTools.Run(d, "xdotool", "key", "F11");
                game.WaitForLog("[Host] Full screen off", ScreenWait);
                // The place set in the first start has now outlived a session that ended in full
                // screen and a start that opened in it.
                Assert.Equal((100, 50, 620, 900), WaitForGeometry(d, window, (100, 50, 620, 900)));
                game.Terminate();
                Assert.Equal(0, game.WaitForExit(Patience));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first place keeps its size but is centred: ((1280 - 600) / 2, (1024 - 800) / 2) = (340,
    /// 112). The second is larger than the display and is cut down to 1264 x 960 at its own corner.
    /// The last two, a width that is text and a file that is not JSON, give the first-start window.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"x\": 5000, \"y\": -3000, \"width\": 600, \"height\": 800, \"fullScreen\": false}", 340, 112, 600, 800, "lies off every display")]
    [InlineData("{\"x\": 0, \"y\": 0, \"width\": 4000, \"height\": 3000, \"fullScreen\": false}", 0, 0, 1264, 960, "Window place restored")]
    [InlineData("{\"x\": 10, \"width\": \"wide\"}", 370, 32, 540, 960, "cannot be read")]
    [InlineData("not a place at all", 370, 32, 540, 960, "cannot be read")]
    public void AStoredPlaceThatNoDisplayShowsOrThatCannotBeReadStillOpensTheWindowOnScreen(string stored, int x, int y, int w, int h, string logged)
    {
        var d = display.Require(pointerAndCapture: true);
        var folder = NewFolder();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile(folder))!);
            File.WriteAllText(PlacementFile(folder), stored);
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it runs on.
            using var game = new GameProcess(d, [], folder: folder);
            game.WaitForLog("First frame presented", Patience);
            var window = PlayerHands.WindowOf(d, game);
            Assert.Equal((x, y, w, h), Geometry(d, window));
            Assert.True(game.Log.Contains(logged), game.Log.Tail());
            // A bad stored place is expected to be logged, as checked above, but not as an error.
            Assert.Empty(game.Log.Errors);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [SkippableFact]
    public void TheSizeAskedForOnTheCommandLineWinsAndIsNotStored()
    {
        var d = display.Require(pointerAndCapture: true);
        var folder = NewFolder();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile(folder))!);
            // Differs from the command line in size, place and full screen, so a window that took
            // any of them from the file would miss the expected geometry.
            const string stored = "{\"x\": 10, \"y\": 20, \"width\": 600, \"height\": 800, \"fullScreen\": true}";
            File.WriteAllText(PlacementFile(folder), stored);
            using (var game = new GameProcess(d, ["--size", "800x600"], folder: folder))
            {
                game.WaitForLog("First frame presented", Patience);
                var window = PlayerHands.WindowOf(d, game);
                // 800 x 600 in the middle of the display: (240, 212).
                Assert.Equal(((ScreenWidth - 800) / 2, (ScreenHeight - 600) / 2, 800, 600), Geometry(d, window));
                game.Terminate();
                Assert.Equal(0, game.WaitForExit(Patience));
            }
            // Compared after the game has exited, so that a write during its shutdown would be
            // noticed as well.
            Assert.Equal(stored, File.ReadAllText(PlacementFile(folder)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [SkippableFact]
    public void OverWhatCanBePressedThePointerIsAHandAndTheCardLightsUp()
    {
        var d = display.Require(pointerAndCapture: true);
        using var x = OpenScreen(d);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-hover-{Guid.NewGuid():N}.json");
        using var game = new GameProcess(d, ["--layout-report", layout, "--layout-every", "2"]);
        try
        {
            var hands = new PlayerHands(d, layout, 2, game);
            hands.WaitForShown("GridCells/LevelButton1/NormalCell/Card", Patience);
            var card = hands.Settled("GridCells/LevelButton1/NormalCell/Card", ScreenWait);
            var title = hands.Settled("BasicModePage/Title", ScreenWait);

            hands.MoveTo(title.Center.X, title.Center.Y);
            hands.AfterFrames(3);
            // The shape is a hash whose seed changes from one test process to the next, so it can
            // be compared only with shapes read in the same run. That is why the arrow is read
            // here, over a title, and not written down as a constant.
            var arrow = x.CursorShape() ?? throw new SkipException("XFixes cannot tell the pointer's shape");
            // A spot of the card away from its number and bar: white at rest.
            var spot = card.At(0.15f, 0.15f);
            var rest = hands.LookUntil(c => Capture.Near(c.At(spot.X, spot.Y), Looks.White, 1), ScreenWait);
            Assert.True(Capture.Near(rest.At(spot.X, spot.Y), Looks.White, 1), $"the card at rest is {rest.At(spot.X, spot.Y)}");

            hands.MoveTo(card.Center.X, card.Center.Y);
            // The same spot is judged twice: it must leave white by more than the tolerance of 1,
            // yet stay within 16 of it, so the card brightens or tints slightly and is not
            // repainted in another colour.
            var lit = hands.LookUntil(c => !Capture.Near(c.At(spot.X, spot.Y), Looks.White, 1), ScreenWait);
            var hovered = lit.At(spot.X, spot.Y);
            Assert.False(Capture.Near(hovered, Looks.White, 1), "the card does not change under the pointer");
            Assert.True(Capture.Near(hovered, Looks.White, 16), $"the card under the pointer changes too much: {hovered}");
            string? hand = null;
            Until.True(() => (hand = x.CursorShape()) != arrow, ScreenWait);
            Assert.NotEqual(arrow, hand);

            // Going back to the title shows that the hand belongs to the card and does not stay
            // once the pointer has left it.
            hands.MoveTo(title.Center.X, title.Center.Y);
            Until.True(() => x.CursorShape() == arrow, ScreenWait);
            Assert.Equal(arrow, x.CursorShape());
        }
        finally
        {
            File.Delete(layout);
        }
    }
}

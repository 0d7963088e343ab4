using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tessarine.Game.Progress;
using Xunit.Abstractions;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>
/// The second journey: a player who has already finished the first 21 levels and one event painting
/// (the store is written before the start) goes through the settings panel, both hints, the in-game
/// share, the event page, the collection and every back-key box down to the quit box — in the real
/// window, with real pointer and key events, judged from captures and the files the game leaves.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeasonedPlayerJourneyTests(DisplayFixture display, ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(12);

    /// <summary>The basic level opened in the game: open after 21 finished levels, a board of squares.</summary>
    private const int PlayedLevel = 22;

    private readonly Stopwatch clock = new();

    private void Say(string line)
    {
        var stamped = $"[journey-2 {clock.Elapsed.TotalSeconds,6:0.0} s] {line}";
        output.WriteLine(stamped);
        Console.WriteLine(stamped);
    }

    private static Dictionary<string, string> Environment(string folder) => new()
    {
        ["HOME"] = Path.Combine(folder, "home"),
        ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
    };

    private static string[] Arguments(string layoutFile) => ["--layout-report", layoutFile, "--layout-every", "3"];

    private static string Store(string folder) => Path.Combine(folder, "data", "Tessarine", "store.db");

    [Fact]
    public void ASeasonedPlayerUsesSettingsHintsSharingEventsTheCollectionAndTheBackKey()
    {
        if (!display.TryGet(out var d))
            return;
        if (!PlayerHands.ToolsInstalled)
        {
            if (DisplayFixture.OnCi)
                Assert.Fail("The journey needs xdotool and imagemagick's import on CI");
            Console.WriteLine("Skipping the journey: xdotool or imagemagick is not installed");
            return;
        }
        clock.Start();
        var folder = Path.Combine(Path.GetTempPath(), "tessarine-journey2-" + Guid.NewGuid().ToString("N"));
        var layoutFile = Path.Combine(folder, "layout.json");
        var shots = System.Environment.GetEnvironmentVariable("TESSARINE_JOURNEY_SHOTS");
        string? Keep(string name) => shots is null ? null : Path.Combine(Directory.CreateDirectory(shots).FullName, "j2-" + name + ".png");
        try
        {
            PrepareStore(d, folder, layoutFile);
            using var game = new GameProcess(d, Arguments(layoutFile), Environment(folder), folder);
            var hands = new PlayerHands(d, layoutFile, game);
            var main = hands.WaitFor(l => l.Shows("GridCells/LevelButton22/NormalCell/Card") && l.Shows("GeneralTopLeftButton"), Patience)
                ?? throw new InvalidOperationException($"The main view did not come. Output:\n{game.Output}");
            Thread.Sleep(600);
            Say($"main view with level 22 open ({main.Describe()})");

            SettingsPanel(hands, game, folder, Keep);
            var level = HintsAndSharing(hands, game, folder, Keep);
            LeaveTheGame(hands, game, level, Keep);
            EventsAndCollection(hands, game, Keep);
            QuitBox(hands, game, Keep);

            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)) == 0, game.Output);
            Assert.Equal(1L, ReadInt(folder, "SoundEnabled"));
            Say("after exit: SoundEnabled = 1 (switched off and on again)");
            Say("journey complete");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException e)
            {
                Console.WriteLine($"Could not remove {folder}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// A first start creates the store with the game's own schema; after a SIGTERM the records of a
    /// player who has finished levels 1 to 21 and event 2 are written into it.
    /// </summary>
    private void PrepareStore(string d, string folder, string layoutFile)
    {
        using (var first = new GameProcess(d, Arguments(layoutFile), Environment(folder), folder))
        {
            first.WaitForOutput("Game scene ready for input", Patience);
            first.Terminate();
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(15)) == 0, first.Output);
        }
        File.Delete(layoutFile);
        Assert.True(File.Exists(Store(folder)), $"The first start left no store at {Store(folder)}");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Store(folder), Pooling = false }.ToString());
        connection.Open();
        void Put(string key, object value)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) "
                + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            command.Parameters.AddWithValue("$key", key);
            // Kinds as the store writes them: 1 integer, 3 text.
            command.Parameters.AddWithValue("$kind", value is string ? 3 : 1);
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
        }
        static string Solved(int subLevels, int moves) => "-1|" + string.Join('|', Enumerable.Repeat(moves, subLevels));
        Put(GlobalValue.passedBasicLevelCount, 21);
        for (var level = 1; level <= 21; level++)
            Put(string.Format(CultureInfo.InvariantCulture, GlobalValue.basicModeLevelStatus, level), Solved(GlobalValue.subLevelCount[level], 5));
        Put(string.Format(CultureInfo.InvariantCulture, GlobalValue.limitedTimeEventModeLevelStatus, 2), Solved(GlobalValue.limitedTimeEventSubLevelCount[2], 9));
        // Such a player has long been asked for a rating and has seen the first finished painting's note.
        Put(GlobalValue.hasShownRateUs, 1);
        Put(GlobalValue.hasShownFirstPaintingOnboarding, 1);
        Say("store prepared: levels 1 to 21 and event 2 finished");
    }

    private static long? ReadInt(string folder, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Store(folder), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is { } v and not DBNull ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : null;
    }

    private LayoutSnapshot Wait(PlayerHands hands, GameProcess game, string step, Func<LayoutSnapshot, bool> condition, string what)
    {
        var l = hands.WaitFor(condition, ScreenWait);
        if (l is null)
            Assert.Fail($"{step}: {what} did not happen within {ScreenWait.TotalSeconds} s ({hands.Layout?.Describe()}).\n{Names(hands.Layout)}\nOutput:\n{Tail(game.Output)}");
        return l;
    }

    private LayoutSnapshot Shown(PlayerHands hands, GameProcess game, string step, string pathEnd) =>
        Wait(hands, game, step, l => l.Shows(pathEnd), $"\"{pathEnd}\" shown");

    private static string Tail(string s) => s.Length > 6000 ? s[^6000..] : s;

    /// <summary>The paths on show, without the level grid's cells, for failure messages.</summary>
    private static string Names(LayoutSnapshot? l) => l is null ? "" : string.Join('\n', l.Elements
        .Where(e => !e.Path.Contains("/GridCells/", StringComparison.Ordinal))
        .Select(e => $"  {e.Path} ({e.X:0}, {e.Y:0}) {e.W:0} x {e.H:0}"));

    /// <summary>The first shown element whose path holds <paramref name="under"/> and ends with <paramref name="pathEnd"/>.</summary>
    private static LaidOutElement? FindUnder(LayoutSnapshot l, string under, string pathEnd) =>
        l.Elements.FirstOrDefault(e => e.Path.Contains("/" + under + "/", StringComparison.Ordinal)
            && (e.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal)));

    /// <summary>Waits until the element stops moving, and returns it.</summary>
    private static LaidOutElement Settled(PlayerHands hands, string pathEnd)
    {
        LaidOutElement? last = null;
        var deadline = DateTime.UtcNow + ScreenWait;
        while (DateTime.UtcNow < deadline)
        {
            var now = hands.Fresh().Find(pathEnd);
            if (now is not null && last is not null && (now.X, now.Y, now.W, now.H) == (last.X, last.Y, last.W, last.H))
                return now;
            last = now;
        }
        throw new InvalidOperationException($"{pathEnd} did not settle");
    }

    private static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    /// <summary>The rightmost column of dark ink in the rectangle, or −1 when there is none.</summary>
    private static int InkRight(Capture c, LaidOutElement e)
    {
        var right = -1;
        for (var y = Math.Max(0, (int)e.Y); y < Math.Min(c.Height, (int)(e.Y + e.H)); y++)
            for (var x = Math.Max(0, (int)e.X); x < Math.Min(c.Width, (int)(e.X + e.W)); x++)
                if (Luma(c.At(x, y)) < 120 && x > right)
                    right = x;
        return right;
    }

    /// <summary>The back key until <paramref name="condition"/> holds; a screen still animating ignores it, so a few presses are allowed.</summary>
    private LayoutSnapshot BackUntil(PlayerHands hands, GameProcess game, string step, Func<LayoutSnapshot, bool> condition, string what)
    {
        for (var press = 1; press <= 3; press++)
        {
            hands.Key("Escape");
            if (hands.WaitFor(condition, TimeSpan.FromSeconds(3)) is { } l)
                return l;
            Say($"{step}: back key press {press} did not lead to {what} yet");
        }
        return Wait(hands, game, step, condition, what);
    }

    private static LaidOutElement[] MessageButtons(LayoutSnapshot l) => l.Elements
        .Where(e => e.Path.EndsWith("CustomMessageBox/Buttons/CustomMessageButton", StringComparison.Ordinal))
        .OrderBy(e => e.X).ToArray();

    // ----- 1. the settings panel -----

    private void SettingsPanel(PlayerHands hands, GameProcess game, string folder, Func<string, string?> keep)
    {
        const string step = "1. settings";
        var main = hands.Fresh();
        var before = hands.Look(keep("1-main"));
        hands.Click(main.Find("GeneralTopLeftButton")!);
        // The frame grows from the left edge while the panel slides in.
        var widths = new List<float>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(3);
        while (DateTime.UtcNow < deadline)
        {
            var frame = hands.Fresh().Find("SettingPanel/SettingPanelFrame");
            if (frame is not null && (widths.Count == 0 || frame.W != widths[^1]))
                widths.Add(frame.W);
            if (frame is not null && widths.Count > 1 && frame.W > 400)
                break;
        }
        var panel = Settled(hands, "SettingPanel/SettingPanelFrame");
        Assert.True(widths.Count >= 2 && widths[0] < panel.W, $"{step}: the panel did not slide in (frame widths {string.Join(", ", widths)})");
        Assert.True(panel.X <= 1, $"{step}: the panel does not start at the left edge: {panel}");
        var look = hands.Look(keep("1-settings-open"));
        Assert.True(Looks.ShareNear(look, panel, Looks.White, 4) > 0.6, $"{step}: the panel is not white");
        // Right of the panel the main view shows through a darkening.
        var (x, y) = ((int)(panel.X + panel.W + (look.Width - panel.X - panel.W) / 2), look.Height / 2);
        var seen = look.At(x, y);
        var under = before.At(x, y);
        Assert.True(Luma(seen) < Luma(under) - 30, $"{step}: the main view right of the panel is not darkened: {seen} over {under}");
        Say($"{step}: panel slid in (frame widths {string.Join(", ", widths.Take(6))} … {panel.W}), main view darkened {under} → {seen}");

        var soundText = Settled(hands, "SoundEntry/Text");
        var inkOn = InkRight(look, soundText);
        hands.Click(hands.Fresh().Find("SettingPanel/SettingPanelFrame/Content/Rows/SoundEntry") ?? hands.Fresh().Find("SoundEntry")!);
        Thread.Sleep(400);
        var off = hands.Look(keep("1-sound-off"));
        var inkOff = InkRight(off, soundText);
        // "Sound: OFF" reaches further right than "Sound: ON".
        Assert.True(inkOff > inkOn + 5, $"{step}: the sound entry's text did not turn longer (ink to x {inkOn} → {inkOff})");
        var stored = ReadInt(folder, "SoundEnabled");
        Assert.True(stored == 0, $"{step}: the store's SoundEnabled is {stored?.ToString(CultureInfo.InvariantCulture) ?? "missing"} after switching sound off");
        Say($"{step}: sound off — text ink to x {inkOn} → {inkOff}, store SoundEnabled = 0");

        hands.Click(hands.Fresh().Find("SoundEntry")!);
        Thread.Sleep(400);
        var on = hands.Look(keep("1-sound-on"));
        var inkOnAgain = InkRight(on, soundText);
        Assert.True(Math.Abs(inkOnAgain - inkOn) <= 2, $"{step}: the text did not come back to \"Sound: ON\" (ink to x {inkOnAgain}, first {inkOn})");
        Assert.Equal(1L, ReadInt(folder, "SoundEnabled"));
        Say($"{step}: sound on again — ink to x {inkOnAgain}, store SoundEnabled = 1");

        hands.Key("Escape");
        Wait(hands, game, step, l => !l.Shows("SettingPanel/SettingPanelFrame"), "the panel closing on Escape");
        Thread.Sleep(500);
        var closed = hands.Look(keep("1-settings-closed"));
        Assert.True(Capture.Near(closed.At(x, y), under, 6), $"{step}: the main view is still dark after Escape: {closed.At(x, y)}, before {under}");
        Say($"{step}: Escape closed the panel");
    }

    // ----- 2. and 3. hints and the in-game share -----

    private LevelSolution HintsAndSharing(PlayerHands hands, GameProcess game, string folder, Func<string, string?> keep)
    {
        const string step = "2. hints";
        var main = hands.Fresh();
        var cell = main.Find($"GridCells/LevelButton{PlayedLevel}")!;
        // Scroll the grid up until the card is on screen.
        var grid = main.Find("BasicModeLevelScrollView")!;
        for (var i = 0; i < 4 && cell.Y + cell.H > grid.Y + grid.H - 10; i++)
        {
            hands.Drag((grid.Center.X, (int)(grid.Y + grid.H * 0.75f)), (grid.Center.X, (int)(grid.Y + grid.H * 0.35f)), 8);
            Thread.Sleep(900);
            cell = hands.Fresh().Find($"GridCells/LevelButton{PlayedLevel}")!;
        }
        Assert.True(cell.Y > 165 && cell.Y + cell.H < 870, $"{step}: level {PlayedLevel}'s card is not on screen: {cell}");
        hands.Click(cell);
        var selection = Shown(hands, game, step, "BottomUICanvas/StartButton");
        Thread.Sleep(600);
        hands.Click(hands.Fresh().Find("BottomUICanvas/StartButton")!);
        var level = LevelSolution.Read(PlayedLevel, 1);
        var board = Wait(hands, game, step, l => l.Slots().Count == level.Count && l.Shows("GamingViewTopCanvas/Moves/MoveText"), $"a board of {level.Count} cells");
        Thread.Sleep(500);
        board = hands.Fresh();
        var slots = board.Slots();
        Say($"{step}: level {PlayedLevel}-1, {level.Count} {LevelSolution.ShapeName(level.CellType)}, {level.Swaps.Count} swaps to solve");
        Assert.True(level.Swaps.Count >= 3, $"{step}: level {PlayedLevel}-1 is nearly solved at the start; pick another level");

        // One move first, so that the count has something to keep.
        var (from, to) = level.Swaps[0];
        hands.Drag(slots[from].Center, slots[to].Center);
        Thread.Sleep(700);
        var targets = level.TargetsAfter(1);
        var movesText = board.Find("GamingViewTopCanvas/Moves/MoveText")!;
        var beforeHints = hands.Look(keep("2-one-move"));
        Assert.True(Capture.Near(beforeHints.At(slots[to].Center.X, slots[to].Center.Y), level.ColorOfTarget[to], 10), $"{step}: the first drag did not move the colour");

        // The hint menu, then one misplaced cell marked.
        hands.Click(board.Find("GamingViewButtonRow/HintButton")!);
        var menu = Shown(hands, game, step, "HintMenuCard/HighlightIncorrectButton");
        Thread.Sleep(500);
        var menuLook = hands.Look(keep("2-hint-menu"));
        Assert.True(Looks.DarkPixels(menuLook, Settled(hands, "HintMenuCard/Title")) > 100, $"{step}: the hint menu has no title");
        hands.Click(Settled(hands, "HintMenuCard/HighlightIncorrectButton"));
        var marked = Wait(hands, game, step, l => !l.Shows("HintMenuCard") && l.Elements.Any(e => e.Name == "HintObj"), "a cell marked");
        Thread.Sleep(400);
        marked = hands.Fresh();
        var ring = marked.Elements.First(e => e.Name == "HintObj");
        var ringLook = hands.Look(keep("2-misplaced-cell"));
        var slot = Enumerable.Range(0, slots.Count).MinBy(k => Distance(slots[k].Center, ring.Center));
        Assert.True(Distance(slots[slot].Center, ring.Center) < slots[slot].W / 3, $"{step}: the ring at {ring} is on no cell");
        Assert.True(targets[slot] != slot, $"{step}: the ring marks slot {slot}, whose cell is already at its target");
        Assert.True(Looks.Distinct(ringLook, ring) > 2, $"{step}: nothing is drawn where the ring is: {ring}");
        Say($"{step}: the ring marks slot {slot}, whose cell belongs in slot {targets[slot]}");

        // The solved puzzle's preview.
        hands.Click(marked.Find("GamingViewButtonRow/HintButton")!);
        Shown(hands, game, step, "HintMenuCard/ViewPuzzleButton");
        hands.Click(Settled(hands, "HintMenuCard/ViewPuzzleButton"));
        var preview = Shown(hands, game, step, "PreviewPuzzlePanel/PreviewCloseButton");
        Thread.Sleep(800);
        preview = hands.Fresh();
        var previewLook = hands.Look(keep("2-preview"));
        CheckPreview(previewLook, preview, slots, level, step);
        hands.Click(Settled(hands, "PreviewPuzzlePanel/PreviewCloseButton"));
        Wait(hands, game, step, l => !l.Shows("PreviewPuzzlePanel/PreviewCloseButton") && l.Shows("GamingViewTopCanvas/Moves/MoveText"), "the preview closing");
        Thread.Sleep(600);
        var afterHints = hands.Look(keep("2-back-in-game"));
        var change = Looks.MeanDifference(beforeHints, afterHints, movesText);
        Assert.True(change < 1, $"{step}: the move count changed after the hints (mean change {change:0.0} in {movesText})");
        Assert.True(Looks.DarkPixels(afterHints, movesText, 200) > 20, $"{step}: no move count is shown");
        Say($"{step}: back in the game, move count unchanged (mean change {change:0.00})");

        Share(hands, game, folder, board, level, targets, keep);
        return level;
    }

    private static double Distance((int X, int Y) a, (int X, int Y) b) => Math.Sqrt(Math.Pow(a.X - b.X, 2) + Math.Pow(a.Y - b.Y, 2));

    /// <summary>The preview's cells, laid out like the board, show each position's target colour.</summary>
    private void CheckPreview(Capture look, LayoutSnapshot preview, IReadOnlyList<LaidOutElement> slots, LevelSolution level, string step)
    {
        var cells = preview.Elements.Where(e => e.Path.Contains("/PuzzlePreviewCells/", StringComparison.Ordinal)
            && e.Name.StartsWith("PuzzlePreviewCell_", StringComparison.Ordinal)).ToList();
        Assert.True(cells.Count == level.Count, $"{step}: the preview shows {cells.Count} cells, the level has {level.Count}");
        static (float X0, float Y0, float X1, float Y1) Box(IEnumerable<LaidOutElement> es) =>
            (es.Min(e => e.X + e.W / 2), es.Min(e => e.Y + e.H / 2), es.Max(e => e.X + e.W / 2), es.Max(e => e.Y + e.H / 2));
        var b = Box(slots);
        var p = Box(cells);
        var cellW = cells.Average(e => e.W);
        var checkedCells = 0;
        foreach (var k in new[] { 0, level.Count / 3, level.Count / 2, 2 * level.Count / 3, level.Count - 1 }.Distinct())
        {
            var (sx, sy) = slots[k].Center;
            var fx = b.X1 > b.X0 ? (sx - b.X0) / (b.X1 - b.X0) : 0.5f;
            var fy = b.Y1 > b.Y0 ? (sy - b.Y0) / (b.Y1 - b.Y0) : 0.5f;
            // A fifth of a cell left of the centre: clear of an anchored cell's dot and inside every
            // shape of cell (a diamond's or a triangle's edge is nearer its centre than a corner is).
            var px = (int)MathF.Round(p.X0 + fx * (p.X1 - p.X0) - cellW / 5);
            var py = (int)MathF.Round(p.Y0 + fy * (p.Y1 - p.Y0));
            var seen = look.At(px, py);
            Assert.True(Capture.Near(seen, level.ColorOfTarget[k], 12), $"{step}: the preview shows {seen} at ({px}, {py}) for slot {k}, not its target colour {level.ColorOfTarget[k]}");
            checkedCells++;
        }
        Say($"{step}: the preview shows {cells.Count} cells; {checkedCells} sampled cells have their solved colours at their places");
    }

    private void Share(PlayerHands hands, GameProcess game, string folder, LayoutSnapshot board, LevelSolution level, int[] targets, Func<string, string?> keep)
    {
        const string step = "3. share";
        var picture = Path.Combine(folder, "cache", "Tessarine", "SharedGamingView.png");
        Assert.False(File.Exists(picture), $"{step}: {picture} is there before the share");
        // The in-game share takes the board canvas, one pixel in from each edge.
        var area = board.Find("GamingViewLayoutArea/ColorCellCanvas")!;
        hands.Click(board.Find("GamingViewButtonRow/ShareButton")!);
        var deadline = DateTime.UtcNow + ScreenWait;
        while (!File.Exists(picture) && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        Assert.True(File.Exists(picture), $"{step}: no {picture} was written. Output:\n{Tail(game.Output)}");
        Thread.Sleep(300);
        var shot = new Capture(File.ReadAllBytes(picture));
        if (keep("3-SharedGamingView") is { } copy)
            File.Copy(picture, copy, true);
        Say($"{step}: SharedGamingView.png {shot.Width} x {shot.Height}, board canvas {area.W:0} x {area.H:0}");
        Assert.True(Math.Abs(shot.Width - (area.W - 2)) <= 3 && Math.Abs(shot.Height - (area.H - 2)) <= 3,
            $"{step}: the picture is {shot.Width} x {shot.Height}, the board canvas {area.W} x {area.H}");
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, shot.Width, shot.Height);
        // The board as it stands: the colours now in the first and last slots.
        foreach (var k in new[] { 0, level.Count - 1 })
        {
            var color = level.ColorOfTarget[targets[k]];
            Assert.True(Looks.ShareNear(shot, whole, color, 8) > 0.005, $"{step}: the picture lacks the colour {color} of slot {k}");
        }
        var clipboard = DisplayFixture.FindOnPath("xclip");
        if (clipboard is null)
            Say($"{step}: xclip is not installed; the clipboard text is not checked");
        // While the share is handed on, a loading ring dims the game; it goes when the share is done.
        var sharing = Stopwatch.StartNew();
        hands.Look(keep("3-sharing"));
        var after = hands.WaitFor(l => !l.Shows("LoadingCanvas/LoadingRing"), TimeSpan.FromSeconds(20));
        Assert.True(after is not null, $"{step}: the loading ring of the share did not go within 20 s");
        Say($"{step}: the share's loading ring went after {sharing.Elapsed.TotalSeconds:0.0} s");
        Thread.Sleep(300);
        after = hands.Fresh();
        hands.Look(keep("3-after-share"));
        // Whatever the share leaves on screen (a box or a toast) is closed so the game is in front again.
        if (MessageButtons(after) is { Length: > 0 } buttons)
        {
            hands.Click(buttons[^1]);
            Wait(hands, game, step, l => !l.Shows("CustomMessageBox/Card") && MessageButtons(l).Length == 0, "the share box closing");
        }
        Say($"{step}: the picture holds the board's colours");
    }

    // ----- 5a. the back key in a game and on the selection screen -----

    private void LeaveTheGame(PlayerHands hands, GameProcess game, LevelSolution level, Func<string, string?> keep)
    {
        const string step = "5. back key in the game";
        var board = hands.Fresh();
        var moves = board.Find("GamingViewTopCanvas/Moves/MoveText")!;
        var before = hands.Look();
        var box = BackUntil(hands, game, step, l => MessageButtons(l).Length == 2, "the confirm box");
        Thread.Sleep(500);
        box = hands.Fresh();
        var look = hands.Look(keep("5-confirm-leave"));
        Assert.True(Looks.DarkPixels(look, box.Find("CustomMessageBox")!) > 200, $"{step}: the confirm box has no text");
        hands.Click(MessageButtons(box)[0]);
        var kept = Wait(hands, game, step, l => MessageButtons(l).Length == 0, "the box closing on NO");
        Thread.Sleep(500);
        kept = hands.Fresh();
        Assert.True(kept.Slots().Count == level.Count && kept.Shows("GamingViewTopCanvas/Moves/MoveText"), $"{step}: NO did not keep the game");
        var same = Looks.MeanDifference(before, hands.Look(), moves);
        Assert.True(same < 1, $"{step}: the move count changed after NO (mean change {same:0.0})");
        Say($"{step}: the confirm box, NO keeps the game with its moves");

        box = BackUntil(hands, game, step, l => MessageButtons(l).Length == 2, "the confirm box again");
        Thread.Sleep(400);
        hands.Click(MessageButtons(hands.Fresh())[1]);
        Wait(hands, game, step, l => l.Shows("BottomUICanvas/StartButton") && l.Slots().Count == 0 && MessageButtons(l).Length == 0, "the selection screen after YES");
        Thread.Sleep(600);
        hands.Look(keep("5-selection-after-yes"));
        Say($"{step}: YES left the game for the selection screen");
    }

    // ----- 4. events and the collection -----

    private void EventsAndCollection(PlayerHands hands, GameProcess game, Func<string, string?> keep)
    {
        const string step = "4. events";
        // Leaving the selection screen for the main view: 21 finished levels open the events.
        var dialog = BackUntil(hands, game, step, l => FindUnder(l, "LimitedTimeEventUnlockedDialog", "OkButton") is not null, "the unlock dialog");
        Thread.Sleep(700);
        dialog = hands.Fresh();
        var look = hands.Look(keep("4-unlock-dialog"));
        var card = dialog.Elements.Where(e => e.Path.Contains("/LimitedTimeEventUnlockedDialog/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H)!;
        Assert.True(Looks.DarkPixels(look, card) > 200, $"{step}: the unlock dialog shows no text in {card}");
        var ok = FindUnder(dialog, "LimitedTimeEventUnlockedDialog", "OkButton")!;
        Assert.True(Looks.ShareNear(look, ok, Looks.Coral, 14) > 0.3, $"{step}: the OK button is not a coral pill: {ok}");
        Say($"{step}: the unlock dialog is shown");
        hands.Click(ok);
        var main = Wait(hands, game, step, l => !l.Elements.Any(e => e.Path.Contains("/LimitedTimeEventUnlockedDialog/", StringComparison.Ordinal)), "the dialog closing on OK");
        Assert.True(main.Shows("NextModeButtonRipple"), $"{step}: no ripple on the next-mode button.\n{Names(main)}");
        Thread.Sleep(300);
        hands.Look(keep("4-ripple"));
        Say($"{step}: OK closed it; the next-mode button ripples");

        // The next-mode arrow until the event page is in front.
        LayoutSnapshot? page = null;
        for (var i = 0; i < 3 && page is null; i++)
        {
            hands.Click(hands.Fresh().Find("BottomBar/NextModeButton")!);
            page = hands.WaitFor(l => l.Find("Pages/LimitedTimeEventPage") is { X: > -2 and < 2 }, TimeSpan.FromSeconds(3));
        }
        Assert.True(page is not null, $"{step}: the next-mode arrow did not bring the event page in front.\n{Names(hands.Layout)}");
        var poster = Wait(hands, game, step, l => l.Shows("CurrentLimitedTimeEventPoster") && l.Shows("CountdownText"), "the current event's poster and countdown");
        Thread.Sleep(900);
        poster = hands.Fresh();
        look = hands.Look(keep("4-event-page"));
        var posterRect = poster.Find("CurrentLimitedTimeEventPoster")!;
        var countdown = poster.Find("CurrentLimitedTimeEventCard/Countdown/CountdownText") ?? poster.Find("CountdownText")!;
        Assert.True(Looks.Distinct(look, posterRect) > 8, $"{step}: the poster shows nothing in {posterRect}");
        Assert.True(Looks.DarkPixels(look, countdown) > 80, $"{step}: the countdown has no text in {countdown}");
        Say($"{step}: event page with a poster ({Looks.Distinct(look, posterRect)} colours) and a countdown ({Looks.DarkPixels(look, countdown)} ink pixels)");
        Assert.False(game.Output.Contains("Cannot get timestamp", StringComparison.Ordinal), $"{step}: the event page could not read the clock");

        // The current event: the first unfinished one, event 1.
        hands.Click(poster.Find("CurrentLimitedTimeEventCard")!);
        var selection = Shown(hands, game, step, "BottomUICanvas/StartButton");
        Thread.Sleep(800);
        selection = hands.Fresh();
        look = hands.Look(keep("4-event-selection"));
        var painting = selection.Elements.FirstOrDefault(e => e.Path.Contains("LevelPaintParent/", StringComparison.Ordinal) && e.Name == "Piece1");
        Assert.True(painting is not null, $"{step}: the event's selection screen shows no painting.\n{Names(selection)}");
        Say($"{step}: the event's selection screen shows its painting ({painting.Path})");
        hands.Click(selection.Find("BottomUICanvas/StartButton")!);
        var level = LevelSolution.ReadEvent(1, 1);
        var board = Wait(hands, game, step, l => l.Slots().Count == level.Count && l.Shows("GamingViewTopCanvas/Moves/MoveText"), $"event 1-1's board of {level.Count} cells");
        Thread.Sleep(500);
        board = hands.Fresh();
        var slots = board.Slots();
        foreach (var (from, to) in level.Swaps)
        {
            hands.Click(slots[from].Center);
            Thread.Sleep(60);
            hands.Click(slots[to].Center);
            Thread.Sleep(250);
        }
        var complete = Shown(hands, game, step, "GameoverPanelBottomButtonCanvas/CompleteButton");
        var button = Settled(hands, "GameoverPanelBottomButtonCanvas/CompleteButton");
        Thread.Sleep(600);
        hands.Look(keep("4-event-won"));
        Say($"{step}: event 1-1 solved with {level.Swaps.Count} pairs of taps; game-over panel");
        hands.Click(button);
        static bool OnEventPage(LayoutSnapshot l) => l.Find("Pages/LimitedTimeEventPage") is { X: > -2 and < 2 } && !l.Shows("LevelSelectingView/LayoutArea") && l.Slots().Count == 0;
        var back = Wait(hands, game, step, l => l.Slots().Count == 0 && (l.Shows("LevelSelectingView/LayoutArea/Content") || OnEventPage(l)), "leaving the game after the win");
        Thread.Sleep(800);
        hands.Look(keep("4-after-event-win"));
        Say($"{step}: complete led to {(OnEventPage(back) ? "the event page" : "the event's selection screen")}");

        // Back to the main view (the event page), then on to the collection.
        if (!OnEventPage(back))
            BackUntil(hands, game, step, OnEventPage, "the event page");
        Thread.Sleep(500);
        CollectionPage(hands, game, keep);
    }

    private void CollectionPage(PlayerHands hands, GameProcess game, Func<string, string?> keep)
    {
        const string step = "4. collection";
        var pager = hands.Fresh().Find("MoveableMainViewCanvas/Pager")!;
        // A drag of the pager to the left brings the next page.
        hands.Drag(((int)(pager.X + pager.W * 0.8f), pager.Center.Y), ((int)(pager.X + pager.W * 0.15f), pager.Center.Y), 8);
        var page = hands.WaitFor(l => l.Find("Pages/MyCollectionPage") is { X: > -2 and < 2 }, TimeSpan.FromSeconds(4));
        if (page is null)
        {
            Say($"{step}: the drag did not turn the page; the next-mode arrow does");
            hands.Click(hands.Fresh().Find("BottomBar/NextModeButton")!);
            page = Wait(hands, game, step, l => l.Find("Pages/MyCollectionPage") is { X: > -2 and < 2 }, "the collection page in front");
        }
        Thread.Sleep(900);
        page = hands.Fresh();
        var look = hands.Look(keep("4-collection"));
        var buttons = page.Elements.Where(e => e.Name == "PassedLevelButton" && e.Path.Contains("/MyCollectionPage/", StringComparison.Ordinal)).ToList();
        Assert.True(buttons.Count == 1, $"{step}: the collection shows {buttons.Count} paintings, not the one of event 2.\n{Names(page)}");
        var thumb = page.Elements.First(e => e.Path.StartsWith(buttons[0].Path + "/", StringComparison.Ordinal) && e.Name == "CompletedThumbnail");
        Assert.True(Looks.Distinct(look, thumb) > 8, $"{step}: the finished painting's picture is empty: {thumb}");
        var bar = page.Find("ProgressCard/ProgressSlider")!;
        var fill = page.Find("ProgressCard/ProgressSlider/Fill")!;
        var share = fill.W / bar.W;
        Assert.True(Math.Abs(share - 0.2f) < 0.03f, $"{step}: the progress bar is {share:P0} full, not 20% (1 of 5)");
        var percent = page.Find("ProgressCard/ProgressPercentageText")!;
        Assert.True(Looks.DarkPixels(look, percent, 170) > 40, $"{step}: no percentage text in {percent}");
        Say($"{step}: one finished painting ({Looks.Distinct(look, thumb)} colours), progress bar {share:P0}, percentage text shown");

        hands.Click(buttons[0]);
        var selection = Shown(hands, game, step, "BottomUICanvas");
        Thread.Sleep(1200);
        selection = hands.Fresh();
        look = hands.Look(keep("4-collection-selection"));
        var painting = selection.Elements.Where(e => e.Path.Contains("LevelPaintParent/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H);
        Assert.True(painting is not null, $"{step}: the selection screen shows no painting.\n{Names(selection)}");
        Assert.True(selection.Shows("PaintCanvas/CompletedStamp") || !selection.Shows("BottomUICanvas/StartButton"),
            $"{step}: the selection screen does not open on the finished painting (no stamp, a start button).\n{Names(selection)}");
        Assert.True(Looks.Distinct(look, painting) > 8, $"{step}: the finished painting shows nothing in {painting}");
        var pieces = selection.Elements.Where(e => e.Path.Contains("/LevelPaintParent/EventLevel2/Piece", StringComparison.Ordinal)).ToList();
        Assert.True(pieces.Any(e => e.Name == "Painted") && !pieces.Any(e => e.Name == "Unpainted"),
            $"{step}: the selection screen does not show event 2's painting with every piece painted.\n{Names(selection)}");
        Say($"{step}: its selection screen opened on the finished painting ({painting.Path})");
    }

    // ----- 5b. the back key down to the quit box -----

    private void QuitBox(PlayerHands hands, GameProcess game, Func<string, string?> keep)
    {
        const string step = "5. quit box";
        BackUntil(hands, game, step, l => !l.Shows("LevelSelectingView/LayoutArea") && l.Shows("BottomBar/NextModeButton"), "the main view from the selection screen");
        Say($"{step}: the back key left the selection screen for the main view");
        Thread.Sleep(500);
        var box = BackUntil(hands, game, step, l => MessageButtons(l).Length == 2, "the quit box");
        Thread.Sleep(500);
        box = hands.Fresh();
        var look = hands.Look(keep("5-quit-box"));
        Assert.True(Looks.DarkPixels(look, box.Find("CustomMessageBox")!) > 200, $"{step}: the quit box has no text");
        hands.Click(MessageButtons(box)[0]);
        Wait(hands, game, step, l => MessageButtons(l).Length == 0, "the quit box closing on NO");
        game.WaitForOutput("[handleQuitButton] Click NO", ScreenWait);
        Say($"{step}: NO closed the quit box");

        BackUntil(hands, game, step, l => MessageButtons(l).Length == 2, "the quit box again");
        Thread.Sleep(400);
        hands.Click(MessageButtons(hands.Fresh())[1]);
        game.WaitForOutput("[handleQuitButton] Click YES", ScreenWait);
        Thread.Sleep(1500);
        Assert.False(game.HasExited, $"{step}: the game exited on YES instead of going to the background. Output:\n{Tail(game.Output)}");
        var after = hands.Fresh();
        Assert.True(MessageButtons(after).Length == 0, $"{step}: the quit box is still shown after YES");
        Say($"{step}: YES: \"[handleQuitButton] Click YES\" logged, the process keeps running (frame {after.Frame})");
    }
}

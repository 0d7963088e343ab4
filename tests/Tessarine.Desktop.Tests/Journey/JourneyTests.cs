using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Tessarine.Desktop.Tests.Journey;

/// <summary>
/// The journey: the real window under a display, played from outside as a person would, with real
/// pointer and key events. Where to aim comes from the host's layout report and the level files;
/// what happened is judged from captures of the window and from the files the game leaves (the
/// store, saved pictures).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JourneyTests(DisplayFixture display, ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(12);

    private readonly Stopwatch clock = new();

    private void Say(string line)
    {
        var stamped = $"[journey {clock.Elapsed.TotalSeconds,6:0.0} s] {line}";
        output.WriteLine(stamped);
        Console.WriteLine(stamped);
    }

    private bool Ready(out string d)
    {
        if (!display.TryGet(out d))
            return false;
        if (PlayerHands.ToolsInstalled)
            return true;
        if (DisplayFixture.OnCi)
            Assert.Fail("The journey needs xdotool and imagemagick's import on CI");
        Console.WriteLine("Skipping the journey: xdotool or imagemagick is not installed");
        return false;
    }

    /// <summary>Waits for an element of a screen; fails the journey when it does not come.</summary>
    private LayoutSnapshot Reach(PlayerHands hands, GameProcess game, string step, string pathEnd)
    {
        var l = hands.WaitForShown(pathEnd, ScreenWait);
        if (l is null)
            Assert.Fail($"{step}: \"{pathEnd}\" was not shown within {ScreenWait.TotalSeconds} s ({hands.Layout?.Describe()}). Output:\n{game.Output}");
        Say($"{step}: {pathEnd} shown ({l.Describe()})");
        return l;
    }

    /// <summary>Waits until the element stops moving (its panel has finished coming in), and returns it.</summary>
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

    private static Dictionary<string, string> Environment(string folder) => new()
    {
        // The album lies in the XDG pictures folder under HOME; keep it and the user folders inside the journey's folder.
        ["HOME"] = Path.Combine(folder, "home"),
        ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
    };

    private static string[] Arguments(string layoutFile, params string[] more) =>
        ["--layout-report", layoutFile, "--layout-every", "5", .. more];

    [Fact]
    public void APlayerFinishesTheFirstPaintingAndFindsItAgainAfterARestart()
    {
        if (!Ready(out var d))
            return;
        clock.Start();
        var folder = Path.Combine(Path.GetTempPath(), "tessarine-journey-" + Guid.NewGuid().ToString("N"));
        var layoutFile = Path.Combine(folder, "layout.json");
        var shots = System.Environment.GetEnvironmentVariable("TESSARINE_JOURNEY_SHOTS");
        string? Keep(string name) => shots is null ? null : Path.Combine(Directory.CreateDirectory(shots).FullName, name + ".png");
        var moves = new List<int>();
        try
        {
            using (var game = new GameProcess(d, Arguments(layoutFile), Environment(folder), folder))
            {
                var hands = new PlayerHands(d, layoutFile, game);
                FreshStart(hands, game, Keep);
                FirstPainting(hands, game, folder, moves, Keep);
                game.Terminate();
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)) == 0, game.Output);
            }
            Restart(d, folder, layoutFile, moves, Keep);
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

    /// <summary>Step 1: empty folders → the loading scene → the main view with its onboarding over the level grid.</summary>
    private void FreshStart(PlayerHands hands, GameProcess game, Func<string, string?> keep)
    {
        var loading = hands.WaitFor(l => l.Scene.Length > 0, Patience)
            ?? throw new InvalidOperationException($"No layout report came. Output:\n{game.Output}");
        Assert.True(loading.Scene == "LoadingScene", $"The first screen is {loading.Scene}, not the loading scene");
        var title = loading.Find("LoadingCanvas/Title");
        var look = hands.Look(keep("1-loading"));
        if (title is not null && hands.Layout?.Scene == "LoadingScene")
            Assert.True(Looks.DarkPixels(look, title) > 300, $"The loading scene shows no title ink in {title}");
        Say($"1. loading scene shown ({loading.Describe()})");

        var main = Reach(hands, game, "1. main view", "GridCells/LevelButton1/NormalCell/Card");
        Reach(hands, game, "1. main-view onboarding", "MainViewOnboardingPanel");
        Thread.Sleep(600);
        main = hands.Fresh();
        look = hands.Look(keep("1-main"));
        var card1 = main.Find("LevelButton1/NormalCell/Card")!;
        var locked2 = main.Find("LevelButton2/LockedCell") ?? throw new InvalidOperationException("Level 2 is not locked on a fresh start");
        Assert.True(Looks.ShareNear(look, card1, Looks.White, 4) > 0.6, $"Card 1 is not a white card: {look.At(card1.At(0.15f, 0.2f).X, card1.At(0.15f, 0.2f).Y)}");
        Assert.True(Looks.DarkPixels(look, main.Find("LevelButton1/NormalCell/Number")!) > 100, "Card 1 shows no number");
        Assert.True(Looks.ShareNear(look, locked2, Looks.LockedCard, 6) > 0.6, $"Card 2 is not a grey locked card: {look.At(locked2.Center.X, locked2.Center.Y)}");
        foreach (var n in new[] { 3, 5, 9 })
            Assert.True(main.Shows($"LevelButton{n}/LockedCell"), $"Card {n} is not locked");
        var note = main.Elements.Where(e => e.Path.Contains("MainViewOnboardingPanel/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H)!;
        Assert.True(Looks.Distinct(look, note) > 3, $"The onboarding shows nothing in {note}");
        Say("1. main view: card 1 white, cards 2, 3, 5, 9 grey and locked, onboarding shown");
    }

    /// <summary>Step 2: level 1 → selection → 1-1 by dragging, 1-2 by tapping, 1-3 → the finished painting → the main view with level 2 open.</summary>
    private void FirstPainting(PlayerHands hands, GameProcess game, string folder, List<int> moves, Func<string, string?> keep)
    {
        hands.Click(hands.Layout!.Find("GridCells/LevelButton1")!);
        var selection = Reach(hands, game, "2. level selection screen", "BottomUICanvas/StartButton");
        Thread.Sleep(500);
        selection = hands.Fresh();
        var before = hands.Look(keep("2-selection"));
        var piece1 = selection.Find("LevelPaintParent/Level1/Piece1")
            ?? throw new InvalidOperationException("The selection screen shows no piece 1 of painting 1");
        Assert.True(Looks.DarkPixels(before, selection.Find("BottomUICanvas/LevelText")!) > 100, "The selection screen names no level");
        Assert.True(Looks.ShareNear(before, selection.Find("BottomUICanvas/StartButton")!, Looks.Coral, 12) > 0.5, "No coral start button");

        for (var sub = 1; sub <= 3; sub++)
        {
            var start = hands.Fresh().Find("BottomUICanvas/StartButton")
                ?? throw new InvalidOperationException($"No start button for level 1-{sub}");
            hands.Click(start);
            var level = LevelSolution.Read(1, sub);
            var board = hands.WaitFor(l => l.Slots().Count == level.Count && l.Shows("GamingViewTopCanvas/Moves/MoveText"), ScreenWait)
                ?? throw new InvalidOperationException($"Level 1-{sub} did not show a board of {level.Count} cells. Output:\n{game.Output}");
            Say($"2. level 1-{sub}: a board of {level.Count} {LevelSolution.ShapeName(level.CellType)}");
            if (sub == 1)
            {
                // The first level explains itself first.
                var gotIt = hands.WaitForShown("OnboardingDialogForFirstLevel/Card/GotItButton", TimeSpan.FromSeconds(3));
                Assert.True(gotIt is not null, "Level 1-1 opened without its how-to-play window");
                hands.Click(gotIt.Find("GotItButton")!);
                hands.WaitFor(l => !l.Shows("OnboardingDialogForFirstLevel/Card"), ScreenWait);
                board = hands.Fresh();
            }
            var tap = sub == 2;
            Solve(hands, board, level, tap, keep($"2-level-1-{sub}-first-swap"));
            Say($"2. level 1-{sub} solved with {level.Swaps.Count} {(tap ? "pairs of taps" : "drags")}");
            moves.Add(level.Swaps.Count);
            var complete = GameOver(hands, game, $"2. level 1-{sub}", keep($"2-level-1-{sub}-won"));

            if (sub == 1)
                SavePicture(hands, game, folder, level);

            hands.Click(complete);
            var back = Reach(hands, game, $"2. back on the selection screen after 1-{sub}", $"Level1/Piece{sub}/Painted");
            if (sub < 3)
            {
                Thread.Sleep(700);
                var after = hands.Look(keep($"2-selection-after-1-{sub}"));
                var piece = hands.Fresh().Find($"LevelPaintParent/Level1/Piece{sub}")!;
                var change = Looks.MeanDifference(before, after, piece);
                Assert.True(change > 4, $"Piece {sub} of the painting looks the same after its win (mean change {change:0.0})");
                Say($"2. piece {sub} painted on the selection screen (mean change {change:0.0})");
                before = after;
                hands.Click(back.Find("BottomUICanvas/NextButton")!);
                hands.WaitFor(l => l.Shows("BottomUICanvas/StartButton"), ScreenWait);
                Thread.Sleep(500);
            }
        }

        // The third piece finishes the painting: the stamp, then the pointer to the completed tab.
        var stamp = Reach(hands, game, "2. painting completed", "PaintCanvas/CompletedStamp");
        Reach(hands, game, "2. completed-painting onboarding", "OnboardingCompletedPainting/Bubble");
        Thread.Sleep(1500);
        var done = hands.Fresh();
        var look = hands.Look(keep("2-painting-complete"));
        Assert.True(Looks.ShareNear(look, done.Find("PaintCanvas/CompletedStamp")!, Looks.Coral, 40) > 0.05, "The stamp is not on the finished painting");
        Assert.True(Looks.DarkPixels(look, done.Find("OnboardingCompletedPainting/Bubble")!) > 50, "The note about the finished painting has no text");
        Say($"2. painting complete: stamp at {stamp.Find("PaintCanvas/CompletedStamp")}");

        hands.Click(done.Find("TopTabCanvas/CompletedViewTab")!);
        var first = Reach(hands, game, "2. first-painting onboarding", "OnboardingFinishFirstPainting/Card");
        Thread.Sleep(400);
        look = hands.Look(keep("2-first-painting"));
        Assert.True(Looks.DarkPixels(look, hands.Fresh().Find("OnboardingFinishFirstPainting/Card/Title")!) > 100, "The first-painting note has no title");
        hands.Click(first.Find("OnboardingFinishFirstPainting/Card")!);
        Assert.True(hands.WaitFor(l => !l.Shows("OnboardingFinishFirstPainting/Card"), ScreenWait) is not null, "A tap did not close the first-painting note");

        // Closing the note lets the level-unlocked ribbon show.
        Reach(hands, game, "2. level-unlocked ribbon", "PaintCanvas/LevelUnlockedNotification");
        Thread.Sleep(600);
        look = hands.Look(keep("2-level-unlocked"));
        var ribbon = hands.Fresh().Find("PaintCanvas/LevelUnlockedNotification")!;
        Assert.True(Looks.ShareNear(look, ribbon, Looks.Coral, 16) > 0.3, $"The level-unlocked ribbon is not on screen at {ribbon}");

        SavePainting(hands, game, folder);

        // The back key leads to the main view, where level 2 is open now. While the screen still
        // animates it ignores the key, so press again as a player would when nothing happens.
        LayoutSnapshot? main = null;
        for (var press = 1; press <= 3 && main is null; press++)
        {
            hands.Key("Escape");
            main = hands.WaitFor(l => l.Shows("LevelButton2/NormalCell/Card") && !l.Shows("LevelSelectingView/LayoutArea"), TimeSpan.FromSeconds(3));
            Say($"2. back key pressed ({press}): {(main is null ? "still on the selection screen" : "main view")}");
        }
        Assert.True(main is not null, $"The back key did not lead to the main view with level 2 open ({hands.Layout?.Describe()})");
        Thread.Sleep(600);
        main = hands.Fresh();
        look = hands.Look(keep("2-main-level-2-open"));
        CheckLevelTwoOpen(look, main);
        Say("2. main view: card 1 shows the painting, card 2 is open");
    }

    private static void CheckLevelTwoOpen(Capture look, LayoutSnapshot main)
    {
        var card2 = main.Find("LevelButton2/NormalCell/Card")!;
        Assert.True(Looks.ShareNear(look, card2, Looks.White, 4) > 0.6, $"Card 2 is not a white open card: {look.At(card2.At(0.15f, 0.2f).X, card2.At(0.15f, 0.2f).Y)}");
        Assert.True(Looks.ShareNear(look, card2, Looks.LockedCard, 4) < 0.1, "Card 2 is still grey");
        var card1 = main.Elements.First(e => e.Path.EndsWith("/LevelButton1", StringComparison.Ordinal));
        Assert.True(Looks.Distinct(look, card1) > 20, "Card 1 does not show its painting");
    }

    /// <summary>Plays the swaps of the level on the board and checks on screen that the first one moved the right colour.</summary>
    private void Solve(PlayerHands hands, LayoutSnapshot board, LevelSolution level, bool tap, string? keepFirst)
    {
        // Slots keep their places on screen (the board re-parents them while cells fly): aim at the first report's rectangles.
        var slots = board.Slots();
        for (var i = 0; i < level.Swaps.Count; i++)
        {
            var (from, to) = level.Swaps[i];
            if (tap)
            {
                hands.Click(slots[from].Center);
                Thread.Sleep(60);
                hands.Click(slots[to].Center);
            }
            else
            {
                hands.Drag(slots[from].Center, slots[to].Center);
            }
            Thread.Sleep(350);
            if (i > 0)
                continue;
            var look = hands.Look(keepFirst);
            var (x, y) = slots[to].Center;
            var want = level.ColorOfTarget[to];
            Assert.True(Capture.Near(look.At(x, y), want, 10),
                $"After the first {(tap ? "taps" : "drag")} the cell at slot {to} shows {look.At(x, y)}, not {want}");
        }
    }

    /// <summary>Waits for the game-over panel and checks its complete button on screen; returns the button.</summary>
    private LaidOutElement GameOver(PlayerHands hands, GameProcess game, string step, string? keepAs)
    {
        Reach(hands, game, $"{step} won", "GameoverPanelBottomButtonCanvas/CompleteButton");
        var button = Settled(hands, "GameoverPanelBottomButtonCanvas/CompleteButton");
        // The panel fades in: look again until its button is fully there.
        Capture look;
        double coral;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(6);
        do
        {
            look = hands.Look(keepAs);
            coral = Looks.ShareNear(look, button, Looks.Coral, 12);
        }
        while (coral <= 0.5 && DateTime.UtcNow < deadline);
        Assert.True(coral > 0.5, $"{step}: the complete button at {button} is only {coral:P0} coral");
        Assert.True(Looks.DarkPixels(look, hands.Layout!.Find("GameoverPanelTopButtonCanvas/Heading")!) > 100, $"{step}: the panel has no heading");
        Say($"{step}: game-over panel with its complete button");
        return button;
    }

    /// <summary>
    /// The Completed tab's Save button puts the finished painting into the album as "TessarinePaint_…png": a
    /// picture of the whole painting card, without the action buttons, with the watermark; the box is closed.
    /// </summary>
    private void SavePainting(PlayerHands hands, GameProcess game, string folder)
    {
        var save = hands.Fresh().Find("ActionButtonCanvas/SaveButton");
        Assert.True(save is not null, $"The Completed tab has no Save button ({hands.Layout?.Describe()})");
        hands.Click(save!);
        var album = Path.Combine(folder, "home", "Pictures", "Tessarine");
        var deadline = DateTime.UtcNow + ScreenWait;
        string? picture = null;
        while (picture is null && DateTime.UtcNow < deadline)
        {
            picture = Directory.Exists(album) ? Directory.GetFiles(album, "TessarinePaint_*.png").FirstOrDefault() : null;
            Thread.Sleep(50);
        }
        Assert.True(picture is not null, $"The finished painting was not saved under {album}. Output:\n{game.Output}");
        Thread.Sleep(200);
        var saved = new Capture(File.ReadAllBytes(picture!));
        Assert.True(saved.Width > 200 && saved.Height > 200, $"The saved painting is {saved.Width} x {saved.Height}");
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, saved.Width, saved.Height);
        // A painting, not a blank card: most of its pixels are well below the white of the card.
        Assert.True(Looks.DarkPixels(saved, whole, 225) > saved.Width * saved.Height / 4, "The saved painting looks blank");
        Say($"2. finished painting saved: {Path.GetFileName(picture)}, {saved.Width} x {saved.Height}");
        var ok = Reach(hands, game, "2. saved-painting message", "CustomMessageBox/Buttons/CustomMessageButton");
        hands.Click(ok.Find("CustomMessageBox/Buttons/CustomMessageButton")!);
        Assert.True(hands.WaitFor(l => !l.Shows("CustomMessageBox/Buttons/CustomMessageButton"), ScreenWait) is not null, "The saved-painting message did not close");
    }

    /// <summary>The download button of the panel saves the board into the album folder; the box that says so is closed.</summary>
    private void SavePicture(PlayerHands hands, GameProcess game, string folder, LevelSolution level)
    {
        hands.Click(hands.Layout!.Find("GameoverPanelTopButtonCanvas/GameoverDownloadButton")!);
        var album = Path.Combine(folder, "home", "Pictures", "Tessarine");
        var deadline = DateTime.UtcNow + ScreenWait;
        string? picture = null;
        while (picture is null && DateTime.UtcNow < deadline)
        {
            picture = Directory.Exists(album) ? Directory.GetFiles(album, "*.png").FirstOrDefault() : null;
            Thread.Sleep(50);
        }
        Assert.True(picture is not null, $"No picture was saved under {album}. Output:\n{game.Output}");
        Thread.Sleep(200);
        var saved = new Capture(File.ReadAllBytes(picture));
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, saved.Width, saved.Height);
        Assert.True(saved.Width > 100 && saved.Height > 100, $"The saved picture is {saved.Width} x {saved.Height}");
        // The solved board's lightest and darkest colours are in the picture.
        foreach (var t in new[] { 0, level.Count - 1 })
            Assert.True(Looks.ShareNear(saved, whole, level.ColorOfTarget[t], 8) > 0.01, $"The saved picture lacks the colour {level.ColorOfTarget[t]}");
        Say($"2. picture saved: {Path.GetFileName(picture)}, {saved.Width} x {saved.Height}");

        var ok = Reach(hands, game, "2. saved-picture message", "CustomMessageBox/Buttons/CustomMessageButton");
        hands.Click(ok.Find("CustomMessageBox/Buttons/CustomMessageButton")!);
        Assert.True(hands.WaitFor(l => !l.Shows("CustomMessageBox/Card"), ScreenWait) is not null, "The message box did not close");
    }

    /// <summary>Step 4: a second start on the same folders finds level 1 finished, and the store holds its records.</summary>
    private void Restart(string d, string folder, string layoutFile, List<int> moves, Func<string, string?> keep)
    {
        File.Delete(layoutFile);
        using (var game = new GameProcess(d, Arguments(layoutFile), Environment(folder), folder))
        {
            var hands = new PlayerHands(d, layoutFile, game);
            var main = Reach(hands, game, "4. main view after a restart", "LevelButton2/NormalCell/Card");
            Thread.Sleep(800);
            main = hands.Fresh();
            CheckLevelTwoOpen(hands.Look(keep("4-restart")), main);
            Assert.False(main.Shows("MainViewOnboardingPanel"), "The main-view onboarding came back after the restart");
            Say("4. after the restart: card 1 shows the painting, card 2 is open, no onboarding");
            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)) == 0, game.Output);
        }
        var store = Path.Combine(folder, "data", "Tessarine", "store.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        string? Value(string key)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM kv WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        var status = Value("BasicModeLevelStatus_Level00001");
        Assert.Equal("-1|" + string.Join('|', moves), status);
        Assert.Equal("1", Value("PassedBasicLevelCount"));
        Say($"4. store: BasicModeLevelStatus_Level00001 = {status}, PassedBasicLevelCount = 1");
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(10, 3)]
    public void ABoardOfEachShapePlaysToTheGameOverPanel(int levelNumber, int subLevel)
    {
        if (!Ready(out var d))
            return;
        clock.Start();
        var folder = Path.Combine(Path.GetTempPath(), "tessarine-journey-" + Guid.NewGuid().ToString("N"));
        var layoutFile = Path.Combine(folder, "layout.json");
        try
        {
            using var game = new GameProcess(d, Arguments(layoutFile, "--level", $"{levelNumber}-{subLevel}"), Environment(folder), folder);
            var hands = new PlayerHands(d, layoutFile, game);
            var level = LevelSolution.Read(levelNumber, subLevel);
            var board = hands.WaitFor(l => l.Slots().Count == level.Count && l.Shows("GamingViewTopCanvas/Moves/MoveText"), Patience)
                ?? throw new InvalidOperationException($"Level {levelNumber}-{subLevel} did not show a board of {level.Count} cells. Output:\n{game.Output}");
            Thread.Sleep(300);
            board = hands.Fresh();
            var look = hands.Look();
            // Every cell shows its colour where the level file puts it at the start.
            var slots = board.Slots();
            var startColor = new (int, int, int)[level.Count];
            var at = Enumerable.Range(0, level.Count).ToArray();
            // Undo the solving swaps to find which target colour starts in each slot.
            for (var i = level.Swaps.Count - 1; i >= 0; i--)
                (at[level.Swaps[i].From], at[level.Swaps[i].To]) = (at[level.Swaps[i].To], at[level.Swaps[i].From]);
            for (var k = 0; k < level.Count; k++)
                startColor[k] = level.ColorOfTarget[at[k]];
            for (var k = 0; k < level.Count; k++)
            {
                if (level.AnchoredAt[at[k]])
                    continue;
                var (x, y) = slots[k].Center;
                Assert.True(Capture.Near(look.At(x, y), startColor[k], 10), $"Slot {k} shows {look.At(x, y)}, not {startColor[k]}");
            }
            Say($"3. level {levelNumber}-{subLevel}: {level.Count} {LevelSolution.ShapeName(level.CellType)} in their starting colours");
            Solve(hands, board, level, tap: subLevel % 2 == 1, keepFirst: null);
            GameOver(hands, game, $"3. level {levelNumber}-{subLevel} ({LevelSolution.ShapeName(level.CellType)})", null);
            game.Terminate();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(15)) == 0, game.Output);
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
}

using Tessarine.Desktop.Tests.Support;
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
    [SkippableFact]
    public void APlayerFinishesTheFirstPaintingAndFindsItAgainAfterARestart()
    {
        using var run = new JourneyRun(display, output, "journey");
        var moves = new List<int>();
        run.Start();
        FreshStart(run);
        FirstPainting(run, moves);
        run.Stop();
        Restart(run, moves);
        run.Say("journey complete");
    }

    /// <summary>Step 1: empty folders → the loading scene → the main view with its onboarding over the level grid.</summary>
    private static void FreshStart(JourneyRun run)
    {
        var hands = run.Hands;
        var loading = run.Wait("1. loading scene", l => l.Scene.Length > 0, "a first layout report", JourneyRun.Patience);
        Assert.True(loading.Scene == "LoadingScene", $"The first screen is {loading.Scene}, not the loading scene");
        var title = loading.Find("LoadingCanvas/Title");
        var look = hands.Look(run.Keep("1-loading"));
        if (title is not null && hands.Layout?.Scene == "LoadingScene")
            Assert.True(Looks.DarkPixels(look, title) > 300, $"The loading scene shows no title ink in {title}");
        run.Say($"1. loading scene shown ({loading.Describe()})");

        run.Shown("1. main view", "GridCells/LevelButton1/NormalCell/Card", JourneyRun.Patience);
        run.Shown("1. main-view onboarding", "MainViewOnboardingPanel");
        var card1 = run.Settled("LevelButton1/NormalCell/Card");
        var main = hands.Fresh();
        var locked2 = main.Find("LevelButton2/LockedCell") ?? throw new InvalidOperationException("Level 2 is not locked on a fresh start");
        var number1 = main.Find("LevelButton1/NormalCell/Number")!;
        // A guiding hand keeps moving over card 1: look until the cards have come in.
        bool CardsIn(Capture l) => Looks.ShareNear(l, card1, Looks.White, 4) > 0.6 && Looks.DarkPixels(l, number1) > 100 && Looks.ShareNear(l, locked2, Looks.LockedCard, 6) > 0.6;
        look = run.LookUntil(CardsIn, "1-main");
        Assert.True(Looks.ShareNear(look, card1, Looks.White, 4) > 0.6, $"Card 1 is not a white card: {look.At(card1.At(0.15f, 0.2f).X, card1.At(0.15f, 0.2f).Y)}");
        Assert.True(Looks.DarkPixels(look, number1) > 100, "Card 1 shows no number");
        Assert.True(Looks.ShareNear(look, locked2, Looks.LockedCard, 6) > 0.6, $"Card 2 is not a grey locked card: {look.At(locked2.Center.X, locked2.Center.Y)}");
        foreach (var n in new[] { 3, 5, 9 })
            Assert.True(main.Shows($"LevelButton{n}/LockedCell"), $"Card {n} is not locked");
        var note = main.Elements.Where(e => e.Path.Contains("MainViewOnboardingPanel/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H)!;
        look = run.LookUntil(l => Looks.Distinct(l, note) > 3);
        Assert.True(Looks.Distinct(look, note) > 3, $"The onboarding shows nothing in {note}");
        run.Say("1. main view: card 1 white, cards 2, 3, 5, 9 grey and locked, onboarding shown");
    }

    /// <summary>Step 2: level 1 → selection → 1-1 by dragging, 1-2 by tapping, 1-3 → the finished painting → the main view with level 2 open.</summary>
    private static void FirstPainting(JourneyRun run, List<int> moves)
    {
        var hands = run.Hands;
        hands.Click(hands.Layout!.Find("GridCells/LevelButton1")!);
        run.Shown("2. level selection screen", "BottomUICanvas/StartButton");
        var start = run.ReadyToPress("BottomUICanvas/StartButton");
        var selection = hands.Fresh();
        Assert.True(selection.Shows("LevelPaintParent/Level1/Piece1"), "The selection screen shows no piece 1 of painting 1");
        // The painting has come in; its chosen piece keeps pulsing, so the screen as a whole never holds still.
        run.Settled("LevelPaintParent/Level1");
        var levelText = run.Settled("BottomUICanvas/LevelText");
        var before = run.LookUntil(l => Looks.DarkPixels(l, levelText) > 100 && Looks.ShareNear(l, start, Looks.Coral, 12) > 0.5, "2-selection");
        Assert.True(Looks.DarkPixels(before, levelText) > 100, "The selection screen names no level");
        Assert.True(Looks.ShareNear(before, start, Looks.Coral, 12) > 0.5, "No coral start button");

        for (var sub = 1; sub <= 3; sub++)
        {
            hands.Click(run.ReadyToPress("BottomUICanvas/StartButton"));
            var level = LevelSolution.Read(1, sub);
            var board = run.Wait($"2. level 1-{sub}", l => l.BoardAtRest(level.Count) && l.Shows("GamingViewTopCanvas/Moves/MoveText"), $"a board of {level.Count} cells");
            run.Say($"2. level 1-{sub}: a board of {level.Count} {LevelSolution.ShapeName(level.CellType)}");
            if (sub == 1)
            {
                // The first level explains itself first.
                run.Shown("2. level 1-1 how to play", "OnboardingDialogForFirstLevel/Card/GotItButton");
                hands.Click(run.ReadyToPress("OnboardingDialogForFirstLevel/Card/GotItButton"));
                run.Wait("2. level 1-1 how to play", l => !l.Shows("OnboardingDialogForFirstLevel/Card"), "the how-to-play window closing");
                board = run.BoardAtRest("2. level 1-1", level.Count);
            }
            var tap = sub == 2;
            Solve(run, board, level, tap, $"2-level-1-{sub}-first-swap");
            run.Say($"2. level 1-{sub} solved with {level.Swaps.Count} {(tap ? "pairs of taps" : "drags")}");
            moves.Add(level.Swaps.Count);
            var complete = run.GameOver($"2. level 1-{sub}", $"2-level-1-{sub}-won");

            if (sub == 1)
                SavePicture(run, level);

            hands.Click(complete);
            run.Shown($"2. back on the selection screen after 1-{sub}", $"Level1/Piece{sub}/Painted");
            if (sub < 3)
            {
                // The piece fills in with its puzzle's colours.
                var piece = run.Settled($"LevelPaintParent/Level1/Piece{sub}");
                var after = run.LookUntil(l => Looks.MeanDifference(before, l, piece) > 4, $"2-selection-after-1-{sub}");
                var change = Looks.MeanDifference(before, after, piece);
                Assert.True(change > 4, $"Piece {sub} of the painting looks the same after its win (mean change {change:0.0})");
                run.Say($"2. piece {sub} painted on the selection screen (mean change {change:0.0})");
                before = after;
                hands.Click(run.ReadyToPress("BottomUICanvas/NextButton"));
                run.Wait($"2. next piece after 1-{sub}", l => l.Shows("BottomUICanvas/StartButton"), "the start button of the next piece");
            }
        }

        // The third piece finishes the painting: the stamp, then the pointer to the completed tab.
        run.Shown("2. painting completed", "PaintCanvas/CompletedStamp");
        run.Shown("2. completed-painting onboarding", "OnboardingCompletedPainting/Bubble");
        var stamp = run.Settled("PaintCanvas/CompletedStamp");
        var bubble = run.Settled("OnboardingCompletedPainting/Bubble");
        var look = run.LookUntil(l => Looks.ShareNear(l, stamp, Looks.Coral, 40) > 0.05 && Looks.DarkPixels(l, bubble) > 50, "2-painting-complete");
        Assert.True(Looks.ShareNear(look, stamp, Looks.Coral, 40) > 0.05, "The stamp is not on the finished painting");
        Assert.True(Looks.DarkPixels(look, bubble) > 50, "The note about the finished painting has no text");
        run.Say($"2. painting complete: stamp at {stamp}");

        hands.Click(run.ReadyToPress("TopTabCanvas/CompletedViewTab"));
        run.Shown("2. first-painting onboarding", "OnboardingFinishFirstPainting/Card");
        var noteTitle = run.Settled("OnboardingFinishFirstPainting/Card/Title");
        look = run.LookUntil(l => Looks.DarkPixels(l, noteTitle) > 100, "2-first-painting");
        Assert.True(Looks.DarkPixels(look, noteTitle) > 100, "The first-painting note has no title");
        hands.Click(run.Settled("OnboardingFinishFirstPainting/Card"));
        run.Wait("2. first-painting onboarding", l => !l.Shows("OnboardingFinishFirstPainting/Card"), "a tap closing the first-painting note");

        // Closing the note lets the level-unlocked ribbon show: it slides in, then fades to full colour.
        run.Shown("2. level-unlocked ribbon", "PaintCanvas/LevelUnlockedNotification");
        var ribbon = run.Settled("PaintCanvas/LevelUnlockedNotification");
        look = run.LookUntil(l => Looks.ShareNear(l, ribbon, Looks.Coral, 16) > 0.3, "2-level-unlocked");
        Assert.True(Looks.ShareNear(look, ribbon, Looks.Coral, 16) > 0.3, $"The level-unlocked ribbon is not on screen at {ribbon}");

        SavePainting(run);

        // The back key leads to the main view, where level 2 is open now. While the screen still
        // animates it ignores the key, so press again as a player would when nothing happens.
        run.BackUntil("2. back key", l => l.Shows("LevelButton2/NormalCell/Card") && !l.Shows("LevelSelectingView/LayoutArea"), "the main view with level 2 open");
        CheckLevelTwoOpen(run, "2-main-level-2-open");
        run.Say("2. main view: card 1 shows the painting, card 2 is open");
    }

    /// <summary>Card 2 is a white open card and card 1 shows its painting, once they have come in.</summary>
    private static void CheckLevelTwoOpen(JourneyRun run, string keep)
    {
        var card2 = run.Settled("LevelButton2/NormalCell/Card");
        var card1 = run.Hands.Fresh().Elements.First(e => e.Path.EndsWith("/LevelButton1", StringComparison.Ordinal));
        bool Open(Capture l) => Looks.ShareNear(l, card2, Looks.White, 4) > 0.6 && Looks.ShareNear(l, card2, Looks.LockedCard, 4) < 0.1 && Looks.Distinct(l, card1) > 20;
        var look = run.LookUntil(Open, keep);
        Assert.True(Looks.ShareNear(look, card2, Looks.White, 4) > 0.6, $"Card 2 is not a white open card: {look.At(card2.At(0.15f, 0.2f).X, card2.At(0.15f, 0.2f).Y)}");
        Assert.True(Looks.ShareNear(look, card2, Looks.LockedCard, 4) < 0.1, "Card 2 is still grey");
        Assert.True(Looks.Distinct(look, card1) > 20, "Card 1 does not show its painting");
    }

    /// <summary>Plays the swaps of the level on the board and checks on screen that the first one moved the right colour.</summary>
    private static void Solve(JourneyRun run, LayoutSnapshot board, LevelSolution level, bool tap, string? keepFirst)
    {
        var hands = run.Hands;
        // Slots keep their places on screen (the board re-parents them while cells fly): aim at the first report's rectangles.
        var slots = board.Slots();
        for (var i = 0; i < level.Swaps.Count; i++)
        {
            var (from, to) = level.Swaps[i];
            if (tap)
            {
                hands.Click(slots[from].Center);
                hands.Click(slots[to].Center);
            }
            else
            {
                hands.Drag(slots[from].Center, slots[to].Center);
            }
            // The two cells fly into their new slots; the next swap waits for them to land (after the last, the game-over panel comes).
            if (i < level.Swaps.Count - 1)
                run.Wait($"swap {i + 1} of {level.Swaps.Count}", l => l.BoardAtRest(level.Count), "the two cells landing");
            if (i > 0)
                continue;
            var (x, y) = slots[to].Center;
            var want = level.ColorOfTarget[to];
            var look = run.LookUntil(l => Capture.Near(l.At(x, y), want, 10), keepFirst);
            Assert.True(Capture.Near(look.At(x, y), want, 10),
                $"After the first {(tap ? "taps" : "drag")} the cell at slot {to} shows {look.At(x, y)}, not {want}");
        }
    }

    /// <summary>
    /// The Completed tab's Save button puts the finished painting into the album as "TessarinePaint_…png": a
    /// picture of the whole painting card, without the action buttons, with the watermark; the box is closed.
    /// </summary>
    private static void SavePainting(JourneyRun run)
    {
        const string step = "2. saved painting";
        var save = run.Hands.Fresh().Find("ActionButtonCanvas/SaveButton");
        Assert.True(save is not null, $"The Completed tab has no Save button ({run.Hands.Layout?.Describe()})");
        run.Hands.Click(run.ReadyToPress("ActionButtonCanvas/SaveButton"));
        var picture = run.PictureWritten(step, run.AlbumFolder, "TessarinePaint_*.png");
        var saved = new Capture(File.ReadAllBytes(picture));
        Assert.True(saved.Width > 200 && saved.Height > 200, $"The saved painting is {saved.Width} x {saved.Height}");
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, saved.Width, saved.Height);
        // A painting, not a blank card: most of its pixels are well below the white of the card.
        Assert.True(Looks.DarkPixels(saved, whole, 225) > saved.Width * saved.Height / 4, "The saved painting looks blank");
        run.Say($"2. finished painting saved: {Path.GetFileName(picture)}, {saved.Width} x {saved.Height}");
        if (run.Keep("2-saved-painting") is { } copy)
            File.Copy(picture, copy, overwrite: true);
        run.Shown("2. saved-painting message", "CustomMessageBox/Buttons/CustomMessageButton");
        run.Hands.Click(run.ReadyToPress("CustomMessageBox/Buttons/CustomMessageButton"));
        run.Wait(step, l => !l.Shows("CustomMessageBox/Buttons/CustomMessageButton"), "the saved-painting message closing");
    }

    /// <summary>The download button of the panel saves the board into the album folder; the box that says so is closed.</summary>
    private static void SavePicture(JourneyRun run, LevelSolution level)
    {
        const string step = "2. saved picture";
        run.Hands.Click(run.ReadyToPress("GameoverPanelTopButtonCanvas/GameoverDownloadButton"));
        var picture = run.PictureWritten(step, run.AlbumFolder, "*.png");
        var saved = new Capture(File.ReadAllBytes(picture));
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, saved.Width, saved.Height);
        Assert.True(saved.Width > 100 && saved.Height > 100, $"The saved picture is {saved.Width} x {saved.Height}");
        // The solved board's lightest and darkest colours are in the picture.
        foreach (var t in new[] { 0, level.Count - 1 })
            Assert.True(Looks.ShareNear(saved, whole, level.ColorOfTarget[t], 8) > 0.01, $"The saved picture lacks the colour {level.ColorOfTarget[t]}");
        run.Say($"2. picture saved: {Path.GetFileName(picture)}, {saved.Width} x {saved.Height}");

        run.Shown("2. saved-picture message", "CustomMessageBox/Buttons/CustomMessageButton");
        run.Hands.Click(run.ReadyToPress("CustomMessageBox/Buttons/CustomMessageButton"));
        run.Wait(step, l => !l.Shows("CustomMessageBox/Card"), "the message box closing");
    }

    /// <summary>Step 4: a second start on the same folders finds level 1 finished, and the store holds its records.</summary>
    private static void Restart(JourneyRun run, List<int> moves)
    {
        run.Start();
        var main = run.Shown("4. main view after a restart", "LevelButton2/NormalCell/Card", JourneyRun.Patience);
        CheckLevelTwoOpen(run, "4-restart");
        Assert.False(run.Hands.Fresh().Shows("MainViewOnboardingPanel"), "The main-view onboarding came back after the restart");
        run.Say($"4. after the restart ({main.Describe()}): card 1 shows the painting, card 2 is open, no onboarding");
        run.Stop();
        var (status, passed) = run.Stored(s => (s.GetString("BasicModeLevelStatus_Level00001", "(missing)"), s.GetInt("PassedBasicLevelCount", -1)));
        Assert.Equal("-1|" + string.Join('|', moves), status);
        Assert.Equal(1, passed);
        run.Say($"4. store: BasicModeLevelStatus_Level00001 = {status}, PassedBasicLevelCount = {passed}");
    }

    [SkippableTheory]
    [InlineData(10, 1)]
    [InlineData(10, 2)]
    [InlineData(10, 3)]
    public void ABoardOfEachShapePlaysToTheGameOverPanel(int levelNumber, int subLevel)
    {
        using var run = new JourneyRun(display, output, $"journey-{levelNumber}-{subLevel}");
        run.Start("--level", $"{levelNumber}-{subLevel}");
        var level = LevelSolution.Read(levelNumber, subLevel);
        var board = run.Wait($"3. level {levelNumber}-{subLevel}", l => l.BoardAtRest(level.Count) && l.Shows("GamingViewTopCanvas/Moves/MoveText"), $"a board of {level.Count} cells", JourneyRun.Patience);
        // Every cell shows its colour where the level file puts it at the start.
        var slots = board.Slots();
        var startColor = new (int, int, int)[level.Count];
        var at = level.TargetsAfter(0);
        for (var k = 0; k < level.Count; k++)
            startColor[k] = level.ColorOfTarget[at[k]];
        var movable = Enumerable.Range(0, level.Count).Where(k => !level.AnchoredAt[at[k]]).ToList();
        bool ShowsStart(Capture l) => movable.All(k => Capture.Near(l.At(slots[k].Center.X, slots[k].Center.Y), startColor[k], 10));
        var look = run.LookUntil(ShowsStart);
        foreach (var k in movable)
        {
            var (x, y) = slots[k].Center;
            Assert.True(Capture.Near(look.At(x, y), startColor[k], 10), $"Slot {k} shows {look.At(x, y)}, not {startColor[k]}");
        }
        run.Say($"3. level {levelNumber}-{subLevel}: {level.Count} {LevelSolution.ShapeName(level.CellType)} in their starting colours");
        Solve(run, board, level, tap: subLevel % 2 == 1, keepFirst: null);
        run.GameOver($"3. level {levelNumber}-{subLevel} ({LevelSolution.ShapeName(level.CellType)})", null);
        run.Stop();
    }
}

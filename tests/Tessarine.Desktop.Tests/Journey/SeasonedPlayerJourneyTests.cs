/*
 * Plays one long session in the running game window and checks it against layout snapshots, screen
 * captures, the log, the stored values and the shared picture. The test method runs static step
 * methods that share one JourneyRun, and each step begins on the screen where the step before it
 * stopped, so their order cannot be changed on its own. HintsAndSharing also returns the solution
 * of the level it opened, which LeaveTheGame needs. The usual pattern is to wait for a layout
 * condition, click or drag, poll captures until the expected pixels show, and then assert the same
 * condition on the capture obtained, so that a failure message carries measured values.
 */
using System.Diagnostics;
using System.Globalization;
using Tessarine.Desktop.Tests.Support;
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
    /// <summary>The basic level opened in the game: open after 21 finished levels, a board of squares.</summary>
    private const int PlayedLevel = 22;

    /// <summary>
    /// SkippableFact lets code called from the test report a skip; under a plain Fact the same skip
    /// would count as a failure.
    /// </summary>
    [SkippableFact]
    public void ASeasonedPlayerUsesSettingsHintsSharingEventsTheCollectionAndTheBackKey()
    {
        // The using declaration disposes the run even when an assertion throws half-way and
        // run.Stop below is not reached.
        using var run = new JourneyRun(display, output, "journey-2");
        // PrepareStore starts and stops the game once itself, so the start after it is the second
        // one and the first to load the prepared records.
        PrepareStore(run);
        run.Start();
        // The card of level 22 inside its NormalCell shows that the prepared records were taken
        // up; the top-left button is what the settings step presses first.
        var main = run.Wait("main view", l => l.Shows("GridCells/LevelButton22/NormalCell/Card") && l.Shows("GeneralTopLeftButton"), "the main view with level 22 open", JourneyRun.Patience);
        run.Say($"main view with level 22 open ({main.Describe()})");

        SettingsPanel(run);
        // The solution is kept because LeaveTheGame waits for the same number of cells to be at
        // rest after NO.
        var level = HintsAndSharing(run);
        LeaveTheGame(run, level);
        EventsAndCollection(run);
        QuitBox(run);

        run.Stop();
        // Read after the stop, so this is the value left in the file and not one still changing.
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(1, run.Stored(s => s.GetInt("SoundEnabled", -1)));
        run.Say("after exit: SoundEnabled = 1 (switched off and on again)");
        run.Say("journey complete");
    }

    /// <summary>
    /// A first start creates the store; after a SIGTERM the records of a player who has finished
    /// levels 1 to 21 and event 2 are written into it through the store type.
    /// </summary>
    private static void PrepareStore(JourneyRun run)
    {
        run.Start();
        // The first start exists to create the store, so the game must get through its start-up
        // before it is stopped. The records are then written while no game is running that could
        // write over them.
        run.Game.WaitForLog("Game scene ready for input", JourneyRun.Patience);
        run.Stop();
        // Builds a status text with a leading -1 followed by the move count once per sub-level:
        // Solved(3, 5) gives "-1|5|5|5".
        static string Solved(int subLevels, int moves) => "-1|" + string.Join('|', Enumerable.Repeat(moves, subLevels));
        // The keys come from the game's own GlobalValue members, so a renamed key there carries
        // over to this preparation.
        StoredValues.Write(run.StoreFile, store =>
        {
            // This count and the loop below must agree: 21 passed levels need a status for each of
            // the levels 1 to 21. To play another level, change both, and PlayedLevel with them.
            // subLevelCount is indexed by the level number itself, from 1.
            store.SetInt(GlobalValue.passedBasicLevelCount, 21);
            for (var level = 1; level <= 21; level++)
                store.SetString(string.Format(CultureInfo.InvariantCulture, GlobalValue.basicModeLevelStatus, level), Solved(GlobalValue.subLevelCount[level], 5));
            // Event 2 gets a record and event 1 gets none. Later steps rest on this: event 1 is
            // the current event on the event page, and the collection holds one painting.
            store.SetString(string.Format(CultureInfo.InvariantCulture, GlobalValue.limitedTimeEventModeLevelStatus, 2), Solved(GlobalValue.limitedTimeEventSubLevelCount[2], 9));
            // Such a player has long been asked for a rating and has seen the first finished painting's note.
            store.SetInt(GlobalValue.hasShownRateUs, 1);
            store.SetInt(GlobalValue.hasShownFirstPaintingOnboarding, 1);
        });
        run.Say("store prepared: levels 1 to 21 and event 2 finished");
    }

    /// <summary>Waits until the store holds <paramref name="expected"/> for the key (the game flushes it after the change); answers what it held last.</summary>
    private static int StoredSoon(JourneyRun run, string key, int expected)
    {
        // The lambda overwrites this variable at each poll, so the caller gets the last value read
        // and can put it in its message. A value of -1 means the key was still missing.
        var last = -1;
        Until.True(() => (last = run.Stored(s => s.GetInt(key, -1))) == expected, JourneyRun.ScreenWait);
        return last;
    }

    /// <summary>The first shown element whose path holds <paramref name="under"/> and ends with <paramref name="pathEnd"/>.</summary>
    private static LaidOutElement? FindUnder(LayoutSnapshot l, string under, string pathEnd) =>
        l.Elements.FirstOrDefault(e => e.Path.Contains("/" + under + "/", StringComparison.Ordinal)
            && (e.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal)));

    /// <summary>
    /// Weighted brightness in whole numbers. The weights add up to 1000, so the result stays within
    /// 0 to 255: white gives 255 and pure red 255 * 299 / 1000 = 76.
    /// </summary>
    private static int Luma((int R, int G, int B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    /// <summary>The rightmost column of dark ink in the rectangle, or −1 when there is none.</summary>
    private static int InkRight(Capture c, LaidOutElement e)
    {
        // The result is a column of the capture, not an offset inside the rectangle, so two
        // results can be compared as long as the same rectangle is used. The loops are clamped to
        // the capture because an element may reach past its edge, where there are no pixels to
        // read.
        var right = -1;
        for (var y = Math.Max(0, (int)e.Y); y < Math.Min(c.Height, (int)(e.Y + e.H)); y++)
            for (var x = Math.Max(0, (int)e.X); x < Math.Min(c.Width, (int)(e.X + e.W)); x++)
                if (Luma(c.At(x, y)) < 120 && x > right)
                    right = x;
        return right;
    }

    /// <summary>
    /// Sorted from left to right because callers choose by index: in the two-button boxes 0 is NO
    /// and 1 is YES. An empty array is how the steps recognise that no box is shown.
    /// </summary>
    private static LaidOutElement[] MessageButtons(LayoutSnapshot l) => l.Elements
        .Where(e => e.Path.EndsWith("CustomMessageBox/Buttons/CustomMessageButton", StringComparison.Ordinal))
        .OrderBy(e => e.X).ToArray();

    /// <summary>The message box's buttons once the box has come in and holds its place.</summary>
    private static LaidOutElement[] SettledMessageButtons(JourneyRun run)
    {
        // The buttons are looked up again in a new snapshot after the box has settled. Positions
        // read while it was still moving in would send the click to the wrong place.
        run.Settled("CustomMessageBox/Buttons/CustomMessageButton");
        return MessageButtons(run.Hands.Fresh());
    }

    // ----- 1. the settings panel -----

    private static void SettingsPanel(JourneyRun run)
    {
        const string step = "1. settings";
        var hands = run.Hands;
        var topLeft = run.Settled("GeneralTopLeftButton");
        // The strip that stays in view right of the open panel, where the darkening is judged.
        var size = hands.Look();
        // Covers the right-hand fifth of the window over its full height: in a window 500 wide it
        // starts at x 400 and is 100 wide.
        var rightEdge = new LaidOutElement("right edge", "right edge", 0, size.Width * 0.8f, 0, size.Width * 0.2f, size.Height);
        // Must be taken before the click: it supplies the undimmed colour that the open and the
        // closed panel are both compared with.
        var before = run.LookSettled("1-main", rightEdge);
        hands.Click(topLeft);
        // The frame grows from the left edge while the panel slides in.
        var widths = new List<float>();
        // A width is recorded when it differs from the last one, and the wait ends once two
        // different widths were seen and the frame is wider than 400. Widths of 120, 260 and 420
        // end it at the third. A panel that jumps to its full width leaves a single entry and
        // cannot meet the condition.
        Until.True(() =>
        {
            var frame = hands.Fresh().Find("SettingPanel/SettingPanelFrame");
            if (frame is not null && (widths.Count == 0 || frame.W != widths[^1]))
                widths.Add(frame.W);
            return frame is not null && widths.Count > 1 && frame.W > 400;
        }, JourneyRun.ScreenWait);
        var panel = run.Settled("SettingPanel/SettingPanelFrame");
        // The first width seen must also be smaller than the width at rest, which rules out a
        // panel that merely shrank into place.
        Assert.True(widths.Count >= 2 && widths[0] < panel.W, $"{step}: the panel did not slide in (frame widths {string.Join(", ", widths)})");
        Assert.True(panel.X <= 1, $"{step}: the panel does not start at the left edge: {panel}");
        var look = run.LookSettled("1-settings-open", panel);
        Assert.True(Looks.ShareNear(look, panel, Looks.White, 4) > 0.6, $"{step}: the panel is not white");
        // Right of the panel the main view shows through a darkening.
        var (x, y) = ((int)(panel.X + panel.W + (look.Width - panel.X - panel.W) / 2), look.Height / 2);
        // The sample point lies midway between the panel's right edge and the edge of the capture:
        // with a panel 420 wide at x 0 and a capture 540 wide, x is 420 + 60 = 480. Its colour
        // from before the panel opened is also the reference after Escape.
        var under = before.At(x, y);
        // The brightness must fall by more than 30, for example from 230 to below 200. The point
        // therefore has to be fairly bright to begin with; at 30 or less the condition could not
        // be met.
        look = run.LookUntil(l => Luma(l.At(x, y)) < Luma(under) - 30);
        var seen = look.At(x, y);
        Assert.True(Luma(seen) < Luma(under) - 30, $"{step}: the main view right of the panel is not darkened: {seen} over {under}");
        run.Say($"{step}: panel slid in (frame widths {string.Join(", ", widths.Take(6))} … {panel.W}), main view darkened {under} → {seen}");

        // This rectangle is used for all three ink measurements, so that their right edges are
        // comparable although the text changes its length.
        var soundText = run.Settled("SoundEntry/Text");
        var inkOn = InkRight(run.LookSettled(null, soundText), soundText);
        // The full path is tried first; the shorter one is a fallback looked up in another new
        // snapshot.
        hands.Click(hands.Fresh().Find("SettingPanel/SettingPanelFrame/Content/Rows/SoundEntry") ?? hands.Fresh().Find("SoundEntry")!);
        // "Sound: OFF" reaches further right than "Sound: ON".
        var off = run.LookUntil(l => InkRight(l, soundText) > inkOn + 5, "1-sound-off");
        var inkOff = InkRight(off, soundText);
        Assert.True(inkOff > inkOn + 5, $"{step}: the sound entry's text did not turn longer (ink to x {inkOn} → {inkOff})");
        // The screen changes before the store does, so the value is polled instead of read once.
        var stored = StoredSoon(run, "SoundEnabled", 0);
        Assert.True(stored == 0, $"{step}: the store's SoundEnabled is {stored} after switching sound off");
        run.Say($"{step}: sound off — text ink to x {inkOn} → {inkOff}, store SoundEnabled = 0");

        hands.Click(hands.Fresh().Find("SoundEntry")!);
        // Coming back means ending within 2 pixels of the first measurement, while the change
        // above needed more than 5. The gap between the two limits keeps one state from passing
        // for the other.
        var on = run.LookUntil(l => Math.Abs(InkRight(l, soundText) - inkOn) <= 2, "1-sound-on");
        var inkOnAgain = InkRight(on, soundText);
        Assert.True(Math.Abs(inkOnAgain - inkOn) <= 2, $"{step}: the text did not come back to \"Sound: ON\" (ink to x {inkOnAgain}, first {inkOn})");
        // The step has to leave sound switched on: the test method expects a stored 1 again after
        // the game has stopped.
        Assert.Equal(1, StoredSoon(run, "SoundEnabled", 1));
        run.Say($"{step}: sound on again — ink to x {inkOnAgain}, store SoundEnabled = 1");

        hands.Key("Escape");
        run.Wait(step, l => !l.Shows("SettingPanel/SettingPanelFrame"), "the panel closing on Escape");
        // The panel's absence from the layout says nothing about the pixels, so the sample point
        // must also return to its colour from before the panel opened, within a tolerance of 6.
        var closed = run.LookUntil(l => Capture.Near(l.At(x, y), under, 6), "1-settings-closed");
        Assert.True(Capture.Near(closed.At(x, y), under, 6), $"{step}: the main view is still dark after Escape: {closed.At(x, y)}, before {under}");
        run.Say($"{step}: Escape closed the panel");
    }

    // ----- 2. and 3. hints and the in-game share -----

    private static LevelSolution HintsAndSharing(JourneyRun run)
    {
        const string step = "2. hints";
        var hands = run.Hands;
        var main = hands.Fresh();
        var cell = main.Find($"GridCells/LevelButton{PlayedLevel}")!;
        // Scroll the grid up until the card is on screen.
        var grid = main.Find("BasicModeLevelScrollView")!;
        // At most four drags, ending early once the bottom of the card is at least 10 pixels above
        // the bottom of the grid.
        for (var i = 0; i < 4 && cell.Y + cell.H > grid.Y + grid.H - 10; i++)
        {
            // Drags from three quarters down the grid to about a third: in a grid at y 200 with a
            // height of 600 the pointer goes from 650 to 410, which moves the content up by about
            // 240.
            hands.Drag((grid.Center.X, (int)(grid.Y + grid.H * 0.75f)), (grid.Center.X, (int)(grid.Y + grid.H * 0.35f)), 8);
            // The grid glides on after the release; aim once it has stopped.
            cell = run.Settled($"GridCells/LevelButton{PlayedLevel}");
        }
        // The loop may also end after its fourth drag with the card still too low; this stops the
        // test here, before a click that would miss the card.
        Assert.True(cell.Y > 165 && cell.Y + cell.H < 870, $"{step}: level {PlayedLevel}'s card is not on screen: {cell}");
        hands.Click(cell);
        run.Shown(step, "BottomUICanvas/StartButton");
        hands.Click(run.ReadyToPress("BottomUICanvas/StartButton"));
        // The expected solution: the cell count, the swaps that solve the level and the colour
        // belonging to each slot. Everything seen on the board is judged against it.
        var level = LevelSolution.Read(PlayedLevel, 1);
        var board = run.BoardAtRest(step, level.Count);
        // The slot positions are read once and reused for the drag, the ring and the preview,
        // since a swap moves cells between slots but leaves the slots in place.
        var slots = board.Slots();
        run.Say($"{step}: level {PlayedLevel}-1, {level.Count} {LevelSolution.ShapeName(level.CellType)}, {level.Swaps.Count} swaps to solve");
        // The drag below uses up the first swap, and misplaced cells must remain afterwards for
        // the hint to mark.
        Assert.True(level.Swaps.Count >= 3, $"{step}: level {PlayedLevel}-1 is nearly solved at the start; pick another level");

        // One move first, so that the count has something to keep.
        var (from, to) = level.Swaps[0];
        hands.Drag(slots[from].Center, slots[to].Center);
        board = run.BoardAtRest(step, level.Count);
        // targets[k] is the slot where the cell now in slot k belongs, counted after one swap, so
        // targets[k] == k means it is in place. If targets[4] is 9, slot 4 currently shows
        // ColorOfTarget[9].
        var targets = level.TargetsAfter(1);
        var movesText = board.Find("GamingViewTopCanvas/Moves/MoveText")!;
        // A solving swap brings the right cell into its second slot, so after the drag that slot
        // must show its own target colour.
        var moved = run.LookUntil(l => Capture.Near(l.At(slots[to].Center.X, slots[to].Center.Y), level.ColorOfTarget[to], 10));
        Assert.True(Capture.Near(moved.At(slots[to].Center.X, slots[to].Center.Y), level.ColorOfTarget[to], 10), $"{step}: the first drag did not move the colour");
        // The reference picture of the move count; the capture taken after both hints is compared
        // with it.
        var beforeHints = run.LookSettled("2-one-move", movesText);

        // The hint menu, then one misplaced cell marked.
        hands.Click(board.Find("GamingViewButtonRow/HintButton")!);
        run.Shown(step, "HintMenuCard/HighlightIncorrectButton");
        var title = run.Settled("HintMenuCard/Title");
        var menuLook = run.LookUntil(l => Looks.DarkPixels(l, title) > 100, "2-hint-menu");
        Assert.True(Looks.DarkPixels(menuLook, title) > 100, $"{step}: the hint menu has no title");
        hands.Click(run.ReadyToPress("HintMenuCard/HighlightIncorrectButton"));
        run.Wait(step, l => !l.Shows("HintMenuCard") && l.Elements.Any(e => e.Name == "HintObj"), "a cell marked");
        var ring = run.Settled("HintObj");
        // The layout can list the ring before its pixels are drawn, so the capture is polled until
        // more than two colours appear in its rectangle.
        var ringLook = run.LookUntil(l => Looks.Distinct(l, ring) > 2, "2-misplaced-cell");
        // MinBy finds a nearest slot however far away the ring is, so the next check also demands
        // a distance below a third of the slot's width: under 20 pixels for a slot 60 wide.
        var slot = Enumerable.Range(0, slots.Count).MinBy(k => Distance(slots[k].Center, ring.Center));
        Assert.True(Distance(slots[slot].Center, ring.Center) < slots[slot].W / 3, $"{step}: the ring at {ring} is on no cell");
        Assert.True(targets[slot] != slot, $"{step}: the ring marks slot {slot}, whose cell is already at its target");
        Assert.True(Looks.Distinct(ringLook, ring) > 2, $"{step}: nothing is drawn where the ring is: {ring}");
        run.Say($"{step}: the ring marks slot {slot}, whose cell belongs in slot {targets[slot]}");

        // The solved puzzle's preview.
        hands.Click(hands.Fresh().Find("GamingViewButtonRow/HintButton")!);
        run.Shown(step, "HintMenuCard/ViewPuzzleButton");
        hands.Click(run.ReadyToPress("HintMenuCard/ViewPuzzleButton"));
        run.Shown(step, "PreviewPuzzlePanel/PreviewCloseButton");
        run.Settled("PreviewPuzzlePanel/PreviewCloseButton");
        // Taken after the panel has settled, because PreviewProblem turns these cell positions
        // into the points it samples.
        var preview = hands.Fresh();
        // One function serves as both the polling condition and the error text: null ends the
        // wait, and a text left at the end becomes the assertion message.
        var previewLook = run.LookUntil(l => PreviewProblem(l, preview, slots, level) is null, "2-preview");
        var problem = PreviewProblem(previewLook, preview, slots, level);
        Assert.True(problem is null, $"{step}: {problem}");
        run.Say($"{step}: the preview shows {level.Count} cells; sampled cells have their solved colours at their places");
        hands.Click(run.ReadyToPress("PreviewPuzzlePanel/PreviewCloseButton"));
        run.Wait(step, l => !l.Shows("PreviewPuzzlePanel/PreviewCloseButton") && l.Shows("GamingViewTopCanvas/Moves/MoveText"), "the preview closing");
        var afterHints = run.LookSettled("2-back-in-game", movesText);
        var change = Looks.MeanDifference(beforeHints, afterHints, movesText);
        Assert.True(change < 1, $"{step}: the move count changed after the hints (mean change {change:0.0} in {movesText})");
        // Two empty rectangles would also compare as unchanged, so the move count must be shown to
        // have ink as well.
        Assert.True(Looks.DarkPixels(afterHints, movesText, 200) > 20, $"{step}: no move count is shown");
        run.Say($"{step}: back in the game, move count unchanged (mean change {change:0.00})");

        // The snapshot and the targets date from right after the first move. They stay valid
        // because the hints only mark or show cells; a further swap before this call would need
        // new ones.
        Share(run, board, level, targets);
        return level;
    }

    private static double Distance((int X, int Y) a, (int X, int Y) b) => Math.Sqrt(Math.Pow(a.X - b.X, 2) + Math.Pow(a.Y - b.Y, 2));

    /// <summary>Null when the preview's cells, laid out like the board, show each sampled position's target colour; otherwise what is wrong.</summary>
    private static string? PreviewProblem(Capture look, LayoutSnapshot preview, IReadOnlyList<LaidOutElement> slots, LevelSolution level)
    {
        // Both the path and the name are tested, so that the container and any parts inside a cell
        // are not counted as cells.
        var cells = preview.Elements.Where(e => e.Path.Contains("/PuzzlePreviewCells/", StringComparison.Ordinal)
            && e.Name.StartsWith("PuzzlePreviewCell_", StringComparison.Ordinal)).ToList();
        // The count is compared first because Min, Max and Average below throw on an empty list,
        // and because slot k needs a counterpart in the preview.
        if (cells.Count != level.Count)
            return $"the preview shows {cells.Count} cells, the level has {level.Count}";
        // The box runs through the centres of the outermost cells, not their outer edges. A slot's
        // relative place is then the same on the board and in the smaller preview, whatever the
        // cell size.
        static (float X0, float Y0, float X1, float Y1) Box(IEnumerable<LaidOutElement> es) =>
            (es.Min(e => e.X + e.W / 2), es.Min(e => e.Y + e.H / 2), es.Max(e => e.X + e.W / 2), es.Max(e => e.Y + e.H / 2));
        var b = Box(slots);
        var p = Box(cells);
        var cellW = cells.Average(e => e.W);
        // Samples the first, last and three inner slots: 25 cells give 0, 8, 12, 16 and 24.
        // Distinct removes repeats on small boards, so 2 cells give just 0 and 1.
        foreach (var k in new[] { 0, level.Count / 3, level.Count / 2, 2 * level.Count / 3, level.Count - 1 }.Distinct())
        {
            // The slot's place is taken as a fraction of the board's box and applied to the
            // preview's box. With board centres from x 100 to 500, a slot at 200 has fx 0.25; a
            // preview from 50 to 250 with cells 40 wide is then sampled at 50 + 50 - 8 = 92. A
            // single column or row uses 0.5, which avoids a division by zero.
            var (sx, sy) = slots[k].Center;
            var fx = b.X1 > b.X0 ? (sx - b.X0) / (b.X1 - b.X0) : 0.5f;
            var fy = b.Y1 > b.Y0 ? (sy - b.Y0) / (b.Y1 - b.Y0) : 0.5f;
            // A fifth of a cell left of the centre: clear of an anchored cell's dot and inside every
            // shape of cell (a diamond's or a triangle's edge is nearer its centre than a corner is).
            var px = (int)MathF.Round(p.X0 + fx * (p.X1 - p.X0) - cellW / 5);
            var py = (int)MathF.Round(p.Y0 + fy * (p.Y1 - p.Y0));
            var seen = look.At(px, py);
            // The preview shows the solved state, so slot k must have ColorOfTarget[k]; on the
            // unsolved board it would be ColorOfTarget[targets[k]].
            if (!Capture.Near(seen, level.ColorOfTarget[k], 12))
                return $"the preview shows {seen} at ({px}, {py}) for slot {k}, not its target colour {level.ColorOfTarget[k]}";
        }
        return null;
    }

    private static void Share(JourneyRun run, LayoutSnapshot board, LevelSolution level, int[] targets)
    {
        const string step = "3. share";
        var hands = run.Hands;
        var picture = Path.Combine(run.ShareFolder, "SharedGamingView.png");
        // A picture left from earlier would pass for the one this share writes, so the file must
        // not exist yet.
        Assert.False(File.Exists(picture), $"{step}: {picture} is there before the share");
        // The in-game share takes the board canvas, one pixel in from each edge.
        var area = board.Find("GamingViewLayoutArea/ColorCellCanvas")!;
        hands.Click(board.Find("GamingViewButtonRow/ShareButton")!);
        run.PictureWritten(step, run.ShareFolder, "SharedGamingView.png");
        var shot = new Capture(File.ReadAllBytes(picture));
        // Keep can answer null, and then no copy of the picture is made.
        if (run.Keep("3-SharedGamingView") is { } copy)
            File.Copy(picture, copy, true);
        run.Say($"{step}: SharedGamingView.png {shot.Width} x {shot.Height}, board canvas {area.W:0} x {area.H:0}");
        // One pixel off each edge makes the picture 2 smaller in both directions. A canvas 500
        // wide should give 498, and the tolerance of 3 accepts 495 to 501.
        Assert.True(Math.Abs(shot.Width - (area.W - 2)) <= 3 && Math.Abs(shot.Height - (area.H - 2)) <= 3,
            $"{step}: the picture is {shot.Width} x {shot.Height}, the board canvas {area.W} x {area.H}");
        var whole = new LaidOutElement("picture", "picture", 0, 0, 0, shot.Width, shot.Height);
        // The board as it stands: the colours now in the first and last slots.
        foreach (var k in new[] { 0, level.Count - 1 })
        {
            // The picture shows the board after one move, so the colour is looked up through
            // targets and not directly by slot.
            var color = level.ColorOfTarget[targets[k]];
            // The colour must fill more than half a percent of the whole picture, wherever it
            // lies; the position of the cell is not checked here.
            Assert.True(Looks.ShareNear(shot, whole, color, 8) > 0.005, $"{step}: the picture lacks the colour {color} of slot {k}");
        }
        if (DesktopTools.FindOnPath("xclip") is null)
            run.Say($"{step}: xclip is not installed; the clipboard text is not checked");
        // While the share is handed on, a loading ring dims the game; it goes when the share is done.
        var sharing = Stopwatch.StartNew();
        hands.Look(run.Keep("3-sharing"));
        run.Wait(step, l => !l.Shows("LoadingCanvas/LoadingRing"), "the share's loading ring going", TimeSpan.FromSeconds(30));
        run.Say($"{step}: the share's loading ring went after {sharing.Elapsed.TotalSeconds:0.0} s");
        // What the share leaves on screen (a box) comes with the ring's last frames.
        hands.AfterFrames(6);
        var after = hands.Fresh();
        hands.Look(run.Keep("3-after-share"));
        // Whatever the share leaves on screen (a box or a toast) is closed so the game is in front again.
        if (MessageButtons(after).Length > 0)
        {
            // Takes the rightmost button, which works for a box with one button as well as for one
            // with two.
            hands.Click(SettledMessageButtons(run)[^1]);
            // The box must be completely gone before the next step, which recognises the confirm
            // box by counting two message buttons and could mistake a remaining one for it.
            run.Wait(step, l => !l.Shows("CustomMessageBox/Card") && MessageButtons(l).Length == 0, "the share box closing");
        }
        run.Say($"{step}: the picture holds the board's colours");
    }

    // ----- 5a. the back key in a game and on the selection screen -----

    private static void LeaveTheGame(JourneyRun run, LevelSolution level)
    {
        const string step = "5. back key in the game";
        var hands = run.Hands;
        var board = hands.Fresh();
        var moves = board.Find("GamingViewTopCanvas/Moves/MoveText")!;
        // The move count before the back key is pressed; the comparison after NO shows that the
        // game went on with its moves and did not start afresh.
        var before = run.LookSettled(null, moves);
        // Two buttons identify the confirm box; a box with a single button does not end the wait.
        run.BackUntil(step, l => MessageButtons(l).Length == 2, "the confirm box");
        var box = run.Settled("CustomMessageBox");
        var look = run.LookUntil(l => Looks.DarkPixels(l, box) > 200, "5-confirm-leave");
        Assert.True(Looks.DarkPixels(look, box) > 200, $"{step}: the confirm box has no text");
        hands.Click(SettledMessageButtons(run)[0]);
        run.Wait(step, l => MessageButtons(l).Length == 0, "the box closing on NO");
        var kept = run.BoardAtRest(step, level.Count);
        Assert.True(kept.Slots().Count == level.Count && kept.Shows("GamingViewTopCanvas/Moves/MoveText"), $"{step}: NO did not keep the game");
        var same = Looks.MeanDifference(before, run.LookSettled(null, moves), moves);
        Assert.True(same < 1, $"{step}: the move count changed after NO (mean change {same:0.0})");
        run.Say($"{step}: the confirm box, NO keeps the game with its moves");

        run.BackUntil(step, l => MessageButtons(l).Length == 2, "the confirm box again");
        hands.Click(SettledMessageButtons(run)[1]);
        // The start button alone is not enough: the board's slots and the box must also have gone,
        // so that the next back key meets the selection screen and nothing else.
        run.Wait(step, l => l.Shows("BottomUICanvas/StartButton") && l.Slots().Count == 0 && MessageButtons(l).Length == 0, "the selection screen after YES");
        hands.Look(run.Keep("5-selection-after-yes"));
        run.Say($"{step}: YES left the game for the selection screen");
    }

    // ----- 4. events and the collection -----

    private static void EventsAndCollection(JourneyRun run)
    {
        const string step = "4. events";
        var hands = run.Hands;
        // Leaving the selection screen for the main view: 21 finished levels open the events.
        run.BackUntil(step, l => FindUnder(l, "LimitedTimeEventUnlockedDialog", "OkButton") is not null, "the unlock dialog");
        run.Settled("OkButton");
        var dialog = hands.Fresh();
        // The largest element of the dialog by area serves as the rectangle in which its text is
        // looked for.
        var card = dialog.Elements.Where(e => e.Path.Contains("/LimitedTimeEventUnlockedDialog/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H)!;
        var ok = FindUnder(dialog, "LimitedTimeEventUnlockedDialog", "OkButton")!;
        // Both conditions must hold in one capture to end the wait; they are asserted separately
        // afterwards so that the message names the one that failed.
        var look = run.LookUntil(l => Looks.DarkPixels(l, card) > 200 && Looks.ShareNear(l, ok, Looks.Coral, 14) > 0.3, "4-unlock-dialog");
        Assert.True(Looks.DarkPixels(look, card) > 200, $"{step}: the unlock dialog shows no text in {card}");
        Assert.True(Looks.ShareNear(look, ok, Looks.Coral, 14) > 0.3, $"{step}: the OK button is not a coral pill: {ok}");
        run.Say($"{step}: the unlock dialog is shown");
        hands.Click(ok);
        var main = run.Wait(step, l => !l.Elements.Any(e => e.Path.Contains("/LimitedTimeEventUnlockedDialog/", StringComparison.Ordinal)), "the dialog closing on OK");
        Assert.True(main.Shows("NextModeButtonRipple"), $"{step}: no ripple on the next-mode button.\n{JourneyRun.Names(main)}");
        hands.Look(run.Keep("4-ripple"));
        run.Say($"{step}: OK closed it; the next-mode button ripples");

        // The next-mode arrow until the event page is in front (a press while the pages still move may go unheard).
        var page = false;
        // Up to three presses are made, and another follows only when the page has come to rest
        // somewhere else; a press sent blindly could turn one page too many.
        for (var i = 0; i < 3 && !page; i++)
        {
            hands.Click(run.ReadyToPress("BottomBar/NextModeButton"));
            // A page is in front when its left edge is within 2 pixels of the window's. The
            // pattern is also false for null.
            page = run.Settled("Pages/LimitedTimeEventPage") is { X: > -2 and < 2 };
        }
        Assert.True(page, $"{step}: the next-mode arrow did not bring the event page in front.\n{JourneyRun.Names(hands.Layout)}");
        run.Wait(step, l => l.Shows("CurrentLimitedTimeEventPoster") && l.Shows("CountdownText"), "the current event's poster and countdown");
        var posterRect = run.Settled("CurrentLimitedTimeEventPoster");
        var poster = hands.Fresh();
        // The countdown inside the current event's card is preferred; any other element with that
        // path ending is a fallback.
        var countdown = poster.Find("CurrentLimitedTimeEventCard/Countdown/CountdownText") ?? poster.Find("CountdownText")!;
        look = run.LookUntil(l => Looks.Distinct(l, posterRect) > 8 && Looks.DarkPixels(l, countdown) > 80, "4-event-page");
        Assert.True(Looks.Distinct(look, posterRect) > 8, $"{step}: the poster shows nothing in {posterRect}");
        Assert.True(Looks.DarkPixels(look, countdown) > 80, $"{step}: the countdown has no text in {countdown}");
        run.Say($"{step}: event page with a poster ({Looks.Distinct(look, posterRect)} colours) and a countdown ({Looks.DarkPixels(look, countdown)} ink pixels)");
        // Ink in the countdown does not prove that its time was read properly, so the log is
        // checked for the clock error too.
        Assert.False(run.Game.Log.Contains("Cannot get timestamp"), $"{step}: the event page could not read the clock");

        // The current event: the first unfinished one, event 1.
        hands.Click(run.ReadyToPress("CurrentLimitedTimeEventCard"));
        run.Shown(step, "BottomUICanvas/StartButton");
        var start = run.ReadyToPress("BottomUICanvas/StartButton");
        var selection = hands.Fresh();
        hands.Look(run.Keep("4-event-selection"));
        var painting = selection.Elements.FirstOrDefault(e => e.Path.Contains("LevelPaintParent/", StringComparison.Ordinal) && e.Name == "Piece1");
        Assert.True(painting is not null, $"{step}: the event's selection screen shows no painting.\n{JourneyRun.Names(selection)}");
        run.Say($"{step}: the event's selection screen shows its painting ({painting.Path})");
        hands.Click(start);
        var level = LevelSolution.ReadEvent(1, 1);
        var board = run.BoardAtRest($"{step}: event 1-1", level.Count);
        var slots = board.Slots();
        // This level is solved by pairs of taps, where level 22 was played with a drag. The swaps
        // build on one another, so each must land before the next begins. No such wait follows the
        // last one, because the win replaces the resting board: three swaps mean two waits, and
        // GameOver does the rest.
        for (var i = 0; i < level.Swaps.Count; i++)
        {
            var (from, to) = level.Swaps[i];
            hands.Click(slots[from].Center);
            hands.Click(slots[to].Center);
            if (i < level.Swaps.Count - 1)
                run.Wait($"{step}: swap {i + 1} of {level.Swaps.Count}", l => l.BoardAtRest(level.Count), "the two cells landing");
        }
        var button = run.GameOver($"{step}: event 1-1", "4-event-won");
        run.Say($"{step}: event 1-1 solved with {level.Swaps.Count} pairs of taps; game-over panel");
        hands.Click(button);
        // The position alone is not sufficient: the page could be in place while the selection
        // screen or a board is still in the layout, so both must be absent.
        static bool OnEventPage(LayoutSnapshot l) => l.Find("Pages/LimitedTimeEventPage") is { X: > -2 and < 2 } && !l.Shows("LevelSelectingView/LayoutArea") && l.Slots().Count == 0;
        // The win may lead to either of two screens and both are accepted; the back key below
        // brings them together on the event page.
        var back = run.Wait(step, l => l.Slots().Count == 0 && (l.Shows("LevelSelectingView/LayoutArea/Content") || OnEventPage(l)), "leaving the game after the win");
        hands.Look(run.Keep("4-after-event-win"));
        run.Say($"{step}: complete led to {(OnEventPage(back) ? "the event page" : "the event's selection screen")}");

        // Back to the main view (the event page), then on to the collection.
        if (!OnEventPage(back))
            run.BackUntil(step, OnEventPage, "the event page");
        CollectionPage(run);
    }

    /// <summary>
    /// Expects the event page in front, with the collection as the next page. It ends on the
    /// selection screen of event 2, which is where QuitBox begins.
    /// </summary>
    private static void CollectionPage(JourneyRun run)
    {
        const string step = "4. collection";
        var hands = run.Hands;
        var pager = run.Settled("MoveableMainViewCanvas/Pager");
        // A drag of the pager to the left brings the next page.
        hands.Drag(((int)(pager.X + pager.W * 0.8f), pager.Center.Y), ((int)(pager.X + pager.W * 0.15f), pager.Center.Y), 8);
        // Gives the drag two frames to take effect, so that the page is not judged to be at rest
        // before it has begun to move.
        hands.AfterFrames(2);
        // The negated pattern also holds for null, so a missing page leads to the arrow as well as
        // one that has not reached the front.
        if (run.Settled("Pages/MyCollectionPage") is not { X: > -2 and < 2 })
        {
            run.Say($"{step}: the drag did not turn the page; the next-mode arrow does");
            hands.Click(hands.Fresh().Find("BottomBar/NextModeButton")!);
            run.Wait(step, l => l.Find("Pages/MyCollectionPage") is { X: > -2 and < 2 }, "the collection page in front");
        }
        // Waits for the page to rest whichever way it was reached, since the rectangles read next
        // are used for a click and for sampling pixels.
        run.Settled("Pages/MyCollectionPage");
        var page = run.Wait(step, l => l.Elements.Any(e => e.Name == "CompletedThumbnail" && e.Path.Contains("/MyCollectionPage/", StringComparison.Ordinal)), "the collection's paintings");
        var buttons = page.Elements.Where(e => e.Name == "PassedLevelButton" && e.Path.Contains("/MyCollectionPage/", StringComparison.Ordinal)).ToList();
        // Event 2 was stored as finished. Event 1, of which just the first sub-level was solved in
        // this session, must not appear.
        Assert.True(buttons.Count == 1, $"{step}: the collection shows {buttons.Count} paintings, not the one of event 2.\n{JourneyRun.Names(page)}");
        // The slash after the button's path keeps the match to elements inside that button and
        // shuts out a sibling whose name merely begins the same way.
        var thumb = page.Elements.First(e => e.Path.StartsWith(buttons[0].Path + "/", StringComparison.Ordinal) && e.Name == "CompletedThumbnail");
        var bar = page.Find("ProgressCard/ProgressSlider")!;
        var fill = page.Find("ProgressCard/ProgressSlider/Fill")!;
        // One finished painting of five should fill a fifth of the bar. The tolerance of 0.03
        // means that a bar 300 wide passes with a fill between about 51 and 69.
        var share = fill.W / bar.W;
        Assert.True(Math.Abs(share - 0.2f) < 0.03f, $"{step}: the progress bar is {share:P0} full, not 20% (1 of 5)");
        var percent = page.Find("ProgressCard/ProgressPercentageText")!;
        var look = run.LookUntil(l => Looks.Distinct(l, thumb) > 8 && Looks.DarkPixels(l, percent, 170) > 40, "4-collection");
        Assert.True(Looks.Distinct(look, thumb) > 8, $"{step}: the finished painting's picture is empty: {thumb}");
        Assert.True(Looks.DarkPixels(look, percent, 170) > 40, $"{step}: no percentage text in {percent}");
        run.Say($"{step}: one finished painting ({Looks.Distinct(look, thumb)} colours), progress bar {share:P0}, percentage text shown");

        hands.Click(buttons[0]);
        run.Shown(step, "BottomUICanvas");
        // The selection screen opens on the finished painting: every piece of event 2 painted.
        static bool EventTwoPainted(LayoutSnapshot l)
        {
            // Asks for at least one painted piece as well as no unpainted one; without the first
            // part an empty list, before the painting is built, would pass at once.
            var pieces = l.Elements.Where(e => e.Path.Contains("/LevelPaintParent/EventLevel2/Piece", StringComparison.Ordinal)).ToList();
            return pieces.Any(e => e.Name == "Painted") && !pieces.Any(e => e.Name == "Unpainted");
        }
        var selection = run.Wait(step, EventTwoPainted, "event 2's painting with every piece painted");
        var painting = selection.Elements.Where(e => e.Path.Contains("LevelPaintParent/", StringComparison.Ordinal)).MaxBy(e => e.W * e.H);
        Assert.True(painting is not null, $"{step}: the selection screen shows no painting.\n{JourneyRun.Names(selection)}");
        // The element is read again by its full path once it rests, so that the pixels are sampled
        // where the painting finally stands.
        painting = run.Settled(painting.Path);
        // Either sign is enough: the stamp, or the absence of a start button. The check fails when
        // the stamp is missing and the start button is there.
        Assert.True(selection.Shows("PaintCanvas/CompletedStamp") || !selection.Shows("BottomUICanvas/StartButton"),
            $"{step}: the selection screen does not open on the finished painting (no stamp, a start button).\n{JourneyRun.Names(selection)}");
        look = run.LookUntil(l => Looks.Distinct(l, painting) > 8, "4-collection-selection");
        Assert.True(Looks.Distinct(look, painting) > 8, $"{step}: the finished painting shows nothing in {painting}");
        run.Say($"{step}: its selection screen opened on the finished painting ({painting.Path})");
    }

    // ----- 5b. the back key down to the quit box -----

    private static void QuitBox(JourneyRun run)
    {
        const string step = "5. quit box";
        var hands = run.Hands;
        // The bottom bar has to be shown and the selection screen gone; together they tell the
        // main view from a moment in the change between the two.
        run.BackUntil(step, l => !l.Shows("LevelSelectingView/LayoutArea") && l.Shows("BottomBar/NextModeButton"), "the main view from the selection screen");
        run.Say($"{step}: the back key left the selection screen for the main view");
        run.BackUntil(step, l => MessageButtons(l).Length == 2, "the quit box");
        var box = run.Settled("CustomMessageBox");
        var look = run.LookUntil(l => Looks.DarkPixels(l, box) > 200, "5-quit-box");
        Assert.True(Looks.DarkPixels(look, box) > 200, $"{step}: the quit box has no text");
        hands.Click(SettledMessageButtons(run)[0]);
        run.Wait(step, l => MessageButtons(l).Length == 0, "the quit box closing on NO");
        // The log line shows that the NO handler ran, which the disappearance of the box does not
        // prove by itself.
        run.Game.WaitForLog("[handleQuitButton] Click NO", JourneyRun.ScreenWait);
        run.Say($"{step}: NO closed the quit box");

        run.BackUntil(step, l => MessageButtons(l).Length == 2, "the quit box again");
        hands.Click(SettledMessageButtons(run)[1]);
        run.Game.WaitForLog("[handleQuitButton] Click YES", JourneyRun.ScreenWait);
        // YES sends the game to the background: it goes on running instead of exiting, and comes to rest
        // once the box has gone (a window manager would minimise it; without one the window stays).
        var yes = hands.Fresh().Frame;
        // The game may either come to rest or go on drawing after YES, so both end the wait: with
        // YES noted at frame 1200, reaching frame 1260 is enough. The box must be gone in either
        // case.
        var after = run.Wait(step, l => MessageButtons(l).Length == 0 && (l.Resting || l.Frame >= yes + 60), "the box gone and the game running on");
        // Checked after the wait, not right after the click, so that an exit which takes a few
        // frames is still noticed. The end of the log goes into the message.
        Assert.False(run.Game.HasExited, $"{step}: the game exited on YES instead of going to the background. Log:\n{run.Game.Log.Tail()}");
        Assert.True(MessageButtons(after).Length == 0, $"{step}: the quit box is still shown after YES");
        run.Say($"{step}: YES: \"[handleQuitButton] Click YES\" logged, the process keeps running (frame {after.Frame})");
    }
}

/*
 * Plays the game with random input on a headless host and checks its rules after each step. The
 * constructor seeds the player's generator and the game's random source, starts the scene and
 * reads the stored records as a baseline. Run then loops: Step picks and performs one action,
 * Remember logs it, and Check looks at logged exceptions, message boxes, the board and the
 * records. Between steps it carries the generator, the held-press flag and the last records seen,
 * which Check replaces after each clean comparison. A fault comes back as text from Report.
 */
using System.Numerics;
using System.Text;
using Tessarine.Engine.Headless;
using Tessarine.Engine.Input;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Board;
using Tessarine.Game.Features.Overlays;
using Tessarine.Game.Progress;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Game.Shell;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Monkey;

/// <summary>
/// A seeded random player on the game scene: presses, drags, wheel turns, keys and back keys, aimed at
/// shown buttons and cells or anywhere in the viewport, with short, long and many frames in between.
/// After every step it checks what must always hold; the first broken rule ends the run with the seed,
/// the step and the last steps taken.
/// </summary>
internal sealed class Monkey : IDisposable
{
    private static readonly Key[] Keys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.Enter, Key.Tab];

    private readonly Random rng;
    private readonly Queue<string> recent = new();
    /// <summary>
    /// Indexed by level number, so entry 0 stays null. Each holds the records as of the last clean
    /// check, the baseline for the next one.
    /// </summary>
    private List<int>?[] basicRecords = [];
    private List<int>?[] eventRecords = [];
    /// <summary>
    /// Set when a step ends with the pointer still down; the next step must end that press before
    /// it does anything else.
    /// </summary>
    private bool pressed;

    public Monkey(int seed, int width, int height, int passedLevels)
    {
        Seed = seed;
        // Each draw from this generator shifts those after it, so a draw added anywhere in the
        // steps changes what an old seed plays.
        rng = new Random(seed);
        scene = new GameScene(width, height);
        Platform.Random = new ScriptedRandomSource(seed);
        // Forty moves a piece, so that a monkey's own solution can still improve a stored record.
        if (passedLevels > 0)
            GameScene.StorePassedLevels(passedLevels, rng.Next(0, 3), moves: 40);
        // The scene starts before the first ReadRecords, so that neither the levels stored above
        // nor the start itself counts as a change made by play.
        scene.Start(2);
        (basicRecords, eventRecords) = ReadRecords();
    }

    private readonly GameScene scene;

    public HeadlessHost Host => scene.Host;
    public int Seed { get; }
    public int StepsDone { get; private set; }

    public void Dispose() => scene.Dispose();

    /// <summary>Runs up to <paramref name="steps"/> steps; null when every rule held, otherwise what broke.</summary>
    public string? Run(int steps)
    {
        for (var step = 0; step < steps; step++)
        {
            StepsDone = step + 1;
            string action;
            try
            {
                action = Step();
            }
            catch (Exception e)
            {
                return Report(step, $"the step threw: {e}");
            }
            // Remembered before the check, so that the step that broke a rule is the last one in
            // the report.
            Remember($"{step}: {action}");
            var view = GameManager.gameView.ToString();
            Views[view] = Views.GetValueOrDefault(view) + 1;
            var broken = Check();
            if (broken is not null)
                return Report(step, broken);
        }
        return null;
    }

    private string Report(int step, string what)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Monkey seed {Seed}, step {step} ({Host.Screen.Width}x{Host.Screen.Height}): {what}");
        sb.AppendLine("Last steps:");
        foreach (var r in recent)
            sb.AppendLine("  " + r);
        sb.AppendLine("Last log lines:");
        foreach (var l in Host.DebugLog.Lines.TakeLast(25))
            sb.AppendLine("  " + l);
        return sb.ToString();
    }

    private void Remember(string action)
    {
        recent.Enqueue($"{action} [view {GameManager.gameView}, state {GameManager.gameState}]");
        while (recent.Count > 30)
            recent.Dequeue();
    }

    // ----- steps -----

    private string Step()
    {
        var roll = rng.Next(100);
        if (pressed)
        {
            // A press left down by a half gesture: move or release it, sometimes after other input.
            pressed = false;
            var p = AnyPoint();
            if (roll < 50)
            {
                Host.Driver.Release(p);
                return $"release at {P(p)}";
            }
            Host.Driver.MoveTo(p);
            Host.Driver.Release(AnyPoint());
            return $"move to {P(p)} and release";
        }
        if (roll < 50 && SolvingSwap() is { } solving)
        {
            // On a shown board, often a swap that puts a cell where it belongs, so that boards get solved and records written.
            Host.Driver.Drag(solving.From.WorldCenter, solving.To.WorldCenter, rng.Next(2, 8));
            return $"solving drag {P(solving.From.WorldCenter)} to {P(solving.To.WorldCenter)}";
        }
        // A fresh roll is needed: whenever a solving swap was available, only rolls of 50 and
        // above get here, so reusing the old one would keep buttons and cells from being clicked
        // on such a board.
        roll = rng.Next(100);
        // The bounds are cumulative, so a case's share is the gap to the one before: 22 to 33
        // clicks a cell, 12 in 100. A case that finds no target jumps to the default, so the step
        // still does something.
        switch (roll)
        {
            case < 22:
                {
                    // Buttons that a press at their centre reaches (not scrolled away or covered).
                    var b = RandomShown<Button>(b => b.IsUsable && Reaches(b.Element));
                    if (b is null)
                        goto default;
                    Host.Driver.Click(b.Element);
                    return $"click button '{Path(b.Element)}'";
                }
            case < 34:
                {
                    var c = RandomCellImage();
                    if (c is null)
                        goto default;
                    Host.Driver.Click(c);
                    return $"click cell '{Path(c)}'";
                }
            case < 44:
                {
                    var a = RandomCellImage();
                    var b = RandomCellImage();
                    if (a is null || b is null)
                        goto default;
                    var steps = rng.Next(1, 12);
                    Host.Driver.Drag(a.WorldCenter, b.WorldCenter, steps);
                    return $"drag cell {P(a.WorldCenter)} to {P(b.WorldCenter)} in {steps}";
                }
            case < 50:
                {
                    var a = RandomCellImage();
                    if (a is null)
                        goto default;
                    var to = AnyPoint();
                    Host.Driver.Drag(a.WorldCenter, to, rng.Next(1, 6));
                    return $"drag cell {P(a.WorldCenter)} off to {P(to)}";
                }
            case < 58:
                {
                    var p = AnyPoint();
                    Host.Driver.Click(p);
                    return $"click at {P(p)}";
                }
            case < 63:
                {
                    var a = AnyPoint();
                    var b = AnyPoint();
                    var steps = rng.Next(1, 15);
                    Host.Driver.Drag(a, b, steps);
                    return $"drag {P(a)} to {P(b)} in {steps}";
                }
            case < 66:
                {
                    var a = AnyPoint();
                    Host.Driver.Press(a);
                    // The pointer stays down across the rule check, and the next step takes the
                    // branch at the top that releases it.
                    pressed = true;
                    return $"press at {P(a)} and hold";
                }
            case < 71:
                {
                    var p = AnyPoint();
                    var notches = (float)(rng.NextDouble() * 8 - 4);
                    Host.Driver.Wheel(p, notches);
                    return $"wheel {notches:0.00} at {P(p)}";
                }
            case < 79:
                {
                    var k = Keys[rng.Next(Keys.Length)];
                    var shift = rng.Next(5) == 0;
                    Host.Driver.Key(k, shift);
                    return $"key {k}{(shift ? " with shift" : "")}";
                }
            case < 86:
                Host.Driver.Back();
                return "back";
            case < 94:
                {
                    // The inner draw picks the range: three times in four 1 to 29 frames,
                    // otherwise 1 to 239, since the upper bound is exclusive.
                    var n = rng.Next(1, rng.Next(4) == 0 ? 240 : 30);
                    Host.Frames(n);
                    return $"{n} frames";
                }
            case < 98:
                {
                    // A single long frame of 0.2 to 3.2 seconds, or up to 30.2 one time in four,
                    // in contrast to the many short ones above.
                    var s = (float)(0.2 + rng.NextDouble() * (rng.Next(4) == 0 ? 30 : 3));
                    Host.Frame(s);
                    return $"one frame of {s:0.00} s";
                }
            default:
                {
                    // Reached by rolls 98 and 99 and by the cases that found no target. One time
                    // in three the screen changes size, and a frame runs at once so that the rules
                    // are checked after the scene has had a frame at the new size.
                    if (rng.Next(3) == 0)
                    {
                        var (w, h) = Sizes[rng.Next(Sizes.Length)];
                        Host.Resize(w, h);
                        Host.Frame();
                        return $"resize to {w}x{h}";
                    }
                    Host.Frame();
                    return "one frame";
                }
        }
    }

    private static readonly (int, int)[] Sizes = [(540, 960), (1080, 1920), (1280, 1024), (720, 1280), (360, 480)];

    private static string P(Vector2 p) => $"({p.X:0},{p.Y:0})";

    private Vector2 AnyPoint() => new((float)rng.NextDouble() * (Host.Screen.Width - 1), (float)rng.NextDouble() * (Host.Screen.Height - 1));

    private static string Path(Element e)
    {
        var parts = new List<string>();
        for (var x = e; x is not null && parts.Count < 4; x = x.Parent)
            parts.Add(x.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private bool InViewport(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Host.Screen.Width && p.Y < Host.Screen.Height;

    /// <summary>
    /// Walks up from the element hit at the target's centre, so a press that lands on a child, such
    /// as a label, still counts as reaching the target. A hit on nothing, or on something outside
    /// the target's subtree, gives false.
    /// </summary>
    private bool Reaches(Element target)
    {
        for (var e = Host.Driver.HitAt(target.WorldCenter); e is not null; e = e.Parent)
            if (e == target)
                return true;
        return false;
    }

    /// <summary>
    /// Searches the whole tree afresh on each call and picks evenly among the matches. It gives
    /// null without an active scene or a match, and draws from the generator only when there is a
    /// match.
    /// </summary>
    private T? RandomShown<T>(Func<T, bool> filter) where T : Component
    {
        if (Host.World.ActiveScene is not { } scene)
            return null;
        var found = new List<T>();
        foreach (var root in Host.World.Roots)
            foreach (var e in root.Descendants())
                if (HeadlessDriver.IsShown(e) && e.GetComponent<T>() is { } c && filter(c) && InViewport(e.WorldCenter))
                    found.Add(c);
        _ = scene;
        return found.Count == 0 ? null : found[rng.Next(found.Count)];
    }

    private Element? RandomCellImage()
    {
        if (GameCanvasManager.instance is not { } board)
            return null;
        var shown = board.allColorCells.Where(c => c?.cellImage is { } i && HeadlessDriver.IsShown(i.Element) && InViewport(i.Element.WorldCenter)).ToList();
        return shown.Count == 0 ? null : shown[rng.Next(shown.Count)].cellImage!.Element;
    }

    /// <summary>
    /// Picks a random cell that is neither anchored nor in its place and pairs it with the cell
    /// standing where it belongs. If a cell at (0,1) has its target at (2,0), the drag goes from it
    /// to the cell now at (2,0). Null when the board is hidden, nothing is misplaced or no cell
    /// stands at the target.
    /// </summary>
    private (Element From, Element To)? SolvingSwap()
    {
        if (GameCanvasManager.instance is not { } board || board.colorCellCanvasTransform is not { } canvas || !HeadlessDriver.IsShown(canvas))
            return null;
        var cells = board.allColorCells.Where(static c => c?.cellInfo is not null && c.cellImage is not null).ToList();
        var wrong = cells.Where(static c => !c.cellInfo!.isAnchored && c.cellInfo.currPos != c.cellInfo.targetPos).ToList();
        if (wrong.Count == 0)
            return null;
        var from = wrong[rng.Next(wrong.Count)];
        var to = cells.FirstOrDefault(c => c.cellInfo!.currPos == from.cellInfo!.targetPos);
        if (to is null)
            return null;
        return (from.cellImage!.Element, to.cellImage!.Element);
    }

    /// <summary>How many steps ended in each view, for the test output.</summary>
    public Dictionary<string, int> Views { get; } = [];

    // ----- rules -----

    private string? Check()
    {
        // An exception that is caught and logged inside the game never reaches the catch in Run,
        // so the log has to be searched for it.
        var exceptionLine = Host.DebugLog.Errors.FirstOrDefault(static l => l.Contains("Exception", StringComparison.Ordinal));
        if (exceptionLine is not null)
            return $"an exception was logged: {exceptionLine}";
        if (Host.CrashLog.Exceptions.Count > 0)
            return $"the crash log holds an exception: {Host.CrashLog.Exceptions[0]}";

        var open = MessageBoxQueue.ActiveCount;
        var views = CountShown<MessageBoxView>();
        if (open > 1 || views > 1)
            return $"{open} message boxes open, {views} shown";

        if (CheckBoard() is { } boardFault)
            return boardFault;

        // Compared with the previous step, not with the start of the run, so a loss is reported at
        // the step where it first shows.
        var (basic, events) = ReadRecords();
        if (CompareRecords("basic", basicRecords, basic) is { } b)
            return b;
        if (CompareRecords("event", eventRecords, events) is { } ev)
            return ev;
        RecordChanges += Changed(basicRecords, basic) + Changed(eventRecords, events);
        (basicRecords, eventRecords) = (basic, events);
        return null;
    }

    private int CountShown<T>() where T : Component
    {
        var n = 0;
        foreach (var root in Host.World.Roots)
            foreach (var e in root.Descendants())
                if (HeadlessDriver.IsShown(e) && e.GetComponent<T>() is not null)
                    n++;
        return n;
    }

    /// <summary>
    /// Checks in three stages: each slot holds one cell view as its first child, there are as many
    /// views as the puzzle has cells, and each stands on its own position of the board. Gives null
    /// when the board is hidden or has no cell views.
    /// </summary>
    private static string? CheckBoard()
    {
        // The level selection screen and the preview load other puzzles while the board waits hidden
        // behind them; the board must match the puzzle whenever it is on screen.
        if (GameCanvasManager.instance is not { } board || GameManager.instance is not { } gm
            || board.colorCellCanvasTransform is not { } canvas || !HeadlessDriver.IsShown(canvas))
            return null;
        // A slot may sit in either layer, so both are counted together; counting the first alone
        // would miss a cell that is under the moving layer.
        var layers = new[] { board.colorCellCanvasTransform, board.tempMovingCanvasTransform };
        var views = new List<ColorCell>();
        foreach (var layer in layers)
        {
            if (layer is null)
                continue;
            foreach (var slot in layer.Children)
            {
                if (slot.GetComponent<ColorSlot>() is null)
                    return $"'{slot.Name}' under '{layer.Name}' is not a slot";
                var cellViews = slot.Children.Count(static c => c.GetComponent<ColorCell>() is not null);
                if (slot.FirstChild?.GetComponent<ColorCell>() is not { } cell || cellViews != 1)
                    return $"slot '{slot.Name}' under '{layer.Name}' holds {cellViews} cell views (first child '{slot.FirstChild?.Name}')";
                views.Add(cell);
            }
        }
        if (views.Count == 0)
            return null;
        if (gm.currPuzzleTypeInfo is not { } info)
            return $"{views.Count} cell views on the board without a puzzle";
        if (views.Count != info.CellCount)
            return $"{views.Count} cell views on a {info} board of {info.CellCount} cells";
        // Rows can differ in length, so the positions are built row by row, with X as the row and
        // Y as the place in it: lengths of 3 and 2 would give (0,0), (0,1), (0,2), (1,0) and
        // (1,1).
        var expected = new HashSet<Vector2>();
        for (var r = 0; r < info.RowCount; r++)
            for (var i = 0; i < info.RowLength(r); i++)
                expected.Add(new Vector2(r, i));
        var seen = new HashSet<Vector2>();
        foreach (var v in views)
        {
            if (v.cellInfo is not { } ci)
                return $"cell view '{v.Element.Name}' shows no cell";
            if (!expected.Contains(ci.currPos))
                return $"a cell stands at ({ci.currPos.X}, {ci.currPos.Y}), outside the {info} board";
            // With the count already matched and each position known to be on the board, no
            // duplicates also means no gap.
            if (!seen.Add(ci.currPos))
                return $"two cells stand at ({ci.currPos.X}, {ci.currPos.Y})";
        }
        return null;
    }

    /// <summary>
    /// The arrays are sized one above the level count so that the level number is the index; entry
    /// 0 stays null and the loops that read them start at 1.
    /// </summary>
    private static (List<int>?[] Basic, List<int>?[] Events) ReadRecords()
    {
        var basic = new List<int>?[GlobalValue.basicModeLevelCount + 1];
        for (var l = 1; l <= GlobalValue.basicModeLevelCount; l++)
            basic[l] = SaveManager.getBasicModeLevelStatus(l);
        var events = new List<int>?[GlobalValue.limitedTimeEventModeLevelCount + 1];
        for (var l = 1; l <= GlobalValue.limitedTimeEventModeLevelCount; l++)
            events[l] = SaveManager.getLimitedTimeEventModeLevelStatus(l);
        return (basic, events);
    }

    /// <summary>How many record elements changed during the run (solved sub-levels and better counts).</summary>
    public int RecordChanges { get; private set; }

    /// <summary>
    /// Compares only levels read both times and elements present in both lists, so an element added
    /// to a list is not counted.
    /// </summary>
    private static int Changed(List<int>?[] before, List<int>?[] after)
    {
        var n = 0;
        for (var l = 1; l < before.Length; l++)
            if (before[l] is { } b && after[l] is { } a)
                for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
                    if (a[i] != b[i])
                        n++;
        return n;
    }

    /// <summary>
    /// A negative element is no record and may become anything. A stored one may only stay or fall:
    /// from 12, 10 passes, while 13, -1 or a shorter list without it is a fault. A level whose list
    /// is null on either side is skipped.
    /// </summary>
    private static string? CompareRecords(string kind, List<int>?[] before, List<int>?[] after)
    {
        for (var l = 1; l < before.Length; l++)
        {
            if (before[l] is not { } b || after[l] is not { } a)
                continue;
            for (var i = 0; i < b.Count; i++)
            {
                if (b[i] < 0)
                    continue;
                var now = i < a.Count ? a[i] : -1;
                if (now < 0 || now > b[i])
                    return $"{kind} level {l} element {i} went from {b[i]} to {now}";
            }
        }
        return null;
    }
}

/*
 * Starts the game as a separate process and judges it from outside: by its screenshots, live
 * captures, log, exit code, stored values and recorded sound. Expected positions and colours come
 * from DemoScene evaluated in the test process, so the game's picture is compared with the same
 * layout functions at a given viewport width. Probe turns a cell into a pixel to sample, and the
 * drag tests pass those pixels to PlayerHands as pointer targets. Sound tests go through
 * RecordedPeak, which has OpenAL Soft write a WAV, and WavPeak, which measures it. Files go under
 * unique temporary names and are removed by the test or helper that made them.
 */
using System.Diagnostics;
using Tessarine.Desktop.Diagnostics.Demo;
using Tessarine.Desktop.Platform;
using Tessarine.Desktop.Tests.Support;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Headless;

namespace Tessarine.Desktop.Tests;

/// <summary>The real window under a display: what it shows, how it reacts to a real drag, and how it closes.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(DisplayFixture display)
{
    /// <summary>
    /// An upper limit for waiting, not a delay: a wait ends as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    private static readonly (int, int, int) Background = Capture.Rgb(DemoScene.Background);

    /// <summary>
    /// Only builds a path; the game creates the file and the test deletes it. The GUID keeps
    /// simultaneous runs from sharing a picture.
    /// </summary>
    private static string TempPng() => Path.Combine(Path.GetTempPath(), $"tessarine-{Guid.NewGuid():N}.png");

    /// <summary>Where to read a cell's colour: its centre, or halfway across the band of a ring.</summary>
    private static (int X, int Y) Probe(int row, int column, int viewportWidth)
    {
        // The result is in pixels relative to the viewport, so a caller whose viewport doesn't
        // start at x = 0 has to add its offset.
        var c = DemoScene.CellCenterPixels(row, column, viewportWidth);
        // A ring's centre is a hole, so the probe moves up into the band. The band takes 0.38 of
        // the outer radius, which puts its middle at 1 - 0.19 = 0.81 of the radius. Sizes are
        // given for a width of 1080, so at 540 the shift is halved.
        if (DemoScene.RowShapes[row] == ShapeKind.Ring)
            c.Y -= DemoScene.CellSize * 0.5f * (1f - 0.38f / 2f) * viewportWidth / 1080f;
        return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
    }

    [SkippableFact]
    public void TheWindowShowsTheDemoAsLaidOut()
    {
        var d = display.Require();
        var shot = TempPng();
        // With --frames the game ends by itself. Waiting for exit code 0 before reading means the
        // screenshot is finished, and a failed start shows the game's output instead of a missing
        // file.
        using (var game = new GameProcess(d, ["--demo", "--screenshot", shot, "--frames", "20"]))
            Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        // The picture is held in memory from here, so the file can go before the asserts and a
        // failing one leaves nothing behind.
        var capture = new Capture(File.ReadAllBytes(shot));
        File.Delete(shot);

        Assert.Equal((540, 960), (capture.Width, capture.Height));
        foreach (var (x, y) in new[] { (2, 2), (537, 2), (2, 957), (537, 957) })
            Assert.True(Capture.Near(capture.At(x, y), Background, 2), $"corner ({x}, {y}) is {capture.At(x, y)}");
        for (var row = 0; row < DemoScene.RowShapes.Length; row++)
        {
            for (var column = 0; column < DemoScene.Columns; column++)
            {
                var (x, y) = Probe(row, column, 540);
                var expected = Capture.Rgb(DemoScene.CellColor(row, column));
                Assert.True(Capture.Near(capture.At(x, y), expected, 4),
                    $"{DemoScene.RowShapes[row]} cell {column} at ({x}, {y}) is {capture.At(x, y)}, not {expected}");
            }
        }
        // The title is checked by amount of ink, not by shape: pixels in its box with red below
        // 110 count as dark, and more than 500 are needed. Exact placement is tested separately
        // against the text measurer.
        var (left, top, right, bottom) = DemoScene.TitleBoxPixels(540);
        var dark = 0;
        for (var y = (int)top; y < (int)bottom; y++)
            for (var x = (int)left; x < (int)right; x++)
                if (capture.At(x, y).R < 110)
                    dark++;
        Assert.True(dark > 500, $"only {dark} dark pixels where the title should be");
    }

    [SkippableFact]
    public void AWideWindowCentresTheViewportInTheBackground()
    {
        var d = display.Require();
        var shot = TempPng();
        // With --screenshot-window the picture is expected to cover the whole 900 × 600 window, so
        // the margins beside the viewport can be sampled too.
        using (var game = new GameProcess(d, ["--demo", "--size", "900x600", "--screenshot", shot, "--screenshot-window", "--frames", "10"]))
            Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        var capture = new Capture(File.ReadAllBytes(shot));
        File.Delete(shot);

        Assert.Equal((900, 600), (capture.Width, capture.Height));
        var viewport = TessarineGame.FitViewport(900, 600);
        // The viewport is 450 wide, centred at (900 - 450) / 2 = 225, and ends at 675. The probes
        // at x = 5 and 100 therefore lie in the left margin, those at 800 and 895 in the right.
        Assert.Equal((225, 0, 450, 600), (viewport.X, viewport.Y, viewport.Width, viewport.Height));
        foreach (var (x, y) in new[] { (5, 5), (100, 300), (800, 300), (895, 595) })
            Assert.True(Capture.Near(capture.At(x, y), Background, 2), $"margin ({x}, {y}) is {capture.At(x, y)}");
        // Probed at the viewport's width of 450, not the window's 900, then moved right by
        // viewport.X. The y needs no shift because the viewport starts at 0.
        var (cx, cy) = Probe(0, 0, 450);
        Assert.True(Capture.Near(capture.At(viewport.X + cx, cy), Capture.Rgb(DemoScene.CellColor(0, 0)), 4),
            $"the first cell at ({viewport.X + cx}, {cy}) is {capture.At(viewport.X + cx, cy)}");
    }

    [SkippableFact]
    public void TheTitleSitsWhereTheMeasurerPutsIt()
    {
        var d = display.Require();
        float originX, baseline, width;
        // The headless host lays out the same scene at the same 540 × 960 and supplies the
        // expected numbers. It is disposed before the real game starts, so only plain floats are
        // carried over.
        using (var host = new HeadlessHost(540, 960))
        {
            DemoScene.Register(host.World);
            host.World.LoadScene(DemoScene.Name);
            var list = host.Frame();
            // Single makes the test fail if the title is drawn twice or not at all.
            var item = list.Items.ToArray().Single(i => i.Kind == DrawKind.Text && i.Text == "Tessarine");
            originX = item.Origin.X;
            // The draw list measures y upwards from the bottom, the capture counts rows downwards
            // from the top, hence the subtraction from 960.
            baseline = 960 - item.Origin.Y;
            // The measurer works at the unscaled font size; CanvasScale turns its width into
            // window pixels.
            width = host.World.CanvasScale * Engine.Services.Platform.TextMeasurer.MeasureWidth(item.Face, item.FontSize, "Tessarine");
        }
        var shot = TempPng();
        using (var game = new GameProcess(d, ["--demo", "--screenshot", shot, "--frames", "10"]))
            Assert.True(game.WaitForExit(Patience) == 0, game.Output);
        var capture = new Capture(File.ReadAllBytes(shot));
        File.Delete(shot);

        // Starting values that any dark pixel replaces. If no ink is found, minX stays at
        // int.MaxValue and cannot pass its range check.
        int minX = int.MaxValue, maxX = -1, maxY = -1, minY = int.MaxValue;
        // Above the hint line that starts near row 140.
        for (var y = 30; y < 134; y++)
        {
            for (var x = 100; x < 440; x++)
            {
                if (capture.At(x, y).R >= 128)
                    continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        // "Tessarine" has no descenders: its ink ends on the baseline (round letters overshoot a pixel).
        Assert.InRange(maxY + 1, baseline - 1.5f, baseline + 2.5f);
        // The ink may begin a little right of the origin, since a glyph usually has some blank
        // space on its left.
        Assert.InRange(minX, originX - 1, originX + 8);
        // maxX is the last inked column, so maxX + 1 is the edge to compare with the measured end.
        // The measured width includes blank space after the last letter, so the ink may stop up to
        // 10 pixels short.
        Assert.InRange(maxX + 1, originX + width - 10, originX + width + 2);
        Assert.True(minY < baseline - 30, $"the capitals reach only row {minY}");
    }

    [SkippableFact]
    public void ARealDragSwapsTwoCells()
    {
        var d = display.Require(pointerAndCapture: true);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-layout-{Guid.NewGuid():N}.json");
        using var game = new GameProcess(d, ["--demo", "--layout-report", layout, "--layout-every", "2"]);
        try
        {
            game.WaitForLog("First frame presented", Patience);
            // The 2 repeats the --layout-every value the game was started with; change both
            // together.
            var hands = new PlayerHands(d, layout, 2, game);
            var from = Probe(2, 0, 540);
            var to = Probe(2, 3, 540);
            hands.Drag(from, to);
            // The log line confirms the swap itself before any colours are examined, so a missed
            // drag fails here and not as a wrong pixel.
            game.WaitForLog("[DemoScene] Swapped", TimeSpan.FromSeconds(20));

            // The expected colours are crossed: the place of column 0 must show column 3's colour
            // and the reverse. CellColor still answers the starting colours, because the swap
            // happened in the game's process, not in this one.
            var first = Capture.Rgb(DemoScene.CellColor(2, 3));
            var second = Capture.Rgb(DemoScene.CellColor(2, 0));
            // The dragged cell goes back to its place with its new colour: look until it is there.
            var capture = hands.LookUntil(c => Capture.Near(c.At(from.X, from.Y), first, 4) && Capture.Near(c.At(to.X, to.Y), second, 4), Patience);
            Assert.True(Capture.Near(capture.At(from.X, from.Y), first, 4), $"the first cell is {capture.At(from.X, from.Y)}");
            Assert.True(Capture.Near(capture.At(to.X, to.Y), second, 4), $"the second cell is {capture.At(to.X, to.Y)}");
            // Column 1 lies on the pointer's way from column 0 to column 3, so this shows that
            // passing over a cell doesn't recolour it.
            var middle = Probe(2, 1, 540);
            Assert.True(Capture.Near(capture.At(middle.X, middle.Y), Capture.Rgb(DemoScene.CellColor(2, 1)), 4), "a cell in between kept its colour");
        }
        finally
        {
            // File.Delete accepts a missing file, so a failure before the first report is not
            // hidden by a second exception.
            File.Delete(layout);
        }
    }

    [SkippableFact]
    public void ADraggedCellFollowsThePointerWhileTheButtonIsHeldOnABareXServer()
    {
        // The display has no window manager and xdotool moves the pointer by warping it: the pointer's
        // position must come from the window's own events, not from a global state that only device motion refreshes.
        var d = display.Require(pointerAndCapture: true);
        var layout = Path.Combine(Path.GetTempPath(), $"tessarine-layout-{Guid.NewGuid():N}.json");
        using var game = new GameProcess(d, ["--demo", "--layout-report", layout, "--layout-every", "2"]);
        try
        {
            game.WaitForLog("First frame presented", Patience);
            var hands = new PlayerHands(d, layout, 2, game);
            var from = Probe(0, 0, 540);
            // Half a column to the right: the gap between the first two cells, where the background shows at rest.
            var gap = (X: from.X + (int)(DemoScene.ColumnPitch * 0.5f * 540 / 1080f), from.Y);
            var dragged = Capture.Rgb(DemoScene.CellColor(0, 0));
            // Establishes that the gap is empty before the drag; without this, finding the cell's
            // colour there later would prove nothing.
            var atRest = hands.Look();
            Assert.True(Capture.Near(atRest.At(gap.X, gap.Y), Background, 2), $"the gap at {gap} is {atRest.At(gap.X, gap.Y)}");

            hands.MoveTo(from.X, from.Y);
            // Frames pass between the move and the press so that the game can take in the
            // pointer's position before the button goes down.
            hands.AfterFrames(3);
            // Press and release are sent separately, not through Drag, because the picture has to
            // be taken while the button is down.
            DesktopTools.Run(d, "xdotool", "mousedown", "1");
            hands.AfterFrames(3);
            for (var i = 1; i <= 6; i++)
            {
                // Multiplying before dividing keeps the integer steps even and makes the sixth
                // land exactly on gap.X. For a distance of 40 the offsets are 6, 13, 20, 26, 33
                // and 40.
                hands.MoveTo(from.X + (gap.X - from.X) * i / 6, from.Y);
                hands.AfterFrames(1);
            }
            // Still held: the cell is drawn under the pointer, away from its place.
            var held = hands.LookUntil(c => Capture.Near(c.At(gap.X, gap.Y), dragged, 4), TimeSpan.FromSeconds(20));
            Assert.True(Capture.Near(held.At(gap.X, gap.Y), dragged, 4), $"under the held pointer at {gap}: {held.At(gap.X, gap.Y)}, not the dragged cell's {dragged}");
            DesktopTools.Run(d, "xdotool", "mouseup", "1");
            // The pointer is still in the gap, so background there means the cell has left the
            // pointer.
            var back = hands.LookUntil(c => Capture.Near(c.At(gap.X, gap.Y), Background, 2), TimeSpan.FromSeconds(20));
            Assert.True(Capture.Near(back.At(gap.X, gap.Y), Background, 2), "the cell did not go back after the release");
        }
        finally
        {
            File.Delete(layout);
        }
    }

    [SkippableFact]
    public void SigtermClosesCleanlyAndTheStoreIsFlushed()
    {
        var d = display.Require();
        using var game = new GameProcess(d, ["--demo"]);
        game.WaitForLog("First frame presented", Patience);
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)) == 0, game.Log.Text);
        Assert.True(game.Log.Contains("Closed with code 0"), game.Log.Text);
        // Read only after the process has ended, so the count comes from what was written to the
        // file. A value of 1 needs both a store that began without a count and a write completed
        // before exit.
        Assert.Equal(1, StoredValues.Read(game.StoreFile, s => s.GetInt(DemoScene.LaunchCountKey)));
    }

    /// <summary>
    /// A plain Fact, since it needs no display and so has no reason to be skipped.
    /// </summary>
    [Fact]
    public void WithoutADisplayItExitsAtOnceWithAClearMessage()
    {
        var watch = Stopwatch.StartNew();
        using var game = new GameProcess(null, ["--demo"]);
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.NotEqual(0, code);
        Assert.Contains("Tessarine needs a display", game.Output, StringComparison.Ordinal);
        // .NET starts each stack trace line with "   at ", so its absence shows that the user gets
        // the message without an exception dump.
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
        // The wait above allows 20 seconds, so an exit that is merely slow is reported here with
        // the time it took.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");
    }

    [Fact]
    public void AnUnreachableDisplayAlsoExitsWithTheMessage()
    {
        // Here a display is named, unlike the null above, so the game gets as far as trying to use
        // it and must still end with the same message.
        using var game = new GameProcess(":8765", ["--demo"]);
        var code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.NotEqual(0, code);
        Assert.Contains("Tessarine needs a display", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void TheDemoSoundReachesOpenAlsWaveBackend()
    {
        var d = display.Require();
        var peak = RecordedPeak(d, ["--demo-sound", "--frames", "90"], "audio on");
        Assert.True(peak > 0.05, $"the recording's peak is only {peak}");
    }

    [SkippableTheory]
    [InlineData("normal_click")]
    [InlineData("drop_cell")]
    [InlineData("level_finish")]
    [InlineData("painting_finish")]
    [InlineData("MusicLoop1")]
    public void EachSoundOfTheGameIsHeard(string sound)
    {
        var d = display.Require();
        // The log text ties the recording to the sound asked for; the peak alone would not tell
        // which one was played.
        var peak = RecordedPeak(d, ["--sound-check", sound, "--frames", "240"], $"[SoundCheck] Played {sound}");
        Assert.True(peak > 0.02, $"the recording of {sound} peaks at only {peak}");
        Assert.True(peak < 1.0, $"the recording of {sound} clips ({peak})");
    }

    /// <summary>
    /// Runs the game with OpenAL Soft's wave backend recording into a file, checks that it ended well and
    /// said <paramref name="said"/>, and answers the recording's peak.
    /// </summary>
    private static double RecordedPeak(string d, string[] args, string said)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tessarine-wave-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(folder, "out.wav");
        var conf = Path.Combine(folder, "alsoft.conf");
        // The configuration sends OpenAL Soft's output to a file instead of a sound device, so the
        // test needs no audio hardware.
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        try
        {
            // The block ends the game before the WAV is read, so the recording is no longer being
            // written.
            using (var game = new GameProcess(d, args, new Dictionary<string, string>
            {
                ["ALSOFT_DRIVERS"] = "wave",
                ["ALSOFT_CONF"] = conf,
            }))
            {
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);
                Assert.True(game.Log.Contains(said), $"\"{said}\" was not logged:\n{game.Log.Text}");
            }
            Assert.True(File.Exists(wav), "OpenAL wrote no WAV file");
            return WavPeak(File.ReadAllBytes(wav));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The largest sample magnitude (0 to 1) of a 16-bit or 32-bit-float WAV.</summary>
    private static double WavPeak(byte[] wav)
    {
        var bits = 16;
        var isFloat = false;
        var peak = 0.0;
        // A WAV begins with 12 bytes (RIFF, size, WAVE), followed by chunks with a 4-byte name and
        // a 4-byte size. The loop needs a whole 8-byte header to go on.
        for (var pos = 12; pos + 8 <= wav.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            var size = BitConverter.ToInt32(wav, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                var format = BitConverter.ToUInt16(wav, body);
                bits = BitConverter.ToUInt16(wav, body + 14);
                // 0xFFFE marks the extensible format, whose real format code is in the first two
                // bytes of the subformat GUID, 24 bytes into the chunk. Code 3 is IEEE float.
                if (format == 0xFFFE)
                    format = BitConverter.ToUInt16(wav, body + 24);
                isFloat = format == 3;
            }
            else if (id == "data")
            {
                // The writer may not have patched the size in: read to the end.
                var end = size <= 0 || body + size > wav.Length ? wav.Length : body + size;
                // Channels are interleaved and need no separating, because the peak is taken over
                // all of them. An incomplete sample at the end is left out.
                for (var i = body; i + bits / 8 <= end; i += bits / 8)
                {
                    // Integers are divided before Math.Abs, which would overflow on the smallest
                    // one: -32768 becomes -1.0 and then 1.0. Samples of 8 bits are unsigned around
                    // 128, so 128 is silence and 0 is full scale.
                    var v = isFloat ? Math.Abs(BitConverter.ToSingle(wav, i))
                        : bits == 16 ? Math.Abs(BitConverter.ToInt16(wav, i) / 32768.0)
                        : bits == 8 ? Math.Abs((wav[i] - 128) / 128.0)
                        : Math.Abs(BitConverter.ToInt32(wav, i) / 2147483648.0);
                    peak = Math.Max(peak, v);
                }
                break;
            }
            // Chunks are padded to an even length, which the size doesn't count: a body of 7 bytes
            // is followed by one extra byte.
            pos = body + size + (size & 1);
        }
        // Without a data chunk this is 0, which fails the callers' lower limits just as silence
        // does.
        return peak;
    }
}

using Tessarine.Desktop.Platform;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Tests;

/// <summary>The desktop's system toast: long messages in lines, in reading order, staying long enough to be read.</summary>
public sealed class HostToastTests
{
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 100f, new[] { "one two", "three four" })]
    // A path wider than a line breaks after a "/", else after as much as fits.
    [InlineData("at /home/player/.cache/Tessarine/SharedPuzzle.png now", 200f, new[] { "at", "/home/player/.cache/", "Tessarine/", "SharedPuzzle.png now" })]
    [InlineData("abcdefghijklmnopqrstuvwxy", 100f, new[] { "abcdefghij", "klmnopqrst", "uvwxy" })]
    public void ALongMessageIsBrokenBetweenWordsOrAfterASlash(string paragraph, float width, string[] lines)
    {
        Assert.Equal(lines, HostToast.Wrap(paragraph, width, Measure));
    }

    [Fact]
    public void TheLinesOfAToastReadFromTopToBottomAndALongerOneStaysLonger()
    {
        using var measurer = StbTextMeasurer.FromAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        var log = new CapturingDebugLog();
        var toast = new HostToast(measurer, log);
        toast.Overlay(0, 360, 480);
        toast.Show("Picture saved as ~/.cache/Tessarine/SharedCompletePuzzle.png and opened.\nThe invitation text is on the clipboard.");

        var texts = toast.Overlay(0.5, 360, 480).Items.ToArray().Where(static i => i.Kind == DrawKind.Text).ToArray();
        Assert.True(texts.Length >= 3, $"{texts.Length} lines");
        Assert.Equal("The invitation text is on the clipboard.", texts[^1].Text);
        // The viewport is y-up: each line is drawn below the one before it.
        for (var i = 1; i < texts.Length; i++)
            Assert.True(texts[i].Transform.Translation.Y < texts[i - 1].Transform.Translation.Y, $"line {i} is not below line {i - 1}");
        Assert.All(texts, t => Assert.InRange(measurer.MeasureWidth(t.Face, t.FontSize, t.Text), 0f, 360f * 0.9f));
        Assert.Equal(["[SystemToast] Picture saved as ~/.cache/Tessarine/SharedCompletePuzzle.png and opened. The invitation text is on the clipboard."], log.Lines);

        Assert.True(HostToast.DurationOf("Saved.") < HostToast.DurationOf(texts.Aggregate("", static (a, t) => a + t.Text)));
        Assert.NotEmpty(toast.Overlay(HostToast.DurationOf("a") + 0.5, 360, 480).Items.ToArray());
        Assert.Empty(toast.Overlay(10, 360, 480).Items.ToArray());
    }
}

using System.Text;
using Tessarine.Desktop.Platform;
using Tessarine.Engine.Drawing;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Services;
using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Tests;

/// <summary>
/// The desktop's system toast: long messages in lines, in reading order, staying long enough to be
/// read, and the room it gives its text, which the game's text-fit check counts on.
/// </summary>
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

    /// <summary>What the text-fit check of the game's tests lets a system toast be: 876 canvas units of 40-unit regular text.</summary>
    private const float CheckedRoom = 876f;

    private const float CanvasTextSize = 40f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 480)]
    [InlineData(1080, 1920)]
    public void A_message_as_wide_as_the_checked_room_keeps_the_pill_s_padding(int width, int height)
    {
        using var measurer = StbTextMeasurer.FromAssets(Path.Combine(AppContext.BaseDirectory, "assets"));
        var message = new StringBuilder();
        while (measurer.MeasureWidth(FontFace.Regular, CanvasTextSize, message + "o") <= CheckedRoom)
            message.Append('o');

        var (shortLeft, shortRight) = Margins(measurer, "OK", width, height);
        var (left, right) = Margins(measurer, message.ToString(), width, height);

        Assert.True(left >= shortLeft - 0.01f && right >= shortRight - 0.01f,
            $"{message.Length} characters: margins {left:0.0} and {right:0.0} px; a short message has {shortLeft:0.0} and {shortRight:0.0} px");
    }

    /// <summary>The pill's margins left and right of the message, in pixels.</summary>
    private static (float Left, float Right) Margins(StbTextMeasurer measurer, string message, int width, int height)
    {
        var toast = new HostToast(measurer, new CapturingDebugLog());
        toast.Show(message);
        var items = toast.Overlay(0.5, width, height).Items;
        var pill = items[0].Transform;
        var label = items[1];
        var labelLeft = label.Transform.M31;
        var labelWidth = measurer.MeasureWidth(label.Face, label.FontSize, label.Text);
        return (labelLeft - pill.M31, pill.M31 + pill.M11 - (labelLeft + labelWidth));
    }
}

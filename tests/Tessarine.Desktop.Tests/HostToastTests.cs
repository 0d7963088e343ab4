using System.Text;
using Tessarine.Desktop.Platform;
using Tessarine.Engine.Services;
using Tessarine.Engine.Services.Logging;
using Tessarine.Engine.Text;

namespace Tessarine.Desktop.Tests;

/// <summary>The room the host's own toast gives its text, which the game's text-fit check counts on.</summary>
public sealed class HostToastTests
{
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

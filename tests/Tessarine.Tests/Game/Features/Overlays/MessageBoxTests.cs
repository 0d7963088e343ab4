/*
 * Checks how message boxes pass from the waiting queue to the screen and how they close: by a
 * button, by id or all together. Adding a box only queues it; the next frame opens it if fewer
 * than the allowed number are open, and the underlay is shown as long as a box is. Each test
 * therefore queues, runs a frame, then looks up the open box and its button views. Closing takes
 * effect within the call, while the next waiting box follows on a later frame.
 */
using Tessarine.Engine.Headless;
using Tessarine.Engine.Ui;
using Tessarine.Game.Services;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Overlays;

/// <summary>
/// The queue and its open limit are static, so these tests must not run beside others that use
/// them.
/// </summary>
[Collection("World")]
public sealed class MessageBoxTests
{
    private static Element Underlay(GameScene s) => s.SystemLayers!.Element.Find("MessageBoxUnderlay")!;

    /// <summary>
    /// Needs an open box, since the button's view is used without a null check; Single also fails
    /// if two buttons carry the same text.
    /// </summary>
    private static Element OpenButton(MessageBoxInfo box, string text) =>
        box.buttons.Single(b => b.text == text).view!;

    [Fact]
    public void Two_boxes_queued_in_one_frame_open_one_after_the_other_and_OK_clicks_and_closes()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        TextManager.PopMessageBox("", "First");
        TextManager.PopMessageBox("Title", "Second");
        Assert.Equal(2, TextManager.GetCurrentQueuedMessageBoxCount());
        Assert.Equal(0, TextManager.GetCurrentActiveMessageBoxCount());
        Assert.False(HeadlessDriver.IsShown(Underlay(s)));

        s.Host.Frame();
        Assert.Equal(1, TextManager.GetCurrentActiveMessageBoxCount());
        Assert.Equal(1, TextManager.GetCurrentQueuedMessageBoxCount());
        Assert.True(HeadlessDriver.IsShown(Underlay(s)));
        Assert.Contains("First", s.Host.Driver.DrawnTexts());
        // Further frames alone do not bring up the second box: it waits until the first one
        // closes.
        s.Host.Frames(5);
        Assert.Equal(1, TextManager.GetCurrentActiveMessageBoxCount());

        var first = MessageBoxQueue.ActiveBoxes[0];
        Assert.Equal("messageBoxID", first.id);
        Assert.Equal("CustomMessageBox", first.template);
        var ok = Assert.Single(first.buttons);
        Assert.Equal("CustomMessageButton", ok.template);
        s.Host.Driver.Click(OpenButton(first, "OK"));

        Assert.Contains("Button: OK was clicked on box: messageBoxID", s.Host.DebugLog.Lines);
        Assert.Equal("normal_click", GameScene.Effects.OneShots[^1].Clip.Name);
        // The view is released by the click itself, before another frame runs.
        Assert.Null(first.view);
        // This frame moves the second box from the queue to the screen, so the counts go from 0
        // open and 1 waiting to 1 and 0.
        s.Host.Frame();
        Assert.Equal(1, TextManager.GetCurrentActiveMessageBoxCount());
        Assert.Equal(0, TextManager.GetCurrentQueuedMessageBoxCount());
        Assert.Equal("Second", MessageBoxQueue.ActiveBoxes[0].body);
        Assert.Contains("Title", s.Host.Driver.DrawnTexts());

        MessageBoxQueue.CloseById("messageBoxID");
        s.Host.Frame();
        Assert.Equal(0, TextManager.GetCurrentActiveMessageBoxCount());
        Assert.False(HeadlessDriver.IsShown(Underlay(s)));
    }

    [Fact]
    public void Buttons_keep_their_order_and_the_handler_gets_the_box_and_the_pressed_button()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        (string Box, string Button)? pressed = null;
        // Records what it was called with and closes the box itself, by the id it received.
        void Handler(MessageBoxInfo b, MessageButtonInfo btn)
        {
            pressed = (b.id, btn.text);
            MessageBoxQueue.CloseById(b.id);
        }
        MessageBoxQueue.Add(new MessageBoxInfo("messageBoxID", "CustomMessageBox", "Confirm", "Are you sure you want to exit the game?",
        [
            new MessageButtonInfo("NO", Handler, "CustomMessageButton"),
            new MessageButtonInfo("YES", Handler, "CustomMessageButton"),
        ]));
        s.Host.Frame();
        var box = MessageBoxQueue.ActiveBoxes.Single();
        var no = OpenButton(box, "NO");
        var yes = OpenButton(box, "YES");
        // The list order runs from left to right on screen: NO was added first, so it stands left
        // of YES.
        Assert.True(no.WorldCenter.X < yes.WorldCenter.X);
        // The last button is the coral one.
        Assert.NotEqual(no.GetComponent<Image>()!.Color, yes.GetComponent<Image>()!.Color);

        s.Host.Driver.Click(yes);
        Assert.Equal(("messageBoxID", "YES"), pressed);
        // No frame is needed here, as the handler's close counts at once.
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
    }

    [Fact]
    public void Close_by_id_closes_only_the_boxes_with_that_id()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        // Two boxes must be open together for this test; with one allowed, "b" would still be
        // waiting when "a" is closed.
        MessageBoxQueue.MaxOpen = 2;
        MessageBoxQueue.Add(new MessageBoxInfo("a", "CustomMessageBox", "", "A", [new MessageButtonInfo("OK", null, "CustomMessageButton")]));
        MessageBoxQueue.Add(new MessageBoxInfo("b", "CustomMessageBox", "", "B", [new MessageButtonInfo("OK", null, "CustomMessageButton")]));
        s.Host.Frames(3);
        Assert.Equal(2, MessageBoxQueue.ActiveCount);
        MessageBoxQueue.CloseById("a");
        Assert.Equal("b", MessageBoxQueue.ActiveBoxes.Single().id);
        // The underlay stays because "b" is still open.
        Assert.True(HeadlessDriver.IsShown(Underlay(s)));
    }

    [Fact]
    public void The_back_key_style_close_of_all_open_boxes_runs_no_handler()
    {
        using var s = new GameScene(1080, 1920).StartServices();
        var handled = 0;
        // The handler only counts its calls, so the 0 below shows that closing from outside is not
        // taken as a press of YES.
        MessageBoxQueue.Add(new MessageBoxInfo("messageBoxID", "CustomMessageBox", "", "Body", [new MessageButtonInfo("YES", (_, _) => handled++, "CustomMessageButton")]));
        s.Host.Frame();
        MessageBoxQueue.Close(MessageBoxQueue.ActiveBoxes);
        s.Host.Frame();
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        Assert.Equal(0, handled);
        Assert.False(HeadlessDriver.IsShown(Underlay(s)));
        Assert.DoesNotContain("Body", s.Host.Driver.DrawnTexts());
    }

    /// <summary>
    /// The first row has an unknown box template, the second a known box whose button template is
    /// unknown; both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("NoSuchBox", "CustomMessageButton")]
    [InlineData("CustomMessageBox", "NoSuchButton")]
    public void A_template_that_cannot_be_found_is_an_error_line_and_no_box(string boxTemplate, string buttonTemplate)
    {
        using var s = new GameScene(1080, 1920).StartServices();
        MessageBoxQueue.Add(new MessageBoxInfo("messageBoxID", boxTemplate, "", "Body", [new MessageButtonInfo("OK", null, buttonTemplate)]));
        s.Host.Frames(2);
        Assert.Equal(0, MessageBoxQueue.ActiveCount);
        // The failed box also leaves the queue, so it cannot hold up boxes behind it.
        Assert.Equal(0, MessageBoxQueue.QueuedCount);
        // Exactly one error over two frames: the box is not tried again.
        Assert.Single(s.Host.DebugLog.Errors, l => l.Contains("template", StringComparison.Ordinal));
        Assert.False(HeadlessDriver.IsShown(Underlay(s)));
    }
}

/*
 * Shares and saves a finished painting through the level menu and inspects what reaches the
 * headless share sheet and album. Each test first stores the passed levels and opens the last one,
 * then presses a button and lets the host run until the picture has been delivered. The pictures
 * are compared with the size and pixels computed from the painting's template, not with the
 * screen. While a picture is under way the menu shows the watermark, hides the action buttons and
 * ignores further requests, and afterwards it goes back to its normal look.
 */
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services.Sharing;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Features.Sharing;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Sharing;

/// <summary>
/// Sharing and saving the completed painting: watermark on and buttons off while it runs, and one picture of
/// the first size holding the painting rendered from its template with the watermark, nothing else of the screen.
/// </summary>
[Collection("World")]
public sealed class CompletedPaintingPictureTests : IDisposable
{
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    private static LevelSelectingMenuManager Menu => LevelSelectingMenuManager.instance!;

    [Fact]
    public void ThePictureKeepsItsFirstSizeAndTheCaptureLookIsRestored()
    {
        FinishedUpTo(2);
        var menu = Menu;
        var rt = menu.completedPanelCanvasRt!;
        var first = FinishedPaintingPicture.SizeOf(PaintingPictures.Template(PaintingKind.Basic, 2)!);
        Assert.True(first.Width >= FinishedPaintingPicture.MinimumWidth, $"{first.Width} px wide");
        // The panel's width in screen pixels, kept to prove later that the resize really changed
        // the layout.
        var onScreen = (int)(rt.Size.X * rt.LossyScale.X);

        menu.onClickShareOfCompletedPanel();
        Assert.True(menu.isSharingCompletedPanelImage);
        Assert.True(menu.completedPanelWatermarkObj!.ActiveSelf);
        Assert.False(menu.completedPanelActionButtonCanvasObj!.ActiveSelf);
        menu.onClickSaveImageOfCompletedPanel(); // busy: nothing
        // Time for the whole share to run; the busy look must be over by then.
        scene.Host.Seconds(2.5f);
        var shared = Assert.Single(scene.Host.ShareSheet.Shown);
        Assert.Equal("SharedCompletePuzzle.png", shared.Request.FileName);
        Assert.Equal(first, (shared.Width, shared.Height));
        Assert.False(menu.isSharingCompletedPanelImage);
        Assert.False(menu.completedPanelWatermarkObj.ActiveSelf);
        Assert.True(menu.completedPanelActionButtonCanvasObj.ActiveSelf);
        // The save pressed during the share was dropped, not put off until later.
        Assert.Empty(scene.Host.Album.Saved);

        scene.Host.Resize(720, 1280);
        scene.Host.Frame();
        // If the panel had kept its width, the equal picture sizes below would prove nothing.
        Assert.NotEqual(onScreen, (int)(rt.Size.X * rt.LossyScale.X));
        menu.onClickSaveImageOfCompletedPanel();
        // The second press arrives while the first save is running, so only one picture may be
        // saved.
        menu.onClickSaveImageOfCompletedPanel();
        scene.Host.Seconds(1f);
        var saved = Assert.Single(scene.Host.Album.Saved);
        // The very same picture object is used again: the save after the resize does not make a
        // new one.
        Assert.Same(shared.Picture, saved.Picture);
        Assert.Equal(first, (saved.Width, saved.Height));
        Assert.Equal("TessarinePaint_{0}.png", saved.FileNamePattern);
        // Open and waiting boxes are joined, so this also shows that a single message came up for
        // the two presses.
        Assert.Equal(["Photo saved to your device album [Tessarine]"], MessageBoxQueue.ActiveBoxes.Concat(MessageBoxQueue.QueuedBoxes).Select(b => b.body));
        Assert.False(menu.completedPanelWatermarkObj.ActiveSelf);
        Assert.True(menu.completedPanelActionButtonCanvasObj.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ThePictureIsThePaintingAtItsOwnResolutionWithTheWatermarkAndNothingElse(int level)
    {
        FinishedUpTo(level);
        // What the screen shows around the painting must not reach the picture.
        Menu.levelUnlockedNotificationObj!.SetActive(true);
        scene.Host.Frame();
        var template = PaintingPictures.Template(PaintingKind.Basic, level)!;
        // The reference: the same template drawn at the same width but without the watermark.
        var painting = PaintingRenderer.RenderPainting(template, FinishedPaintingPicture.SizeOf(template).Width);

        Menu.onClickSaveImageOfCompletedPanel();
        scene.Host.Seconds(1f);
        var saved = Assert.Single(scene.Host.Album.Saved);

        Assert.Equal((painting.Width, painting.Height), (saved.Width, saved.Height));
        var (wx, wy, ww, wh) = FinishedPaintingPicture.WatermarkRect(saved.Width, saved.Height);
        // The bounds are cut to whole pixels and both ends count as inside, so a pixel that the
        // watermark's edge covers only partly is not taken for a difference. A left edge at 10.6,
        // for example, starts at pixel 10.
        bool InWatermark(int x, int y) => x >= (int)wx && x <= (int)(wx + ww) && y >= (int)wy && y <= (int)(wy + wh);
        var pixels = new Picture(saved.Width, saved.Height, saved.Pixels!);
        int differing = 0, lighter = 0, inked = 0;
        for (var y = 0; y < saved.Height; y++)
        {
            for (var x = 0; x < saved.Width; x++)
            {
                var got = pixels.GetPixel(x, y);
                var want = painting.GetPixel(x, y);
                // Outside the watermark each pixel must match exactly; inside, only brightness is
                // judged.
                if (!InWatermark(x, y))
                {
                    if (got != want)
                        differing++;
                    continue;
                }
                // The margin of 20 keeps tiny brightness changes from counting as the pill.
                if (Luma(got) > Luma(want) + 20)
                    lighter++;
                if (Luma(got) < 140)
                    inked++;
            }
        }
        Assert.Equal(0, differing);
        // The pill whitens most of its rectangle; the name's strokes are dark grey on it.
        Assert.True(lighter > ww * wh * 0.3f, $"only {lighter} pixels of the watermark are lighter than the painting");
        Assert.True(inked > 200, $"only {inked} dark pixels of the name");
    }

    /// <summary>Basic levels 1 to <paramref name="level"/> finished, and the last one's painting on show.</summary>
    private void FinishedUpTo(int level)
    {
        // Progress is stored before the level is opened, and the check at the end makes sure that
        // the tests work on the intended painting.
        GameScene.StorePassedLevels(level);
        scene.Open(level);
        Assert.Equal(level, Menu.currentLevel);
    }

    /// <summary>
    /// Brightness with the Rec. 709 weights, which add up to 1, so a grey of 140 gives about 140.
    /// </summary>
    private static float Luma(Color32 c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    [Fact]
    public void ARefusedSaveOfThePaintingPromptsThenShowsTheError()
    {
        FinishedUpTo(2);
        scene.Host.Album.Permission = AlbumPermission.Granted;
        // Access is granted beforehand and only the save itself is refused, so the menu learns of
        // the refusal from the save's answer.
        scene.Host.Album.SaveAnswer = AlbumPermission.Denied;
        Menu.onClickSaveImageOfCompletedPanel();
        scene.Host.Seconds(1f);
        // The prompt and the error, whether open or still waiting.
        Assert.Equal(2, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
        Assert.True(Menu.hasErrorWhenSavingCompletedPanelImage);
        // The error flag stays set, but the busy flag is cleared and the buttons are back, so
        // another attempt is possible.
        Assert.False(Menu.isSavingCompletedPanelImage);
        Assert.True(Menu.completedPanelActionButtonCanvasObj!.ActiveSelf);
    }
}

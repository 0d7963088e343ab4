using Tessarine.Engine.Services.Sharing;
using Tessarine.Game.Features.LevelSelection;
using Tessarine.Game.Services.Dialogs;
using Tessarine.Tests.Support;

namespace Tessarine.Tests.Game.Features.Sharing;

/// <summary>Sharing and saving the completed painting: the whole panel, watermark on, buttons off, one picture of the first size.</summary>
[Collection("World")]
public sealed class CompletedPaintingPictureTests : IDisposable
{
    private readonly GameScene scene = new GameScene(1080, 1920).WithPanelLevels().Start(3);

    public void Dispose() => scene.Dispose();

    private static LevelSelectingMenuManager Menu => LevelSelectingMenuManager.instance!;

    [Fact]
    public void ThePictureKeepsItsFirstSizeAndTheCaptureLookIsRestored()
    {
        var menu = Menu;
        var rt = menu.completedPanelCanvasRt!;
        var first = ((int)(rt.Size.X * rt.LossyScale.X), (int)(rt.Size.Y * rt.LossyScale.Y));
        Assert.True(first.Item1 > 0 && first.Item2 > 0);

        menu.onClickShareOfCompletedPanel();
        Assert.True(menu.isSharingCompletedPanelImage);
        Assert.True(menu.completedPanelWatermarkObj!.ActiveSelf);
        Assert.False(menu.completedPanelActionButtonCanvasObj!.ActiveSelf);
        menu.onClickSaveImageOfCompletedPanel(); // busy: nothing
        scene.Host.Seconds(2.5f);
        var shared = Assert.Single(scene.Host.ShareSheet.Shown);
        Assert.Equal("SharedCompletePuzzle.png", shared.Request.FileName);
        Assert.Equal(first, (shared.Width, shared.Height));
        Assert.False(menu.isSharingCompletedPanelImage);
        Assert.False(menu.completedPanelWatermarkObj.ActiveSelf);
        Assert.True(menu.completedPanelActionButtonCanvasObj.ActiveSelf);
        Assert.Empty(scene.Host.Album.Saved);

        scene.Host.Resize(720, 1280);
        scene.Host.Frame();
        Assert.NotEqual(first.Item1, (int)(rt.Size.X * rt.LossyScale.X));
        menu.onClickSaveImageOfCompletedPanel();
        menu.onClickSaveImageOfCompletedPanel();
        scene.Host.Seconds(1f);
        var saved = Assert.Single(scene.Host.Album.Saved);
        Assert.Same(shared.Picture, saved.Picture);
        Assert.Equal(first, (saved.Width, saved.Height));
        Assert.Equal("TessarinePaint_{0}.png", saved.FileNamePattern);
        Assert.Equal(["Photo saved to your device album [Tessarine]"], MessageBoxQueue.ActiveBoxes.Concat(MessageBoxQueue.QueuedBoxes).Select(b => b.body));
        Assert.False(menu.completedPanelWatermarkObj.ActiveSelf);
        Assert.True(menu.completedPanelActionButtonCanvasObj.ActiveSelf);
    }

    [Fact]
    public void ARefusedSaveOfThePaintingPromptsThenShowsTheError()
    {
        scene.Host.Album.Permission = AlbumPermission.Granted;
        scene.Host.Album.SaveAnswer = AlbumPermission.Denied;
        Menu.onClickSaveImageOfCompletedPanel();
        scene.Host.Seconds(1f);
        Assert.Equal(2, MessageBoxQueue.ActiveCount + MessageBoxQueue.QueuedCount);
        Assert.True(Menu.hasErrorWhenSavingCompletedPanelImage);
        Assert.False(Menu.isSavingCompletedPanelImage);
        Assert.True(Menu.completedPanelActionButtonCanvasObj!.ActiveSelf);
    }
}

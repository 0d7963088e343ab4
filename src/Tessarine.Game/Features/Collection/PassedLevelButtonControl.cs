using Tessarine.Engine.Graphics;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Events;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Collection;

/// <summary>A button of the collection page: the finished painting of a solved event level, to replay it.</summary>
public sealed class PassedLevelButtonControl : Component
{
    /// <summary>Shows the finished painting.</summary>
    public Image? completedThumbnailImage;

    /// <summary>The mode the button belongs to.</summary>
    public GameMode gameMode = GameMode.LimitedTimeEventMode;

    /// <summary>The event level, 1 to 5; −1 until set up.</summary>
    public int level = -1;

    /// <summary>Stores the mode and level, and shows the level's finished painting when the event page knows it.</summary>
    public void SetupPassedLevelButtonControl(GameMode inputGameMode, int inputLevel)
    {
        gameMode = inputGameMode;
        level = inputLevel;
        if (gameMode != GameMode.LimitedTimeEventMode || LimitedTimeEventManager.instance is null)
            return;
        if (level < 1 || level > GlobalValue.limitedTimeEventModeLevelCount)
            return;
        try
        {
            if (completedThumbnailImage is not { } image)
                throw new InvalidOperationException("The button has no thumbnail image.");
            if (PaintingPictures.CompletedThumbnail(PaintingKind.Event, level) is not { } picture)
                throw new InvalidOperationException("Event level " + level + " has no finished painting.");
            image.Picture = picture;
            image.Color = Color.White;
        }
        catch (Exception e)
        {
            Platform.DebugLog.Log("[PassedLevelButtonControl][SetupPassedLevelButtonControl] level thumbnail setup failed");
            Platform.CrashLog.RecordException(e);
        }
    }

    /// <summary>A press starts rendering the painting's pieces on a worker, ahead of the click that opens it.</summary>
    public void onPressLevelButton()
    {
        if (gameMode == GameMode.LimitedTimeEventMode && level >= 1 && level <= GlobalValue.limitedTimeEventModeLevelCount)
            PaintingPictures.PrefetchPieces(PaintingKind.Event, level);
    }

    /// <summary>Opens the level selection screen for this level in event mode, whether or not its event is running.</summary>
    public void onClickLevelButton()
    {
        if (GameManager.instance is not { } gm || gameMode != GameMode.LimitedTimeEventMode)
            return;
        Platform.CrashLog.Log("[PassedLevelButtonControl] onClickLevelButton");
        SoundBase.PlaySound("normal_click", 0, 1f);
        GameManager.currentGameMode = GameMode.LimitedTimeEventMode;
        gm.OpenLevelSelectingMenu(level);
    }
}

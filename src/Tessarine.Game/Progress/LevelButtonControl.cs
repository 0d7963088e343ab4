using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Scenes;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Paintings;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Progress;

/// <summary>
/// One cell of the basic-mode level grid: locked, open with a progress bar of solved sub-levels, or
/// finished with the level's completed painting. A tap opens the level selection screen or says with a
/// toast what is still needed.
/// </summary>
public sealed class LevelButtonControl : Component
{
    /// <summary>Pixel width of a finished level's painting on its card.</summary>
    public const int ThumbnailPixelWidth = 256;

    // Completed paintings drawn so far, by level; a painting is drawn once per run.
    private static readonly Dictionary<int, Picture?> completedThumbnails = [];

    [WorldReset]
    private static void ResetStatics()
    {
        completedThumbnails.Clear();
    }

    /// <summary>The basic level of this cell, 1 to 54.</summary>
    public int level;

    /// <summary>Look of an open, unfinished level.</summary>
    public Element? normalCellObj;

    /// <summary>Look of a finished level.</summary>
    public Element? passedCellObj;

    /// <summary>Look of a locked level.</summary>
    public Element? lockedCellObj;

    /// <summary>Progress bar inside the open look.</summary>
    public Slider? progressSlider;

    /// <summary>The finished look's picture: the completed painting.</summary>
    public Image? completedThumbnailImage;

    protected override void OnStart()
    {
        CheckButtonStatus();
    }

    /// <summary>Sets the look from the level's state.</summary>
    public void CheckButtonStatus()
    {
        switch (GameManager.getLevelStatus(level))
        {
            case LevelState.Passed:
                normalCellObj?.SetActive(false);
                passedCellObj?.SetActive(true);
                lockedCellObj?.SetActive(false);
                showCompletedThumbnail();
                break;
            case LevelState.NotPass:
                normalCellObj?.SetActive(true);
                passedCellObj?.SetActive(false);
                lockedCellObj?.SetActive(false);
                updateCompleteProgress();
                break;
            default:
                normalCellObj?.SetActive(false);
                passedCellObj?.SetActive(false);
                lockedCellObj?.SetActive(true);
                break;
        }
    }

    /// <summary>The progress bar: solved sub-levels over sub-levels.</summary>
    public void updateCompleteProgress()
    {
        if (progressSlider is { } slider)
            slider.Value = GameManager.getLevelCompletePercentage(level);
    }

    /// <summary>Opens the level selection screen, or tells with a toast why the level is locked.</summary>
    public void onClickLevelButton()
    {
        switch (GameManager.getLevelStatus(level))
        {
            case LevelState.Passed:
            case LevelState.NotPass:
                GameManager.instance?.OpenLevelSelectingMenu(level);
                break;
            case LevelState.Lock:
            {
                var n = GlobalValue.levelPassRequiredArr[level] - SaveManager.PassedBasicLevelCount;
                if (n >= 2)
                    ToastManager.PopToast(TextManager.localizeText("Complete {0} more levels to unlock this level", n.ToString(CultureInfo.InvariantCulture)));
                else if (n == 1)
                    ToastManager.PopToast(TextManager.localizeText("Complete 1 more level to unlock this level"));
                break;
            }
            default:
                ToastManager.PopToast(TextManager.localizeText("Oops! Something went wrong. Please try again later!"));
                break;
        }
    }

    private void showCompletedThumbnail()
    {
        if (completedThumbnailImage is not { } image || image.Picture is not null)
            return;
        image.Picture = completedThumbnail(level);
        // Without a painting the card keeps its amber face with the number.
        image.Color = image.Picture is null ? Color.Clear : Color.White;
    }

    /// <summary>The completed painting of a basic level, drawn once per run; null when its template cannot be read.</summary>
    public static Picture? completedThumbnail(int level)
    {
        if (completedThumbnails.TryGetValue(level, out var cached))
            return cached;
        Picture? picture = null;
        try
        {
            var text = Platform.Resources.LoadText("LevelPaints/Level" + level.ToString(CultureInfo.InvariantCulture));
            var template = PaintingTemplateLoader.Load(text, out var error);
            if (template is null)
                Platform.DebugLog.Error("[LevelButtonControl][completedThumbnail] Cannot read the painting of level " + level.ToString(CultureInfo.InvariantCulture) + ": " + error);
            else
                picture = PaintingRenderer.RenderPainting(template, ThumbnailPixelWidth);
        }
        catch (Exception e)
        {
            Platform.DebugLog.Error("[LevelButtonControl][completedThumbnail] Cannot draw the painting of level " + level.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
            picture = null;
        }
        completedThumbnails[level] = picture;
        return picture;
    }
}

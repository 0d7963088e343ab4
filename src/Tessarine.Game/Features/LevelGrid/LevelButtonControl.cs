using System.Globalization;
using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Paintings;
using Tessarine.Game.Progress;
using Tessarine.Game.Services;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.LevelGrid;

/// <summary>
/// One cell of the basic-mode level grid: locked, open with a progress bar of solved sub-levels, or
/// finished with the level's completed painting. A tap opens the level selection screen or says with a
/// toast what is still needed.
/// </summary>
public sealed class LevelButtonControl : Component
{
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

    /// <summary>
    /// A press on an open or finished level starts rendering its painting's pieces on a worker, so the
    /// selection screen the click opens finds them ready (a tap lasts about as long as the rendering).
    /// </summary>
    public void onPressLevelButton()
    {
        if (GameManager.getLevelStatus(level) is LevelState.Passed or LevelState.NotPass)
            PaintingPictures.PrefetchPieces(PaintingKind.Basic, level);
    }

    private void showCompletedThumbnail()
    {
        if (completedThumbnailImage is not { } image || image.Picture is not null)
            return;
        image.Picture = PaintingPictures.CompletedThumbnail(PaintingKind.Basic, level);
        image.Color = image.Picture is null ? Color.Clear : Color.White;
        // The painting sits on a white card; without one the card keeps its amber face with the number.
        if (image.Picture is not null && image.Element.Parent?.GetComponent<Image>() is { } card)
            card.Color = Color.White;
    }
}

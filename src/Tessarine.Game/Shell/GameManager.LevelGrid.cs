using System.Numerics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.LevelGrid;
using Tessarine.Game.Progress;

namespace Tessarine.Game.Shell;

/// <summary>The grid of basic-mode levels on the main view's first page: its size, its scroll and its buttons.</summary>
public partial class GameManager
{
    /// <summary>The grid's buttons; entry L is the button of level L, entry 0 is not used.</summary>
    public List<LevelButtonControl?> basicModeLevelButtonControls = [null];

    /// <summary>Lays out the grid's cells.</summary>
    public GridLayout? basicModeViewportGridLayoutGroup;

    /// <summary>The scrolled content that holds the grid.</summary>
    public Element? basicModeViewportContentRt;

    /// <summary>Shows every level button of the grid in its level's state.</summary>
    public void checkAllLevelButtonsStatus()
    {
        if (basicModeLevelButtonControls.Count < 2)
            return;
        for (var i = 1; i < basicModeLevelButtonControls.Count; i++)
            basicModeLevelButtonControls[i]?.CheckButtonStatus();
    }

    /// <summary>Sizes the grid's content to hold every row of three levels.</summary>
    public void initializeLevelViewSize()
    {
        if (basicModeViewportGridLayoutGroup is not { } grid || basicModeViewportContentRt is not { } content)
            return;
        var rows = (GlobalValue.basicModeLevelCount + 2) / 3;
        var height = grid.CellSize.Y * rows + grid.Spacing.Y * (rows - 1) + grid.PaddingTop + grid.PaddingBottom;
        content.SizeDelta = content.SizeDelta with { Y = height };
    }

    /// <summary>Brings the next level to play into view: its row third from the top once it lies beyond the first two rows.</summary>
    public void scrollToLastPlayedLevel()
    {
        if (basicModeViewportGridLayoutGroup is not { } grid || basicModeViewportContentRt is not { } content)
            return;
        var next = 0;
        for (var level = 1; level <= GlobalValue.basicModeLevelCount; level++)
        {
            if (getLevelStatus(level) == LevelState.NotPass)
            {
                next = level;
                break;
            }
        }
        var k = next - 1 > 5 ? (next - 1) / 3 - 2 : 0;
        content.AnchoredPosition = new Vector2(0f, (grid.CellSize.Y + grid.Spacing.Y) * k);
    }
}

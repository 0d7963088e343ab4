using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Paintings;

/// <summary>One piece of a painting on screen: the sub-level it stands for, its two looks and their highlights.</summary>
public sealed class PuzzleSubLevel : Component
{
    /// <summary>Highlight of the unsolved piece; on only while this piece is the chosen one.</summary>
    public Animator? originalSelectingAnimator;

    /// <summary>Highlight of the solved piece; on only while this piece is the chosen one.</summary>
    public Animator? completedSelectingAnimator;

    /// <summary>The piece as an unsolved puzzle.</summary>
    public Image? originalPaintImage;

    /// <summary>The piece as painted.</summary>
    public Image? completedPaintImage;

    public int level = -1;
    public int subLevel = -1;

    /// <summary>A tap on a piece of a basic painting.</summary>
    public void onClickPuzzleSubLevel() => GameManager.ChangeToSpecificSubLevel(level, subLevel);

    /// <summary>A tap on a piece of an event painting.</summary>
    public void onClickLimitedEventSubLevel() => GameManager.ChangeToSpecificLimitedEventSubLevel(level, subLevel);
}

using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Features.Board;

/// <summary>The hint mark on one misplaced cell, and the onboarding hand and hint canvas of the first level.</summary>
public partial class GameCanvasManager
{
    /// <summary>The hand that shows the swap gesture on the first level.</summary>
    public Element? gamingViewOnboardingHand;

    /// <summary>The dimmed layer with a window over the board and one sentence, on the first level.</summary>
    public Element? gamingViewOnboardingHintCanvas;

    /// <summary>The window of <see cref="gamingViewOnboardingHintCanvas"/>; it follows the board area when shown.</summary>
    public Element? gamingViewOnboardingHintHoleRt;

    /// <summary>
    /// Marks one misplaced cell: the (n+1)-th in row order for a drawn n from 0 to 9, or the last
    /// misplaced one when there are fewer.
    /// </summary>
    public static void HighlightOneIncorrectCell()
    {
        if (instance is not { } board || board.allColorCells is not { } cells)
            return;
        var n = Platform.Random.Range(0, 10);
        var i = PuzzleBoard.PickMisplaced(cells.Select(static c => c?.cellInfo), n);
        if (i >= 0)
            HighlightSpecificCell(cells[i]);
    }

    /// <summary>Moves the hint mark to <paramref name="cell"/>.</summary>
    public static void HighlightSpecificCell(ColorCell cell)
    {
        if (instance is not { } board)
            return;
        board.CancelHighlightCell();
        cell.hintObj?.SetActive(true);
        board.currHighlightCell = cell;
    }

    /// <summary>Takes the hint mark off the highlighted cell.</summary>
    public void CancelHighlightCell()
    {
        if (currHighlightCell is not { } cell)
            return;
        cell.hintObj?.SetActive(false);
        currHighlightCell = null;
    }

    /// <summary>Shows the hand that demonstrates a swap on the first level.</summary>
    public void ShowGamingViewOnboardingHand()
    {
        if (gamingViewOnboardingHand is not { } hand)
            return;
        // The gesture starts over with the new board.
        if (hand.GetComponent<Animator>() is { } animator)
            animator.Time = 0f;
        hand.SetActive(true);
    }

    public void HideGamingViewOnboardingHand()
    {
        gamingViewOnboardingHand?.SetActive(false);
    }

    /// <summary>Shows the dimmed layer whose window lies over the board.</summary>
    public void ShowGamingViewOnboardingHintCanvas()
    {
        if (gamingViewOnboardingHintCanvas is not { } canvas)
            return;
        if (gamingViewOnboardingHintHoleRt is { } hole && gamingViewLayoutAreaRt is { } area)
        {
            // The window takes the board area's place (both hang below the gaming view's rectangle).
            hole.SetAnchors(area.AnchorMin, area.AnchorMax);
            hole.Pivot = area.Pivot;
            hole.AnchoredPosition = area.AnchoredPosition;
            hole.SizeDelta = area.SizeDelta;
        }
        canvas.SetActive(true);
    }

    public void HideGamingViewOnboardingHintCanvas()
    {
        gamingViewOnboardingHintCanvas?.SetActive(false);
    }
}

namespace Tessarine.Game.Board;

public partial class GameCanvasManager
{
    /// <summary>Takes the hint mark off the highlighted cell.</summary>
    public void CancelHighlightCell()
    {
    }

    /// <summary>Shows the hand that demonstrates a swap on the first level.</summary>
    public void ShowGamingViewOnboardingHand()
    {
    }

    public void HideGamingViewOnboardingHand()
    {
    }

    /// <summary>Shows the note that points at the hint button on the first level.</summary>
    public void ShowGamingViewOnboardingHintCanvas()
    {
    }

    public void HideGamingViewOnboardingHintCanvas()
    {
    }
}

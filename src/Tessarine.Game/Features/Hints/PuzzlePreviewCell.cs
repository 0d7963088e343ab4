using Tessarine.Engine.Graphics;
using Tessarine.Engine.Ui;
using Tessarine.Game.Puzzle;

namespace Tessarine.Game.Features.Hints;

/// <summary>One cell of the puzzle preview: the cell's colour, and its anchor mark when asked for.</summary>
public sealed class PuzzlePreviewCell : Component
{
    /// <summary>The anchor mark.</summary>
    public Element? xObj;

    /// <summary>Shows <paramref name="cInfo"/>'s colour; the anchor mark only when <paramref name="showAnchor"/> and the cell is anchored.</summary>
    public void SetupCell(PuzzleCell cInfo, bool showAnchor)
    {
        if (Element.GetComponent<Image>() is { } image)
            image.Color = (Color)cInfo.color;
        xObj?.SetActive(showAnchor && cInfo.isAnchored);
    }
}

using Tessarine.Engine.Input;
using Tessarine.Engine.Ui;
using Tessarine.Game.Shell;

namespace Tessarine.Game.Features.Board;

/// <summary>A fixed place on the board. It holds one cell view as its first child and receives drops.</summary>
public sealed class ColorSlot : Component, IDropHandler
{
    /// <summary>The cell view in this slot, or none.</summary>
    public Element? currColorCell => Element.FirstChild;

    public void OnDrop(PointerEvent e)
    {
        if (!canDrop())
            return;
        if (ColorCell.itemBeingDragged?.Element.Parent is { } draggedSlot)
            GameCanvasManager.instance?.SwapColorCellFromSlot(Element, draggedSlot);
    }

    /// <summary>Whether the dragged view may be dropped here: a game is on, and this slot holds another movable cell.</summary>
    public bool canDrop()
    {
        if (GameManager.gameStatus != GameState.Playing || ColorCell.itemBeingDragged is not { } dragged)
            return false;
        if (currColorCell is not { } cell || cell == dragged.Element)
            return false;
        return cell.GetComponent<ColorCell>()?.cellInfo is { isAnchored: false };
    }
}

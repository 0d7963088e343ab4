using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Board;

/// <summary>The view of one puzzle cell on the board.</summary>
public partial class ColorCell : Component
{
    /// <summary>The cell being dragged, if any.</summary>
    public static ColorCell? itemBeingDragged;

    /// <summary>The cell marked by a first tap, if any.</summary>
    public static ColorCell? itemBeingMarked;

    [WorldReset]
    private static void ResetStatics()
    {
        itemBeingDragged = null;
        itemBeingMarked = null;
    }
}

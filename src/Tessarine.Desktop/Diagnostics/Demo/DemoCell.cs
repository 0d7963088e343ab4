/*
 * Lets the pointer carry a coloured cell and trade colours with the cell it is dropped on. The
 * drag's start records where the cell lay, each move places it relative to that spot, and the end
 * puts it back, so a swap changes only the two Image colours and not the layout. OnDrop runs on
 * the receiving cell, not the carried one.
 */
using System.Numerics;
using Tessarine.Engine.Input;
using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;
using EnginePlatform = Tessarine.Engine.Services.Platform;

namespace Tessarine.Desktop.Diagnostics.Demo;

/// <summary>A demo cell: lifted and carried while dragged; a drop on another cell swaps the two colours.</summary>
internal sealed class DemoCell(IAudioPlayer player, AudioClip click) : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    private Vector2 home;
    private int homeIndex;

    public void OnBeginDrag(PointerEvent e)
    {
        home = Element.AnchoredPosition;
        homeIndex = Element.GetSiblingIndex();
        Element.SetAsLastSibling();
        Element.LocalScale = new Vector2(1.12f, 1.12f);
        // The carried cell lies under the pointer, so its image must stop taking raycasts or it
        // would hide the drop target.
        if (Element.GetComponent<Image>() is { } image)
            image.RaycastTarget = false;
        Follow(e);
    }

    public void OnDrag(PointerEvent e) => Follow(e);

    private void Follow(PointerEvent e)
    {
        var parent = Element.Parent!;
        // Adds the pointer's travel since the press, in the parent's units: pressed at local x 10
        // and now at 60, the cell sits 50 right of home.
        Element.AnchoredPosition = home + parent.ScreenToLocal(e.Position) - parent.ScreenToLocal(e.PressPosition);
    }

    public void OnEndDrag(PointerEvent e)
    {
        Element.AnchoredPosition = home;
        Element.LocalScale = Vector2.One;
        Element.SetSiblingIndex(homeIndex);
        if (Element.GetComponent<Image>() is { } image)
            image.RaycastTarget = true;
    }

    public void OnDrop(PointerEvent e)
    {
        if (e.DragTarget is not { } dragged || dragged == Element)
            return;
        if (Element.GetComponent<Image>() is not { } mine || dragged.GetComponent<Image>() is not { } theirs)
            return;
        (mine.Color, theirs.Color) = (theirs.Color, mine.Color);
        player.PlayOneShot(click, 0.8f);
        EnginePlatform.DebugLog.Log($"[DemoScene] Swapped {dragged.Name} with {Element.Name}");
    }
}

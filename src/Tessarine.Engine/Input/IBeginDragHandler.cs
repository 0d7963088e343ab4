/*
 * Receives a drag's start; the event's PressPosition tells where the press landed.
 */
namespace Tessarine.Engine.Input;

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }

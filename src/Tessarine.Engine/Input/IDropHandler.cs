/*
 * Receives a drop; the event's DragTarget is the dragged element, or null.
 */
namespace Tessarine.Engine.Input;

public interface IDropHandler { void OnDrop(PointerEvent e); }

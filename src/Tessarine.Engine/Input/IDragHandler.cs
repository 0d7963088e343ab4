/*
 * Receives drag movement; the event's Delta holds the pixels moved since the previous event.
 */
namespace Tessarine.Engine.Input;

public interface IDragHandler { void OnDrag(PointerEvent e); }

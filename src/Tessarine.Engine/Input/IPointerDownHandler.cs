/*
 * Receives a press; the event's Position is in screen pixels, y up.
 */
namespace Tessarine.Engine.Input;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

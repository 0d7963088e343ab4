/*
 * Receives wheel movement; the event's Scroll is in notches, positive away from the user.
 */
namespace Tessarine.Engine.Input;

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/*
 * Receives a click; setting the event's Handled stops it going further up the tree.
 */
namespace Tessarine.Engine.Input;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

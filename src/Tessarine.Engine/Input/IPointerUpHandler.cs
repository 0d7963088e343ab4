/*
 * Tells the press target, wherever the pointer is released, before drop or click; also on cancel.
 */
namespace Tessarine.Engine.Input;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/*
 * Ends a drag on its drag target, after any drop or on a cancelled press.
 */
namespace Tessarine.Engine.Input;

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

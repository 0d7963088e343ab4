namespace Tessarine.Engine.Input;

/// <summary>
/// Told when the pointer comes to rest over its element or leaves it. The element under the pointer is
/// the hovered one when every hover handler of it is <see cref="IsPressable"/>: a press there would do
/// something now, and the host shows the pointer as a hand.
/// </summary>
public interface IPointerHoverHandler
{
    bool IsPressable { get; }

    void OnPointerHover(bool hovered);
}

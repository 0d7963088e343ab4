namespace Tessarine.Engine.Ui;

/// <summary>
/// Told, at the start of the first frame after the viewport changed size or shape, so that what was sized
/// once for the old viewport can be sized again. Components that have not had their first frame yet are
/// not told: they start with the new size.
/// </summary>
public interface IViewportResizeHandler
{
    void OnViewportResized();
}

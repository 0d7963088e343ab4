/*
 * Counts minimize requests instead of acting on a window.
 */
namespace Tessarine.Engine.Services;

public sealed class NullWindowControl : IWindowControl
{
    public int MinimizeCount { get; private set; }
    public void Minimize() => MinimizeCount++;
}

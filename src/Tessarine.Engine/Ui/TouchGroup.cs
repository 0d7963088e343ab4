namespace Tessarine.Engine.Ui;

/// <summary>
/// Decides for a whole subtree whether it catches touches, and fades it: its <see cref="Alpha"/>
/// multiplies the colour of everything drawn below it.
/// </summary>
public sealed class TouchGroup : Component
{
    public TouchGroup() { }

    public TouchGroup(bool blocksTouches) => BlocksTouches = blocksTouches;

    /// <summary>When false, touches pass through this subtree to what lies beneath.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>When false, buttons of this subtree do not react.</summary>
    public bool Interactable { get; set; } = true;

    public float Alpha { get; set; } = 1f;
}

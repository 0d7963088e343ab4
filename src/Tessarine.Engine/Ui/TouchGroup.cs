namespace Tessarine.Engine.Ui;

/// <summary>
/// Decides for a whole subtree whether it catches touches, and fades it: its <see cref="Alpha"/>
/// multiplies the colour of everything drawn below it.
/// </summary>
public sealed class TouchGroup : Component
{
    public TouchGroup() { }

    public TouchGroup(bool blocksTouches) => BlocksTouches = blocksTouches;

    private bool blocksTouches = true;
    private bool interactable = true;
    private float alpha = 1f;

    /// <summary>When false, touches pass through this subtree to what lies beneath.</summary>
    public bool BlocksTouches
    {
        get => blocksTouches;
        set => PictureChange.Set(ref blocksTouches, value);
    }

    /// <summary>When false, buttons of this subtree do not react (nor take the focus frame).</summary>
    public bool Interactable
    {
        get => interactable;
        set => PictureChange.Set(ref interactable, value);
    }

    public float Alpha
    {
        get => alpha;
        set => PictureChange.Set(ref alpha, value);
    }
}

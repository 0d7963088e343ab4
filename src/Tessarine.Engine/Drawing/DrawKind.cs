namespace Tessarine.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A built-in shape stretched over the unit square of <see cref="DrawItem.Transform"/>.</summary>
    Shape = 0,
    /// <summary>A picture stretched over the unit square of <see cref="DrawItem.Transform"/>.</summary>
    Picture = 1,
    /// <summary>One line of text; <see cref="DrawItem.Transform"/> maps text space (layout units from the baseline start, y up) to the screen.</summary>
    Text = 2,
    /// <summary>Limits later items to <see cref="DrawItem.Clip"/> (intersected with the clip in force).</summary>
    PushClip = 3,
    PopClip = 4,
    /// <summary>Marks the item's shape in the stencil; later items test against it as <see cref="DrawItem.Stencil"/> says.</summary>
    PushStencil = 5,
    /// <summary>Removes the mark of the matching <see cref="PushStencil"/>, drawn with the same shape.</summary>
    PopStencil = 6,
}

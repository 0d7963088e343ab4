namespace Tessarine.Engine.Drawing;

/// <summary>Which pixels an item may touch with respect to the stencil marks in force.</summary>
public enum StencilTest
{
    None = 0,
    /// <summary>Only where every mark in force is set (ordinary masking).</summary>
    Inside = 1,
    /// <summary>Only where the innermost mark is not set (a see-through window in a dimmed layer).</summary>
    Outside = 2,
}

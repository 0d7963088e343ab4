namespace Tessarine.Engine.Ui;

/// <summary>How a graphic shows that the pointer rests on it.</summary>
public enum HoverLook
{
    /// <summary>A slight shift of its colour: a light graphic darkens a touch, a coloured one brightens.</summary>
    Tint = 0,

    /// <summary>Its colour stays; a thin lighter rim runs inside its outline (for graphics whose colour is the content).</summary>
    Rim = 1,

    /// <summary>No change.</summary>
    None = 2,
}

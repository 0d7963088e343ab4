using System.Numerics;

namespace Tessarine.Engine.Ui;

/// <summary>A bar from 0 to 1: stretches its fill element over the share <see cref="Value"/> of its width.</summary>
public sealed class Slider : Component
{
    private float value;

    public Element? Fill { get; set; }

    public float Value
    {
        get => value;
        set
        {
            this.value = Math.Clamp(value, 0f, 1f);
            if (Fill is { } f)
            {
                f.AnchorMin = Vector2.Zero;
                f.AnchorMax = new Vector2(this.value, 1f);
                f.SizeDelta = Vector2.Zero;
                f.AnchoredPosition = Vector2.Zero;
            }
        }
    }
}

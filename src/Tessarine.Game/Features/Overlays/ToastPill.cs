using Tessarine.Engine.Services;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Overlays;

/// <summary>Keeps the toast's pill as wide as its text plus padding, up to a maximum.</summary>
public sealed class ToastPill : Component
{
    public Text? text;
    public float padding = 64f;
    public float maxWidth = 960f;
    private string measured = "\0";

    protected override void OnUpdate(float deltaTime)
    {
        if (text is null || ReferenceEquals(measured, text.Value))
            return;
        measured = text.Value;
        var w = Platform.TextMeasurer.MeasureWidth(text.Face, text.FontSize, measured) + 2f * padding;
        Element.Width = MathF.Min(maxWidth, MathF.Max(w, 2f * padding));
    }
}

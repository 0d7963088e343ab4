using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Kit;

/// <summary>Colours and sizes of the message boxes, the toast and the loading overlay, taken from the <see cref="Palette"/>.</summary>
public static class DialogLook
{
    public static readonly Color Card = Palette.Card;
    public static readonly Color Shadow = Palette.Shadow;
    public static readonly Color Underlay = Palette.Dim;
    public static readonly Color PrimaryText = Palette.PrimaryText;
    public static readonly Color SecondaryText = Palette.SecondaryText;
    public static readonly Color Coral = Palette.Coral;
    public static readonly Color QuietButton = Palette.QuietButton;
    /// <summary>A little lighter than the dim underlay of the boxes: the overlay only says "wait".</summary>
    public static readonly Color LoadingDim = new(0.10f, 0.08f, 0.08f, 0.40f);

    public const float CardWidth = 880f;
    /// <summary>Space around and between the parts of a message box's card.</summary>
    public const float CardPadding = 56f;
    /// <summary>The width a message box's body text is wrapped to.</summary>
    public const float BodyWidth = CardWidth - 2f * CardPadding;
    public const float CardCorner = Palette.CardCorner;
    public const float HeaderSize = 54f;
    public const float BodySize = Palette.BodySize;
    public const float ButtonTextSize = Palette.BodySize;
    public const float ButtonHeight = 116f;
    public const float ToastTextSize = 40f;
    public const float ToastHeight = 104f;
    public const float ToastBottom = 240f;
}

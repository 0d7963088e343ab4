using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Kit;

/// <summary>Colours and sizes of the message boxes, the toast and the loading overlay.</summary>
public static class DialogLook
{
    public static readonly Color Card = Color.White;
    public static readonly Color Shadow = new(0.25f, 0.2f, 0.15f, 0.10f);
    public static readonly Color Underlay = new(0.12f, 0.10f, 0.10f, 0.45f);
    public static readonly Color PrimaryText = Color.FromBytes(0x3F, 0x3A, 0x3A);
    public static readonly Color SecondaryText = Color.FromBytes(109, 105, 105);
    public static readonly Color Coral = Color.FromBytes(244, 110, 123);
    public static readonly Color QuietButton = Color.FromBytes(240, 236, 230);
    public static readonly Color LoadingDim = new(0.10f, 0.08f, 0.08f, 0.40f);

    public const float CardWidth = 880f;
    public const float CardCorner = 32f;
    public const float HeaderSize = 54f;
    public const float BodySize = 44f;
    public const float ButtonTextSize = 44f;
    public const float ButtonHeight = 116f;
    public const float ToastTextSize = 40f;
    public const float ToastHeight = 104f;
    public const float ToastBottom = 240f;
}

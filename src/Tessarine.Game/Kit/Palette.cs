using Tessarine.Engine.Graphics;

namespace Tessarine.Game.Kit;

/// <summary>The game's colours and type sizes: a quiet warm frame around the colours of the puzzles.</summary>
public static class Palette
{
    /// <summary>Warm paper white, behind every view.</summary>
    public static readonly Color Background = Color.FromBytes(0xFA, 0xF6, 0xF0);
    public static readonly Color Card = Color.White;
    public static readonly Color Shadow = new(0.25f, 0.2f, 0.15f, 0.10f);
    public static readonly Color Divider = Color.FromBytes(204, 198, 190);
    public static readonly Color PrimaryText = Color.FromBytes(0x3F, 0x3A, 0x3A);
    public static readonly Color SecondaryText = Color.FromBytes(109, 105, 105);
    /// <summary>The main action and the selected tab.</summary>
    public static readonly Color Coral = Color.FromBytes(244, 110, 123);
    /// <summary>What is done: passed dots, finished levels.</summary>
    public static readonly Color Amber = Color.FromBytes(237, 163, 74);
    public static readonly Color Dim = new(0.12f, 0.10f, 0.10f, 0.45f);
    /// <summary>Secondary buttons and round icon buttons on cards.</summary>
    public static readonly Color QuietButton = Color.FromBytes(240, 236, 230);
    /// <summary>The empty part of a progress bar.</summary>
    public static readonly Color Track = Color.FromBytes(238, 233, 226);
    /// <summary>What is not there yet: a locked level card, a loading cell not yet lit.</summary>
    public static readonly Color Unlit = Color.FromBytes(236, 231, 224);
    /// <summary>Nothing at all: for an image that only catches touches, or one faded in from nothing.</summary>
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public const float TitleSize = 120f;
    public const float HeadingSize = 60f;
    public const float BodySize = 44f;
    public const float CaptionSize = 34f;

    public const float CardCorner = 32f;
    public const float PillHeight = 128f;
}

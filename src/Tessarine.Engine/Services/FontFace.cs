namespace Tessarine.Engine.Services;

/// <summary>The fonts the game draws with.</summary>
public enum FontFace
{
    Regular = 0,
    Bold = 1,
    Icons = 2,
}

using Tessarine.Engine.Scenes;

namespace Tessarine.Game.Kit;

/// <summary>
/// The viewport's shape as the screens lay themselves out for it. The canvas is always 1080 units wide; its
/// height runs from 2520 (a 9:21 viewport) down to 1440 (3:4). A screen designed for a 9:16 canvas (1920 high)
/// or taller packs its parts closer as the canvas gets shorter, by <see cref="Squeeze"/>.
/// </summary>
public static class ScreenShape
{
    /// <summary>The canvas height the screens are designed for: a 9:16 viewport.</summary>
    public const float DesignedCanvasHeight = 1920f;

    /// <summary>The shortest canvas: the widest viewport, 3:4.</summary>
    public const float ShortestCanvasHeight = World.ReferenceWidth / ViewportFit.MaxAspect;

    /// <summary>The canvas height now, in layout units.</summary>
    public static float CanvasHeight => World.Current?.CanvasHeight ?? DesignedCanvasHeight;

    /// <summary>0 on a canvas 1920 units high or higher, 1 on the shortest (1440), in between on the way.</summary>
    public static float Squeeze => Math.Clamp((DesignedCanvasHeight - CanvasHeight) / (DesignedCanvasHeight - ShortestCanvasHeight), 0f, 1f);

    /// <summary>A length that is <paramref name="designed"/> on a tall canvas and <paramref name="squeezed"/> on the shortest.</summary>
    public static float Between(float designed, float squeezed) => designed + (squeezed - designed) * Squeeze;
}

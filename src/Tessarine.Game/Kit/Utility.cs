using Tessarine.Engine.Scenes;
using Tessarine.Engine.Ui;
using Tessarine.Game.Features.Overlays;

namespace Tessarine.Game.Kit;

/// <summary>Small helpers: an element's screen rectangle, the loading overlay switch, the easing curve.</summary>
public static class Utility
{
    /// <summary>Entry k is the input at which the curve reaches k × 0.1 (symmetric about 0.5).</summary>
    public static readonly float[] smoothCurveFunction1SamplePoint =
        [0.0f, 0.1765f, 0.3235f, 0.4118f, 0.4706f, 0.5f, 0.5294f, 0.5882f, 0.6765f, 0.8235f, 1.0f];

    /// <summary>
    /// The element's rectangle on screen (x, y of the lower-left corner, width, height) in pixels: its own size
    /// times its overall scale, around its on-screen position taken as its centre.
    /// </summary>
    public static RectF RectTransformToScreenSpace(Element element)
    {
        var size = element.Size;
        var scale = element.LossyScale;
        var w = size.X * scale.X;
        var h = size.Y * scale.Y;
        var p = element.Position;
        return new RectF(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
    }

    /// <summary>Shows or hides the active scene's loading overlay; nothing when the scene has no <see cref="SystemEventManager"/>.</summary>
    public static void EnableLoadingCanvas(bool enabled)
    {
        var sem = World.Current?.ActiveScene?.FindComponent<SystemEventManager>();
        sem?.EnableLoadingCanvas(enabled);
    }

    /// <summary>
    /// Eases a linear progress <paramref name="x"/> (elapsed over duration) and maps it from <paramref name="left"/>
    /// to <paramref name="right"/>: slow at both ends, steepest around the middle. Single precision throughout.
    /// </summary>
    public static float SmoothCurveFunction1(float left, float right, float x)
    {
        var s = smoothCurveFunction1SamplePoint;
        if (x == 0f)
            return left;
        var i = -1;
        for (var k = 0; k < s.Length - 1; k++)
        {
            if (x <= s[k + 1])
            {
                i = k;
                break;
            }
        }
        if (i < 0)
            return right;
        var t = Math.Clamp((x - s[i]) / (s[i + 1] - s[i]), 0f, 1f);
        var p = Math.Clamp(i * 0.1f + ((i + 1) * 0.1f - i * 0.1f) * t, 0f, 1f);
        return (right - left) * p + left;
    }
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Services;

/// <summary>Small helpers: an element's screen rectangle, the loading overlay switch, the easing curve.</summary>
public static class Utility
{
    public static RectF RectTransformToScreenSpace(Element element) => default;

    public static void EnableLoadingCanvas(bool enabled) { }

    public static float SmoothCurveFunction1(float left, float right, float x) => left;
}

using Tessarine.Engine.Ui;

namespace Tessarine.Game.Features.Overlays;

/// <summary>Turns the loading overlay's spinner at a steady speed.</summary>
public sealed class LoadingCircle : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 360f;

    private Element? rotatingElement;

    protected override void OnStart() => rotatingElement = Element;

    protected override bool WantsNextFrame => rotatingElement is not null;

    protected override void OnUpdate(float deltaTime)
    {
        if (rotatingElement is { } e)
            e.LocalRotation += rotateSpeed * deltaTime;
    }
}
